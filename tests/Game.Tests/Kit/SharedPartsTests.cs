/*
 * Tests the mesh sharing behind KitParts: the first piece built under a key supplies the meshes,
 * and later pieces with that key reuse them, even in another runtime. Small pieces made by Build,
 * under keys from NewKey, cover reuse and the errors for a key that does not fit its shapes. The
 * chapter tests then run real scenes through the same path. KitParts.CheckShared is a static
 * switch deciding whether later pieces are rebuilt and compared, so tests that turn it off must
 * turn it on again.
 */
namespace Game.Tests.Kit;

/// <summary>Pieces whose shapes depend only on a key share their meshes across scenes and runtimes, and nothing a scene does reaches the shared copy.</summary>
public sealed class SharedPartsTests
{
    /// <summary>
    /// Static because shared meshes outlive a host: a key used twice would find the meshes of an
    /// earlier test. The increment is atomic, so tests running in parallel still get different
    /// numbers.
    /// </summary>
    private static int s_keys;

    // A key no other test uses, so each test makes its piece first.
    private static string NewKey() => $"test piece {Interlocked.Increment(ref s_keys)}";

    /// <summary>
    /// Makes a box in the first material and, if a second is given, a small ellipsoid on it. Size
    /// and the number of materials can thus vary under one key, which is what the mismatch tests
    /// need. A null key turns sharing off.
    /// </summary>
    private static List<SceneObject> Build(string? key, Vector3 size, Material first, Material? second = null)
    {
        var parts = new KitParts(key);
        parts[first].Box(Vector3.Zero, size);
        if (second is not null) parts[second].Ellipsoid(new Vector3(0, size.Y, 0), new Vector3(0.05f));
        var root = new SceneObject("Piece");
        return parts.Create(root.Transform, "Piece");
    }

    private static Mesh MeshOf(SceneObject o) => o.GetComponent<MeshRenderer>()!.Mesh!;

    [Fact]
    public void A_piece_built_in_two_runtimes_shares_its_meshes_but_not_its_objects_or_materials()
    {
        var shared = new List<(SceneObject Piece, Material Material, Mesh Mesh)>();
        foreach (var _ in new[] { 1, 2 })
        {
            // Disposed at the end of each pass, so the second chair is built in a new runtime
            // after the first has gone.
            using var host = TestWorld.Host();
            host.Load(() =>
            {
                // The list's count places the chairs at x = 0 and x = 1. Position is not part of
                // the shape and must not stop the sharing.
                var chair = Furniture.Chair(null, new Vector3(shared.Count, 0, 0));
                var renderer = chair.GetComponentInChildren<MeshRenderer>()!;
                shared.Add((chair, renderer.SharedMaterial!, renderer.Mesh!));
            });
        }

        Assert.Same(shared[0].Mesh, shared[1].Mesh);
        Assert.NotSame(shared[0].Piece, shared[1].Piece);
        Assert.NotSame(shared[0].Material, shared[1].Material);
    }

    [Fact]
    public void Every_later_piece_of_a_key_gets_the_first_ones_meshes_in_the_same_order_of_materials()
    {
        using var host = TestWorld.Host();
        var key = NewKey();
        List<SceneObject> first = [], later = [];
        host.Load(() =>
        {
            var (wood, brass) = (new Material("Wood"), new Material("Brass"));
            first = Build(key, Vector3.One, wood, brass);
            later = Build(key, Vector3.One, wood, brass);
        });

        Assert.Equal(["Piece (Wood)", "Piece (Brass)"], later.Select(o => o.Name));
        // Compared pair by pair, so wood must get the wood mesh and brass the brass mesh; the same
        // set in another order would fail.
        Assert.Equal(first.Select(MeshOf), later.Select(MeshOf));
        // Without a key every piece is made anew.
        var made = MeshOf(first[0]);
        List<SceneObject> own = [];
        host.Load(() => own = Build(null, Vector3.One, new Material("Wood")));
        Assert.NotSame(made, MeshOf(own[0]));
    }

