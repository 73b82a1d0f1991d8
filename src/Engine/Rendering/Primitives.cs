using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Meshes for scene content: boxes, planes, cylinders and spheres centred on their origin, with
/// front faces wound clockwise seen from outside (left-handed world) and outward normals.
/// A <c>tiling</c> above 0 gives texture coordinates in repeats per metre instead of 0..1 per face,
/// so wood or tiles keep their size on objects of any size.
/// </summary>
public static class Primitives
{
    /// <summary>A box of <paramref name="size"/> (width X, height Y, depth Z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Box(Vector3 size, float tiling = 0f, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // (normal, u axis, v axis, half sizes along u and v and the normal)
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y, tiling);
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, tiling);
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, tiling);
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, tiling);
        b.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, tiling);
        b.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z, tiling);
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z, float tiling = 0f) => Box(new Vector3(x, y, z), tiling);

    /// <summary>A flat rectangle in the XZ plane facing up (+Y).</summary>
    public static Mesh Plane(float width, float depth, float tiling = 0f, string name = "Plane")
    {
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, width * 0.5f, depth * 0.5f, tiling);
        return b.Build(name);
    }

    /// <summary>An upright cylinder (axis Y) of <paramref name="height"/>, with flat caps unless <paramref name="caps"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, string name = "Cylinder") =>
        Cone(radius, radius, height, segments, caps, name);

    /// <summary>A cylinder whose bottom and top radii differ (a lamp shade, a table leg that tapers).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        // The side's normal leans outwards where the radius shrinks towards the top.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var p00 = d0 * bottomRadius - new Vector3(0, hy, 0);
            var p10 = d1 * bottomRadius - new Vector3(0, hy, 0);
            var p01 = d0 * topRadius + new Vector3(0, hy, 0);
            var p11 = d1 * topRadius + new Vector3(0, hy, 0);
            var i00 = b.Vertex(p00, n0, new Vector2(u0, 0));
            var i10 = b.Vertex(p10, n1, new Vector2(u1, 0));
            var i01 = b.Vertex(p01, n0, new Vector2(u0, 1));
            var i11 = b.Vertex(p11, n1, new Vector2(u1, 1));
            b.Triangle(i00, i01, i11, (n0 + n1) * 0.5f);
            b.Triangle(i00, i11, i10, (n0 + n1) * 0.5f);
            if (!caps) continue;
            Cap(b, hy, topRadius, d0, d1, Vector3.UnitY);
            Cap(b, -hy, bottomRadius, d0, d1, -Vector3.UnitY);
        }
        return b.Build(name);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Cap(MeshBuilder b, float y, float radius, Vector3 d0, Vector3 d1, Vector3 normal)
    {
        if (radius <= 0) return;
        var centre = new Vector3(0, y, 0);
        var c = b.Vertex(centre, normal, new Vector2(0.5f, 0.5f));
        var e0 = b.Vertex(centre + d0 * radius, normal, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
        var e1 = b.Vertex(centre + d1 * radius, normal, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
        b.Triangle(c, e0, e1, normal);
    }

    /// <summary>The mesh with a back side as well (a lamp shade, a curtain): every face again, turned around, with its normal reversed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh TwoSided(Mesh mesh)
    {
        var b = new MeshBuilder().Add(mesh, Matrix4x4.Identity);
        var first = b.VertexCount;
        for (var i = 0; i < mesh.Positions.Length; i++) b.Vertex(mesh.Positions[i], -mesh.Normals[i], mesh.Uvs[i]);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            b.Triangle(first + mesh.Indices[i], first + mesh.Indices[i + 1], first + mesh.Indices[i + 2], -mesh.Normals[mesh.Indices[i]]);
        }
        return b.Build(mesh.Name + " (two-sided)");
    }

    /// <summary>A sphere of <paramref name="radius"/> made of <paramref name="segments"/> × <paramref name="rings"/> quads.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var grid = new int[(rings + 1) * (segments + 1)];
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                grid[r * (segments + 1) + s] = b.Vertex(n * radius, n, new Vector2((float)s / segments, 1 - (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = grid[r * (segments + 1) + s], c = grid[r * (segments + 1) + s + 1];
                int d = grid[(r + 1) * (segments + 1) + s], e = grid[(r + 1) * (segments + 1) + s + 1];
                var mid = b.Position(a) + b.Position(e);
                if (r > 0) b.Triangle(a, c, e, mid);
                if (r < rings - 1) b.Triangle(a, e, d, mid);
            }
        }
        return b.Build(name);
    }
}

/// <summary>
/// Collects triangles and whole meshes (each under its own placement) into one mesh, so a
/// composed prop with one material is one draw.
/// </summary>
public sealed class MeshBuilder
{
    // Scene loads run these thousands of times but only once or twice per scene, so tiered
    // compilation would keep them in its slow first tiers for the whole load: compiled fully at once.
    // Growing buffers come from the shared pool and go back to it when the mesh is built: scenes
    // build thousands of meshes, and grown-out lists were most of what a scene load allocated.
    private Buffer<Vector3> _positions = Buffer<Vector3>.Empty;
    private Buffer<Vector3> _normals = Buffer<Vector3>.Empty;
    private Buffer<Vector2> _uvs = Buffer<Vector2>.Empty;
    private Buffer<int> _indices = Buffer<int>.Empty;

    public int VertexCount => _positions.Count;

    /// <summary>
    /// A builder that keeps nothing: every shape added to it is dropped. For a piece whose meshes are
    /// already made and shared, so that running its code again costs little; it cannot build.
    /// </summary>
    public static MeshBuilder Discarding { get; } = new() { Discards = true };

