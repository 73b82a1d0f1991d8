using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Game.Kit;

/// <summary>
/// The static meshes of one piece, gathered by material: everything drawn in dark wood becomes one
/// mesh, everything in brass another, so a piece costs one draw per material however many boards
/// and knobs it has.
/// </summary>
/// <remarks>
/// A piece made with a <c>key</c> has shapes that depend on nothing but that key (not on where it
/// stands, nor on the palette, which only picks its materials): its meshes are made the first time
/// and shared by every later piece of the same key in the process, as the generated textures are.
/// Later pieces run the same code into a builder that drops every shape, then get the shared
/// meshes in the same order. Nothing may change a shared mesh; <see cref="CheckShared"/> makes
/// every later piece build its meshes again and compare them with the shared ones.
/// </remarks>
public sealed class KitParts
{
    private static readonly ConcurrentDictionary<string, Mesh?[]> s_shared = new(StringComparer.Ordinal);

    private readonly List<(Material Material, MeshBuilder Builder)> _batches = new();
    private readonly string? _key;
    private readonly Mesh?[]? _shared;

    /// <summary>Parts whose shapes depend on nothing but <paramref name="key"/> (none: made anew each time).</summary>
    public KitParts(string? key = null)
    {
        _key = key;
        if (key is not null) s_shared.TryGetValue(key, out _shared);
    }

    /// <summary>
    /// Whether a piece whose meshes are already shared builds them again and throws when they differ:
    /// a key that misses something the shapes depend on, or a shared mesh that was changed. For tests.
    /// </summary>
    public static bool CheckShared { get; set; }

    /// <summary>Whether shapes added are dropped: the meshes are shared and come from where they were first made.</summary>
    public bool Discards => _shared is not null && !CheckShared;

    /// <summary>The builder that collects the shapes drawn in <paramref name="material"/>.</summary>
    public MeshBuilder this[Material material]
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            foreach (var (m, b) in _batches)
            {
                if (ReferenceEquals(m, material)) return b;
            }
            var builder = Discards ? MeshBuilder.Discarding : new MeshBuilder();
            _batches.Add((material, builder));
            return builder;
        }
    }

    /// <summary>One child of <paramref name="parent"/> per material that got any shape, named after the piece and the material.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<SceneObject> Create(Transform parent, string name)
    {
        var shared = _shared;
        if (shared is not null && shared.Length != _batches.Count)
        {
            throw new InvalidOperationException($"The shared piece '{_key}' has {_batches.Count} materials here and {shared.Length} where it was first made: its key misses something its shapes depend on.");
        }
        var made = new List<SceneObject>(_batches.Count);
        var built = shared is null && _key is not null ? new Mesh?[_batches.Count] : null;
        for (var i = 0; i < _batches.Count; i++)
        {
            var (material, builder) = _batches[i];
            Mesh? mesh;
            if (shared is null)
            {
                mesh = builder.VertexCount == 0 ? null : builder.Build(name);
                if (built is not null) built[i] = mesh;
            }
            else
            {
                mesh = shared[i];
                if (CheckShared) Compare(mesh, builder.VertexCount == 0 ? null : builder.Build(name));
                if (mesh is not null && mesh.Name != name)
                {
                    throw new InvalidOperationException($"The shared piece '{_key}' is named '{name}' here and '{mesh.Name}' where it was first made: its key misses the name.");
                }
            }
            if (mesh is null) continue;
            made.Add(Shapes.Create($"{name} ({material.Name})", mesh, material, parent));
        }
        if (built is not null) s_shared.TryAdd(_key!, built);
        return made;
    }

    private void Compare(Mesh? shared, Mesh? fresh)
    {
        var same = shared is null ? fresh is null
            : fresh is not null && shared.Name == fresh.Name
              && shared.Positions.AsSpan().SequenceEqual(fresh.Positions) && shared.Normals.AsSpan().SequenceEqual(fresh.Normals)
              && shared.Uvs.AsSpan().SequenceEqual(fresh.Uvs) && shared.Indices.AsSpan().SequenceEqual(fresh.Indices);
        if (!same)
        {
            throw new InvalidOperationException($"A mesh of the shared piece '{_key}' differs from the one made first: its key misses something its shapes depend on, or the shared mesh was changed.");
        }
    }
}

/// <summary>Where a kit piece stands: a parent, a position on the floor (local to the parent) and a turn about the vertical.</summary>
public static class KitPlace
{
    /// <summary>A new root object for a piece, at <paramref name="position"/> under <paramref name="parent"/>, turned <paramref name="yaw"/> degrees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SceneObject Root(string name, Transform? parent, Vector3 position, float yaw)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return root;
    }

    /// <summary>A child object under <paramref name="parent"/> at a local position (a joint, a light, a part that moves).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SceneObject Child(string name, Transform parent, Vector3 localPosition, Vector3 localEuler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = localEuler;
        return o;
    }

    /// <summary>A static box collider on <paramref name="owner"/>, in its local space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BoxCollider Collider(SceneObject owner, Vector3 center, Vector3 size) =>
        owner.AddComponent<BoxCollider>(b =>
        {
            b.Center = center;
            b.Size = size;
        });
}

/// <summary>The start and end every piece shares: a placed root, its parts by material, the palette; then the meshes made and its collider.</summary>
public static class KitPiece
{
    /// <param name="key">What the piece's shapes depend on, when they are to be shared (see <see cref="KitParts"/>).</param>
    public static (SceneObject Root, KitParts Parts, KitMaterials Palette) Begin(string name, Transform? parent, Vector3 position, float yaw, KitMaterials? palette, string? key = null) =>
        (KitPlace.Root(name, parent, position, yaw), new KitParts(key), palette ?? KitMaterials.Home);

    /// <summary>Makes the piece's meshes under its root and returns the root.</summary>
    public static SceneObject Done(SceneObject root, KitParts parts)
    {
        parts.Create(root.Transform, root.Name);
        return root;
    }

    /// <summary>Makes the piece's meshes and a static box collider in its local space.</summary>
    public static SceneObject Done(SceneObject root, KitParts parts, Vector3 colliderCenter, Vector3 colliderSize)
    {
        KitPlace.Collider(root, colliderCenter, colliderSize);
        return Done(root, parts);
    }
}
