/*
 * Checks what Physics.Raycast hits and the distance, point and normal it reports. Most tests load
 * a few boxes along the z axis and cast from the origin, so the expected distance is the box
 * centre minus half its depth. Many cast without stepping the host first, which means a query must
 * work on the scene as it stands at the call and not on the state of the last physics step.
 */
using System.Numerics;
using Engine.Tests.Transforms;

namespace Engine.Tests.Collisions;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();


    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_hits_the_nearest_of_two_objects_whatever_their_order(bool farFirst)
    {
        _host.Load(() =>
        {
            // The creation order is swapped between the two cases, so a search that returned the
            // first or the last match would fail one of them.
            if (farFirst) TestWorld.Box("Far", new Vector3(0, 0, 5), Vector3.One);
            TestWorld.Box("Near", new Vector3(0, 0, 3), Vector3.One);
            if (!farFirst) TestWorld.Box("Far", new Vector3(0, 0, 5), Vector3.One);
        });

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 6.5f, out var hit));

        Assert.Equal("Near", hit.SceneObject.Name);
        Assert.IsType<BoxCollider>(hit.Collider);
        // The near box is centred at 3 and half a unit deep on each side, which puts its face at
        // 2.5. The far face at 4.5 is also within reach, so distance alone decides.
        Assert.Equal(2.5f, hit.Distance, 5);
        VectorAssert.Near(new Vector3(0, 0, 2.5f), hit.Point);
        VectorAssert.Near(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// Null leaves the choice to the collider: a trigger is passed over and a solid is hit. True or
    /// false overrides that, so in the fourth row both are passed over and the ray finds nothing.
    /// </summary>
    [Theory]
    // trigger's RaycastTarget, solid's RaycastTarget, expected hit
    [InlineData(null, null, "Solid")]
    [InlineData(true, null, "Volume")]
    [InlineData(false, null, "Solid")]
    [InlineData(null, false, null)]
    [InlineData(true, false, "Volume")]
    public void Plain_triggers_are_skipped_and_ray_targets_decide(bool? triggerTarget, bool? solidTarget, string? expected)
    {
        _host.Load(() =>
        {
            var volume = TestWorld.Box("Volume", new Vector3(0, 0, 2), Vector3.One, trigger: true);
            volume.GetComponent<BoxCollider>()!.RaycastTarget = triggerTarget;
            var solid = TestWorld.Box("Solid", new Vector3(0, 0, 4), Vector3.One);
            solid.GetComponent<BoxCollider>()!.RaycastTarget = solidTarget;
        });

        var found = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 6.5f, out var hit);

        // A miss is turned into null so that one comparison covers both outcomes.
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
    }

    [Fact]
    public void A_ray_from_the_eye_inside_the_players_capsule_ignores_the_capsule()
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            player = TestWorld.Player(Vector3.Zero);
            TestWorld.Box("Door", new Vector3(0, 1, 3), new Vector3(2, 2, 0.1f));
        });
        _host.Step();
        // Taken 1.1 above the feet, which puts the ray's start inside the capsule.
        var eye = player!.Transform.Position + new Vector3(0, 1.1f, 0);

        Assert.True(Physics.Raycast(eye, Vector3.UnitZ, 6.5f, out var hit));
        Assert.Equal("Door", hit.SceneObject.Name);
        // The door is 0.1 thick and centred at z = 3, so its front face is at 2.95.
        Assert.Equal(2.95f, hit.Distance, 4);

        // Looking down from the eye the floor is hit, not the capsule around the eye.
        Assert.True(Physics.Raycast(eye, -Vector3.UnitY, 6.5f, out hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.Equal(1.1f, hit.Distance, 4);

        // From outside, the capsule is hit.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, 6.5f, out hit));
        Assert.Equal("Player", hit.SceneObject.Name);
        // The ray starts 3 in front of the capsule's axis and meets its side one radius earlier.
        Assert.Equal(3 - TestWorld.Radius, hit.Distance, 4);
    }

    [Theory]
    [InlineData(6.4f, true)]
    [InlineData(6.5f, true)]
    [InlineData(6.6f, false)]
    public void The_ray_reaches_exactly_its_length(float faceDistance, bool hits)
    {
        // The centre is placed half a unit behind the wanted face distance. A face at exactly 6.5
        // still counts as hit.
        _host.Load(() => TestWorld.Box("Target", new Vector3(0, 0, faceDistance + 0.5f), Vector3.One));
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 6.5f, out _));
    }

    [Fact]
    public void Inactive_objects_disabled_colliders_and_masked_layers_are_never_hit()
    {
        SceneObject? hidden = null, off = null, ignored = null;
        _host.Load(() =>
        {
            hidden = TestWorld.Box("Hidden", new Vector3(0, 0, 1), Vector3.One);
            off = TestWorld.Box("Off", new Vector3(0, 0, 2), Vector3.One);
            ignored = TestWorld.Box("Ignored", new Vector3(0, 0, 3), Vector3.One);
            // The only box a ray with the default mask can reach once the three in front of it are
            // taken out.
            TestWorld.Box("Back", new Vector3(0, 0, 6), Vector3.One);
        });
        hidden!.SetActive(false);
        off!.GetComponent<BoxCollider>()!.Enabled = false;
        ignored!.Layer = Physics.IgnoreRaycastLayer;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out var hit));
        Assert.Equal("Back", hit.SceneObject.Name);
        // AllLayers includes the layer that the default mask leaves out, so the ignored box at 3
        // now comes before the one at 6.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out hit, Physics.AllLayers));
        Assert.Equal("Ignored", hit.SceneObject.Name);
        // A mask with only layer 7 matches none of the boxes.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out _, layerMask: 1 << 7));

        // Switched back on without a step in between, and the next ray must already see it.
        hidden.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out hit));
        Assert.Equal("Hidden", hit.SceneObject.Name);
    }

    [Fact]
    public void A_collider_moved_by_code_is_hit_where_it_is_now_in_the_same_frame()
    {
        SceneObject? target = null;
        _host.Load(() => target = TestWorld.Box("Target", new Vector3(10, 0, 3), Vector3.One));
        // The step lets physics take in the old position first, so the later hit proves that the
        // move itself is noticed.
        _host.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 6.5f, out _));

        target!.Transform.Position = new Vector3(0, 0, 3);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 6.5f, out var hit));
        Assert.Equal(2.5f, hit.Distance, 5);
    }

    /// <summary>
    /// The shapes sit at the origin. The capsule is 4 high including its caps, so its top is at 2
    /// and a ray from 10 travels 8. The box turned by 45 degrees has its corners √2 out on the
    /// axes; at z = 0.5 its side lies at x = -(√2 - 0.5), which is 5.5 - √2 from a start at -5. The
    /// last row has a direction of length 3, yet the distance must be 4 world units.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Shapes => new()
    {
        // shape, ray origin, direction, distance, normal
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4, -Vector3.UnitZ },
        { "sphere", new Vector3(5, 0, 0), -Vector3.UnitX, 4, Vector3.UnitX },
        { "capsule side", new Vector3(-5, 0.5f, 0), Vector3.UnitX, 4, -Vector3.UnitX },
        { "capsule top", new Vector3(0, 10, 0), -Vector3.UnitY, 8, Vector3.UnitY },
        { "capsule bottom", new Vector3(0, -10, 0), Vector3.UnitY, 8, -Vector3.UnitY },
        { "turned box", new Vector3(-5, 0, 0.5f), Vector3.UnitX, 5.5f - MathF.Sqrt(2), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "turned box", new Vector3(0, 5, 0), new Vector3(0, -3, 0), 4, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_hit_spheres_capsules_and_turned_boxes_on_their_surface(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        _host.Load(() =>
        {
            var o = new SceneObject(shape);
            switch (shape)
            {
                case "sphere":
                    o.AddComponent<SphereCollider>(s => s.Radius = 1);
                    break;
                case "turned box":
                    o.Transform.EulerAngles = new Vector3(0, 45, 0);
                    o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
                    break;
                // The three capsule rows share one shape and differ only in the ray.
                default:
                    o.AddComponent<CapsuleCollider>(c =>
                    {
                        c.Radius = 1;
                        c.Height = 4;
                    });
                    break;
            }
        });

        Assert.True(Physics.Raycast(origin, direction, 20, out var hit));

        Assert.Equal(distance, hit.Distance, 4);
        VectorAssert.Near(normal, hit.Normal);
        // Normalised here, because the reported distance is in world units and not in multiples of
        // the direction.
        VectorAssert.Near(origin + Vector3.Normalize(direction) * distance, hit.Point);
    }

    /// <summary>
    /// In turn: no direction, zero length, negative length, and NaN in the direction or the length.
    /// The box ahead would be hit at 2.5 by a valid ray, so the misses come from the input.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 6.5f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(float.NaN, 0f, 1f, 6.5f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void Degenerate_rays_hit_nothing(float dx, float dy, float dz, float maxDistance)
    {
        _host.Load(() => TestWorld.Box("Target", new Vector3(0, 0, 3), Vector3.One));
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), maxDistance, out var hit));
        // A miss must also leave the result without a collider.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void An_endless_ray_sees_the_whole_world()
    {
        _host.Load(() => TestWorld.Box("Far", new Vector3(0, 0, 5000), Vector3.One));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, out var hit));
        // 5000 minus half the box. One decimal is compared, as floats are coarser at this size.
        Assert.Equal(4999.5f, hit.Distance, 1);
    }
}
