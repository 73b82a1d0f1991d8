namespace Game.Tests.Chapters;

/// <summary>Chapter 3 in Greyhand's house, played from its first frame as a player would, and the closet's last two seconds.</summary>
public sealed class Chapter3PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public Chapter3PlaythroughTests()
    {
        Host.Load(Scene3.SceneName);
        Host.Step();
    }

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;
    private static Manager3 Chapter => Manager3.instance!;
    private static PlayerManager Player => PlayerManager.instance!;
    private static PlayerMovement Movement => Player.movement!;
    private static HintManager Hints => Tavro.Ads.Singleton<HintManager>.Instance!;

    private static bool Locked => Movement.lockCam && Movement.lockMovement && !Player.interact!.interactable;
    private static bool Free => !Movement.lockCam && !Movement.lockMovement && Player.interact!.interactable;

    /// <summary>Play on foot until <paramref name="condition"/>.</summary>
    private void WalkUntil(Func<bool> condition, float seconds)
    {
        var reached = _d.PlayUntil(condition, seconds);
        Assert.True(reached, $"on foot, chapter 3 stayed at event {Chapter.eventIndex} ({_d.Player?.Current}; {string.Join("; ", _d.Player?.Trouble ?? [])})");
    }

    /// <summary>Dismiss lines until <paramref name="done"/>; each finished line as shown (label and text) with the event index while it showed.</summary>
    private List<(string Line, int Event)> PlayLines(Func<bool> done)
    {
        var shown = new List<(string, int)>();
        var box = _d.Box!;
        var last = "";
        var ok = _d.PlayUntil(() =>
        {
            if (box.state == DialogueState.LineComplete && box.text!.Content != last)
            {
                last = box.text.Content;
                shown.Add((last.Replace("<color=#00000000>", ""), Chapter.eventIndex));
            }
            return done();
        }, 240f);
        Assert.True(ok, $"chapter 3 stopped at event {Chapter.eventIndex}");
        return shown;
    }

    /// <summary>Slots <paramref name="from"/> to <paramref name="to"/> as the box shows them, each with the index after its event.</summary>
    private List<(string Line, int Event)> Slots(int from, int to, int eventAfter)
    {
        var box = _d.Box!;
        return Enumerable.Range(from, to - from + 1).Select(slot =>
        {
            var cell = Lines.getLine(slot).Split('|');
            return ((cell.Length == 1 ? "SON" : box.GetRole(cell[0])) + "\n" + cell[^1], eventAfter);
        }).ToList();
    }

    private static void AssertViewFrom(Vector3 eye, Vector3 lookAt)
    {
        var view = Player.cam!;
        // A step of the walk that was going on when the controls were taken may still come through.
        Assert.True(Vector3.Distance(eye, view.Position) < 0.1f, $"the view is at {view.Position}, not {eye}");
        Assert.True(Vector3.Dot(Vector3.Normalize(lookAt - eye), view.Forward) > 0.999f, $"the view looks along {view.Forward}");
    }

    [Fact]
    public void From_the_cat_to_the_closet_each_event_is_raised_by_what_the_one_before_opened()
    {
        var director = Chapter.director!;
        var hud = ControlManager.instance!;
        var (music, closet, trigger, black) = (Chapter.music!, Chapter.closet!, Chapter.trigger!, Chapter.black!);

        // Free play from the first frame, with the wind of the house playing.
        Assert.Equal((int)Chapter3Step.MeetCat, Chapter.eventIndex);
        Assert.True(Free);
        Assert.Equal(CutsceneState.Stopped, director.State);
        Assert.False(closet.ActiveSelf || trigger.ActiveSelf || black.ActiveSelf);
        var wind = music.GetComponent<AudioSource>()!;
        Assert.True(wind.IsPlaying && wind.Loop);
        Assert.Equal("Sounds/SFX/" + Scene3.MusicClip, wind.Clip!.Name);
        Assert.Equal(1f, hud.Controls!.Alpha);

        // Event 0: the cat, walked to and used.
        var walker = _d.Walk(Scene3Route.Stops());
        WalkUntil(() => Chapter.IsNext(Chapter3Step.AnotherOne), 30f);
        Assert.Equal(["to the cat"], walker.Used);
        var cat = Chapter.cat;
        Assert.False(cat!.interactable);
        Assert.True(Locked);
        Assert.Equal(Scene3.OpeningCutscene, director.Asset!.Name);

        // Events 1 to 3 come from her cutscene; the third ends it and opens the way to the hall.
        var shown = PlayLines(() => Chapter.IsNext(Chapter3Step.TheKid) && !_d.Box!.isDialoging);
        Assert.Equal(Slots(87, 91, 2).Concat(Slots(92, 95, 3)).Concat(Slots(96, 103, 4)), shown);
        Assert.Equal(CutsceneState.Stopped, director.State);
        Assert.True(Free);
        Host.Step();
        AssertViewFrom(Scene3.ArrangeEye, Scene3.ArrangeLook);
        Assert.True(closet.ActiveSelf && trigger.ActiveSelf);
        Assert.Equal(1, Hints.currentHintID);
        Assert.True(Hints.m_HintButton!.SceneObject.ActiveSelf);
        Assert.Same(closet.Transform, Hints.m_CurrentHintList[1].m_Indicator!.Target);
        Assert.Equal(1f, hud.Controls.Alpha);
        Assert.Empty(Host.Errors);

        // Event 4: walking down the hall into the volume in front of the closet.
        WalkUntil(() => Chapter.IsNext(Chapter3Step.WaitDontGo), 30f);
        Assert.True(Locked);
        Assert.Equal(Scene3.KidCutscene, director.Asset!.Name);
        Host.Step();
        Assert.Equal(0f, hud.Controls.Alpha);
        Assert.True(Vector3.Distance(Scene3.TriggerCentre, Player.Transform.Position) < 0.02f);

        // Event 5: the kid's warning; then the player is free while his cutscene plays on.
        shown = PlayLines(() => Chapter.IsNext(Chapter3Step.StepIn) && !_d.Box!.isDialoging);
        Assert.Equal(Slots(104, 110, 6), shown);
        Assert.True(Free);
        Assert.True(director.IsPlaying);
        Assert.Equal(1, Hints.currentHintID);
        Host.Step();
        Assert.Equal(1f, hud.Controls.Alpha);
        // Walking comes back with the cutscene's last look, not the one from before it.
        AssertViewFrom(Scene3.TriggerCentre + new Vector3(0, PlayerPrefab.EyeHeight, 0), Scene3.TriggerCentre + new Vector3(0, PlayerPrefab.EyeHeight, 5));

        // Event 6: stepping into the open closet.
        WalkUntil(() => Chapter.eventIndex == (int)Chapter3Step.StepIn + 1, 20f);
        Assert.True(black.ActiveSelf);
        Assert.False(music.IsAlive());
        Assert.True(Locked);
        Assert.Empty(Host.Errors);
        Host.StepSeconds(1.5f);
        Assert.Equal(Scene3.SceneName, Scenes.ActiveName);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == Scene3.NextScene, 1f));
        Assert.Empty(Host.Errors);
    }
}
