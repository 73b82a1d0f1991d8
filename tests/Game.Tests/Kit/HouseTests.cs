/*
 * Checks houses built from a HousePlan: how rooms connect, how a door fits a doorway, and above
 * all which rooms, things and lights RoomCulling leaves switched on for the main camera. The
 * culling tests share one pattern: build the house inside Load, pose the camera, step the host so
 * the culler runs, then read Enabled on renderers and lights. Build already puts a culler on the
 * house's root, so the tests add none except to try a second. Plans are laid out in x and z, and
 * an opening's position is given along its wall.
 */
namespace Game.Tests.Kit;

public sealed class HouseTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// West to east: a bedroom, a hall, a kitchen in a row, the parents' room north of the bedroom;
    /// doorways bedroom–hall, hall–kitchen (in line with the first) and parents–hall.
    /// </summary>
    private KitHouse BuildHouse()
    {
        KitHouse? house = null;
        _host.Load(() =>
        {
            var plan = new HousePlan("House");
            // The numbers are the room's west, south, east and north edges. Rooms that are to be
            // connected must share an edge: the bedroom ends at x 3, where the hall begins.
            var bedroom = plan.Add(new RoomPlan("Bedroom", 0, 0, 3, 3));
            var hall = plan.Add(new RoomPlan("Hall", 3, 0, 4.5f, 6));
            var kitchen = plan.Add(new RoomPlan("Kitchen", 4.5f, 0, 7.5f, 3));
            var parents = plan.Add(new RoomPlan("Parents", 0, 3, 3, 6));
            // Each position is a z here, since the shared walls run north to south. The order of
            // the calls is also the order of the hall's openings, which a test below relies on.
            plan.Connect(bedroom, hall, at: 1.5f).Connect(hall, kitchen, at: 1.5f).Connect(parents, hall, at: 4.5f);
            house = plan.Build();
            // The culling tests find this camera through Camera.Main and only move it, so it has
            // to be there once the scene is loaded.
            var camera = new SceneObject("Main Camera");
            camera.AddComponent<Camera>();
        });
        return house!;
    }

    [Fact]
    public void A_connection_opens_both_rooms_walls_so_a_ray_passes_from_room_to_room()
    {
        var house = BuildHouse();
        // The ray crosses the walls at x 3 and x 4.5. It comes back null only if both rooms on
        // either side of each doorway have a hole there.
        Assert.Null(TestWorld.Ray(new Vector3(1.5f, 1, 1.5f), new Vector3(6, 1, 1.5f)));
        // The parents' room and the bedroom touch along z 3 but were never connected, so that wall
        // must stop the ray.
        Assert.NotNull(TestWorld.Ray(new Vector3(1.5f, 1, 4.5f), new Vector3(1.5f, 1, 1.5f)));
        Assert.Equal(new[] { WallSide.East }, house["Bedroom"].Plan.Openings.Select(o => o.Side));
        // West to the bedroom, east to the kitchen, west to the parents, in the order of the
        // Connect calls.
        Assert.Equal(new[] { WallSide.West, WallSide.East, WallSide.West }, house["Hall"].Plan.Openings.Select(o => o.Side));
    }

    [Fact]
    public void A_body_walks_from_one_room_through_the_hall_into_the_next()
    {
        BuildHouse();
        var player = KitWorld.Player(new Vector3(1.5f, 0.01f, 1.5f), new Vector3(1.5f, 0, 0));
        _host.StepSeconds(4f);
        // Reaching x 6 means the body passed the doorways at 3 and 4.5. The upper bound keeps it
        // inside the kitchen, whose east edge is at 7.5, by its own radius.
        Assert.InRange(player.Transform.Position.X, 6f, 7.5f - 0.08f - KitWorld.PlayerRadius + 0.02f);
    }

    [Fact]
    public void The_players_door_placed_in_a_doorway_closes_it_and_swings_into_the_next_room()
    {
        var house = BuildHouse();
        var doorway = house.Doorways.First(d => d.From.Name == "Bedroom");
        // The house works out the pose and thickness from the doorway, so the door fits without
        // the test repeating the wall's measures.
        var (at, yaw, thickness) = house.DoorPlacement(doorway);
        var door = DoorPrefab.Create(house.Root.Transform, at, yaw, thickness);
        _host.Step();

        // This same ray passes freely in the test without a door, so a hit now must come from the
        // door itself.
        var hit = TestWorld.Ray(new Vector3(1.5f, 1, 1.5f), new Vector3(6, 1, 1.5f));
        Assert.NotNull(hit);
        Assert.Equal("Panel", hit.Value.SceneObject.Name);
        // The wall line is at x 3; the panel may lie at most one thickness to either side of it.
        Assert.InRange(hit.Value.Point.X, 3 - thickness, 3 + thickness);
        // Its front (local -z) faces the room it is placed from, the bedroom to the west; it swings east.
        var root = door.Transform.Parent!.Parent!;
        Assert.Equal("Door", root.SceneObject.Name);
        // Above 0.99 the root's forward is within about 8 degrees of due east.
        Assert.True(Vector3.Dot(root.Forward, Vector3.UnitX) > 0.99f);
    }

    /// <summary>
    /// In the last row the rooms do share an edge, but only from z 2.5 to 3, so a doorway at 1.5
    /// falls outside it.
    /// </summary>
    public static TheoryData<string, float, float, float, float> BadConnections => new()
    {
        // a room at (x0, z0)-(x1, z1) connected to the bedroom (0, 0)-(3, 3) at z or x 1.5
        { "apart", 5, 0, 8, 3 },
        { "touching at a corner only", 3, 3, 6, 6 },
        { "doorway off the shared edge", 3, 2.5f, 6, 6 },
    };

    [Theory]
    [MemberData(nameof(BadConnections))]
    public void Rooms_that_do_not_share_a_wall_where_asked_cannot_be_connected(string name, float x0, float z0, float x1, float z1)
    {
        var plan = new HousePlan("House");
        var bedroom = plan.Add(new RoomPlan("Bedroom", 0, 0, 3, 3));
        var other = plan.Add(new RoomPlan("Other", x0, z0, x1, z1));
        var ex = Assert.Throws<ArgumentException>(() => plan.Connect(bedroom, other, at: 1.5f));
        Assert.Contains("Other", ex.Message);
        // A refused connection must leave no trace: if the bedroom were opened before the other
        // room was checked, it would keep a hole leading nowhere.
        Assert.Empty(bedroom.Openings);
        _ = name;
    }

    /// <summary>
    /// The second row shows why a visible hall does not bring in the kitchen. From (2.5, 2.8) the
    /// shallowest line through the bedroom's door passes its edge at x 3, z 1.95, falling 0.85 over
    /// 0.5. At x 4.5 it would be at z -0.6, well clear of the kitchen's doorway.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Views => new()
    {
        // camera at, looking along, the rooms drawn
        { "in the bedroom facing its door", new Vector3(1, 1.4f, 1.5f), Vector3.UnitX, "Bedroom Hall Kitchen" },
        { "in the bedroom, off the doors' line", new Vector3(2.5f, 1.4f, 2.8f), new Vector3(1, 0, -1), "Bedroom Hall" },
        { "in the bedroom facing away from its door", new Vector3(1, 1.4f, 1.5f), -Vector3.UnitX, "Bedroom" },
        // the door 52 to 78 degrees to the right: inside a wide cone, off the screen
        { "in the bedroom, its door just off screen", new Vector3(1, 1.4f, 1.5f), new Vector3(0.42f, 0, 0.906f), "Bedroom" },
        // the parents' door is on screen, on the same wall line as the door the eye stands in
        { "in the bedroom's doorway, looking up the hall", new Vector3(2.8f, 1.4f, 1.5f), new Vector3(0.3f, 0, 1), "Bedroom Hall" },
        { "in the hall", new Vector3(3.75f, 1.4f, 0.5f), Vector3.UnitZ, "Bedroom Hall Kitchen Parents" },
        { "outside the house", new Vector3(-5, 1.4f, 1.5f), Vector3.UnitX, "Bedroom Hall Kitchen Parents" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Only_rooms_the_camera_can_see_into_are_drawn(string name, Vector3 eye, Vector3 forward, string drawn)
    {
        var house = BuildHouse();
        var camera = Camera.Main!;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(forward));
        // The culler decides during a step, so the new camera pose has no effect on the renderers
        // before this.
        _host.Step();

        foreach (var room in house.Rooms)
        {
            var expected = drawn.Split(' ').Contains(room.Plan.Name);
            var renderers = room.Root.GetComponentsInChildren<MeshRenderer>();
            // Without this a room with no renderers would pass as hidden.
            Assert.True(renderers.Count > 0);
            // One enabled renderer makes a room count as drawn, since things in a visible room may
            // still be hidden one by one.
            Assert.True(renderers.Any(r => r.Enabled) == expected, $"{name}: {room.Plan.Name} should be {(expected ? "drawn" : "hidden")}");
            // Culling may touch only what is seen. Bodies still have to collide with the walls of
            // a room that is not drawn.
            Assert.True(room.Root.GetComponentsInChildren<BoxCollider>().All(c => c.Enabled), $"{name}: {room.Plan.Name} lost a collider");
        }
    }

    /// <summary>
    /// From the eye at x 1.5, z 1.5 the door's edges at x 3 lie 0.45 to either side. At the post's
    /// x of 4.2 the view has widened to 0.81, or z 0.69 to 2.31, so 1.5 is inside and 5.2 far
    /// outside.
    /// </summary>
    public static TheoryData<string, float, bool> ThroughTheDoor => new()
    {
        // a post in the hall at z, seen from the middle of the bedroom through its door (z 1.05 to 1.95)
        { "in line with the door", 1.5f, true },
        { "beside the door, out of the view through it", 5.2f, false },
    };

    [Theory]
    [MemberData(nameof(ThroughTheDoor))]
    public void In_the_next_room_only_what_shows_through_the_doorway_is_drawn(string name, float z, bool drawn)
    {
        var house = BuildHouse();
        var post = Shapes.Create("Post", Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), house["Hall"].Root.Transform, new Vector3(4.2f, 1f, z));
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(1.5f, 1.4f, 1.5f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(1, 0, 0.3f));
        _host.Step();
        Assert.True(post.GetComponent<MeshRenderer>()!.Enabled == drawn, name);

        // Walking into the hall, everything in it is drawn again.
        camera.Transform.Position = new Vector3(3.75f, 1.4f, 3f);
        // The camera keeps its direction, and the post at z 1.5 is now square to it, off to the
        // side. It must be drawn all the same, because the room the eye stands in is shown whole
        // and not by what is in view.
        _host.Step();
        Assert.True(post.GetComponent<MeshRenderer>()!.Enabled, name);
    }

    /// <summary>The house of <see cref="BuildHouse"/> with a window in the bedroom's west wall and a post standing in each room.</summary>
    private (KitHouse House, Dictionary<string, MeshRenderer> Posts) BuildHouseWithWindow(float hallPostZ)
    {
        KitHouse? house = null;
        var posts = new Dictionary<string, MeshRenderer>();
        _host.Load(() =>
        {
            var plan = new HousePlan("House");
            // The window is centred on z 1.5, level with both doorways, so an eye west of the
            // house at that z can look straight through to the kitchen.
            var bedroom = plan.Add(new RoomPlan("Bedroom", 0, 0, 3, 3).Window(WallSide.West, at: 1.5f, sill: 0.8f));
            var hall = plan.Add(new RoomPlan("Hall", 3, 0, 4.5f, 6));
            var kitchen = plan.Add(new RoomPlan("Kitchen", 4.5f, 0, 7.5f, 3));
            var parents = plan.Add(new RoomPlan("Parents", 0, 3, 3, 6));
            plan.Connect(bedroom, hall, at: 1.5f).Connect(hall, kitchen, at: 1.5f).Connect(parents, hall, at: 4.5f);
            house = plan.Build();
            // The posts tell the inside of a room from its walls. They reach from the floor to 2
            // high and so cross the eye's height of 1.4.
            foreach (var (room, at) in new[] { ("Bedroom", new Vector3(1.5f, 1f, 1.5f)), ("Hall", new Vector3(3.75f, 1f, hallPostZ)), ("Kitchen", new Vector3(6.5f, 1f, 1.5f)), ("Parents", new Vector3(1.5f, 1f, 4.5f)) })
            {
                posts[room] = Shapes.Create(room + " post", Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), house[room].Root.Transform, at).GetComponent<MeshRenderer>()!;
            }
            new SceneObject("Main Camera").AddComponent<Camera>();
        });
        return (house!, posts);
    }

    /// <summary>
    /// The second row skips the hall but keeps the kitchen: things are judged one by one, so a post
    /// out of line is hidden although the view passes through its room. The parents' post is in no
    /// row, as the only doorway to it opens from the hall, facing away from the window.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string> FromOutside => new()
    {
        // camera at, looking along, the hall's post at z, the posts drawn
        { "through the window, in line with both doorways", new Vector3(-3, 1.4f, 1.5f), Vector3.UnitX, 1.5f, "Bedroom Hall Kitchen" },
        { "through the window, the hall's post off the doorways' line", new Vector3(-3, 1.4f, 1.5f), Vector3.UnitX, 5.2f, "Bedroom Kitchen" },
        { "at the solid south wall", new Vector3(1.5f, 1.4f, -3), Vector3.UnitZ, 1.5f, "" },
        { "from the far side, the window behind the house", new Vector3(11, 1.4f, 1.5f), -Vector3.UnitX, 1.5f, "" },
    };

    [Theory]
    [MemberData(nameof(FromOutside))]
    public void From_outside_the_walls_are_drawn_and_inside_only_what_shows_through_an_opening(string name, Vector3 eye, Vector3 forward, float hallPostZ, string drawn)
    {
        var (house, posts) = BuildHouseWithWindow(hallPostZ);
        var camera = Camera.Main!;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(forward));
        _host.Step();

        foreach (var (room, post) in posts)
        {
            Assert.True(post.Enabled == drawn.Split(' ').Contains(room), $"{name}: the {room} post should be {(drawn.Split(' ').Contains(room) ? "drawn" : "hidden")}");
        }
        foreach (var room in house.Rooms)
        {
            // Seen from outside, the shell is the house itself, so it stays drawn even for rooms
            // whose contents are hidden.
            Assert.All(room.Shell, part => Assert.True(part.GetComponent<MeshRenderer>()!.Enabled, $"{name}: {part.Name} should be drawn"));
            // Lights stay on here even in rooms whose posts are hidden, unlike in a room hidden
            // from an eye inside the house, where the culler switches them off.
            Assert.All(room.Root.GetComponentsInChildren<Light>(includeInactive: true), l => Assert.True(l.Enabled, $"{name}: {l.SceneObject.Name} should stay lit"));
        }
    }

    public static TheoryData<string, bool, string> FromAnotherHouse => new()
    {
        // whether the shed has a hole facing the kitchen's, the house's posts drawn (and whether any wall is)
        { "a closed shed hides the whole house, walls too", false, "" },
        { "through the shed's hole and the kitchen's, what is in line shows", true, "Kitchen walls" },
    };

    [Theory]
    [MemberData(nameof(FromAnotherHouse))]
    public void From_inside_another_house_only_what_shows_through_its_openings_is_drawn(string name, bool shedHole, string drawn)
    {
        KitHouse? house = null, shed = null;
        var posts = new Dictionary<string, MeshRenderer>();
        _host.Load(() =>
        {
            var plan = new HousePlan("House");
            var bedroom = plan.Add(new RoomPlan("Bedroom", 0, 0, 3, 3));
            var hall = plan.Add(new RoomPlan("Hall", 3, 0, 4.5f, 6));
            // The kitchen has its hole in both rows, so in the closed case it is the shed's own
            // wall that blocks the view. The shed's opening uses the same numbers, which makes the
            // two holes line up at x 7.5.
            var kitchen = plan.Add(new RoomPlan("Kitchen", 4.5f, 0, 7.5f, 3).Opening(WallSide.East, 1.5f, 0.9f, 1.4f, 0.5f));
            var parents = plan.Add(new RoomPlan("Parents", 0, 3, 3, 6));
            plan.Connect(bedroom, hall, at: 1.5f).Connect(hall, kitchen, at: 1.5f).Connect(parents, hall, at: 4.5f);
            house = plan.Build();
            var shedPlan = new HousePlan("Shed");
            var inside = new RoomPlan("Shed", 7.5f, 0, 10.5f, 3);
            // The hole has to be in the room plan before Build turns the plan into walls.
            if (shedHole) inside.Opening(WallSide.West, 1.5f, 0.9f, 1.4f, 0.5f);
            shedPlan.Add(inside);
            shed = shedPlan.Build();
            foreach (var (room, at) in new[] { ("Kitchen", new Vector3(5.5f, 1f, 1.5f)), ("Parents", new Vector3(1.5f, 1f, 4.5f)) })
            {
                posts[room] = Shapes.Create(room + " post", Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), house[room].Root.Transform, at).GetComponent<MeshRenderer>()!;
            }
            new SceneObject("Main Camera").AddComponent<Camera>();
        });
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(9.5f, 1.4f, 1.5f);
        camera.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitX);
        _host.Step();

        // The last word of a row is not a room: "walls" says whether any part of the house's shell
        // should show.
        var expected = drawn.Split(' ');
        foreach (var (room, post) in posts) Assert.True(post.Enabled == expected.Contains(room), $"{name}: the {room} post");
        // A single visible wall part is enough, because only what lies in line with the two holes
        // needs to be drawn.
        Assert.True(house!.Rooms.SelectMany(r => r.Shell).Any(p => p.GetComponent<MeshRenderer>()!.Enabled) == expected.Contains("walls"), $"{name}: the house's walls");
        Assert.All(shed!.Rooms.Single().Shell, p => Assert.True(p.GetComponent<MeshRenderer>()!.Enabled, $"{name}: the shed's own walls"));
    }

    [Fact]
    public void A_second_culler_on_the_same_house_stands_aside()
    {
        var house = BuildHouse();
        // The callback hands over the house as the component is added, so the second culler knows
        // which house it is on when it runs.
        var second = house.Root.AddComponent<RoomCulling>(c => c.house = house);
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(1, 1.4f, 1.5f);
        camera.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitX);
        _host.Step();
        Assert.False(second.Enabled);
        Assert.True(house.Root.GetComponent<RoomCulling>()!.Enabled);
        // The first culler must still be doing its work: the eye faces away from the door, so the
        // hall is hidden.
        Assert.DoesNotContain(house["Hall"].Root.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
    }

    [Fact]
    public void A_lamp_switched_off_while_its_room_was_hidden_stays_off_and_the_others_come_back()
    {
        KitHouse? house = null;
        KitLamp? lamp = null;
        _host.Load(() =>
        {
            var plan = new HousePlan("House");
            var a = plan.Add(new RoomPlan("A", 0, 0, 3, 3) { CeilingLamp = true });
            var b = plan.Add(new RoomPlan("B", 3, 0, 6, 3).Window(WallSide.South, at: 4.5f));
            plan.Connect(a, b, at: 1.5f);
            house = plan.Build();
            lamp = house["A"].CeilingLamp;
            new SceneObject("Main Camera").AddComponent<Camera>();
        });
        var camera = Camera.Main!.Transform;
        // The eye stands in B with its back to the doorway at x 3, which hides room A.
        camera.Position = new Vector3(5, 1.4f, 1.5f);
        camera.Rotation = Rotations.LookRotation(Vector3.UnitX);
        _host.Step();
        // The lamp is still switched on as far as the game is concerned; only the culler has its
        // light off.
        Assert.False(lamp!.lamp!.Enabled);

        // The light is already off, so this changes only what the lamp should do when the room
        // returns. The culler must not simply switch back on every light it had put out.
        lamp.SetOn(false);
        camera.Rotation = Rotations.LookRotation(-Vector3.UnitX);
        _host.Step();
        Assert.False(lamp.lamp.Enabled);
        // Shows that room A really is back in view, so the dark lamp above is due to its switch
        // and not to the culling.
        Assert.Contains(house!["A"].Root.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);

        lamp.SetOn(true);
        // No step comes between, so SetOn has to light the lamp at once and not wait for the
        // culler.
        Assert.True(lamp.lamp.Enabled);
        Assert.True(house["B"].Moonlights.Single().Enabled);
    }

    [Fact]
    public void What_the_game_hid_itself_stays_hidden_when_its_room_comes_back_into_view()
    {
        var house = BuildHouse();
        var hall = house["Hall"].Root.Transform;
        MeshRenderer Post(string name, float z) => Shapes.Create(name, Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), hall, new Vector3(3.75f, 1f, z)).GetComponent<MeshRenderer>()!;
        var hidden = Post("Hidden", 5f);
        var shownWhileCulled = Post("Shown while culled", 4f);
        var culled = Post("Culled", 3f);
        // Switched off before the culler has run over these posts, so it must be taken as the
        // game's choice.
        hidden.Enabled = false;
        var camera = Camera.Main!.Transform;
        void Stand(float x, Vector3 forward)
        {
            camera.Position = new Vector3(x, 1.4f, 1.5f);
            camera.Rotation = Rotations.LookRotation(forward);
            _host.Step(31); // past a gathering of the rooms' renderers
        }

        Stand(1, -Vector3.UnitX);
        // All three look the same now, though for different reasons: the game hid the first, the
        // culler the other two.
        Assert.All(new[] { hidden, shownWhileCulled, culled }, r => Assert.False(r.Enabled));
        // The game shows a thing while the culler has it off, then hides it again.
        shownWhileCulled.Enabled = true;
        // In this step the culler puts the post out again, as its room is still out of view. The
        // game's own switching off afterwards then changes nothing, and the post still counts as
        // hidden by the culler.
        _host.Step();
        shownWhileCulled.Enabled = false;
        _host.Step();

        Stand(3.75f, Vector3.UnitZ);
        Assert.True(culled.Enabled);
        Assert.False(hidden.Enabled);
        Assert.True(shownWhileCulled.Enabled, "the culler had it off last, so it shows it again");

        // Switching the culler off brings back only what it hid.
        Stand(1, -Vector3.UnitX);
        hidden.Enabled = false;
        // Checked without a step: the culler has to hand back its renderers as it is disabled,
        // since it will not run again to do so.
        house.Root.GetComponent<RoomCulling>()!.Enabled = false;
        Assert.True(culled.Enabled);
        Assert.False(hidden.Enabled);
    }

    public static TheoryData<string, Vector3, bool> StillEye => new()
    {
        // with the eye standing still in the bedroom, looking through its door: where a hall post is moved to, and whether it is drawn
        { "into the view through the door", new Vector3(4.2f, 1f, 1.5f), true },
        { "out of the view through the door", new Vector3(4.2f, 1f, 5.2f), false },
    };

    [Theory]
    [MemberData(nameof(StillEye))]
    public void A_still_eye_sees_what_moves_into_and_out_of_view(string name, Vector3 to, bool drawn)
    {
        var house = BuildHouse();
        // The post starts where the opposite of the expected result holds, so each row tests a
        // change and not a state that was there already.
        var post = Shapes.Create("Post", Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), house["Hall"].Root.Transform, new Vector3(4.2f, 1f, drawn ? 5.2f : 1.5f));
        var renderer = post.GetComponent<MeshRenderer>()!;
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(1.5f, 1.4f, 1.5f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(1, 0, 0.3f));
        _host.Step();
        // Confirms the opposite start; otherwise the check after the move could pass with a culler
        // that did nothing.
        Assert.NotEqual(drawn, renderer.Enabled);

        post.Transform.LocalPosition = to;
        // The camera has not moved, so a culler that skipped its work whenever the eye is still
        // would miss this.
        _host.Step();
        Assert.True(renderer.Enabled == drawn, name);

        // The house itself moved away from the still eye: seen from outside now, every room's walls are drawn.
        house.Root.Transform.Position = new Vector3(0, 0, 20);
        _host.Step();
        // The house now covers z 20 to 26 while the eye is still at 1.5, so the rule for an eye
        // outside applies.
        Assert.All(house.Rooms, room => Assert.Contains(room.Root.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled));
    }

    /// <summary>
    /// In the first and last rows the game switches something on that should not show, and the
    /// culler must have it off again after one frame.
    /// </summary>
    public static TheoryData<string, bool> StillEyeGameChanges => new()
    {
        // with the eye standing still in the bedroom, what the game changes in the hall, and whether that thing is on after the next frame
        { "a post out of the view through the door switched on", false },
        { "that post given a mesh long enough to reach into the view", true },
        { "a lamp switched on while the eye faces away from the door", false },
    };

    [Theory]
    [MemberData(nameof(StillEyeGameChanges))]
    public void A_still_eye_decides_again_what_the_game_changed(string change, bool on)
    {
        var house = BuildHouse();
        var hall = house["Hall"].Root.Transform;
        var post = Shapes.Create("Post", Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), hall, new Vector3(4.2f, 1f, 5.2f)).GetComponent<MeshRenderer>()!;
        var lampObject = new SceneObject("Lamp");
        lampObject.Transform.SetParent(hall, keepWorldPose: false);
        var lamp = lampObject.AddComponent<Light>();
        // The label picks the branch, so rewording a row in or out of "lamp" changes what the test
        // does.
        var lampCase = change.Contains("lamp");
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(1.5f, 1.4f, 1.5f);
        // For the lamp the whole hall has to be hidden, so the eye turns away. For the post it
        // looks through the door, so the hall shows and only the post is out of view.
        camera.Rotation = Rotations.LookRotation(lampCase ? -Vector3.UnitX : new Vector3(1, 0, 0.3f));
        _host.Step(31); // past a gathering of the rooms' renderers and lights
        Assert.False(post.Enabled);
        // While the hall shows, its lamp stays on even though the post is hidden.
        Assert.Equal(!lampCase, lamp.Enabled);

        // The new mesh is 8 long around z 5.2, so it reaches from 1.2 to 9.2. The view through the
        // door ends at about z 2.31 there, and the near end now lies within it although the post
        // has not moved.
        if (lampCase) lamp.Enabled = true;
        else if (on) post.Mesh = Primitives.Box(0.2f, 2f, 8f);
        else post.Enabled = true;
        _host.Step();
        Assert.True((lampCase ? lamp.Enabled : post.Enabled) == on, change);
    }

    [Fact]
    public void A_thing_added_to_a_hidden_room_later_is_hidden_within_half_a_second()
    {
        var house = BuildHouse();
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(1, 1.4f, 1.5f);
        camera.Rotation = Rotations.LookRotation(-Vector3.UnitX);
        // Gets past a gathering first, so the post is not in the culler's list when it is added.
        _host.Step(31);
        var post = Shapes.Create("Post", Primitives.Box(0.2f, 2f, 0.2f), new Material("Post"), house["Hall"].Root.Transform, new Vector3(3.75f, 1f, 3f));
        var renderer = post.GetComponent<MeshRenderer>()!;
        // Nothing tells the culler about a new object, so it is drawn until the next gathering
        // finds it. This also shows that the later change is the culler's doing.
        Assert.True(renderer.Enabled);
        // These 30 steps are the half second of the test's name, the longest a new thing may go
        // unnoticed.
        _host.Step(30);
        Assert.False(renderer.Enabled);
    }
}
