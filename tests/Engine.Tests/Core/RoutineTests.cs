/*
 * Checks how routines, iterators started on a component, are stepped by the frames of a headless
 * host. The constructor loads a scene holding one Hook, and the tests start iterators on it,
 * advance counted frames with _host.Step, then compare IsFinished or a list of entries. Steps is
 * the shared iterator: it writes its index and the frame number to _log before each wait. A start
 * runs the first step at once, so entries made before any Step call belong to frame 0.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// One frame is 0.1 s, so the waits below convert directly to frame counts: 0.5 s is 5 frames.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.1f);
    private readonly Hook _owner;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        _host.Load(() => new SceneObject("owner").AddComponent<Hook>());
        _owner = Objects.FindFirst<Hook>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs before each yield, so entry i shows the frame in which wait i began. The end entry
    /// needs one more resume after the last wait: two waits give step0, step1 and end.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            _log.Add($"step{i}@{Time.FrameCount}");
            yield return waits[i];
        }
        _log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void Starting_runs_the_first_step_inside_the_call()
    {
        _owner.StartRoutine(Steps(Wait.Seconds(1)));
        Assert.Equal(new[] { "step0@0" }, _log);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        var scaled = _owner.StartRoutine(Steps(Wait.Seconds(0.5f)));
        var real = _owner.StartRoutine(Steps(Wait.RealSeconds(0.5f)));
        Time.TimeScale = 0;
        // 20 frames of 0.1 s are 2 s, four times the real wait, while the scaled wait has used up
        // none of its 0.5 s.
        _host.Step(20);
        Assert.False(scaled.IsFinished);
        Assert.True(real.IsFinished);

        Time.TimeScale = 1;
        _host.Step(4);
        Assert.False(scaled.IsFinished);
        _host.Step();
        Assert.True(scaled.IsFinished); // 5 frames of 0.1 s of running time after the wait began
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2.5f, 25)]
    [InlineData(0.05f, 1)] // shorter than a frame: the next frame
    public void A_wait_of_N_seconds_resumes_at_the_first_frame_where_N_seconds_have_passed(float seconds, int frames)
    {
        var r = _owner.StartRoutine(Steps(Wait.Seconds(seconds)));
        // Stopping one frame short and checking there pins the exact frame, as a wait that ended
        // too early would otherwise pass. For the 0.05 s case this count is 0.
        _host.Step(frames - 1);
        Assert.False(r.IsFinished);
        _host.Step();
        Assert.True(r.IsFinished);
    }

    [Fact]
    public void A_condition_is_tested_once_per_frame_after_the_updates()
    {
        var tests = 0;
        var flag = false;
        var r = _owner.StartRoutine(Steps(Wait.Until(() => { tests++; return flag; })));
        Assert.Equal(0, tests); // first tested at the next frame
        _host.Step(3);
        Assert.Equal(3, tests);
        _owner.Updated = _ => flag = true; // set in this frame's update, seen in the same frame's routine pass
        _host.Step();
        Assert.True(r.IsFinished);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void A_stopped_routine_takes_no_further_step_and_stopping_again_does_nothing()
    {
        // A null wait lasts until the next frame: step0 runs in the start, step1 in frame 1, and
        // the stop keeps step2 out of the log.
        var r = _owner.StartRoutine(Steps(null, null, null));
        _host.Step();
        r.Stop();
        _host.Step(5);
        Assert.Equal(new[] { "step0@0", "step1@1" }, _log);
        r.Stop();
        _owner.StopRoutine(r);
        _owner.StopRoutine(null);
        Assert.True(r.IsFinished);
    }

    [Fact]
    public void A_routine_stopped_from_inside_its_own_step_goes_no_further_and_the_new_one_runs()
    {
        // The callback needs the handle that StartRoutine returns only after the first step has
        // run. It is called in the second step, behind the first yield, when current has been
        // assigned.
        Routine? current = null;
        var trail = new List<string>();
        IEnumerator Body(string name, Action? atEnd)
        {
            trail.Add(name + ".a");
            yield return null;
            atEnd?.Invoke();
            trail.Add(name + ".after-callback");
            yield return null;
            trail.Add(name + ".last");
        }

        current = _owner.StartRoutine(Body("first", () =>
        {
            current!.Stop();
            current = _owner.StartRoutine(Body("second", null));
        }));
        _host.Step(4);
        // "second.a" comes before "first.after-callback" because the start inside the callback
        // runs a step at once. Stop does not cut off the step in progress: the first body runs on
        // to its next yield, and only "first.last" is missing.
        Assert.Equal(new[] { "first.a", "second.a", "first.after-callback", "second.after-callback", "second.last" }, trail);
    }

    [Fact]
    public void Nested_iterators_run_as_part_of_the_routine_and_a_routine_can_wait_for_another()
    {
        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return Wait.Seconds(0.2f);
            _log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add("outer");
        }
        var outer = _owner.StartRoutine(Outer());
        IEnumerator Waiter()
        {
            // Yields the handle of the running routine, not a new Outer(), so the inner entries
            // appear once.
            yield return outer;
            _log.Add("waiter");
        }
        _owner.StartRoutine(Waiter());
        _host.Step(3);
        Assert.Equal(new[] { "inner", "inner-done", "outer", "waiter" }, _log);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var host = HeadlessHost.ForTests(frameTime: 0.1f, propagateExceptions: false); // the game's way: the fault is logged
        Hook? owner = null;
        host.Load(() => owner = new SceneObject("owner").AddComponent<Hook>());
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        // The owner comes from this second host's scene, so the throw is handled under its logging
        // setting and not under that of _host.
        var r = owner!.StartRoutine(Bad());
        host.Step(2);
        Assert.True(r.IsFinished);
        Assert.Contains(host.Errors, e => e.Contains("routine fault"));
    }

    [Fact]
    public void Routines_resume_after_all_frame_updates_of_the_frame()
    {
        var order = new List<string>();
        _owner.Updated = _ => order.Add("update");
        IEnumerator Body()
        {
            while (true)
            {
                order.Add("routine");
                yield return null;
            }
        }
        _owner.StartRoutine(Body());
        // The start has already added one "routine" entry; clearing leaves only what the two
        // frames add.
        order.Clear();
        _host.Step(2);
        Assert.Equal(new[] { "update", "routine", "update", "routine" }, order);
    }
}
