using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public Bounds Encapsulate(in Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// The part of the segment from <paramref name="from"/> to <paramref name="to"/> that lies in this box,
    /// as fractions of its length (0 at <paramref name="from"/>, 1 at <paramref name="to"/>). False when no
    /// length of it is inside: it misses, or only touches an edge or a corner. A segment lying in a face counts as inside.
    /// </summary>
    public bool ClipSegment(Vector3 from, Vector3 to, out float enter, out float leave)
    {
        enter = 0;
        leave = 1;
        var d = to - from;
        var min = Min;
        var max = Max;
        for (var axis = 0; axis < 3; axis++)
        {
            float a = from[axis], step = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                // Parallel to this pair of faces: inside between them or nowhere.
                if (a < lo || a > hi) return Miss(out enter, out leave);
                continue;
            }
            var t0 = (lo - a) / step;
            var t1 = (hi - a) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
        }
        return enter < leave || Miss(out enter, out leave);
    }

    private static bool Miss(out float enter, out float leave)
    {
        enter = 1;
        leave = 0;
        return false;
    }

    public Bounds Expand(float amount) => this with { Extents = Extents + new Vector3(amount) };

    /// <summary>The world-space box around this local box under <paramref name="localToWorld"/>.</summary>
    public Bounds Transformed(in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(Center, localToWorld);
        // Absolute of the linear part times the extents (Arvo's method).
        var e = Extents;
        var x = MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z;
        var y = MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z;
        var z = MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z;
        return new Bounds(center, new Vector3(x, y, z));
    }
}