    public static TheoryData<string, Vector3, bool> Mismatches => new()
    {
        // what the later piece does differently, its box, whether it adds a second material
        { "other measures", new Vector3(2, 1, 1), false },
        { "another material", Vector3.One, true },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_key_that_misses_something_the_shapes_depend_on_fails_the_load(string change, Vector3 size, bool second)
    {
        // Without propagation the exception thrown while building would not reach the assert
        // around Load.
        using var host = TestWorld.Host(propagateExceptions: true);
        var key = NewKey();
        var (wood, brass) = (new Material("Wood"), new Material("Brass"));
        // The first build under the key sets the shapes that the second one is held against.
        host.Load(() => Build(key, Vector3.One, wood));

        var thrown = Assert.ThrowsAny<Exception>(() => host.Load(() => Build(key, size, wood, second ? brass : null)));
        // The message must name the key, so that whoever sees the failed load can find the piece.
        Assert.True(Unwrap(thrown).Message.Contains(key, StringComparison.Ordinal), change);
    }

    [Fact]
    public void A_different_count_of_materials_is_caught_even_when_pieces_are_not_rebuilt_to_compare()
    {
        using var host = TestWorld.Host(propagateExceptions: true);
        var key = NewKey();
        var (wood, brass) = (new Material("Wood"), new Material("Brass"));
        host.Load(() => Build(key, Vector3.One, wood));

        // With the comparison off only the number of materials can give the mismatch away: one in
        // the first piece, two in the second.
        KitParts.CheckShared = false;
        try
        {
            var thrown = Assert.ThrowsAny<Exception>(() => host.Load(() => Build(key, Vector3.One, wood, brass)));
            Assert.Contains("misses", Unwrap(thrown).Message);
        }
        finally
        {
            // Restored even when an assert fails, since the switch is static and later tests
            // expect the comparison.
            KitParts.CheckShared = true;
        }
    }

    [Fact]
    public void A_shared_mesh_changed_in_place_is_caught_when_the_piece_is_built_again()
    {
        using var host = TestWorld.Host(propagateExceptions: true);
        var key = NewKey();
        var wood = new Material("Wood");
        List<SceneObject> first = [];
        host.Load(() => first = Build(key, Vector3.One, wood));
        var mesh = MeshOf(first[0]);
        var kept = mesh.Positions[0];
        // Moves one vertex in the array that the shared mesh itself holds, standing in for a scene
        // that edits a mesh it was given.
        mesh.Positions[0] = kept + Vector3.UnitY;
        try
        {
            var thrown = Assert.ThrowsAny<Exception>(() => host.Load(() => Build(key, Vector3.One, wood)));
            Assert.Contains("changed", Unwrap(thrown).Message);
        }
        finally
        {
            // Puts the vertex back, as the mesh stays shared after this host is gone.
            mesh.Positions[0] = kept;
        }
    }

    public static TheoryData<int> Chapters => new(Enumerable.Range(1, 10));

    // Played a while (cutscenes, animators, lamps switched, doors opened), then built again: the
    // rebuilt pieces are compared with the shared meshes, so a scene that changed one fails here.
    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_story_scene_played_leaves_every_shared_mesh_as_it_was_made(int chapter)
    {
        GameContent.Register();
        using var host = HeadlessHost.ForTests(1f / 30f);
        host.Load($"Scene{chapter}");
        // At 1/30 s a frame this is about 600 frames, time for the scene's animation and events to
        // touch what they use.
        host.StepSeconds(20f);
        host.Load($"Scene{chapter}");
        host.Step();
        // This host is not asked to propagate exceptions, so a failed comparison is looked for in
        // its error list.
        Assert.Empty(host.Errors);
    }

    // In play nothing is rebuilt to compare: later pieces run into a builder that drops their shapes and
    // must still name their materials in the order the shared meshes were made in.
    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_story_scene_built_from_shared_pieces_has_the_same_renderers_meshes_and_materials_as_one_built_in_full(int chapter)
    {
        GameContent.Register();
        using var host = HeadlessHost.ForTests(1f / 30f);
        host.Load($"Scene{chapter}");
        // Taken before the second load replaces the scene. The list holds paths, names and mesh
        // references, which can still be read afterwards.
        var full = Renderers();
        KitParts.CheckShared = false;
        try
        {
            host.Load($"Scene{chapter}");
            var shared = Renderers();

            Assert.Equal(full.Count, shared.Count);
            // Compared index by index, so both loads must also yield their renderers in the same
            // order.
            for (var i = 0; i < full.Count; i++)
            {
                Assert.Equal(full[i].Path, shared[i].Path);
                // Materials are compared by name, as the two loads may hold different material
                // objects.
                Assert.Equal(full[i].Material, shared[i].Material);
                Assert.True(SameShape(full[i].Mesh, shared[i].Mesh), $"{full[i].Path}: another shape than when built in full");
            }
            Assert.Empty(host.Errors);
        }
        finally
        {
            KitParts.CheckShared = true;
        }
    }

    /// <summary>
    /// Two missing meshes count as equal, one missing does not. Otherwise positions and indices
    /// must match exactly and in order, with no tolerance.
    /// </summary>
    private static bool SameShape(Mesh? a, Mesh? b) =>
        a is null ? b is null : b is not null && a.Positions.AsSpan().SequenceEqual(b.Positions) && a.Indices.AsSpan().SequenceEqual(b.Indices);

    private static List<(string Path, Mesh? Mesh, string? Material)> Renderers()
    {
        var found = new List<(string, Mesh?, string?)>();
        // Inactive objects are included, so parts a scene starts hidden are compared too.
        foreach (var r in Objects.FindAll<MeshRenderer>(includeInactive: true))
        {
            var path = r.SceneObject.Name;
            // Goes up through the parents and puts each name in front, giving a path such as
            // Room/Chair/Leg that tells which piece differs.
            for (var t = r.SceneObject.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
            found.Add((path, r.Mesh, r.SharedMaterial?.Name));
        }
        return found;
    }

    /// <summary>
    /// Goes inwards through wrapping exceptions until it meets an InvalidOperationException or the
    /// innermost one, so the message checks read the kit's own text and not a wrapper's.
    /// </summary>
    private static Exception Unwrap(Exception e)
    {
        while (e.InnerException is { } inner && e is not InvalidOperationException) e = inner;
        return e;
    }
}
