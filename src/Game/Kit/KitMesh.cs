using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Game.Kit;

/// <summary>
/// Mesh helpers of the world kit: boxes with texture coordinates taken from their place in the
/// room (so wallpaper runs on across wall pieces), tapered limbs between two points, draped cloth,
/// and a process-wide cache for meshes that many pieces share (every chair is the same chair).
/// </summary>
public static class KitMesh
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> s_cache = new(StringComparer.Ordinal);

    /// <summary>The mesh made once per process under <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cached(string key, Func<Mesh> make) =>
        s_cache.GetOrAdd(key, _ => new Lazy<Mesh>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// An axis-aligned box from <paramref name="min"/> to <paramref name="max"/> whose faces take their
    /// texture coordinates from their position (<paramref name="tiling"/> repeats per metre): faces
    /// across X use (z, y), faces across Z use (x, y), top and bottom use (x, z).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Block(MeshBuilder b, Vector3 min, Vector3 max, float tiling = 1f)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        Face(b, new Vector3(c.X, c.Y, max.Z), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, tiling);
        Face(b, new Vector3(c.X, c.Y, min.Z), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, tiling);
        Face(b, new Vector3(max.X, c.Y, c.Z), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, tiling);
        Face(b, new Vector3(min.X, c.Y, c.Z), -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, tiling);
        Face(b, new Vector3(c.X, max.Y, c.Z), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, tiling);
        Face(b, new Vector3(c.X, min.Y, c.Z), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, tiling);
    }

    /// <summary>One rectangle facing <paramref name="normal"/>, texture coordinates from its position along <paramref name="u"/> and <paramref name="v"/>.</summary>
    /// <remarks>
    /// A face longer than <see cref="TileSize"/> is laid as tiles no larger, corner points shared: the
    /// renderer lights a big mesh piece by piece, each piece only by the lamps that reach it, and a
    /// floor or wall in one piece would pay for every lamp in the room on every pixel.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Face(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, float halfU, float halfV, float tiling = 1f)
    {
        if (b.Discards) return;
        Vector2 Uv(Vector3 p) => new(Vector3.Dot(p, u) * tiling, Vector3.Dot(p, v) * tiling);
        var nu = Math.Max(1, (int)MathF.Ceiling(halfU * 2 / TileSize - 1e-3f));
        var nv = Math.Max(1, (int)MathF.Ceiling(halfV * 2 / TileSize - 1e-3f));
        var origin = centre - u * halfU - v * halfV;
        // Each grid point worked out once, so neighbouring tiles meet without a crack.
        Span<int> row = stackalloc int[nv + 1];
        Span<int> next = stackalloc int[nv + 1];
        for (var i = 0; i <= nu; i++)
        {
            var along = i == nu ? u * (halfU * 2) : u * (halfU * 2 * i / nu);
            for (var j = 0; j <= nv; j++)
            {
                var p = origin + along + (j == nv ? v * (halfV * 2) : v * (halfV * 2 * j / nv));
                next[j] = b.Vertex(p, normal, Uv(p));
            }
            if (i > 0)
            {
                for (var j = 0; j < nv; j++)
                {
                    b.Triangle(row[j], row[j + 1], next[j + 1], normal);
                    b.Triangle(row[j], next[j + 1], next[j], normal);
                }
            }
            next.CopyTo(row);
        }
    }

    /// <summary>The largest tile a face is laid in (metres).</summary>
    public const float TileSize = 2f;

    /// <summary>A box given by its centre and size (metres), turned by Euler angles, added to <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MeshBuilder Box(this MeshBuilder b, Vector3 centre, Vector3 size, Vector3 euler = default, float tiling = 1.2f) =>
        b.Discards ? b : b.Add(Primitives.Box(size, tiling), centre, euler);

    /// <summary>
    /// An ellipsoid of the given radii (a unit sphere scaled) at <paramref name="centre"/>. Without a
    /// <paramref name="segments"/> count its detail follows its size: the software renderer pays for
    /// every triangle, and a knob needs far fewer than a head.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MeshBuilder Ellipsoid(this MeshBuilder b, Vector3 centre, Vector3 radii, Vector3 euler = default, int segments = 0, int rings = 0)
    {
        if (b.Discards) return b;
        if (segments <= 0) (segments, rings) = SphereDetail(MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)));
        return b.Add(UnitSphere(segments, rings), centre, euler, radii);
    }

    /// <summary>
    /// A tapered round piece from <paramref name="from"/> (radius <paramref name="r0"/>) to <paramref name="to"/>
    /// (radius <paramref name="r1"/>), with a ball at each end when <paramref name="roundEnds"/>. Without a
    /// <paramref name="segments"/> count its detail follows its thickness.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MeshBuilder Limb(this MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, bool roundEnds = true, int segments = 0)
    {
        if (b.Discards) return b;
        var d = to - from;
        var length = d.Length();
        if (length < 1e-5f) return b;
        if (segments <= 0) segments = RoundDetail(MathF.Max(r0, r1));
        var rotation = FromUp(d / length);
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        b.Add(Primitives.Cone(r0, r1, length, segments, caps: !roundEnds), m);
        if (roundEnds)
        {
            var (s0, k0) = SphereDetail(r0);
            var (s1, k1) = SphereDetail(r1);
            b.Add(UnitSphere(Math.Min(s0, segments), Math.Min(k0, 4)), from, default, new Vector3(r0));
            b.Add(UnitSphere(Math.Min(s1, segments), Math.Min(k1, 4)), to, default, new Vector3(r1));
        }
        return b;
    }

    /// <summary>Segments and rings of a sphere of <paramref name="radius"/> metres that looks round at the distances of a room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (int Segments, int Rings) SphereDetail(float radius) => radius switch
    {
        < 0.012f => (5, 3),
        < 0.035f => (6, 4),
        < 0.09f => (8, 6),
        _ => (12, 8),
    };

    /// <summary>Segments round a limb or rod of <paramref name="radius"/> metres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RoundDetail(float radius) => radius switch
    {
        < 0.008f => 4,
        < 0.03f => 6,
        _ => 8,
    };

    /// <summary>The rotation that turns the up axis (+Y) onto <paramref name="direction"/> (unit length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>
    /// Hanging cloth in the XY plane, <paramref name="width"/> wide and <paramref name="height"/> tall,
    /// from its top edge (y 0) down, gathered into <paramref name="folds"/> soft folds of
    /// <paramref name="depth"/>; both sides show. Texture coordinates: 1 per metre.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Drape(float width, float height, int folds, float depth, string name = "Drape")
    {
        var b = new MeshBuilder();
        var columns = Math.Max(2, folds * 4);
        var top = new int[columns + 1];
        var bottom = new int[columns + 1];
        var backTop = new int[columns + 1];
        var backBottom = new int[columns + 1];
        for (var i = 0; i <= columns; i++)
        {
            var t = i / (float)columns;
            var angle = t * folds * MathF.Tau;
            var x = (t - 0.5f) * width;
            var z = MathF.Sin(angle) * depth * 0.5f;
            // The normal of the wave z = A sin(kx): (−dz/dx, 0, 1) for the back (−Z) face turned round.
            var slope = MathF.Cos(angle) * depth * 0.5f * folds * MathF.Tau / width;
            var n = Vector3.Normalize(new Vector3(slope, 0, -1));
            top[i] = b.Vertex(new Vector3(x, 0, z), n, new Vector2(x, 0));
            bottom[i] = b.Vertex(new Vector3(x, -height, z * 1.15f), n, new Vector2(x, -height));
            backTop[i] = b.Vertex(new Vector3(x, 0, z), -n, new Vector2(x, 0));
            backBottom[i] = b.Vertex(new Vector3(x, -height, z * 1.15f), -n, new Vector2(x, -height));
        }
        for (var i = 0; i < columns; i++)
        {
            var front = -Vector3.UnitZ;
            b.Triangle(top[i], top[i + 1], bottom[i + 1], front);
            b.Triangle(top[i], bottom[i + 1], bottom[i], front);
            b.Triangle(backTop[i], backTop[i + 1], backBottom[i + 1], -front);
            b.Triangle(backTop[i], backBottom[i + 1], backBottom[i], -front);
        }
        return b.Build(name);
    }

    /// <summary>A flat ring in the XZ plane facing up (a burner, a plate's rim).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Ring(float inner, float outer, int segments = 24, string name = "Ring")
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var i0 = b.Vertex(d0 * inner, Vector3.UnitY, new Vector2(0, 0));
            var i1 = b.Vertex(d0 * outer, Vector3.UnitY, new Vector2(1, 0));
            var i2 = b.Vertex(d1 * outer, Vector3.UnitY, new Vector2(1, 1));
            var i3 = b.Vertex(d1 * inner, Vector3.UnitY, new Vector2(0, 1));
            b.Triangle(i0, i1, i2, Vector3.UnitY);
            b.Triangle(i0, i2, i3, Vector3.UnitY);
        }
        return b.Build(name);
    }

    /// <summary>A five-pointed star in the XZ plane facing down (stuck on a ceiling).</summary>
    public static Mesh Star(float radius, string name = "Star")
    {
        var b = new MeshBuilder();
        var down = -Vector3.UnitY;
        var centre = b.Vertex(Vector3.Zero, down, new Vector2(0.5f, 0.5f));
        var rim = new int[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.Tau * i / 10;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            rim[i] = b.Vertex(new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), down, new Vector2(0.5f, 0.5f));
        }
        for (var i = 0; i < 10; i++) b.Triangle(centre, rim[i], rim[(i + 1) % 10], down);
        return b.Build(name);
    }

    private static readonly ConcurrentDictionary<(float Bottom, float Top, float Height, int Segments, bool Caps, bool TwoSided), Mesh> s_rounds = new();

    /// <summary>
    /// <see cref="Primitives.Cone"/> made once per process for its measures, to add into a builder
    /// (never to draw or change: every piece that adds the same one reads the same mesh).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true) =>
        s_rounds.GetOrAdd((bottomRadius, topRadius, height, segments, caps, false), static k => Primitives.Cone(k.Bottom, k.Top, k.Height, k.Segments, k.Caps));

    /// <summary><see cref="Primitives.Cylinder"/> made once per process for its measures, to add into a builder.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true) =>
        s_rounds.GetOrAdd((radius, radius, height, segments, caps, false), static k => Primitives.Cylinder(k.Bottom, k.Height, k.Segments, k.Caps));

    /// <summary>A cone with its back side too (<see cref="Primitives.TwoSided"/>), made once per process for its measures, to add into a builder.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh TwoSidedCone(float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true) =>
        s_rounds.GetOrAdd((bottomRadius, topRadius, height, segments, caps, true), static k => Primitives.TwoSided(Primitives.Cone(k.Bottom, k.Top, k.Height, k.Segments, k.Caps)));

    /// <summary><see cref="Primitives.Sphere"/> made once per process for its measures, to add into a builder.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) =>
        Cached(FormattableString.Invariant($"sphere {radius} {segments}x{rings}"), () => Primitives.Sphere(radius, segments, rings));

    /// <summary>A sphere of radius 1, shared; scale it into any ellipsoid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh UnitSphere(int segments = 14, int rings = 10) =>
        Cached($"unit sphere {segments}x{rings}", () => Primitives.Sphere(1f, segments, rings));
}
