/*
 * Models colliders as world-space boxes or rounded segments and answers distance, overlap and ray
 * questions about them. A WorldShape comes from Box or Rounded, which also work out its
 * axis-aligned Bounds, and Moved returns a shifted copy. Separation treats a rounded shape as its
 * core segment, finds closest points through ClosestSegmentBox or ClosestSegmentSegment, then
 * subtracts the radii. Overlaps builds on that and uses a separating-axis test for two boxes,
 * while Raycast picks a routine by Kind. The Geometry methods keep no state between calls.
 */
using System.Numerics;

namespace Engine;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world space. Spheres and capsules are "rounded": a segment A..B (a point
/// for a sphere) grown by <see cref="Radius"/>. Boxes are oriented boxes.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields carry the shape: Rotation and HalfExtents for a box, A, B and Radius
    /// for the other kinds.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    /// <summary>
    /// Must enclose the whole shape, radius included, because Overlaps rejects a pair on Bounds
    /// alone before any exact test.
    /// </summary>
    public Bounds Bounds;

    public readonly bool IsRounded => Kind != ShapeKind.Box;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // A box's reach along a world axis is the sum of its half extents, each weighted by the
        // absolute part of its axis in that direction. Turned 90 degrees about Y, half extents (1,
        // 2, 3) reach (3, 2, 1).
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Row-vector matrix: rows are the box's axes in world space.
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            A = center,
            B = center,
            Bounds = new Bounds(center, ext),
        };
    }

    public static WorldShape Rounded(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        // The kind rests on exact equality of the ends, so a tiny but nonzero segment is still a
        // capsule; the segment routines guard against such near-zero lengths themselves.
        return new WorldShape
        {
            Kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            Rotation = Quaternion.Identity,
            A = a,
            B = b,
            Radius = radius,
            Bounds = Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
        };
    }

    public readonly WorldShape Moved(Vector3 offset)
    {
        // Assigning a struct copies it, so the caller's shape stays put while a trial offset is
        // tested.
        var s = this;
        s.Center += offset;
        s.A += offset;
        s.B += offset;
        // Bounds has to shift with the points, or the early rejections would test the old place.
        s.Bounds = s.Bounds with { Center = s.Bounds.Center + offset };
        return s;
    }
}

/// <summary>Closest points, overlaps and ray hits between the collider shapes.</summary>
internal static class Geometry
{
    /// <summary>Faces that only touch do not overlap (a volume standing on a floor does not report the floor).</summary>
    public const float OverlapTolerance = 1e-4f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Returns the parameter from 0 (at a) to 1 (at b), not a point. For p = (1, 5, 0) and a
    /// segment from the origin to (4, 0, 0) it is 4 / 16 = 0.25.
    /// </summary>
    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Too short to divide by: either end will do, so a is taken.
        if (len2 < 1e-12f) return 0;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points of segments p1..q1 and p2..q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point, so only the second needs a projection; e is large enough
        // to divide by here.
        if (a < 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Nearly parallel segments make denom vanish; any s on the overlap is equally
                // good, so start at 0 and let t and the clamps below settle the pair.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the s computed for the unclamped t is stale, so s
                // is projected again from that end of the second segment.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The parameter t of segment a..b closest to the box (exact: the squared distance is a convex
    /// piecewise quadratic in t, minimised piece by piece). Also the box's closest point, in world space.
    /// </summary>
    public static float ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onBox, out float sqrDistance)
    {
        // In the box's own frame its faces are axis-aligned, so each axis can be treated
        // separately.
        var inv = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.Center, inv);
        var ld = Vector3.Transform(b - a, inv);
        var h = box.HalfExtents;

        // Room for both ends plus at most two face-plane crossings on each of three axes.
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0;
        ts[n++] = 1;
        for (var i = 0; i < 3; i++)
        {
            var d = ld[i];
            // Parallel to this pair of faces, the segment stays on one side of them, so there is
            // no crossing to record.
            if (MathF.Abs(d) < 1e-12f) continue;
            var t0 = (h[i] - la[i]) / d;
            var t1 = (-h[i] - la[i]) / d;
            if (t0 > 0 && t0 < 1) ts[n++] = t0;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
        }
        // Once sorted, neighbouring values bound pieces on which no axis changes between below,
        // within and above the box.
        ts[..n].Sort();

