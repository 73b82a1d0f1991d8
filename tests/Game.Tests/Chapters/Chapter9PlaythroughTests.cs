namespace Game.Tests.Chapters;

/// <summary>Chapter 9 played through, from the cellar to home and on to the ending.</summary>
public sealed class Chapter9PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>Chapter 9 as it is reached in a run: the HUD root comes along from the scene before.</summary>
    private Manager9 LoadWithHud()
    {
        Host.Load(() => HudPrefab.Create());
        Scenes.Load(Scene9.SceneName);
        Host.Step();
        Assert.Equal(Scene9.SceneName, Scenes.ActiveName);
        return Manager9.instance!;
    }

    [Fact]
    public void The_cutscene_stops_for_every_talk_with_the_player_locked_and_the_ending_loads()
    {
        var chapter = LoadWithHud();
        var player = PlayerManager.instance!;
        var hud = ControlManager.instance!;
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        var music = chapter.music!.source!;
        Assert.Equal((int)Chapter9Step.SoCold, chapter.eventIndex);
        Assert.Equal(Scene9.OpeningCutscene, chapter.director!.Asset!.Name);

        // A hint panel left open stays so: no event of this chapter touches the hints.
        hints.HintContainer!.SceneObject.SetActive(true);
        hints.currentHintID = 4;

        var shown = new List<(int Slot, int Event)>();
        var musicUnder = new HashSet<int>();
        var box = _d.Box!;
        var everLoose = false;
        var ok = _d.PlayUntil(() =>
        {
            everLoose |= !(player.movement!.lockCam && player.movement.lockMovement && !player.interact!.interactable);
            var slot = box.isDialoging ? StoryDriver.SlotOf(box.text!.Content) : -1;
            if (box.state == DialogueState.LineComplete && (shown.Count == 0 || shown[^1].Slot != slot)) shown.Add((slot, chapter.eventIndex));
            // The loop plays only while its line is in the box, and is gone as that line is dismissed.
            if (music.IsPlaying) musicUnder.Add(slot);
            return chapter.IsNext(Chapter9Step.Ending) && !box.isDialoging && shown.Count > 0 && shown[^1].Slot == 213;
        }, 240f);
        Assert.True(ok, $"chapter 9 stopped at event {chapter.eventIndex}");
        Assert.False(everLoose);
        Assert.Equal(Enumerable.Range(190, 24), shown.Select(s => s.Slot));
        int[] eventOf = [0, 0, 1, 2, 2, 2, 2, 2, 2, 3, 4, 4, 4, 4, 5, 6, 6, 6, 7, 8, 9, 10, 11, 11];
        Assert.Equal(eventOf.Select(e => e + 1), shown.Select(s => s.Event));
        Assert.Equal([204], musicUnder);
        Assert.Equal("Horror4", music.Clip!.Name.Split('/')[^1]);
        Assert.Equal(0f, hud.Controls!.Alpha);
        Assert.True(hints.HintContainer.SceneObject.ActiveSelf);
        Assert.Equal(4, hints.currentHintID);
        Assert.Empty(Host.Errors);

        // The end of the cutscene calls event 12, which loads the ending with the HUD root carried along.
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == Scene10.SceneName, 5f));
        Assert.Equal(13, chapter.eventIndex);
        Assert.NotNull(Objects.FindFirst<Manager10>());
        Assert.Same(hud, ControlManager.instance);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_pause_between_talks_holds_the_cutscene_and_it_goes_on_afterwards()
    {
        var chapter = LoadWithHud();
        var director = chapter.director!;
        // Between the doll's first line and her next: the cutscene runs on its own.
        Assert.True(_d.PlayUntil(() => chapter.IsNext(Chapter9Step.StandStill) && director.IsPlaying && !_d.Box!.isDialoging, 30f));
        var at = director.Time;

        Time.TimeScale = 0f;
        Host.Step(90);
        Assert.Equal((2, at), (chapter.eventIndex, director.Time));
        Time.TimeScale = 1f;

        Assert.True(_d.PlayUntil(() => chapter.IsNext(Chapter9Step.TooScared), 30f));
        Assert.Equal(193, StoryDriver.SlotOf(_d.Box!.text!.Content));
        Assert.Empty(Host.Errors);
    }
}
