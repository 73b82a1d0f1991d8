namespace Game.Tests.Chapters;

/// <summary>Chapter 5 played as a player would: the call, the walk to the light, the fall, the run and the voice in the dark.</summary>
public sealed class Chapter5PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public Chapter5PlaythroughTests()
    {
        Host.Load(Scene5.SceneName);
        Chapter = Manager5.instance!;
        Player = PlayerManager.instance!;
    }

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;
    private Manager5 Chapter { get; }
    private PlayerManager Player { get; }
    private PlayerMovement Movement => Player.movement!;
    private Options Options => Chapter.options!;
    private PostProcessProfile? Look => Chapter.volume!.Profile;
    private bool Locked => Movement.lockCam && Movement.lockMovement && !Player.interact!.interactable;
    private bool Landed => Player.Transform.Position.Y < Scene5Place.CorridorFloor + 0.05f && MathF.Abs(Movement.rb!.Velocity.Y) < 0.01f;
    private bool Free => !Movement.lockCam && !Movement.lockMovement && Player.interact!.interactable;

    /// <summary>Play on, dismissing lines, until <paramref name="until"/>; records each line shown with the event index at that moment.</summary>
    private void PlayUntil(Func<bool> until, List<(int Slot, int Event)> shown, float maxSeconds = 120f)
    {
        var box = _d.Box!;
        var ok = _d.PlayUntil(() =>
        {
            if (box.state == DialogueState.LineComplete && (shown.Count == 0 || shown[^1].Slot != StoryDriver.SlotOf(box.text!.Content))) shown.Add((StoryDriver.SlotOf(box.text!.Content), Chapter.eventIndex));
            return until();
        }, maxSeconds);
        Assert.True(ok, $"chapter 5 stopped at event {Chapter.eventIndex}: {string.Join(" | ", Host.Errors)}");
    }

    /// <summary>Play on foot along the chapter's way until <paramref name="condition"/>.</summary>
    private bool WalkUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        if (_d.Player is null) _d.Walk(Scene5Route.Stops());
        return _d.PlayUntil(condition, maxSeconds);
    }

    /// <summary>Through the call to free play at the telephone table.</summary>
    private List<(int Slot, int Event)> PlayTheCall()
    {
        var shown = new List<(int, int)>();
        PlayUntil(() => Free, shown);
        return shown;
    }

    /// <summary>From free play at the table: walk to the light, fall, and walk into the corridor.</summary>
    private void FallAndRun()
    {
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter5Step.Corridor)), "the weak boards never gave way");
        Assert.True(WalkUntil(() => Landed, 10f), "Leo never came down in the corridor");
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter5Step.OwnLook)), "the run never began");
    }

    [Fact]
    public void The_whole_chapter_from_the_call_to_the_load_of_the_next_scene()
    {
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        var filter = Options.filters[0];
        Assert.Equal((int)Chapter5Step.HelloLeo, Chapter.eventIndex);
        Assert.True(Locked);
        Assert.Equal(Scene5.OpeningCutscene, Chapter.director!.Asset!.Name);
        Assert.Same(Objects.Find(Options.VolumeName)!.GetComponent<PostProcessVolume>(), Chapter.volume);
        Assert.Same(filter, Look);

        // The call: three ranges, each inside the opening; after the third the player walks while it runs on.
        var shown = PlayTheCall();
        Assert.Equal(Enumerable.Range(119, 16), shown.Select(s => s.Slot));
        Assert.Equal(shown.Select(s => s.Slot <= 121 ? 1 : s.Slot <= 127 ? 2 : 3), shown.Select(s => s.Event));
        Assert.Equal((int)Chapter5Step.Fall, Chapter.eventIndex);
        Assert.True(Chapter.director.IsPlaying);
        Assert.Equal(Scene5.ArrangePosition.X, Player.Transform.Position.X, 2);
        Assert.Equal(Scene5.ArrangePosition.Z, Player.Transform.Position.Z, 2);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, ControlManager.instance!.Controls!.Alpha);
        Assert.True(Chapter.director.HasEnded || Chapter.director.IsPlaying);

        // Toward the light: the boards give way, the fall sounds and hint 1 is offered.
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter5Step.Corridor)), "the weak boards never gave way");
        Assert.Equal("Sounds/SFX/Fall", Chapter.sfx!.source!.Clip!.Name);
        Assert.True(Chapter.sfx.source.IsPlaying);
        Assert.Equal(1, hints.currentHintID);
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);
        Assert.True(WalkUntil(() => Landed, 10f), "Leo never came down in the corridor");

        // A few steps along the corridor: the strange look, the run cutscene and the fast walk.
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter5Step.OwnLook)), "the run never began");
        Assert.Same(Chapter.pro2, Look);
        Assert.Equal(Scene5.RunCutscene, Chapter.director.Asset!.Name);
        Assert.Equal((100f, 2f), (Movement.walkSpeed, Movement.mouseSpeed));
        Assert.True(Free);

        // Events 5 to 8 come from the run: the look switches back, then to the strange look with the player locked.
        var looks = new List<(int Event, PostProcessProfile? Look, bool Locked)>();
        Assert.True(_d.PlayUntil(() =>
        {
            if (looks.Count == 0 || looks[^1].Event != Chapter.eventIndex) looks.Add((Chapter.eventIndex, Look, Locked));
            return Chapter.IsNext(Chapter5Step.StillThere);
        }, 30f));
        Assert.Equal(
            [(5, Chapter.pro2, false), (6, filter, false), (7, Chapter.pro2, true), (8, filter, true), (9, filter, true)],
            looks);
        Assert.Equal(Scene5.VoiceCutscene, Chapter.director.Asset!.Name);

        // The voice in the dark: two ranges, the player locked all the way to the load.
        shown.Clear();
        PlayUntil(() => Chapter.IsNext(Chapter5Step.NextScene), shown);
        Assert.Equal(0f, ControlManager.instance.Controls.Alpha);
        PlayUntil(() => Chapter.eventIndex == (int)Chapter5Step.NextScene + 1, shown);
        Assert.Equal(Enumerable.Range(135, 11), shown.Select(s => s.Slot));
        Assert.Equal(shown.Select(s => s.Slot <= 136 ? 10 : 11), shown.Select(s => s.Event));
        Assert.True(Locked);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == "Scene6", 1f));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_filter_chosen_during_the_run_is_the_one_given_back()
    {
        PlayTheCall();
        FallAndRun();
        var chosen = Options.filters[2];
        Assert.NotSame(chosen, Look);

        // Chosen while the strange look is on: it stays until the chapter gives the filter back.
        Prefs.SetInt(Options.FilterKey, 2);
        Host.Step();
        Assert.Same(Chapter.pro2, Look);
        Assert.True(_d.PlayUntil(() => Chapter.IsNext(Chapter5Step.StrangeLook), 30f));
        Assert.Same(chosen, Look);
        Assert.True(_d.PlayUntil(() => Chapter.IsNext(Chapter5Step.InTheDark), 30f));
        Assert.Same(Chapter.pro2, Look);
        Assert.True(_d.PlayUntil(() => Chapter.IsNext(Chapter5Step.TheVoice), 30f));
        Assert.Same(chosen, Look);
        Assert.Empty(Host.Errors);
    }
}
