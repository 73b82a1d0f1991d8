/*
 * Tests which points and boxes a camera's view volume accepts. At turns angles and a distance into
 * a point, and the theory probes just inside and just outside each limit of a shared, immobile
 * view. The other tests cover boxes that straddle a side plane and views that are moved or turned.
 */
using System.Numerics;

namespace Engine.Tests.Transforms;

public sealed class FrustumTests
{
    // 60 degrees vertical at 16:9: half the horizontal angle is atan(tan 30 * 16/9) = 45.8 degrees.
    private static readonly Frustum s_view = new(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f, 0.1f, 100);

    /// <summary>
    /// Goes out from the origin along the given direction, so distance equals depth only when yaw
    /// and pitch are 0. Yaw 180 puts the point behind the camera.
    /// </summary>
    private static Vector3 At(float yaw, float pitch, float distance)
    {
        var q = Rotations.FromEuler(pitch, yaw);
        return q.Rotate(Vector3.UnitZ) * distance;
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(44, 0, 10, true)]
    [InlineData(-44, 0, 10, true)]
    [InlineData(47, 0, 10, false)]
    [InlineData(-47, 0, 10, false)]
    [InlineData(0, 29, 10, true)]
    [InlineData(0, -29, 10, true)]
    [InlineData(0, 31, 10, false)]
    [InlineData(0, -31, 10, false)]
    [InlineData(0, 0, 0.05f, false)]
    [InlineData(0, 0, 99, true)]
    [InlineData(0, 0, 101, false)]
    [InlineData(180, 0, 10, false)]
    public void Points_inside_the_vertical_fov_the_screens_aspect_and_the_depth_range(float yaw, float pitch, float distance, bool inside)
    {
        var p = At(yaw, pitch, distance);
        Assert.Equal(inside, s_view.Contains(p));
        // A box of zero size must get the same answer as the point itself.
        Assert.Equal(inside, s_view.Intersects(new Bounds(p, Vector3.Zero)));
    }

    [Fact]
    public void Bounds_that_reach_into_the_view_intersect_it()
    {
        // Centre outside to the right; a box wide enough reaches back in.
        var centre = At(50, 0, 10);
        // The centre is near x 7.66, z 6.43, where the view reaches only about 6.60 sideways, so
        // the small box stays outside.
        Assert.False(s_view.Intersects(new Bounds(centre, new Vector3(0.2f))));
        Assert.True(s_view.Intersects(new Bounds(centre, new Vector3(2f))));
        // Behind the camera, however big along its own axis.
        Assert.False(s_view.Intersects(new Bounds(new Vector3(0, 0, -5), new Vector3(1, 1, 4.5f))));
    }

    [Fact]
    public void The_frustum_turns_with_the_camera()
    {
        var turned = new Frustum(new Vector3(5, 0, 0), Rotations.FromEuler(0, 90), 60, 16f / 9f, 0.1f, 100);
        // Yaw 90 faces +X, so this point is 10 ahead, while the next one is level with the camera
        // at depth 0.
        Assert.True(turned.Contains(new Vector3(15, 0, 0)));
        Assert.False(turned.Contains(new Vector3(5, 0, 10)));
        var down = new Frustum(Vector3.Zero, Rotations.FromEuler(90, 0), 60, 1, 0.1f, 100);
        Assert.True(down.Contains(new Vector3(0, -10, 0)));
    }
}
