namespace Game.Kit;

/// <summary>
/// The static meshes of one piece, gathered by material: everything drawn in dark wood becomes one
/// mesh, everything in brass another, so a piece costs one draw per material however many boards
/// and knobs it has.
/// </summary>
public sealed class KitParts
{
    private readonly List<(Material Material, MeshBuilder Builder)> _batches = new();

    /// <summary>The builder that collects the shapes drawn in <paramref name="material"/>.</summary>
    public MeshBuilder this[Material material]
    {
        get
        {
            foreach (var (m, b) in _batches)
            {
                if (ReferenceEquals(m, material)) return b;
            }
            var builder = new MeshBuilder();
            _batches.Add((material, builder));
            return builder;
        }
    }

    /// <summary>One child of <paramref name="parent"/> per material that got any shape, named after the piece and the material.</summary>
    public List<SceneObject> Create(Transform parent, string name)
    {
        var made = new List<SceneObject>(_batches.Count);
        foreach (var (material, builder) in _batches)
        {
            if (builder.VertexCount == 0) continue;
            made.Add(Shapes.Create($"{name} ({material.Name})", builder.Build(name), material, parent));
        }
        return made;
    }
}

/// <summary>Where a kit piece stands: a parent, a position on the floor (local to the parent) and a turn about the vertical.</summary>
public static class KitPlace
{
    /// <summary>A new root object for a piece, at <paramref name="position"/> under <paramref name="parent"/>, turned <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Root(string name, Transform? parent, Vector3 position, float yaw)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return root;
    }

    /// <summary>A child object under <paramref name="parent"/> at a local position (a joint, a light, a part that moves).</summary>
    public static SceneObject Child(string name, Transform parent, Vector3 localPosition, Vector3 localEuler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = localEuler;
        return o;
    }

    /// <summary>A static box collider on <paramref name="owner"/>, in its local space.</summary>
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
    public static (SceneObject Root, KitParts Parts, KitMaterials Palette) Begin(string name, Transform? parent, Vector3 position, float yaw, KitMaterials? palette) =>
        (KitPlace.Root(name, parent, position, yaw), new KitParts(), palette ?? KitMaterials.Home);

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
