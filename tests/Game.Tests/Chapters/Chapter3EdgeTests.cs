/*
 * Times the closet's wait of about two seconds between stepping in and the next scene, once across
 * a pause and once with a surplus TriggerEvent call. The constructor loads the scene and steps one
 * frame; each test then sets eventIndex to StepIn and triggers it.
 */
namespace Game.Tests.Chapters;

/// <summary>Chapter 3's last wait, with the chapter put straight at its last event.</summary>
public sealed class Chapter3EdgeTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public Chapter3EdgeTests()
    {
        Host.Load(Scene3.SceneName);
        Host.Step();
    }

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;
    private static Manager3 Chapter => Manager3.instance!;
    private static PlayerManager Player => PlayerManager.instance!;
    private static PlayerMovement Movement => Player.movement!;
    private static bool Locked => Movement.lockCam && Movement.lockMovement && !Player.interact!.interactable;

    /// <summary>
    /// Gives 1 while the next scene is the active one and 0 otherwise.
    /// </summary>
    private static int NextSceneLoads => Scenes.ActiveName == Scene3.NextScene ? 1 : 0;

    [Fact]
    public void The_pause_menu_holds_the_closet_wait_with_the_black_cover_up()
    {
        Chapter.eventIndex = (int)Chapter3Step.StepIn;
        Chapter.TriggerEvent();
        Host.StepSeconds(0.5f);

        Host.Press(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Host.StepSeconds(4f);
        Assert.Equal(0, NextSceneLoads);
        Assert.True(Chapter.black!.ActiveSelf);

        Host.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        // Adds up to 1.7 s of play with the 0.5 s before the pause; the four paused seconds do not
        // count. The load must then come by 2.3 s.
        Host.StepSeconds(1.2f);
        Assert.Equal(0, NextSceneLoads);
        Assert.True(Host.StepUntil(() => NextSceneLoads == 1, 0.6f));
    }

    [Fact]
    public void A_call_after_the_last_event_while_the_closet_waits_changes_only_the_index()
    {
        Chapter.eventIndex = (int)Chapter3Step.StepIn;
        Chapter.TriggerEvent();
        Host.StepSeconds(0.5f);
        var dialogue = _d.Box!;

        Chapter.TriggerEvent();
        // Both calls advance the index, the second without locking, freeing or starting anything.
        Assert.Equal((int)Chapter3Step.StepIn + 2, Chapter.eventIndex);
        Assert.False(dialogue.isDialoging);
        Assert.True(Locked);
        Assert.Equal(CutsceneState.Stopped, Chapter.director!.State);

        Assert.True(Host.StepUntil(() => NextSceneLoads == 1, 2f));
        Host.StepSeconds(3f);
        Assert.Equal(1, NextSceneLoads);
    }
}
