/*
 * Tests the pose of scene objects: world and local position, rotation and scale, and the
 * directions derived from them. Each test creates objects under a headless host, sets poses
 * through properties, SetParent or LookAt, and compares the result with hand-computed vectors.
 * Parenting tests also check that a child's world values follow its parent.
 */
using System.Numerics;

namespace Engine.Tests.Transforms;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();


    [Fact]
    public void World_rotation_from_pitch_and_yaw_sets_forward_right_and_up()
    {
        var cam = new SceneObject("cam").Transform;
        cam.EulerAngles = new Vector3(30, 90, 0);
        var p = 30 * Rotations.Deg2Rad;
        // Yaw 90 turns forward from +Z to +X, and pitch 30 then tips it down to (0.866, -0.5, 0).
        // Up leans the same way, to (0.5, 0.866, 0).
        VectorAssert.Near(new Vector3(MathF.Cos(p), -MathF.Sin(p), 0), cam.Forward);
        VectorAssert.Near(new Vector3(0, 0, -1), cam.Right);
        VectorAssert.Near(new Vector3(MathF.Sin(p), MathF.Cos(p), 0), cam.Up);
        VectorAssert.Near(new Vector3(30, 90, 0), cam.EulerAngles, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parenting_keeps_the_world_pose_or_the_local_pose_as_asked(bool keepWorldPose)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 10, 0);

        // The parent is moved, turned and scaled beforehand, so keeping the world pose must
        // recompute the local one: position (-1.5, 1, -4.5) and scale 0.5. Without it the local
        // values stay and the world pose changes.
        child.SetParent(parent, keepWorldPose);

        if (keepWorldPose)
        {
            VectorAssert.Near(new Vector3(1, 2, 3), child.Position);
            VectorAssert.Near(new Vector3(0, 10, 0), child.EulerAngles, 1e-3f);
            VectorAssert.Near(Vector3.One, child.LossyScale);
        }
        else
        {
            VectorAssert.Near(new Vector3(1, 2, 3), child.LocalPosition);
            // Local (1, 2, 3) scaled by 2 and turned 90 degrees right: x' = z, z' = -x.
            VectorAssert.Near(new Vector3(10 + 6, 4, -2), child.Position);
            VectorAssert.Near(new Vector3(0, 100, 0), child.EulerAngles, 1e-3f);
        }
        // Holds in both cases: the parent's matrix and its inverse must agree with the child's
        // local and world positions.
        VectorAssert.Near(child.Position, parent.TransformPoint(child.LocalPosition));
        VectorAssert.Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void A_child_follows_its_parent_and_its_version_counts_the_inherited_move()
    {
        var body = new SceneObject("body").Transform;
        var eye = new SceneObject("eye").Transform;
        eye.SetParent(body, keepWorldPose: false);
        eye.LocalPosition = new Vector3(0, 1.2f, 0);
        // Read after the child's own setup, so a later rise can come only from moving the parent.
        var before = eye.Version;

        body.Position = new Vector3(3, 0, 4);
        body.EulerAngles = new Vector3(0, 180, 0);

        Assert.True(eye.Version > before);
        // The offset lies on the Y axis, so the half turn of the body leaves it unchanged and only
        // the move shows.
        VectorAssert.Near(new Vector3(3, 1.2f, 4), eye.Position);
        VectorAssert.Near(new Vector3(0, 0, -1), eye.Forward);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        var t = new SceneObject("looker").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The argument is a point, not a direction: seen from (1, 1, 1) it lies 6 units along -Z,
        // which is yaw 180.
        t.LookAt(new Vector3(1, 1, -5));
        VectorAssert.Near(new Vector3(0, 0, -1), t.Forward);
        VectorAssert.Near(new Vector3(0, 180, 0), t.EulerAngles, 1e-3f);
    }
}
