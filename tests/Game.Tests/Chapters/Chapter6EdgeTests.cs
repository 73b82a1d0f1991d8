namespace Game.Tests.Chapters;

/// <summary>Chapter 6's closet: its cover and its wait, with the chapter put straight at its last event.</summary>
public sealed class Chapter6EdgeTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    private Manager6 ReadyToStepIn()
    {
        Host.Load(Scene6.SceneName);
        Host.Step();
        var chapter = Manager6.instance!;
        chapter.eventIndex = (int)Chapter6Step.StepIn;
        return chapter;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]       // left transparent
    [InlineData(0.4f, 0.1f, 0.1f, 0.5f)] // tinted and half see-through
    [InlineData(1f, 1f, 1f, 1f)]       // opaque white
    public void Stepping_in_covers_the_screen_in_opaque_black_whatever_the_cover_was(float r, float g, float b, float a)
    {
        var chapter = ReadyToStepIn();
        var cover = chapter.black!.GetComponent<Image>()!;
        cover.Color = new Color(r, g, b, a);

        chapter.TriggerEvent();

        Assert.True(chapter.black.ActiveInHierarchy);
        Assert.Equal(new Color(0, 0, 0, 1), cover.Color);
    }

    [Fact]
    public void The_pause_menu_holds_the_closet_wait_and_an_extra_event_changes_only_the_index()
    {
        var chapter = ReadyToStepIn();
        chapter.TriggerEvent();
        chapter.TriggerEvent(); // past the last event
        Assert.Equal(7, chapter.eventIndex);

        Host.StepSeconds(1f);
        Host.Press(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Host.StepSeconds(5f);
        Assert.Equal(Scene6.SceneName, Scenes.ActiveName);
        Assert.Empty(Host.Errors);

        Host.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Host.StepSeconds(0.8f);
        Assert.Empty(Host.Errors);
        Host.StepSeconds(0.4f);
        // One load only, whatever the extra call did.
        Assert.Equal(Scene6.NextScene, Scenes.ActiveName);
        Assert.Empty(Host.Errors);
    }
}
