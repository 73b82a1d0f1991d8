/*
 * Checks how bodies move and collide: falling, walls, corners, steps, stairs, teleports, kinematic
 * bodies, layers and time scale. Each test builds a small world through TestWorld inside
 * _host.Load, steps the host, and looks at the body's final position or at the path collected by
 * Track. A host step is 0.02 s here, so 150 steps are 3 s. Player positions are those of the
 * capsule's foot, so y = 0 means standing on the floor, and contact with a wall leaves x one
 * radius short of it.
 */
using System.Numerics;

namespace Engine.Tests.Collisions;

public sealed class BodyMotionTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>Step frame by frame and collect the body's position after each physics step.</summary>
    private List<Vector3> Track(SceneObject body, int steps)
    {
        var path = new List<Vector3>(steps);
        for (var i = 0; i < steps; i++)
        {
            _host.Step();
            path.Add(body.Transform.Position);
        }
        return path;
    }

    /// <summary>
    /// Gives the diagonal of the box around the points, 0 for a body that does not move: (0, 0, 0)
    /// and (0.3, 0.4, 0) give 0.5. Needs at least one point, since Aggregate without a seed throws
    /// on an empty list.
    /// </summary>
    private static float Spread(IEnumerable<Vector3> points)
    {
        var list = points.ToList();
        var min = list.Aggregate(Vector3.Min);
        var max = list.Aggregate(Vector3.Max);
        return (max - min).Length();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void A_capsule_falls_onto_a_floor_and_stands_still(float dropHeight)
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            player = TestWorld.Player(new Vector3(1, dropHeight, 2));
        });

        var path = Track(player!, 150);

        var body = player!.GetComponent<RigidBody>()!;
        Assert.Equal(0f, path[^1].Y, 3);
        // Looks at the whole path, so a body that dips below the floor on landing and is pushed
        // back up also fails; 0.02 is the depth allowed.
        Assert.True(path.Min(p => p.Y) > -0.02f, "sank into the floor");
        // The last 50 steps are the final second, long after landing, so any movement left is
        // jitter.
        Assert.True(Spread(path.TakeLast(50)) < 1e-5f, "jitters at rest");
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.Grounded);
        Assert.Equal(1f, path[^1].X, 5);
        Assert.Equal(2f, path[^1].Z, 5);
    }

    [Theory]
    // speed in units per second, wall thickness
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(3f, 0.02f)]
    [InlineData(20f, 0.02f)]
    [InlineData(100f, 0.05f)]
    public void Walking_into_a_wall_stops_at_it_without_passing_or_jitter(float speed, float thickness)
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            // The centre is moved by half the thickness, so the near face is at x = 2 in every
            // case. At 100 units per second a step covers 2 units, 40 times the 0.05 wall, so a
            // check at the end positions alone would miss it.
            TestWorld.Box("Wall", new Vector3(2 + thickness / 2, 1.5f, 0), new Vector3(thickness, 3, 10));
            player = TestWorld.Player(Vector3.Zero, new Vector3(speed, 0, 0));
        });

        var path = Track(player!, 200);

        // The capsule's centre line can come no nearer than one radius to the face at x = 2.
        var contact = 2 - TestWorld.Radius;
        Assert.True(path.Max(p => p.X) <= contact + 1e-4f, $"went to x = {path.Max(p => p.X)}");
        Assert.Equal(contact, path[^1].X, 3);
        Assert.True(Spread(path.TakeLast(30)) < 1e-5f, "jitters against the wall");
        Assert.Equal(0f, player!.GetComponent<RigidBody>()!.Velocity.X, 5);
        Assert.Equal(0f, path[^1].Y, 3);
    }

    [Fact]
    public void Walking_at_an_angle_into_a_wall_slides_along_it()
    {
        SceneObject? player = null;
        var speed = 3f;
        // Splits the speed evenly over x and z at 45 degrees: 3 / sqrt 2 is about 2.12 on each
        // axis.
        var along = speed / MathF.Sqrt(2);
        _host.Load(() =>
        {
            TestWorld.Floor();
            // Reaches from z = -15 to 15, so the body, which goes from -10 to about -3.6, never
            // gets to an end of it.
            TestWorld.Box("Wall", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 30));
            player = TestWorld.Player(new Vector3(1, 0, -10), new Vector3(along, 0, along));
        });

        var path = Track(player!, 150); // 3 s

        Assert.True(path.Max(p => p.X) <= 2 - TestWorld.Radius + 1e-4f);
        Assert.Equal(2 - TestWorld.Radius, path[^1].X, 3);
        // The part along the wall is kept in full: 3 s at speed / sqrt 2.
        Assert.Equal(-10 + along * 3, path[^1].Z, 1);
        var body = player!.GetComponent<RigidBody>()!;
        Assert.Equal(0f, body.Velocity.X, 4);
        Assert.Equal(along, body.Velocity.Z, 4);
    }

    [Fact]
    public void Walking_into_a_corner_stops_in_it()
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            TestWorld.Box("WallX", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 10));
            TestWorld.Box("WallZ", new Vector3(0, 1.5f, 2.5f), new Vector3(10, 3, 1));
            // The unequal speeds make it meet the z wall first and slide along that to the x wall,
            // so the corner is reached from a sliding contact.
            player = TestWorld.Player(Vector3.Zero, new Vector3(2, 0, 2.5f));
        });

        var path = Track(player!, 150);

        var contact = 2 - TestWorld.Radius;
        Assert.Equal(contact, path[^1].X, 3);
        Assert.Equal(contact, path[^1].Z, 3);
        Assert.True(Spread(path.TakeLast(30)) < 1e-5f);
    }

    [Theory]
    // obstacle height, climbed
    [InlineData(0.05f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.6f, false)]
    public void A_grounded_capsule_climbs_a_small_step_and_nothing_taller(float height, bool climbs)
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            // Half the height as centre puts the bottom on the floor and the top at y = height; in
            // x the box reaches from 1 to 11, so a climbing body is still on it at the end.
            TestWorld.Box("Step", new Vector3(6, height / 2, 0), new Vector3(10, height, 10));
            player = TestWorld.Player(Vector3.Zero, new Vector3(2, 0, 0));
        });

        var path = Track(player!, 100); // 2 s: 4 units of walking, the step starts at x = 1

        if (climbs)
        {
            // Free walking would end at x = 4; the half unit of slack allows for time lost in
            // climbing.
            Assert.True(path[^1].X > 3.5f, $"stuck at x = {path[^1].X}");
            Assert.Equal(height, path[^1].Y, 3);
        }
        else
        {
            // A step too tall has to act like a wall: the body stops one radius before x = 1 and
            // is not lifted.
            Assert.Equal(1 - TestWorld.Radius, path[^1].X, 3);
            Assert.Equal(0f, path[^1].Y, 3);
            Assert.True(Spread(path.TakeLast(30)) < 1e-5f);
        }
    }

    [Fact]
    public void Walking_down_stairs_keeps_the_body_on_them()
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            // Three steps of 0.2 down towards +x, each 1 deep.
            for (var i = 0; i < 3; i++)
            {
                // The tops are at 0.6, 0.4 and 0.2, and stair i covers x from i to i + 1, so the
                // last drop, to the floor, is at x = 3.
                var top = 0.6f - 0.2f * i;
                TestWorld.Box("Stair" + i, new Vector3(i + 0.5f, top / 2, 0), new Vector3(1, top, 4));
            }
            player = TestWorld.Player(new Vector3(0.3f, 0.6f, 0), new Vector3(1.5f, 0, 0));
        });
        // One step is taken before counting, so that Grounded is read only after physics has met
        // the stairs.
        _host.Step();
        var body = player!.GetComponent<RigidBody>()!;

        var airborne = 0;
        for (var i = 0; i < 150; i++)
        {
            _host.Step();
            // Counts single steps without ground: one step in the air after any edge is enough to
            // fail the test.
            if (!body.Grounded) airborne++;
        }

        Assert.Equal(0, airborne);
        Assert.Equal(0f, player.Transform.Position.Y, 3);
        Assert.True(player.Transform.Position.X > 3.5f);
    }

    [Fact]
    public void Moving_the_transform_by_code_teleports_the_body_past_walls()
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            TestWorld.Box("Wall", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 10));
            player = TestWorld.Player(Vector3.Zero);
        });
        _host.Step(10);

        // The wall fills x from 2 to 3, between the old place and the new one. A height of 1 makes
        // the body fall afterwards, which shows that it goes on being simulated from there.
        player!.Transform.Position = new Vector3(6, 1, 0);
        var path = Track(player, 60);

        // Compared exactly, since even a slight sideways push out of the wall would show in x.
        Assert.True(path.All(p => p.X == 6f), "the body did not stay where it was put");
        Assert.Equal(0f, path[^1].Y, 3);
        Assert.True(player.GetComponent<RigidBody>()!.Grounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_parented_under_a_body_is_part_of_it_and_does_not_push_it(bool rayInBetween)
    {
        SceneObject? player = null, hand = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            player = TestWorld.Player(Vector3.Zero);
            hand = new SceneObject("Hand");
            // Starts far off with no body above it, so for the first five steps it is a collider
            // of its own.
            hand.Transform.Position = new Vector3(5, 1, 0);
            hand.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        });
        _host.Step(5);

        // The world pose is not kept, and the local position set next puts the sphere inside the
        // capsule.
        hand!.Transform.SetParent(player!.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(0.2f, 1, 0);
        // In this case a query, and not the next physics step, is the first to meet the changed
        // parent.
        if (rayInBetween) Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10, out _);
        // The start position is added to the path below, so a push in the very first step counts
        // as well.
        var path = Track(player, 20);

        // As a static obstacle inside the capsule it would shove the body away step after step.
        Assert.True(Spread(path.Prepend(Vector3.Zero)) < 1e-4f, $"moved to {path[^1]}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_velocity_and_still_blocks_others()
    {
        SceneObject? lift = null, player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            lift = new SceneObject("Lift");
            lift.Transform.Position = new Vector3(2, 1, 0);
            lift.AddComponent<SphereCollider>(s => s.Radius = 1);
            lift.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                // If it were applied, this speed would lift the sphere 15 units in the 3 s of the
                // test.
                b.Velocity = new Vector3(0, 5, 0);
            });
            player = TestWorld.Player(new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        });

        _host.Step(150);

        Assert.Equal(new Vector3(2, 1, 0), lift!.Transform.Position);
        // Stopped by the sphere: its surface is 1 from (2, 1, 0), the capsule's core 0.3 from that.
        var p = player!.Transform.Position;
        // The capsule's core is the segment from one radius above the foot to one radius below the
        // top. Clamping the sphere's centre height of 1 to it gives the nearest core point.
        var core = new Vector3(p.X, Math.Clamp(1f, p.Y + TestWorld.Radius, p.Y + TestWorld.Height - TestWorld.Radius), p.Z);
        Assert.Equal(1 + TestWorld.Radius, Vector3.Distance(core, new Vector3(2, 1, 0)), 2);
        // The distance alone would also fit a body that had gone through to the far side; this
        // makes sure it is still in front.
        Assert.True(p.X < 2 - 1);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            var wall = TestWorld.Box("Glass", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 10));
            wall.Layer = 5;
            player = TestWorld.Player(Vector3.Zero, new Vector3(3, 0, 0));
            player.Layer = 6;
        });
        // Set after the layers are assigned and before the first step, so the body never meets the
        // wall under the default rule.
        _host.Runtime.Physics.IgnoreLayerCollision(5, 6);

        _host.Step(100);

        // 100 steps at speed 3 are 6 units, and the wall ends at x = 3, so a body past 5 has gone
        // right through.
        Assert.True(player!.Transform.Position.X > 5);
        // Asks with the layers swapped, as the rule has to hold for the pair in either order.
        Assert.True(_host.Runtime.Physics.GetIgnoreLayerCollision(6, 5));
    }

    [Fact]
    public void Bodies_stand_still_at_time_scale_0()
    {
        SceneObject? player = null;
        // There is no floor and the body has a speed, so both gravity and velocity would show in
        // the exact comparison below.
        _host.Load(() => player = TestWorld.Player(new Vector3(0, 5, 0), new Vector3(1, 0, 0)));
        Time.TimeScale = 0;

        _host.Step(20);

        Assert.Equal(new Vector3(0, 5, 0), player!.Transform.Position);
        Time.TimeScale = 1;
        _host.Step();
        Assert.True(player.Transform.Position.Y < 5);
    }
}
