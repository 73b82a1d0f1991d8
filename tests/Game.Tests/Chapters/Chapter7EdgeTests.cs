namespace Game.Tests.Chapters;

/// <summary>Chapter 7's closet wait, played on foot to the closet and then called once too often.</summary>
public sealed class Chapter7EdgeTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>Play on foot along the chapter's way until <paramref name="condition"/>.</summary>
    private bool WalkUntil(Func<bool> condition, float maxSeconds = 20f) => _d.PlayUntil(condition, maxSeconds);

    /// <summary>Play from the scene's start to the open closet at the end of the cutscene.</summary>
    private Manager7 PlayToTheOpenCloset()
    {
        Host.Load(Scene7.SceneName);
        Host.Step();
        var chapter = Manager7.instance!;
        _d.Walk(Scene7Route.Stops());
        Assert.True(WalkUntil(() => chapter.IsNext(Chapter7Step.StepIn), Scene7Cutscenes.Length + 40f), $"on foot, chapter 7 stayed at event {chapter.eventIndex}");
        return chapter;
    }

    [Fact]
    public void The_closet_wait_stands_still_while_paused_and_a_call_too_many_changes_only_the_index()
    {
        var chapter = PlayToTheOpenCloset();
        Assert.True(_d.PlayUntil(() => chapter.eventIndex == 5, 10f));

        Host.Press(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Host.StepSeconds(4f);
        Assert.Equal(Scene7.SceneName, Scenes.ActiveName);
        Assert.Empty(Host.Errors);

        Host.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        chapter.TriggerEvent();
        Assert.Equal(6, chapter.eventIndex);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName != Scene7.SceneName || Host.Errors.Any(), 2.5f));
        Host.Step(3);
        Assert.Equal(Manager7.NextScene, Scenes.ActiveName);
        Assert.Empty(Host.Errors);
    }
}
