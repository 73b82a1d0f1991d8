/*
 * Checks the geometry that Primitives and MeshBuilder produce, the objects made by Shapes.Create
 * and the pixels of ProceduralTextures. Make turns a shape name into a mesh, so the winding
 * theories can run the same triangle loop over many shapes. That loop takes indices in threes and
 * uses the cross product of two edges as the direction a face points. The remaining tests build
 * their own meshes or textures and check sizes, copies, seeds and single pixels.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class PrimitiveTests
{
    /// <summary>
    /// Each name must have a case in Make, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "cone", "sphere", "composed", "mirrored", "two-sided" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Primitives.Box(new Vector3(2, 1, 0.5f)),
        "plane" => Primitives.Plane(3, 2, tiling: 2),
        "cylinder" => Primitives.Cylinder(0.5f, 2, 16),
        "cone" => Primitives.Cone(0.6f, 0.2f, 1, 12),
        "sphere" => Primitives.Sphere(1, 12, 8),
        "composed" => new MeshBuilder()
            .Add(Primitives.Box(1, 1, 1), new Vector3(2, 0, 0), new Vector3(0, 45, 0))
            .Add(Primitives.Sphere(0.5f), new Vector3(-2, 1, 0), default, new Vector3(1, 2, 1))
            .Build("composed"),
        // A mirroring placement (negative scale) must not turn the faces inside out.
        "mirrored" => new MeshBuilder().Add(Primitives.Box(1, 1, 1), Vector3.Zero, default, new Vector3(-1, 1, 1)).Build("mirrored"),
        "two-sided" => Primitives.TwoSided(Primitives.Cone(0.5f, 0.3f, 0.4f, 10, caps: false)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_wind_clockwise_from_outside_and_agree_with_their_normals(string kind)
    {
        var mesh = Make(kind);
        Assert.NotEmpty(mesh.Indices);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var p = mesh.Positions;
            // Left-handed world: a clockwise triangle seen from outside has this cross product pointing out.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A triangle collapsed to a line or point has no direction to test, so it is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product counts, so the sum of the three corner normals
            // serves without being averaged or normalised.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"Triangle {i / 3} of {kind} faces against its normals.");
        }
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    public void Closed_shapes_face_away_from_their_centre(string kind)
    {
        // This test does not rely on the stored normals, so it also catches a mesh whose winding
        // and normals are both reversed.
        var mesh = Make(kind);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var p = mesh.Positions;
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            // The shapes are centred on the origin, so the middle of a triangle, taken as a
            // vector, points outwards. This would not hold for a shape placed elsewhere.
            Assert.True(Vector3.Dot(face, (p[a] + p[b] + p[c]) / 3) > 0, $"Triangle {i / 3} of {kind} faces inwards.");
        }
    }

    [Fact]
    public void A_builder_goes_on_after_a_build_without_touching_the_mesh_it_built_or_any_other()
    {
        var box = Primitives.Box(1, 1, 1);
        var first = new MeshBuilder().Add(box, new Vector3(5, 0, 0));
        var one = first.Build("one");
        // Copies are taken because comparing the mesh with its own arrays later would not reveal
        // that they had been overwritten.
        var kept = (Positions: one.Positions.ToArray(), Indices: one.Indices.ToArray());

        // Another builder grows through the buffers the first one gave back.
        var other = new MeshBuilder();
        // Forty boxes at x = -9 give values that are easy to tell from those of the first builder
        // if the two ever shared memory.
        for (var i = 0; i < 40; i++) other.Add(box, new Vector3(-9, i, 0));
        var many = other.Build("many");

        first.Add(box, new Vector3(0, 7, 0));
        var two = first.Build("two");

        Assert.Equal(kept.Positions, one.Positions);
        Assert.Equal(kept.Indices, one.Indices);
        Assert.Equal(2 * box.Positions.Length, two.Positions.Length);
        // The second build holds the first box as well: building does not empty the builder.
        Assert.Equal(one.Positions, two.Positions[..box.Positions.Length]);
        // The second box is 1 high around y = 7, so it spans 6.5 to 7.5; the range leaves 0.1 to
        // spare.
        Assert.All(two.Positions[box.Positions.Length..], p => Assert.InRange(p.Y, 6.4f, 7.6f));
        // Indices of the second box must be shifted past the vertices of the first, or its
        // triangles would be drawn from the wrong box.
        Assert.All(two.Indices[box.Indices.Length..], i => Assert.InRange(i, box.Positions.Length, two.Positions.Length - 1));
        Assert.All(many.Positions, p => Assert.InRange(p.X, -9.6f, -8.4f));
        Assert.Equal(first.VertexCount, two.Positions.Length);
        // Valid positions end at VertexCount - 1, so asking for VertexCount must throw even if the
        // buffer behind it is larger.
        Assert.Throws<ArgumentOutOfRangeException>(() => first.Position(first.VertexCount));
    }

    [Fact]
    public void A_two_sided_mesh_has_each_face_once_each_way()
    {
        // Without caps the cone has side faces only, so outward can be judged by the direction
        // away from the vertical axis.
        var shell = Primitives.Cone(0.5f, 0.3f, 0.4f, 10, caps: false);
        var both = Primitives.TwoSided(shell);
        Assert.Equal(shell.Indices.Length * 2, both.Indices.Length);
        var outward = 0;
        for (var i = 0; i < both.Indices.Length; i += 3)
        {
            var p = both.Positions;
            int a = both.Indices[i], b = both.Indices[i + 1], c = both.Indices[i + 2];
            var centre = (p[a] + p[b] + p[c]) / 3;
            // Dropping Y leaves the horizontal direction from the axis to the triangle; a face
            // that agrees with it looks outwards.
            if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), centre with { Y = 0 }) > 0) outward++;
        }
        // The shell has Length / 3 triangles and the doubled mesh twice that; exactly half must
        // look outwards, the rest being their reversed twins.
        Assert.Equal(shell.Indices.Length / 3, outward);
    }

    [Fact]
    public void Sizes_and_tiling_come_out_as_asked()
    {
        // Extents are half sizes, so a box of 2 by 1 by 0.5 gives 1, 0.5 and 0.25.
        Assert.Equal(new Vector3(1, 0.5f, 0.25f), Primitives.Box(new Vector3(2, 1, 0.5f)).LocalBounds.Extents);
        Assert.Equal(new Vector3(0.5f, 1, 0.5f), Primitives.Cylinder(0.5f, 2, 32).LocalBounds.Extents, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(1, 1, 1), Primitives.Sphere(1, 24, 16).LocalBounds.Extents, new Vector3Comparer(1e-3f));
        // Two repeats per metre over three metres: texture coordinates run to 6.
        Assert.Equal(6f, Primitives.Plane(3, 2, tiling: 2).Uvs.Max(u => u.X), 3);
        // Without a tiling value the texture is stretched once over the plane, whatever its size
        // in metres.
        Assert.Equal(1f, Primitives.Plane(3, 2).Uvs.Max(u => u.X), 3);
    }

    [Fact]
    public void Shapes_create_a_placed_object_that_draws_the_mesh()
    {
        using var host = HeadlessHost.ForTests();
        host.Load(() =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(1, 0, 0);
            Engine.Shapes.Create("Leg", Primitives.Box(1, 1, 1), new Material("m"), parent.Transform, new Vector3(0, 2, 0), new Vector3(0, 90, 0));
        });
        var leg = host.Runtime.Find("Leg")!;
        // The position passed to Create is relative to the parent: (1, 0, 0) plus (0, 2, 0).
        Assert.Equal(new Vector3(1, 2, 0), leg.Transform.Position);
        Assert.Equal(90f, leg.Transform.EulerAngles.Y, 2);
        Assert.NotNull(leg.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Procedural_textures_are_opaque_detailed_and_the_same_for_the_same_seed()
    {
        Func<int, Texture>[] makers =
        [
            seed => ProceduralTextures.Wood(Color.Hex("#8a6242"), 64, seed: seed),
            seed => ProceduralTextures.Tiles(Color.White, Color.Gray, 64, seed: seed),
            seed => ProceduralTextures.Wallpaper(Color.Hex("#6f7f6a"), Color.Hex("#a9a07a"), 64, seed: seed),
            seed => ProceduralTextures.Plaster(Color.White, 64, seed),
        ];
        foreach (var make in makers)
        {
            var t = make(7);
            Assert.Equal(64 * 64 * 4, t.Rgba.Length);
            // Pixels are four bytes in the order red, green, blue, alpha, so alpha sits at offset
            // 3.
            Assert.All(Enumerable.Range(0, 64 * 64), i => Assert.Equal(255, t.Rgba[i * 4 + 3]));
            var reds = Enumerable.Range(0, 64 * 64).Select(i => t.Rgba[i * 4]).Distinct().Count();
            // More than 8 different red values are asked for, so that a plain fill does not pass
            // as a detailed texture.
            Assert.True(reds > 8, $"{t.Name} is nearly flat ({reds} shades).");
            // Making the texture again from the same seed must give the same bytes.
            Assert.Equal(t.Rgba, make(7).Rgba);
        }
    }

    [Theory]
    // colour, keep alpha, expected bytes: Put is always opaque; out-of-range channels clamp; halves round.
    [InlineData(0.5f, 1f, 0f, 0.25f, false, 128, 255, 0, 255)]
    [InlineData(0.5f, 1f, 0f, 0.25f, true, 128, 255, 0, 64)]
    [InlineData(1.5f, -0.2f, 0.2f, 0f, true, 255, 0, 51, 0)]
    [InlineData(1.5f, -0.2f, 0.2f, 0f, false, 255, 0, 51, 255)]
    public void A_pixel_write_lands_on_its_own_pixel_only(float r, float g, float b, float a, bool keepAlpha, int er, int eg, int eb, int ea)
    {
        // An image 3 wide and 2 high. The arguments after the buffer are width, x and y, so the
        // write goes to x = 2, y = 1.
        var rgba = new byte[3 * 2 * 4];
        if (keepAlpha) ProceduralTextures.PutWithAlpha(rgba, 3, 2, 1, new Color(r, g, b, a));
        else ProceduralTextures.Put(rgba, 3, 2, 1, new Color(r, g, b, a));
        // This is byte 20, the last pixel of the image; everything before it must stay zero.
        var at = (1 * 3 + 2) * 4;
        Assert.Equal(new byte[] { (byte)er, (byte)eg, (byte)eb, (byte)ea }, rgba[at..(at + 4)]);
        Assert.All(rgba[..at], v => Assert.Equal(0, v));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must have the same hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
