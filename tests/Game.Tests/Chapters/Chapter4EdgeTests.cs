namespace Game.Tests.Chapters;

/// <summary>Chapter 4's last wait, with the chapter's events called straight.</summary>
public sealed class Chapter4EdgeTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public Chapter4EdgeTests()
    {
        Host.Load(Scene4.SceneName);
        Host.Step(2);
    }

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;
    private static Manager4 Chapter => Manager4.instance!;

    private static bool NextSceneAsked() => Scenes.ActiveName == Manager4.NextScene;

    [Fact]
    public void A_pause_during_the_grab_holds_it_and_a_call_after_the_last_event_changes_nothing_but_the_index()
    {
        // Straight to the grab: the father, the spell's closing, then the look at the hand.
        Chapter.TriggerEvent();
        Chapter.TriggerEvent();
        Chapter.TriggerEvent();
        Chapter.TriggerEvent();
        Assert.Equal((int)Chapter4Step.Grab + 2, Chapter.eventIndex);

        Host.StepSeconds(1.5f);
        Assert.True(Chapter.black!.ActiveSelf);
        Host.Press(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Host.StepSeconds(10f);
        Assert.False(NextSceneAsked());
        Host.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);

        // About 2.8 s of the last wait were left; one load only, however many calls came.
        Host.StepSeconds(2.5f);
        Assert.False(NextSceneAsked());
        Assert.True(Host.StepUntil(NextSceneAsked, 1f));
        Host.StepSeconds(5f);
        Assert.Equal(Manager4.NextScene, Scenes.ActiveName);
        Assert.Empty(Host.Errors);
    }
}