        var bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k < n - 1; k++)
        {
            var lo = ts[k];
            var hi = ts[k + 1];
            // The midpoint tells which side each axis is on for the whole piece. With la = (-2, 3,
            // 0), ld = (4, 0, 0) and half extents of 1, the cuts are 0, 0.25, 0.75, 1, and the
            // first piece yields t = 0.25 with squared distance 4.
            var mid = (lo + hi) * 0.5f;
            float num = 0, den = 0;
            for (var i = 0; i < 3; i++)
            {
                var p = la[i] + mid * ld[i];
                float c;
                // The excess on this axis is c + t * ld[i]; setting the derivative of the summed
                // squares to zero gives t = -num / den. Axes within the box add nothing.
                if (p > h[i]) c = la[i] - h[i];
                else if (p < -h[i]) c = la[i] + h[i];
                else continue;
                num += c * ld[i];
                den += ld[i] * ld[i];
            }
            var t = den > 1e-12f ? Math.Clamp(-num / den, lo, hi) : lo;
            var g = SqrExcess(la + ld * t, h);
            // Strict comparison keeps the earliest t among equals, so a segment lying flat over a
            // face reports the start of the closest stretch.
            if (g < best)
            {
                best = g;
                bestT = t;
            }
            // Check the piece's upper end too (covers flat pieces where any t is a minimum).
            var gh = SqrExcess(la + ld * hi, h);
            if (gh < best)
            {
                best = gh;
                bestT = hi;
            }
        }
        var lp = la + ld * bestT;
        // If the segment reaches into the box, clamping changes nothing and this point may lie
        // inside rather than on a face.
        onBox = box.Center + Vector3.Transform(Vector3.Clamp(lp, -h, h), box.Rotation);
        sqrDistance = best;
        return bestT;
    }

    /// <summary>
    /// Squared distance from a box-local point to the box, 0 for points inside or on it.
    /// </summary>
    private static float SqrExcess(Vector3 p, Vector3 h)
    {
        var e = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return e.LengthSquared();
    }

    /// <summary>
    /// Distance between the surfaces of a rounded shape and another shape (negative: they overlap by
    /// that much), and the direction that moves <paramref name="rounded"/> out of <paramref name="other"/>.
    /// </summary>
    public static float Separation(in WorldShape rounded, in WorldShape other, out Vector3 normal) =>
        Separation(rounded, other, out normal, out _);

    /// <summary>
    /// As <see cref="Separation(in WorldShape, in WorldShape, out Vector3)"/>, with the point of the
    /// rounded shape's core segment that is closest to the other shape. The other shape's surface
    /// point is <c>core - normal * (radius + separation)</c>.
    /// </summary>
    public static float Separation(in WorldShape rounded, in WorldShape other, out Vector3 normal, out Vector3 core)
    {
        if (other.Kind == ShapeKind.Box)
        {
            var t = ClosestSegmentBox(rounded.A, rounded.B, other, out var onBox, out var sqr);
            var onSeg = Vector3.Lerp(rounded.A, rounded.B, t);
            core = onSeg;
            // Below this the two points practically coincide and their difference gives no usable
            // direction.
            if (sqr > 1e-12f)
            {
                var dist = MathF.Sqrt(sqr);
                normal = (onSeg - onBox) / dist;
                return dist - rounded.Radius;
            }
            // The core segment is inside the box: leave through the nearest face.
            var lp = Vector3.Transform(onSeg - other.Center, Quaternion.Conjugate(other.Rotation));
            var axis = 0;
            var least = float.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var pen = other.HalfExtents[i] - MathF.Abs(lp[i]);
                if (pen < least)
                {
                    least = pen;
                    axis = i;
                }
            }
            var local = Vector3.Zero;
            // A point exactly in the middle leaves by the positive face, so the normal is never
            // zero.
            local[axis] = lp[axis] >= 0 ? 1 : -1;
            normal = Vector3.Transform(local, other.Rotation);
            // The core must first reach the face and then clear it by the radius. With 0.2 left to
            // the face and a radius of 0.5, the result is -0.7.
            return -least - rounded.Radius;
        }

        // Also covers spheres, whose segment has both ends at one point.
        ClosestSegmentSegment(rounded.A, rounded.B, other.A, other.B, out var c1, out var c2);
        core = c1;
        var v = c1 - c2;
        var d = v.Length();
        // Crossing or coinciding cores have no direction between them, so up is used to keep the
        // normal unit length.
        normal = d > 1e-6f ? v / d : Vector3.UnitY;
        return d - rounded.Radius - other.Radius;
    }

    /// <summary>Whether two shapes overlap by more than <see cref="OverlapTolerance"/>.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        // Separation needs a rounded first argument, hence the swap on the next line; the normal
        // is dropped, so its reversed sense does not matter.
        if (a.IsRounded) return Separation(a, b, out _) < -OverlapTolerance;
        if (b.IsRounded) return Separation(b, a, out _) < -OverlapTolerance;
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ua = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> ub = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                // The small addition keeps near-parallel edges, whose cross product is almost
                // zero, from showing a false gap through rounding.
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        }
        var d = b.Center - a.Center;
        // The centre offset expressed in a's axes, as the tests below expect.
        var t = new Vector3(Vector3.Dot(d, ua[0]), Vector3.Dot(d, ua[1]), Vector3.Dot(d, ua[2]));

        // Face axes are unit length: faces that only touch count as apart.
        const float tol = OverlapTolerance;
        for (var i = 0; i < 3; i++)
        {
            var rb = eb.X * abs[i * 3] + eb.Y * abs[i * 3 + 1] + eb.Z * abs[i * 3 + 2];
            // Two aligned boxes with half extents 0.5 and centres 1 apart give 1 > 1 - 0.0001
            // (nearly), so they count as apart.
            if (MathF.Abs(t[i]) > ea[i] + rb - tol) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea.X * abs[j] + ea.Y * abs[3 + j] + ea.Z * abs[6 + j];
            var proj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(proj) > ra + eb[j] - tol) return false;
        }
        // Edge-edge axes A_i x B_j.
        for (var i = 0; i < 3; i++)
        {
            // Box a has no extent along A_i x B_j from its own axis i, so only the other two
            // contribute; the same holds for b and j.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                var rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                var proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                // These cross products are not unit length, so a tolerance in world units would
                // not fit here.
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        // No gap on the three axes of either box or their nine cross products proves that two
        // boxes meet.
        return true;
    }

    /// <summary>
    /// The first point where a ray (unit <paramref name="dir"/>) enters the shape. A shape that
    /// contains the origin is not hit.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // On a miss each routine leaves distance at 0 and normal at its default.
        return shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, dir, out distance, out normal),
            ShapeKind.Sphere => RaySphere(shape.A, shape.Radius, origin, dir, out distance, out normal),
            _ => RayCapsule(shape, origin, dir, out distance, out normal),
        };
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var inv = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var h = box.HalfExtents;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                // A ray parallel to these faces can only hit if it already runs between them.
                if (MathF.Abs(o[i]) > h[i]) return false;
                continue;
            }
            var t1 = (-h[i] - o[i]) / d[i];
            var t2 = (h[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside once it has passed the last of the entry planes, so the latest
            // entry sets both the distance and the face.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // Entering behind the origin means the origin is inside (or on the surface, leaving).
        if (axis < 0 || tMin < 0 || tMax < 0) return false;
        var local = Vector3.Zero;
        // The entered face looks back against the ray: moving towards +X enters through the -X
        // face.
        local[axis] = d[axis] > 0 ? -1 : 1;
        normal = Vector3.Transform(local, box.Rotation);
        distance = tMin;
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        if (c < 0) return false; // origin inside
        var b = Vector3.Dot(m, dir);
        if (b > 0) return false; // outside and pointing away
        // With a unit dir the quadratic's leading term is 1. From (-3, 0, 0) along +X at a unit
        // sphere on the origin, c = 8, b = -3, disc = 1 and t = 2.
        var disc = b * b - c;
        if (disc < 0) return false;
        var t = MathF.Max(0, -b - MathF.Sqrt(disc));
        distance = t;
        var p = origin + dir * t;
        // A near-zero radius cannot be divided by, so the normal faces back along the ray.
        normal = radius > 1e-9f ? (p - center) / radius : -dir;
        return true;
    }

    private static bool RayCapsule(in WorldShape cap, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var a = cap.A;
        var b = cap.B;
        var r = cap.Radius;
        var closest = Vector3.Lerp(a, b, ClosestOnSegment(origin, a, b));
        // Checked for the whole capsule first, since an origin between the end spheres is outside
        // both and could otherwise hit one from within.
        if (Vector3.DistanceSquared(origin, closest) < r * r) return false; // origin inside

        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        var axis = b - a;
        var len = axis.Length();
        if (len > 1e-9f)
        {
            var u = axis / len;
            var m = origin - a;
            // Removing the part along the axis turns the endless cylinder into a circle test in
            // the plane across it.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var qa = dPerp.LengthSquared();
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = mPerp.LengthSquared() - r * r;
            // A ray parallel to the axis never crosses the side, so only the end spheres can be
            // hit.
            if (qa > 1e-12f)
            {
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / qa;
                    if (t >= 0)
                    {
                        var s = Vector3.Dot(m + dir * t, u);
                        // The cylinder is endless in the maths; only hits between the two ends lie
                        // on the capsule's side.
                        if (s >= 0 && s <= len)
                        {
                            best = t;
                            bestNormal = (origin + dir * t - (a + u * s)) / r;
                        }
                    }
                }
            }
        }
        // Whole spheres are tested, not just the outer halves: the capsule is the union of its
        // parts, so the smallest entry distance is where the ray first enters it.
        if (RaySphere(a, r, origin, dir, out var ta, out var na) && ta < best)
        {
            best = ta;
            bestNormal = na;
        }
        if (RaySphere(b, r, origin, dir, out var tb, out var nb) && tb < best)
        {
            best = tb;
            bestNormal = nb;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }
}
