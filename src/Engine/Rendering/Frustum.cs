using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The volume a perspective camera sees: six planes whose normals point inwards. The test against
/// bounds is conservative: a box near a corner of the frustum may count as inside.
/// </summary>
public readonly struct Frustum
{
    private readonly Planes _planes;

    [InlineArray(6)]
    private struct Planes
    {
        private Plane _first;
    }

    /// <summary>A frustum from a pose, the vertical field of view in degrees, width / height, and the near and far distances.</summary>
    public Frustum(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var f = Vector3.Transform(Rotations.Forward, rotation);
        var r = Vector3.Transform(Rotations.Right, rotation);
        var u = Vector3.Transform(Rotations.Up, rotation);
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 1;
        var halfV = Math.Clamp(fieldOfView, 1e-3f, 179.9f) * 0.5f * Rotations.Deg2Rad;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        near = MathF.Max(0, near);
        far = MathF.Max(near, far);

        _planes[0] = Through(f, position + f * near);
        _planes[1] = Through(-f, position + f * far);
        _planes[2] = Through(f * MathF.Sin(halfH) + r * MathF.Cos(halfH), position); // left
        _planes[3] = Through(f * MathF.Sin(halfH) - r * MathF.Cos(halfH), position); // right
        _planes[4] = Through(f * MathF.Sin(halfV) + u * MathF.Cos(halfV), position); // bottom
        _planes[5] = Through(f * MathF.Sin(halfV) - u * MathF.Cos(halfV), position); // top
    }

    /// <summary>The frustum of a 3D camera where it is now; the aspect is the screen's.</summary>
    public static Frustum FromCamera(Camera camera)
    {
        var platform = camera.Runtime.Platform;
        var aspect = platform.ScreenHeight > 0 ? platform.ScreenWidth / (float)platform.ScreenHeight : 1f;
        var t = camera.Transform;
        return new Frustum(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.Near, camera.Far);
    }

    /// <summary>Plane <paramref name="index"/> of six: near, far, left, right, bottom, top (normals inwards).</summary>
    public Plane this[int index] => _planes[index];

    public bool Contains(Vector3 point)
    {
        for (var i = 0; i < 6; i++)
        {
            if (Plane.DotCoordinate(_planes[i], point) < 0) return false;
        }
        return true;
    }

    /// <summary>Whether any part of <paramref name="bounds"/> may be inside.</summary>
    public bool Intersects(in Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var reach = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Plane.DotCoordinate(p, c) + reach < 0) return false;
        }
        return true;
    }

    private static Plane Through(Vector3 normal, Vector3 point)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }
}
