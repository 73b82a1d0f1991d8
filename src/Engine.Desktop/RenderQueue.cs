using System.Numerics;

namespace Engine.Desktop;

/// <summary>One mesh to draw this frame: where (as the GL-side model matrix), with what, and how far from the eye.</summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 Model, float Distance);

/// <summary>
/// Picks this frame's meshes for a camera and puts them in drawing order: opaque ones near to far
/// (cheap on a software rasteriser: hidden pixels are skipped), then transparent ones far to near so
/// they blend over what is behind them. Needs no GPU, so tests can check it.
/// </summary>
internal sealed class RenderQueue
{
    private static readonly Comparison<DrawItem> s_nearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> s_farFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public List<DrawItem> Opaque { get; } = new(256);
    public List<DrawItem> Transparent { get; } = new(32);

    /// <summary>The world seen by a right-handed renderer: z negated.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Build(Runtime runtime, Vector3 eye)
    {
        Opaque.Clear();
        Transparent.Clear();
        foreach (var obj in runtime.AllObjects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.ComponentList)
            {
                if (c is not MeshRenderer { IsActiveAndEnabled: true, Mesh: { } mesh, SharedMaterial: { } material } renderer) continue;
                if (material.Shader is not (Shaders.Lit or Shaders.Unlit) || mesh.Indices.Length == 0) continue;
                // The visibility pass of this frame already knows what no camera can see.
                if (!renderer.IsVisible) continue;
                var world = renderer.Transform.LocalToWorld;
                var centre = Vector3.Transform(mesh.LocalBounds.Center, world);
                var item = new DrawItem(renderer, mesh, material, Mirror * world * Mirror, Vector3.Distance(centre, eye));
                if (material.Transparent) Transparent.Add(item);
                else Opaque.Add(item);
            }
        }
        Opaque.Sort(s_nearFirst);
        Transparent.Sort(s_farFirst);
    }
}

/// <summary>What the lit shader needs of a material, worked out again only when the material's version changes.</summary>
internal sealed class MaterialCache
{
    internal readonly record struct Params(Color Color, Color Emission, Texture? Texture, bool Unlit, bool Transparent);

    private sealed class Entry
    {
        public int Version = -1;
        public Params Params;
    }

    private readonly Dictionary<Material, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many times a material's parameters were worked out (tests: a read does not repeat the work).</summary>
    public int Refreshes { get; private set; }

    public Params Get(Material material)
    {
        if (!_entries.TryGetValue(material, out var e)) _entries[material] = e = new Entry();
        if (e.Version != material.Version)
        {
            e.Version = material.Version;
            e.Params = new Params(material.Color, material.Emission, material.Texture,
                material.Unlit || material.Shader == Shaders.Unlit, material.Transparent);
            Refreshes++;
        }
        return e.Params;
    }

    /// <summary>Forget materials nobody draws any more (after a scene change).</summary>
    public void Clear() => _entries.Clear();
}
