using System.Numerics;

namespace Engine.Desktop;

/// <summary>One mesh to draw this frame: where (as the GL-side model matrix and its world box), with what, and its place in the order (see <see cref="RenderQueue"/>).</summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 Model, float Distance, Bounds WorldBounds, Matrix4x4 World);

/// <summary>
/// Picks this frame's meshes for a camera and puts them in drawing order: opaque ones near to far by
/// <see cref="OpaqueOrder"/> (cheap on a software rasteriser: hidden pixels are skipped), then
/// transparent ones far to near by their middles so they blend over what is behind them. Needs no
/// GPU, so tests can check it.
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
                // A see-through surface at no opacity (a fade that is clear) would blend nothing over the whole view.
                if (material.Transparent && material.Color.A <= 0) continue;
                var world = renderer.Transform.LocalToWorld;
                var bounds = renderer.WorldBounds;
                var distance = material.Transparent ? Vector3.Distance(bounds.Center, eye) : OpaqueOrder.Key(bounds, eye);
                var item = new DrawItem(renderer, mesh, material, Mirror * world * Mirror, distance, bounds, world);
                if (material.Transparent) Transparent.Add(item);
                else Opaque.Add(item);
            }
        }
        Opaque.Sort(s_nearFirst);
        Transparent.Sort(s_farFirst);
    }
}

/// <summary>
/// The order opaque meshes (and the chunks of big ones) are drawn in: by how far the far side of
/// their box is. The floor and walls around the eye have a near middle but a far side, so the things
/// standing in front of them come first and the depth test skips what those hide.
/// </summary>
internal static class OpaqueOrder
{
    /// <summary>The squared distance from <paramref name="eye"/> to the farthest corner of the box; lower draws first.</summary>
    public static float Key(in Bounds box, Vector3 eye)
    {
        var d = Vector3.Abs(eye - box.Center) + box.Extents;
        return d.LengthSquared();
    }
}

/// <summary>
/// The lights that reach a mesh: those whose range touches its world box (a light adds nothing past
/// its range), at most as many as the span holds, the most deeply reaching first when there are more.
/// </summary>
internal static class LightPicker
{
    /// <param name="lights">World position and range of each light.</param>
    /// <returns>How many indices into <paramref name="lights"/> were written to <paramref name="picked"/>.</returns>
    public static int Pick(ReadOnlySpan<Vector4> lights, in Bounds bounds, Span<int> picked)
    {
        if (picked.IsEmpty) return 0;
        Span<float> scores = stackalloc float[picked.Length];
        var count = 0;
        var min = bounds.Min;
        var max = bounds.Max;
        for (var i = 0; i < lights.Length; i++)
        {
            var p = new Vector3(lights[i].X, lights[i].Y, lights[i].Z);
            var range = lights[i].W;
            var gap = Vector3.Distance(p, Vector3.Clamp(p, min, max));
            if (gap > range) continue;
            // Lower is stronger: how far inside its reach the box lies.
            var score = gap - range;
            if (count == picked.Length && score >= scores[count - 1]) continue;
            var at = count == picked.Length ? count - 1 : count++;
            while (at > 0 && scores[at - 1] > score)
            {
                scores[at] = scores[at - 1];
                picked[at] = picked[at - 1];
                at--;
            }
            scores[at] = score;
            picked[at] = i;
        }
        return count;
    }
}

/// <summary>
/// A large mesh cut into chunks of about <see cref="CellSize"/> metres (by where each triangle's
/// centre lies), so each chunk is lit only by the lights near it and chunks out of view are skipped.
/// Small meshes stay whole, and so does a mesh of long triangles that no cut makes smaller. Triangles
/// keep their order within a chunk. Needs no GPU, so tests can check it.
/// </summary>
internal static class MeshChunks
{
    public const float CellSize = 2f;

    // A floor laid in a few tiles is worth cutting: it covers more of the screen than anything.
    private const int MinTriangles = 8;

    // A chunk this close to the whole mesh's size is no smaller for the lights.
    private const float NoSmaller = 0.75f;

    // The triangles a chunk of a sparse mesh should hold at least: a draw costs the same however small.
    private const int FairShare = 64;

    /// <summary>The triangle lists (indices into the mesh's positions) of each chunk, with its local box; one chunk for a small mesh.</summary>
    // Run once per mesh on load frames: compiled optimised at once, as the first-run code takes several times as long.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static List<(int[] Indices, Bounds Bounds)> Split(Mesh mesh)
    {
        var size = mesh.LocalBounds.Size;
        if (mesh.Indices.Length / 3 < MinTriangles || MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= CellSize * 1.25f)
        {
            return [(mesh.Indices, mesh.LocalBounds)];
        }
        var cells = new Dictionary<(int, int, int), List<int>>();
        var order = new List<(int, int, int)>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var origin = mesh.LocalBounds.Min;
        // A sparse mesh (stars over the sky, posts along a field) would give a draw per piece: its
        // cells grow until they hold a fair share of triangles each. A dense one (a floor in tiles)
        // keeps its cells, so each part is lit only by the lamps that reach it.
        bool? sparse = null;
        for (var cell = CellSize; ; cell *= 2)
        {
            cells.Clear();
            order.Clear();
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                var c = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f - origin;
                var key = ((int)(c.X / cell), (int)(c.Y / cell), (int)(c.Z / cell));
                if (!cells.TryGetValue(key, out var list))
                {
                    cells[key] = list = new List<int>();
                    order.Add(key);
                }
                list.Add(idx[t]);
                list.Add(idx[t + 1]);
                list.Add(idx[t + 2]);
            }
            sparse ??= MeanExtent(cells, p) < CellSize / 2;
            if (order.Count == 1 || sparse == false || idx.Length / 3 >= order.Count * FairShare) break;
        }
        var chunks = new List<(int[], Bounds)>(order.Count);
        var whole = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var inSmaller = 0;
        foreach (var key in order)
        {
            var list = cells[key];
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var i in list)
            {
                min = Vector3.Min(min, p[i]);
                max = Vector3.Max(max, p[i]);
            }
            var extent = max - min;
            if (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) < whole * NoSmaller) inSmaller += list.Count;
            chunks.Add((list.ToArray(), Bounds.FromMinMax(min, max)));
        }
        // Worth the extra draws only when most of the mesh ends up in chunks smaller than the whole.
        return inSmaller * 2 >= idx.Length ? chunks : [(mesh.Indices, mesh.LocalBounds)];
    }

    /// <summary>How large the cells' contents are on average (their longest side).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float MeanExtent(Dictionary<(int, int, int), List<int>> cells, Vector3[] p)
    {
        var sum = 0f;
        foreach (var list in cells.Values)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var i in list)
            {
                min = Vector3.Min(min, p[i]);
                max = Vector3.Max(max, p[i]);
            }
            var e = max - min;
            sum += MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        }
        return sum / cells.Count;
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