    /// <summary>Whether shapes added are dropped (<see cref="Discarding"/>): helpers that make a shape to add can skip making it.</summary>
    public bool Discards { get; private init; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Discards) return 0;
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public Vector3 Position(int index) => _positions.At(index);

    /// <summary>A triangle facing <paramref name="outward"/>: its winding is made clockwise seen from that side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        if (Discards) return;
        var n = Vector3.Cross(_positions.At(b) - _positions.At(a), _positions.At(c) - _positions.At(a));
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A rectangle around <paramref name="centre"/> facing <paramref name="normal"/>, spanning ±<paramref name="halfU"/> along <paramref name="u"/> and ±<paramref name="halfV"/> along <paramref name="v"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Quad(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, float halfU, float halfV, float tiling = 0f)
    {
        if (Discards) return;
        float su = tiling > 0 ? halfU * 2 * tiling : 1, sv = tiling > 0 ? halfV * 2 * tiling : 1;
        var i0 = Vertex(centre - u * halfU - v * halfV, normal, new Vector2(0, 0));
        var i1 = Vertex(centre - u * halfU + v * halfV, normal, new Vector2(0, sv));
        var i2 = Vertex(centre + u * halfU + v * halfV, normal, new Vector2(su, sv));
        var i3 = Vertex(centre + u * halfU - v * halfV, normal, new Vector2(su, 0));
        Triangle(i0, i1, i2, normal);
        Triangle(i0, i2, i3, normal);
    }

    /// <summary>Append <paramref name="mesh"/> placed by <paramref name="placement"/> (row-vector matrix, as <see cref="Transform.LocalToWorld"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement)
    {
        if (Discards) return this;
        var first = _positions.Count;
        var count = mesh.Positions.Length;
        // Normals follow the inverse transpose so that squashed shapes keep correct shading.
        var normalMatrix = Matrix4x4.Invert(placement, out var inv) ? Matrix4x4.Transpose(inv) : placement;
        // Written in place: rooms are built from thousands of these, a list add per vertex costs.
        var positions = _positions.Grow(count);
        var normals = _normals.Grow(count);
        var uvs = _uvs.Grow(count);
        ReadOnlySpan<Vector3> fromPositions = mesh.Positions, fromNormals = mesh.Normals;
        for (var i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(fromPositions[i], placement);
            var n = Vector3.TransformNormal(fromNormals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
        }
        mesh.Uvs.CopyTo(uvs);
        // A mirroring placement turns the winding inside out; undo that.
        var mirrored = placement.GetDeterminant() < 0;
        ReadOnlySpan<int> from = mesh.Indices;
        var indices = _indices.Grow(from.Length);
        for (var i = 0; i + 2 < from.Length; i += 3)
        {
            indices[i] = first + from[i];
            indices[i + 1] = first + from[mirrored ? i + 2 : i + 1];
            indices[i + 2] = first + from[mirrored ? i + 1 : i + 2];
        }
        return this;
    }

    /// <summary>Append <paramref name="mesh"/> moved to <paramref name="position"/>, turned by Euler angles in degrees and scaled.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 eulerAngles = default, Vector3? scale = null) =>
        Discards ? this : Add(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One)
                  * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(eulerAngles))
                  * Matrix4x4.CreateTranslation(position));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mesh Build(string name)
    {
        if (Discards) throw new InvalidOperationException("A discarding builder keeps no shapes to build a mesh from.");
        var mesh = new Mesh(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
        // The built mesh's exact arrays hold the same content: the builder reads them from now on
        // (and copies out of them if it grows again), and gives its grown buffers back.
        _positions.Settle(mesh.Positions);
        _normals.Settle(mesh.Normals);
        _uvs.Settle(mesh.Uvs);
        _indices.Settle(mesh.Indices);
        return mesh;
    }

    /// <summary>An append-only list over pooled arrays.</summary>
    private struct Buffer<T> where T : unmanaged
    {
        private T[] _items;
        private bool _pooled;

        public static Buffer<T> Empty => new() { _items = [] };

        public int Count { get; private set; }

        public readonly T At(int index) =>
            (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "No such vertex.");

        public void Add(T item)
        {
            if (Count == _items.Length) Reserve(Count + 1);
            _items[Count++] = item;
        }

        /// <summary>Lengthens the list by <paramref name="count"/> items and gives the new ones to fill.</summary>
        public Span<T> Grow(int count)
        {
            if (Count + count > _items.Length) Reserve(Count + count);
            var added = _items.AsSpan(Count, count);
            Count += count;
            return added;
        }

        public readonly T[] ToArray() => _items.AsSpan(0, Count).ToArray();

        /// <summary>Reads from <paramref name="exact"/> (the same <see cref="Count"/> items) and returns the pooled array.</summary>
        public void Settle(T[] exact)
        {
            if (_pooled) System.Buffers.ArrayPool<T>.Shared.Return(_items);
            _items = exact;
            _pooled = false;
        }

        private void Reserve(int needed)
        {
            var bigger = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(needed, Math.Max(32, _items.Length * 2)));
            _items.AsSpan(0, Count).CopyTo(bigger);
            if (_pooled) System.Buffers.ArrayPool<T>.Shared.Return(_items);
            _items = bigger;
            _pooled = true;
        }
    }
}

/// <summary>Scene objects that draw a mesh: the building blocks of rooms and props.</summary>
public static class Shapes
{
    /// <summary>A new object named <paramref name="name"/> with a renderer of <paramref name="mesh"/> in <paramref name="material"/>, placed locally under <paramref name="parent"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SceneObject Create(string name, Mesh mesh, Material material, Transform? parent = null,
        Vector3 position = default, Vector3 eulerAngles = default, Vector3? scale = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = eulerAngles;
        if (scale is { } s) obj.Transform.LocalScale = s;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }
}
