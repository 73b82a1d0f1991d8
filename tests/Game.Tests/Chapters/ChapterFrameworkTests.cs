/*
 * Exercises the chapter event counter with a three-step chapter small enough to predict.
 * TriggerEvent runs the table entry at eventIndex and moves the index on, while At, or
 * TriggerEvent given a step, also compares that step with the counter and logs a warning on a
 * mismatch. Both test classes register the game content and then build their scene through
 * HudAndChapter, but only the fault tests turn exception propagation off. The other tests cover
 * cutscene signals, table order, hint hiding and the HUD countdown.
 */
using System.Collections;

namespace Game.Tests.Chapters;

/// <summary>A chapter of three events: a plain step, one that only starts a routine, one that fails.</summary>
public sealed class TestChapter : Chapter<TestChapter>
{
    public int steps;
    public bool routineDone;

    /// <summary>
    /// Each entry's position must equal its step's value, because Steps refuses a table in another
    /// order.
    /// </summary>
    protected override Action[] EventTable() => Steps<TestStep>(
        (TestStep.Count, () => steps++),
        (TestStep.Wait, () => StartRoutine(IWait())),
        (TestStep.Fail, () => throw new InvalidOperationException("event fault"))
    );

    /// <summary>A table whose entries are out of the steps' order.</summary>
    public static Action[] Misordered() => Steps<TestStep>((TestStep.Count, () => { }), (TestStep.Fail, () => { }));

    /// <summary>
    /// Runs across frames after TriggerEvent has returned, so routineDone turns true only once
    /// about a second of host time has been stepped.
    /// </summary>
    private IEnumerator IWait()
    {
        yield return WaitSeconds(1f);
        routineDone = true;
    }
}

/// <summary>
/// The values index the event table: Count is 0, Wait 1, Fail 2, and 3 or more lies past its end.
/// </summary>
public enum TestStep
{
    Count,
    Wait,
    Fail,
}

/// <summary>The counter through an event that faults, the fault logged as in the game.</summary>
public sealed class ChapterEventFaultTests : IDisposable
{
    /// <summary>
    /// Without propagation the exception from Fail is collected in Errors, where the test can read
    /// it, instead of ending the test.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.1f, propagateExceptions: false);
    private readonly TestChapter _chapter;

    public ChapterEventFaultTests()
    {
        GameContent.Register();
        _host.Load(ChapterFrameworkTests.HudAndChapter);
        _chapter = TestChapter.instance!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_index_advances_after_every_call_whatever_the_event_did()
    {
        _chapter.TriggerEvent();
        Assert.Equal((1, 1), (_chapter.steps, _chapter.eventIndex));

        _chapter.TriggerEvent(); // only starts a routine: back at once, already advanced
        Assert.Equal(2, _chapter.eventIndex);
        Assert.False(_chapter.routineDone);

        _chapter.TriggerEvent(); // fails: logged, still advanced
        Assert.Equal(3, _chapter.eventIndex);
        Assert.Contains(_host.Errors, e => e.Contains("event fault") && e.Contains("TestChapter event 2"));

        _chapter.TriggerEvent(); // past the last event: nothing but the index
        _chapter.TriggerEvent();
        Assert.Equal((1, 5), (_chapter.steps, _chapter.eventIndex));

        // The first host time since the routine began: eleven frames of 0.1 s, one more than its
        // wait.
        _host.StepSeconds(1.1f);
        Assert.True(_chapter.routineDone);
        Assert.Equal(5, _chapter.eventIndex); // routines never change it
    }
}

public sealed class ChapterFrameworkTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.1f);
    private readonly TestChapter _chapter;
    private readonly ControlManager _hud;

    public ChapterFrameworkTests()
    {
        GameContent.Register();
        _host.Load(HudAndChapter);
        _chapter = TestChapter.instance!;
        _hud = ControlManager.instance!;
    }

    public void Dispose() => _host.Dispose();

    internal static void HudAndChapter()
    {
        HudPrefab.Create();
        new SceneObject("Chapter").AddComponent<TestChapter>();
    }

    [Fact]
    public void A_binding_that_expects_another_step_is_logged_by_name_and_still_moves_the_story_on()
    {
        _chapter.At(TestStep.Count)();
        Assert.Empty(_host.LogCapture.Warnings);

        // Count is 0 and Fail 2 while the counter is 1, so neither fits; the call warns but still
        // takes the index to 2.
        _chapter.At(TestStep.Count, TestStep.Fail)(); // the counter is at Wait
        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("TestChapter") && w.Contains("Count or Fail") && w.Contains("Wait is next"));
        Assert.Equal(2, _chapter.eventIndex);

        // No TestStep has the value 7, so the warning gives the bare number instead of a name.
        _chapter.eventIndex = 7;
        _chapter.TriggerEvent(TestStep.Wait);
        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("event 7 is next"));
        Assert.Equal(8, _chapter.eventIndex);
    }

    [Fact]
    public void A_cutscene_signal_names_its_step_and_is_checked_against_the_counter()
    {
        Cutscene.Define("Chapter Framework Steps", length: 2f)
            .Raise(0.5f, TestStep.Count)
            .Raise(1f, TestStep.Count) // the counter is at Wait by then
            .Register();
        var director = new SceneObject("Director").AddComponent<CutscenePlayer>();
        _chapter.director = director;
        StoryScene.BindSignals(director, _chapter, _chapter.TriggerEvent);
        _chapter.PlayCutscene("Chapter Framework Steps");
        // Passes the signal at 0.5 s but not the one at 1 s; the later 0.5 s brings the time to
        // about 1.2 s and fires that one.
        _host.StepSeconds(0.7f);
        Assert.Equal((1, 1), (_chapter.steps, _chapter.eventIndex));
        Assert.Empty(_host.LogCapture.Warnings);

        _host.StepSeconds(0.5f);
        Assert.Equal(2, _chapter.eventIndex);
        Assert.Contains(_host.LogCapture.Warnings, w => w.Contains("a binding for Count fired while Wait is next"));
    }

    [Fact]
    public void An_event_table_out_of_the_steps_order_is_refused()
    {
        // Fail has the value 2 but stands at position 1, where Wait belongs, so building the table
        // throws.
        var ex = Assert.Throws<InvalidOperationException>(TestChapter.Misordered);
        Assert.Contains("TestStep.Fail", ex.Message);
    }

    [Fact]
    public void Every_event_first_hides_the_open_hint()
    {
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        // Opened by hand, so that finding it closed afterwards shows the event did it.
        hints.HintContainer!.SceneObject.SetActive(true);
        _chapter.TriggerEvent();
        Assert.False(hints.HintContainer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, 5f)]    // controls back with the flag: the countdown is brought forward
    [InlineData(true, false, 120f)] // without it: it runs on from its value
    [InlineData(false, true, 120f)] // a cutscene taking over never touches the value
    public void Controls_shows_or_hides_the_hud_and_forces_the_countdown_only_on_the_way_back(bool status, bool flag, float timer)
    {
        var countdown = _hud.adController!;
        // Puts the timer at its full 120 s; no frame is stepped before the check, so it can be
        // compared exactly.
        countdown.ResetTimer();
        _chapter.PlayForceTimerAdAtTimelineEnd = flag;
        _chapter.Controls(status);
        Assert.Equal(timer, countdown.AdTimer);
        Assert.Equal(status, countdown.isActive);
        Assert.Equal(!status, _hud.isTimelinePlaying);
        Assert.Equal(status ? 1f : 0f, _hud.Controls!.Alpha);
    }
}
