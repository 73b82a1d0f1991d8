/*
 * Builds small rooms from a RoomPlan and probes them from the inside with physics: rays for walls,
 * openings, floor and kitchen pieces, and a walking body for the doorway. Most tests share
 * BuildRoom, which loads a 4 × 3 m room into the host of the test class and must run before any
 * ray is cast, since rays query the loaded scene. Other tests check that a plan refuses openings
 * that do not fit, and that Against gives a place and a turn that set furniture back to the wall.
 */
namespace Game.Tests.Kit;

public sealed class RoomTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>A 4 × 3 m room: a doorway east at z 1.5, a window north at x 2, a bare niche west at z 1.5.</summary>
    private KitRoom BuildRoom()
    {
        // Assigned inside the load callback, so returning it relies on Load having run the
        // callback by the time it comes back.
        KitRoom? room = null;
        _host.Load(() =>
        {
            room = new RoomPlan("Test room", 0, 0, 4, 3)
                .Doorway(WallSide.East, at: 1.5f)
                .Window(WallSide.North, at: 2f)
                .Opening(WallSide.West, at: 1.5f, width: 0.8f, height: 2f)
                .Build();
            // Ground outside, a little below the room's floor.
            var ground = new SceneObject("Ground");
            ground.AddComponent<BoxCollider>(b =>
            {
                // The box is 1 m high, so its top lies at -0.51 + 0.5 = -0.01, just under the
                // room's floor at 0. That gap lets the floor test tell one from the other.
                b.Center = new Vector3(0, -0.51f, 0);
                b.Size = new Vector3(40, 1, 40);
            });
        });
        return room!;
    }

    public static TheoryData<string, float, float, float, float, bool> Rays => new()
    {
        // name, from x, from z, to x, to z (at 1 m up, from the middle of the room), blocked
        { "through the doorway", 2f, 1.5f, 6f, 1.5f, false },
        { "past the doorway's side", 2f, 0.6f, 6f, 0.6f, true },
        { "at the south wall", 2f, 1.5f, 2f, -3f, true },
        { "at the window", 2f, 1.5f, 2f, 6f, true },
        { "through the niche", 2f, 1.5f, -3f, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Walls_block_rays_except_through_doorways_and_bare_openings(string name, float x0, float z0, float x1, float z1, bool blocked)
    {
        BuildRoom();
        var hit = TestWorld.Ray(new Vector3(x0, 1f, z0), new Vector3(x1, 1f, z1));
        // Rays end well outside the room, so an unblocked one has to meet nothing at all, neither
        // the wall nor something behind it.
        Assert.True(hit.HasValue == blocked, $"{name}: {(hit is { } h ? $"hit {h.SceneObject.Name} at {h.Point}" : "nothing hit")}");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.05f)]
    [InlineData(2.5f)]
    public void A_ray_above_the_doorway_hits_the_wall_over_it(float height)
    {
        BuildRoom();
        var hit = TestWorld.Ray(new Vector3(2, height, 1.5f), new Vector3(6, height, 1.5f));
        // The expected result comes from the door height constant: below it the ray must pass, at
        // or above it the ray must hit. Changing the constant moves the expectation with it.
        Assert.Equal(height < RoomPlan.DoorHeight, !hit.HasValue);
    }

    public static TheoryData<WallSide, float, float, string> KitchenPieces => new()
    {
        // wall, where along it, height of the ray, the piece met looking straight at the wall there
        { WallSide.South, 1.2f, 0.5f, "Sink counter" },
        { WallSide.South, 2.32f, 0.5f, "Stove" },
        { WallSide.South, 3.22f, 1.2f, "Fridge" },
        { WallSide.East, 1.2f, 0.5f, "Sink counter" },
        { WallSide.East, 2.32f, 0.5f, "Stove" },
        { WallSide.East, 3.22f, 1.2f, "Fridge" },
    };

    [Theory]
    [MemberData(nameof(KitchenPieces))]
    public void The_counter_the_stove_and_the_fridge_follow_one_another_along_the_wall_given(WallSide wall, float along, float height, string expected)
    {
        _host.Load(() =>
        {
            var room = new RoomPlan("Kitchen", 0, 0, 4, 4).Build();
            KitchenRow.Along(room, wall, counterAt: 1.2f, counterLength: 1.6f, KitMaterials.Home);
        });
        // The start is inside the room and the end 1 m past the wall line, so a gap in the row
        // shows up as a hit on the wall, under a name that is not expected.
        var (from, to) = wall == WallSide.South
            ? (new Vector3(along, height, 2), new Vector3(along, height, -1))
            : (new Vector3(2, height, along), new Vector3(5, height, along));
        var hit = TestWorld.Ray(from, to);
        Assert.True(hit.HasValue, $"nothing at {along} along the {wall} wall");
        var names = new List<string>();
        // Climbs from the collider that was hit to the root, because the expected name may belong
        // to a parent of that part.
        for (var t = hit.Value.SceneObject.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        Assert.Contains(expected, names);
    }

    [Fact]
    public void The_floor_is_solid_under_the_whole_room()
    {
        BuildRoom();
        foreach (var (x, z) in new[] { (0.2f, 0.2f), (2f, 1.5f), (3.8f, 2.8f) })
        {
            var hit = TestWorld.Ray(new Vector3(x, 1, z), new Vector3(x, -1, z));
            Assert.NotNull(hit);
            // Three decimals are fine enough to reject the ground at -0.01, so a hole in the floor
            // fails even though the ray still hits something.
            Assert.Equal(0f, hit.Value.Point.Y, 3);
        }
    }

    public static TheoryData<string, float, bool> Walks => new()
    {
        // name, z of the walk line, gets out
        { "through the doorway", 1.5f, true },
        { "into the wall beside it", 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_body_walks_out_through_the_doorway_and_is_stopped_by_the_wall(string name, float z, bool getsOut)
    {
        BuildRoom();
        // Starts 1 cm above the floor. At 1.5 m/s for 3 s a free walk covers 4.5 m, from x = 2 to
        // about 6.5, so the 4.5 asked for below leaves room for some slowing.
        var player = KitWorld.Player(new Vector3(2, 0.01f, z), new Vector3(1.5f, 0, 0));
        _host.StepSeconds(3f);

        var x = player.Transform.Position.X;
        if (getsOut)
        {
            Assert.True(x > 4.5f, $"{name}: stopped at x = {x}");
        }
        else
        {
            // The wall's inner face is its thickness short of x = 4, and the body's centre stops
            // one radius before that. The 0.02 allows for contact slack.
            Assert.True(x < 4 - RoomPlan.DefaultWallThickness - KitWorld.PlayerRadius + 0.02f, $"{name}: got to x = {x}");
            Assert.True(x > 3.5f, $"{name}: stopped early at x = {x}");
        }
        // Outside, the ground is at -0.01, so the limit accepts that small step down but not a
        // fall through the floor.
        Assert.True(player.Transform.Position.Y > -0.05f, $"{name}: fell to y = {player.Transform.Position.Y}");
    }

    /// <summary>
    /// Each action runs against a 4 × 3 m plan. The overlapping case adds a valid doorway first,
    /// and only its second call is meant to throw.
    /// </summary>
    public static TheoryData<string, Action<RoomPlan>> BadOpenings => new()
    {
        { "past the end of the wall", s => s.Doorway(WallSide.South, at: 3.8f) },
        { "overlapping another", s => s.Doorway(WallSide.East, at: 1.5f).Window(WallSide.East, at: 2.0f) },
        { "taller than the room", s => s.Window(WallSide.North, at: 2f, height: 2f, sill: 1f) },
        { "of no width", s => s.Opening(WallSide.West, at: 1f, width: 0f, height: 1f) },
    };

    [Theory]
    [MemberData(nameof(BadOpenings))]
    public void Openings_that_do_not_fit_are_refused_with_a_reason(string name, Action<RoomPlan> add)
    {
        var plan = new RoomPlan("Small", 0, 0, 4, 3);
        var ex = Assert.Throws<ArgumentException>(() => add(plan));
        Assert.Contains("'Small'", ex.Message);
        // One opening may remain, namely the valid doorway of the overlapping case. A refused
        // opening must not have been added.
        Assert.True(plan.Openings.Count <= 1, name);
    }

    [Fact]
    public void Against_a_wall_puts_a_piece_flush_with_the_wall_facing_into_the_room()
    {
        var room = BuildRoom();
        foreach (var side in Enum.GetValues<WallSide>())
        {
            var (position, yaw) = room.Against(side, at: 1f, depth: 0.6f);
            var front = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, yaw));
            var towardsMiddle = Vector3.Normalize(room.Centre - position);
            // A dot product above 0.5 means within 60 degrees. It cannot be near 1 on each side,
            // because 1 m along is off the middle of a wall that is 3 or 4 m long.
            Assert.True(Vector3.Dot(front, towardsMiddle) > 0.5f, $"{side}: faces {front}");
            // The piece's back (0.3 behind its middle) clears the wall's face but not by much.
            var back = position - front * 0.3f;
            // Cast 1 m up from the piece's middle to 0.2 m behind its back, so it has to reach the
            // wall if the piece stands close enough.
            var hit = TestWorld.Ray(position + new Vector3(0, 1, 0), back + new Vector3(0, 1, 0) - front * 0.2f);
            Assert.NotNull(hit);
            Assert.InRange(Vector3.Distance(hit.Value.Point, back + new Vector3(0, 1, 0)), 0f, 0.06f);
        }
    }
}
