/*
 * Checks the order in which components receive their lifecycle steps, and how a host handles
 * faults, quitting and physics time. Most lifecycle tests load probes, step the host and compare
 * the probes' shared journal, joined with spaces, with the expected sequence. The physics cases
 * build a host each, because the frame time is fixed when the host is made.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    /// <summary>
    /// The journal is static and outlives a test instance, so entries left by an earlier test would
    /// spoil the exact comparisons.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    private static string Journal() => string.Join(" ", Probe.Journal);

    [Fact]
    public void Scene_load_creates_all_then_starts_all_in_execution_order_before_the_first_frame()
    {
        // The objects are added in the reverse of the expected order, so only the execution order
        // of the probes can produce the result. Load alone runs create, enable and start; no Step
        // is needed for them.
        _host.Load(() =>
        {
            new SceneObject("a").AddComponent<LateProbe>(p => p.Label = "chapter");
            new SceneObject("b").AddComponent<Probe>(p => p.Label = "plain");
            new SceneObject("c").AddComponent<EarlyProbe>(p => p.Label = "player");
        });
        Assert.Equal(
            "player.create player.enable plain.create plain.enable chapter.create chapter.enable " +
            "player.start plain.start chapter.start",
            Journal());

        Probe.Journal.Clear();
        _host.Step();
        Assert.Equal("player.update plain.update chapter.update", Journal());
    }

    private sealed class Marker : Component
    {
        public bool WasCreated;
        protected internal override void OnCreate() => WasCreated = true;
    }

    [Fact]
    public void Find_by_type_sees_components_whose_creation_step_has_not_run_yet()
    {
        Marker? seen = null;
        // Starts as true, and a failed search also gives true, so the final assertion fails if the
        // hook never ran or found nothing.
        var seenCreated = true;
        _host.Load(() =>
        {
            // This runs in the creation step of the first object, when the second object's Marker
            // exists but has not had its own OnCreate.
            new SceneObject("first").AddComponent<Hook>(h => h.Created = _ =>
            {
                seen = Objects.FindFirst<Marker>();
                seenCreated = seen?.WasCreated ?? true;
            });
            new SceneObject("second").AddComponent<Marker>();
        });
        Assert.Equal("second", seen?.Name);
        Assert.False(seenCreated);
    }

    [Fact]
    public void An_object_inactive_at_load_is_created_when_first_activated_and_started_once()
    {
        SceneObject? hidden = null;
        _host.Load(() =>
        {
            hidden = new SceneObject("hidden");
            hidden.AddComponent<Probe>(p => p.Label = "h");
            // Deactivated inside the load callback, before any creation step has run, so the probe
            // gets no step at all until it is activated.
            hidden.SetActive(false);
        });
        _host.Step(2);
        Assert.Empty(Probe.Journal);

        // Create and enable run inside the SetActive call itself; start waits for the next frame
        // and comes just before the first update.
        hidden!.SetActive(true);
        Assert.Equal("h.create h.enable", Journal());
        _host.Step();
        Assert.Equal("h.create h.enable h.start h.update", Journal());

        // A second activation repeats only disable and enable. Create and start happen once in a
        // component's life.
        hidden.SetActive(false);
        hidden.SetActive(true);
        _host.Step();
        Assert.Equal("h.create h.enable h.start h.update h.disable h.enable h.update", Journal());
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_steps_and_starts_when_enabled()
    {
        Probe? probe = null;
        // Unlike a component on an inactive object, a disabled one on an active object is still
        // created at load. Enable and start wait until Enabled becomes true.
        _host.Load(() =>
            probe = new SceneObject("x").AddComponent<Probe>(p => { p.Label = "x"; p.Enabled = false; }));
        _host.Step(3);
        Assert.Equal("x.create", Journal());

        probe!.Enabled = true;
        _host.Step();
        Assert.Equal("x.create x.enable x.start x.update", Journal());
    }

    [Fact]
    public void A_test_host_rethrows_a_step_fault_so_the_test_fails_and_a_game_host_does_not()
    {
        // A host from ForTests rethrows by default, with the exception's type and message kept,
        // while plain HostOptions leave rethrowing off.
        _host.Load(() => new SceneObject("bad").AddComponent<Hook>(h => h.Updated = _ => throw new InvalidOperationException("boom")));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => _host.Step()).Message);
        Assert.False(new HostOptions().PropagateExceptions);
    }

    [Fact]
    public void A_step_that_throws_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        using var host = HeadlessHost.ForTests(propagateExceptions: false); // the game's way: the fault is logged
        var after = 0;
        host.Load(() =>
        {
            new SceneObject("bad").AddComponent<Hook>(h => h.Updated = _ => throw new InvalidOperationException("boom"));
            new SceneObject("good").AddComponent<Hook>(h => h.Updated = _ => after++);
        });
        host.Step(2);
        // The other object counts once a frame, so 2 means that both frames reached it despite the
        // fault.
        Assert.Equal(2, after);
        // The fault happens in both frames, so equal texts are folded before checking that there
        // is one. It must name the message, the object with its component, and the stack.
        var error = Assert.Single(host.Errors.Distinct());
        Assert.Contains("boom", error);
        Assert.Contains("bad (Hook)", error);
        Assert.Contains("at ", error); // the stack
    }

    [Fact]
    public void Objects_created_during_a_frame_start_before_their_first_update()
    {
        _host.Load(() =>
            new SceneObject("spawner").AddComponent<Hook>(h => h.Updated = self =>
            {
                // Frame 2 is the last frame of the first Step call, so the journal can be read
                // before the new object's first full frame.
                if (Time.FrameCount == 2) new SceneObject("spawned").AddComponent<Probe>(p => p.Label = "s");
            }));
        _host.Step(2);
        Assert.Equal("s.create s.enable", Journal()); // created mid-frame: no update in the frame it was made
        _host.Step();
        Assert.Equal("s.create s.enable s.start s.update", Journal());
    }

    [Fact]
    public void Quit_reaches_components_before_objects_are_destroyed()
    {
        _host.Load(() => new SceneObject("q").AddComponent<Probe>(p => p.Label = "q"));
        Probe.Journal.Clear();
        // The frame after the request still runs its update, then quit, disable and destroyed
        // follow. The remaining steps must add nothing.
        App.Quit();
        _host.Step(3);
        Assert.True(_host.Runtime.HasQuit);
        Assert.Equal("q.update q.quit q.disable q.destroyed", Journal());
    }
}

/// <summary>How many physics steps a frame runs: the accumulated game time in steps, at most the cap, the backlog dropped.</summary>
public sealed class PhysicsStepCapTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnFixedStep() => Steps++;
    }

    /// <summary>
    /// The expected count is frame time times time scale, divided by a step of 0.02 s. So 0.1 s
    /// gives 5 steps, and 1 s gives 50, cut to 8.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)] // one step a frame
    [InlineData(0.1f, 1f, 5)] // a slow frame catches up
    [InlineData(1f, 1f, 8)] // a hitch: the cap, and the rest dropped
    [InlineData(1f, 0.5f, 8)] // half speed: 25 steps due, still the cap
    [InlineData(1f, 0f, 0)] // paused: none
    public void A_frame_runs_the_steps_its_time_holds_up_to_the_cap(float frame, float timeScale, int expected)
    {
        using var host = HeadlessHost.ForTests(frameTime: frame);
        StepCounter? counter = null;
        host.Load(() => counter = new SceneObject("Counter").AddComponent<StepCounter>());
        Time.TimeScale = timeScale;
        // Zeroed after loading so that only the steps of the measured frame count.
        counter!.Steps = 0;

        host.Step();
        Assert.Equal(expected, counter.Steps);
        if (expected < 8) return;

        // The backlog of a capped frame is gone: the next short frame runs one step only.
        counter.Steps = 0;
        Time.TimeScale = 1;
        // The 1 s frame at full speed had 50 steps due and ran 8. Had the other 42 been kept, this
        // frame would run up to the cap again. The time is passed directly because host.Step would
        // use the long frame time once more.
        host.Runtime.Frame(0.02f);
        Assert.Equal(1, counter.Steps);
    }
}
