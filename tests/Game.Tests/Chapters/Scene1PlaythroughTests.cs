namespace Game.Tests.Chapters;

/// <summary>The first chapter played from the start of the game, as a player would.</summary>
public sealed class Scene1PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>Click a button of the menu where it is on screen.</summary>
    private void ClickButton(string name)
    {
        var rect = Objects.Find(name)!.GetComponent<RectTransform>()!;
        Host.Input.Click(0, rect.ScreenRect.Center);
        Host.Step(2);
    }

    [Fact]
    public void From_the_splash_through_the_menu_and_all_of_chapter_one_to_the_load_of_the_next_scene()
    {
        Host.Load(GameInfo.StartScene);
        Menus.LaunchPlayer.Answer(Host);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == "Main", 12f));
        // The launch's app-open test ad comes up over the menu; the player closes it, then plays.
        Assert.True(Menus.LaunchPlayer.StepUntil(Host, () => Objects.FindFirst<Tavro.Ads.Simulated.TestFullScreenAd>() is null, 8f));
        Host.Step(3);
        ClickButton("Play");
        Assert.True(Menus.LaunchPlayer.StepUntil(Host, () => Scenes.ActiveName == Scene1.SceneName, 12f));

        var chapter = Manager1.instance!;
        var player = PlayerManager.instance!;
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        Assert.Equal((int)Chapter1Step.CantSleep, chapter.eventIndex);
        Assert.True(player.movement!.lockCam && player.movement.lockMovement && !player.interact!.interactable);
        Assert.True(chapter.director!.IsPlaying);

        // The opening: each finished line is dismissed; record the lines and the event index while each shows.
        var shown = new List<(int Slot, int Event)>();
        var box = _d.Box!;
        var ok = _d.PlayUntil(() =>
        {
            if (box.state == DialogueState.LineComplete && (shown.Count == 0 || shown[^1].Slot != StoryDriver.SlotOf(box.text!.Content))) shown.Add((StoryDriver.SlotOf(box.text!.Content), chapter.eventIndex));
            return chapter.IsNext(Chapter1Step.LampOut);
        }, 240f);
        Assert.True(ok, $"chapter 1 stopped at event {chapter.eventIndex}");
        Assert.Equal(Enumerable.Range(0, 21), shown.Select(s => s.Slot));
        // Each range belongs to the event before the index shown with it.
        int[] eventOf = [0, 0, 0, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 3, 3, 4, 5, 5, 6, 6, 6];
        Assert.Equal(eventOf.Select(e => e + 1), shown.Select(s => s.Event));
        Assert.Empty(Host.Errors);

        // Event 7: free play at the arrangement point with hint 0 offered.
        Assert.Equal(CutsceneState.Stopped, chapter.director.State);
        Assert.False(player.movement.lockCam || player.movement.lockMovement);
        Assert.True(player.interact.interactable);
        Assert.Equal(0, hints.currentHintID);
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);
        Assert.Equal(1f, ControlManager.instance!.Controls!.Alpha);

        // Walk to the lamp and switch it off: event 8.
        Host.StepSeconds(0.5f);
        Assert.Equal("Bedside lamp", player.interact.selectingObject?.Name);
        Host.Press(Key.E);
        Assert.Equal((int)Chapter1Step.NextScene, chapter.eventIndex);
        Assert.True(chapter.PlayForceTimerAdAtTimelineEnd);
        Assert.True(player.movement.lockCam && player.movement.lockMovement && !player.interact.interactable);
        Assert.Equal(Scene1.ClosingCutscene, chapter.director.Asset!.Name);

        // The closing cutscene hides the controls and calls event 9, which asks for "Scene2".
        Assert.True(Host.StepUntil(() => ControlManager.instance.Controls.Alpha == 0f, 15f));
        Assert.Equal((int)Chapter1Step.NextScene, chapter.eventIndex);
        Assert.True(Host.StepUntil(() => chapter.eventIndex == (int)Chapter1Step.NextScene + 1, 15f));
        Assert.Equal("Scene2", Host.Runtime.PendingSceneLoad ?? Scenes.ActiveName);
        Assert.Empty(Host.Errors);
    }
}
