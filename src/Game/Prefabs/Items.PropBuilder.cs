namespace Game.Prefabs;

/// <summary>
/// Collects the primitive parts of a prop by material and builds one renderer per material, so a
/// prop of twenty parts in four materials is four draws.
/// </summary>
public sealed class PropBuilder
{
    private readonly List<(Material Material, MeshBuilder Mesh)> _parts = new();

    public PropBuilder Add(Material material, Mesh mesh, Vector3 position, Vector3 eulerAngles = default, Vector3? scale = null)
    {
        For(material).Add(mesh, position, eulerAngles, scale);
        return this;
    }

    /// <summary>One child of <paramref name="parent"/> per material, named "<paramref name="name"/> (material)".</summary>
    public void Build(Transform parent, string name)
    {
        foreach (var (material, mesh) in _parts)
        {
            var partName = $"{name} ({material.Name})";
            Shapes.Create(partName, mesh.Build(partName), material, parent);
        }
    }

    private MeshBuilder For(Material material)
    {
        foreach (var (m, mesh) in _parts)
        {
            if (ReferenceEquals(m, material)) return mesh;
        }
        var made = new MeshBuilder();
        _parts.Add((material, made));
        return made;
    }
}
