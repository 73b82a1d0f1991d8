/*
 * Checks which trigger and collision notifications reach scene objects, and in what order, when
 * bodies overlap volumes or touch solids. A test builds its scene in a Load callback, advances the
 * host by a set number of steps, and compares the text a ContactProbe recorded with the exact text
 * expected. The first step of an overlap gives an enter and each further one a stay, so n steps
 * inside read as one enter and n-1 stays. The step counts are therefore part of the expected
 * values and must change together with them.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Engine.Tests.Collisions;

public sealed class ContactEventTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>A trigger volume 2 wide around (x, 1, 0), standing on the floor, with a probe.</summary>
    private static SceneObject Volume(float x, string name = "Volume")
    {
        var o = TestWorld.Box(name, new Vector3(x, 1, 0), new Vector3(2, 2, 2), trigger: true);
        o.AddComponent<ContactProbe>();
        return o;
    }

    private static SceneObject ProbedPlayer(Vector3 feet, Vector3 walk = default)
    {
        var p = TestWorld.Player(feet, walk);
        p.AddComponent<ContactProbe>();
        return p;
    }

    /// <summary>A floor with one probed volume and the probed player's body.</summary>
    private (SceneObject Volume, SceneObject Player) VolumeAndPlayer(float volumeX, Vector3 feet, Vector3 walk = default)
    {
        // The locals start as null because the objects are made inside the callback. The
        // null-forgiving return relies on Load having run it before it returns.
        SceneObject? volume = null, player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            volume = Volume(volumeX);
            player = ProbedPlayer(feet, walk);
        });
        return (volume!, player!);
    }

    /// <summary>
    /// Drops the hit entries and, if a name is given, keeps only events about that object. The
    /// colon in the suffix makes the whole name count, not just its end. Summary filters before it
    /// folds, so stay:Player, stay:Late, stay:Player filtered by Player becomes stay:Player*2.
    /// </summary>
    private static string Triggers(SceneObject o, string? with = null) =>
        o.GetComponent<ContactProbe>()!.Summary(e => !e.StartsWith("hit:") && (with is null || e.EndsWith(":" + with)));

    private static string Hits(SceneObject o) => o.GetComponent<ContactProbe>()!.Summary(e => e.StartsWith("hit:"));

    [Fact]
    public void Walking_through_a_volume_reports_enter_then_stays_then_exit_to_both_objects()
    {
        // The volume spans x from 3 to 5, and 150 steps at 0.04 carry the player to about x = 6,
        // well past the exit.
        var (volume, player) = VolumeAndPlayer(4, Vector3.Zero, new Vector3(2, 0, 0));

        _host.Step(150);

        // Overlap while 2.7 < x < 5.3: 2.6 units at 0.04 per step.
        var pattern = new Regex(@"^enter:(\w+) stay:\1\*(\d+) exit:\1$");
        var seenByVolume = pattern.Match(Triggers(volume));
        Assert.True(seenByVolume.Success, Triggers(volume));
        Assert.Equal("Player", seenByVolume.Groups[1].Value);
        // 2.6 / 0.04 is 65 steps, one of which is the enter. The range leaves room for rounding at
        // both edges.
        Assert.InRange(int.Parse(seenByVolume.Groups[2].Value), 63, 65);
        var seenByPlayer = pattern.Match(Triggers(player));
        Assert.True(seenByPlayer.Success, Triggers(player));
        Assert.Equal("Volume", seenByPlayer.Groups[1].Value);
        // Both sides must count the same number of stays, whatever the exact figure is within the
        // range.
        Assert.Equal(seenByVolume.Groups[2].Value, seenByPlayer.Groups[2].Value);
    }

    [Fact]
    public void A_body_at_rest_in_a_volume_gets_a_stay_every_physics_step()
    {
        SceneObject? volume = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            volume = Volume(0);
            TestWorld.Player(Vector3.Zero);
        });

        _host.Step(30);

        // Of the 30 steps the first gives the enter and the other 29 a stay each, though the body
        // never moves.
        Assert.Equal("enter:Player stay:Player*29", Triggers(volume!));
    }

    [Fact]
    public void Switching_a_volume_on_over_the_body_enters_and_off_or_destroyed_exits()
    {
        SceneObject? volume = null, player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            volume = Volume(0);
            // Switched off while still loading, so the five steps that follow run with the body
            // standing in an inactive volume.
            volume.SetActive(false);
            player = ProbedPlayer(Vector3.Zero);
        });
        _host.Step(5);
        Assert.Equal("", Triggers(player!));

        volume!.SetActive(true);
        _host.Step();
        Assert.Equal("enter:Player", Triggers(volume));
        Assert.Equal("enter:Volume", Triggers(player!));

        // Switched off: the volume's own components are off too and hear nothing.
        volume.SetActive(false);
        // Three steps, not one, so that a repeated exit would show up as a fold count.
        _host.Step(3);
        Assert.Equal("enter:Player", Triggers(volume));
        Assert.Equal("enter:Volume exit:Volume", Triggers(player!));

        volume.SetActive(true);
        // One step only: the second visit is an enter with no stay, and the destruction right
        // after must still produce its exit.
        _host.Step();
        volume.Destroy();
        _host.Step(3);
        Assert.Equal("enter:Volume exit:Volume enter:Volume exit:Volume", Triggers(player!));
    }

    [Theory]
    [InlineData("Volume", false)]
    [InlineData("Volume", true)]
    [InlineData("Player", false)]
    [InlineData("Player", true)]
    public void Either_side_switched_off_or_destroyed_exits_for_the_other(string leaving, bool destroy)
    {
        var (volume, player) = VolumeAndPlayer(0, Vector3.Zero);
        _host.Step(2);
        // The same expectations serve all four cases, because the roles are assigned here and the
        // names in the expected text come from the objects.
        var (gone, stays) = leaving == "Volume" ? (volume, player) : (player, volume);
        // Fetched before the object goes, so the events it recorded can still be read after it is
        // destroyed.
        var goneProbe = gone.GetComponent<ContactProbe>()!;

        if (destroy) gone.Destroy();
        else gone.SetActive(false);
        _host.Step(3);

        Assert.Equal($"enter:{gone.Name} stay:{gone.Name} exit:{gone.Name}", Triggers(stays, gone.Name));
        // The leaving side's components are off: they hear nothing more.
        Assert.Equal($"enter:{stays.Name} stay:{stays.Name}", goneProbe.Summary(e => e.EndsWith(":" + stays.Name)));
    }

    [Fact]
    public void Switching_off_only_the_collider_exits_for_both_objects()
    {
        var (volume, player) = VolumeAndPlayer(0, Vector3.Zero);
        _host.Step(2);

        // The object itself stays active, so its probe hears the exit too. With SetActive(false)
        // the leaving side hears nothing.
        volume.GetComponent<BoxCollider>()!.Enabled = false;
        _host.Step(2);

        Assert.Equal("enter:Player stay:Player exit:Player", Triggers(volume));
        Assert.Equal("enter:Volume stay:Volume exit:Volume", Triggers(player));
    }

    [Fact]
    public void Teleporting_the_body_into_a_volume_enters_and_out_of_it_exits()
    {
        var (volume, player) = VolumeAndPlayer(10, Vector3.Zero);
        _host.Step(5);

        // Written straight to the transform, with no walking in between. A single step has to
        // notice the new overlap, and later its end.
        player.Transform.Position = new Vector3(10, 0, 0);
        _host.Step();
        Assert.Equal("enter:Player", Triggers(volume));

        player.Transform.Position = new Vector3(-10, 0, 0);
        _host.Step();
        Assert.Equal("enter:Player exit:Player", Triggers(volume));
    }

    [Fact]
    public void No_contact_events_at_time_scale_0_and_they_resume_with_time()
    {
        SceneObject? volume = null, late = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            volume = Volume(0);
            late = Volume(0, "Late");
            late.SetActive(false);
            TestWorld.Player(Vector3.Zero);
        });
        _host.Step(3);
        Time.TimeScale = 0;

        // Activated while time stands still: the overlap exists from here on, but its enter has to
        // wait until time runs again.
        late!.SetActive(true);
        _host.Step(20);
        // The three steps before the pause give one enter and two stays, and the 20 steps at scale
        // 0 add nothing.
        Assert.Equal("enter:Player stay:Player*2", Triggers(volume!, "Player"));
        Assert.Equal("", Triggers(late));

        Time.TimeScale = 1;
        _host.Step();
        // Filtered by name because the two volumes lie in the same place and, being triggers, also
        // report each other. The running overlap goes on with a third stay and does not enter
        // anew.
        Assert.Equal("enter:Player stay:Player*3", Triggers(volume!, "Player"));
        Assert.Equal("enter:Player", Triggers(late, "Player"));
    }

    [Fact]
    public void A_disabled_component_hears_nothing_while_its_neighbours_do()
    {
        SceneObject? volume = null;
        ContactProbe? off = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            volume = Volume(0);
            // A second probe on the same object, disabled as it is added. The first one shows that
            // the events did arrive there, so the empty list comes from the component's own
            // switch.
            off = volume.AddComponent<ContactProbe>(p => p.Enabled = false);
            TestWorld.Player(Vector3.Zero);
        });

        _host.Step(3);

        Assert.Equal("enter:Player stay:Player*2", Triggers(volume!));
        Assert.Empty(off!.Events);
    }

    [Fact]
    public void A_look_volume_on_its_own_layer_can_be_made_to_touch_only_the_players_layer()
    {
        const int lookLayer = 8, playerLayer = 9;
        SceneObject? volume = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            volume = Volume(0);
            volume.Layer = lookLayer;
            TestWorld.Player(Vector3.Zero).Layer = playerLayer;
            var ball = new SceneObject("Ball");
            // The ball lies inside the volume, and without gravity it stays there. It is about
            // 0.71 from the player's axis, more than the two radii together, so it does not push
            // the player.
            ball.Transform.Position = new Vector3(0.5f, 1, 0.5f);
            ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
            ball.AddComponent<RigidBody>(b => b.UseGravity = false);
        });
        // Turns off the look layer against all 32 layers but the player's, its own included. If
        // the ball's layer were left on, enter:Ball would appear in the result.
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != playerLayer) Physics.IgnoreLayerCollision(lookLayer, layer);
        }

        _host.Step(3);

        Assert.Equal("enter:Player stay:Player*2", Triggers(volume!));
    }

    [Fact]
    public void A_trigger_reports_solids_and_triggers_it_overlaps_but_not_faces_it_only_touches()
    {
        SceneObject? volume = null;
        _host.Load(() =>
        {
            TestWorld.Floor(); // the volume stands on it: faces touch
            volume = Volume(0);
            // Shelf spans x from 0.5 to 1.5 and Other from -1.5 to -0.5, so each reaches half a
            // unit into the volume, which ends at 1 and -1.
            TestWorld.Box("Shelf", new Vector3(1, 1, 0), new Vector3(1, 1, 1));
            TestWorld.Box("Other", new Vector3(-1, 1, 0), new Vector3(1, 1, 1), trigger: true);
        });

        _host.Step(2);

        var events = volume!.GetComponent<ContactProbe>()!.Events;
        // Sorted, because the order of two overlaps within one step is not part of the test. The
        // first step must give both enters and the second both stays; a fifth event would break
        // the second comparison.
        Assert.Equal(["enter:Other", "enter:Shelf"], events.Take(2).Order());
        Assert.Equal(["stay:Other", "stay:Shelf"], events.Skip(2).Order());
        Assert.DoesNotContain(events, e => e.Contains("Floor"));
    }

    [Fact]
    public void Collision_enter_reaches_both_objects_once_per_touch()
    {
        SceneObject? player = null, floor = null, closet = null;
        _host.Load(() =>
        {
            floor = TestWorld.Floor();
            floor.AddComponent<ContactProbe>();
            closet = TestWorld.Box("Closet", new Vector3(3, 1, 0), new Vector3(1, 2, 1));
            closet.AddComponent<ContactProbe>();
            player = ProbedPlayer(new Vector3(0, 0.5f, 0));
        });
        var walker = player!.GetComponent<Walker>()!;

        _host.Step(50); // falls and stands
        walker.Speed = new Vector3(2, 0, 0);
        // The closet's face is at x = 2.5, so the player touches it at about 2.2. Sixty steps
        // would cover 2.4, which leaves a few steps of pushing that must not count as new touches.
        _host.Step(60); // walks into the closet and keeps pushing
        walker.Speed = new Vector3(-2, 0, 0);
        // Backs off by 0.8. The 40 steps after it could cover 1.6, enough to reach the closet a
        // second time.
        _host.Step(20);
        walker.Speed = new Vector3(2, 0, 0);
        _host.Step(40);

        // The floor counts once, since the player never leaves it while walking. The closet counts
        // twice, once per approach.
        Assert.Equal("hit:Floor/Untagged hit:Closet/Untagged*2", Hits(player));
        Assert.Equal("hit:Player/Player", Hits(floor!));
        Assert.Equal("hit:Player/Player*2", Hits(closet!));
    }

    [Fact]
    public void A_falling_body_that_lands_on_the_player_hears_of_it()
    {
        SceneObject? player = null, ball = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            player = ProbedPlayer(Vector3.Zero);
            ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
            ball.AddComponent<RigidBody>();
            ball.AddComponent<ContactProbe>();
        });

        _host.Step(60);

        // An exact match: the ball comes to rest on the player's head and never reaches the floor.
        Assert.Equal("hit:Player/Player", Hits(ball!));
        // Only contained, because the player's own landing on the floor is recorded as well.
        Assert.Contains("hit:Ball/Untagged", Hits(player!));
        Assert.Equal(TestWorld.Height + 0.2f, ball!.Transform.Position.Y, 3);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear()
    {
        using var host = TestWorld.Host(propagateExceptions: false); // the game's way: the fault is logged
        SceneObject? volume = null;
        host.Load(() =>
        {
            TestWorld.Floor();
            var v = TestWorld.Box("Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            // Added ahead of the probe, so if a throw ended delivery in component order, the probe
            // would miss the enter.
            v.AddComponent<Thrower>();
            v.AddComponent<ContactProbe>();
            volume = v;
            TestWorld.Player(Vector3.Zero);
        });

        host.Step(2);

        Assert.Equal("enter:Player stay:Player", Triggers(volume!));
        Assert.Contains(host.Errors, e => e.Contains("boom"));
    }
}
