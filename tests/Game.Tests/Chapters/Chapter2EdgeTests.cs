/*
 * Puts Manager2 straight at a story step, in most tests, by setting eventIndex and calling
 * TriggerEvent, then checks what is locked, usable or talking around that step's wait. The
 * StoryDriver owns the host, steps its frames, dismisses lines and walks the player. The
 * constructor must load the scene before it reads the two singletons. Tests that jump ahead in the
 * story first let 3.5 seconds pass, so that the opening hold is over and cannot free the player in
 * the middle of a check.
 */
namespace Game.Tests.Chapters;

/// <summary>The edges of chapter 2's controller, each from a fresh "Scene2" a little after its start.</summary>
public sealed class Chapter2EdgeTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.05 s, so the 0.2 s margins used around the waits below are four frames wide.
    /// </summary>
    private readonly StoryDriver _d = new(frameTime: 1f / 20f);
    private readonly Manager2 _m;
    private readonly PlayerManager _player;

    public Chapter2EdgeTests()
    {
        Host.Load(Scene2.SceneName);
        _m = Manager2.instance!;
        _player = PlayerManager.instance!;
    }

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>
    /// LockedAll and Free are not opposites: when only walking is locked both are false, so the
    /// tests spell that state out flag by flag.
    /// </summary>
    private bool LockedAll => _player.movement!.lockCam && _player.movement.lockMovement && !_player.interact!.interactable;

    private bool Free => !_player.movement!.lockCam && !_player.movement.lockMovement && _player.interact!.interactable;

    /// <summary>Dismiss every line until the box is done (and nothing is left typing).</summary>
    private void FinishDialogue() => Assert.True(_d.PlayUntil(() => !_d.Box!.isDialoging, 120f));

    [Fact]
    public void At_the_start_the_player_is_held_for_three_seconds_with_hint_0_already_offered_then_freed_where_he_gets_up()
    {
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        Host.Step();
        Assert.True(LockedAll);
        Assert.Equal(0, hints.currentHintID);
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);
        // Brackets the three seconds: with the first frame this makes 2.85 s, still held, and the
        // next 0.4 s brings it to 3.25 s, freed.
        Host.StepSeconds(2.8f);
        Assert.True(LockedAll);
        Host.StepSeconds(0.4f);
        Assert.True(Free);
        Assert.Equal(Scene2.ArrangeFeet.X, _player.Transform.Position.X, 3);
        Assert.Equal(Scene2.ArrangeFeet.Z, _player.Transform.Position.Z, 3);
        Assert.Equal((int)Chapter2Step.OpenBox, _m.eventIndex);
    }

    [Fact]
    public void Opening_the_box_keeps_walking_locked_through_both_talks_with_three_silent_seconds_between()
    {
        Host.StepSeconds(3.5f);
        var walker = _d.Walk(Scene2Walkthrough.Route());
        Assert.True(_d.PlayUntil(() => !_m.box!.interactable, 30f), "the player did not get to open the box");
        Assert.Equal("to the box", Assert.Single(walker.Used));
        Assert.True(_player.movement!.lockMovement && !_player.movement.lockCam);
        FinishDialogue(); // 21–22
        // Passes whether the doll was destroyed or only hidden.
        Assert.False(_m.dollInTheBox.IsAlive() && _m.dollInTheBox!.ActiveInHierarchy);
        Assert.True(_player.CheckItem(ItemPrefabs.Doll));
        Host.StepSeconds(2.8f);
        Assert.False(_d.Box!.isDialoging);
        Assert.True(_player.movement.lockMovement);
        // The silence has already lasted 2.8 s, so the second talk must begin between there and
        // 3.3 s.
        Assert.True(Host.StepUntil(() => _d.Box!.isDialoging, 0.5f)); // 23–34 after 3 s
        Assert.True(_player.movement.lockMovement);
        FinishDialogue();
        Assert.True(Free);
        Assert.True(_m.closet!.interactable);
        Assert.Equal(1, Tavro.Ads.Singleton<HintManager>.Instance!.currentHintID);
    }

    public static TheoryData<Chapter2Step, string> StuckTries => new()
    {
        { Chapter2Step.TryCloset, "closet" },
        { Chapter2Step.TryClosetAgain, "door" },
        { Chapter2Step.BackToCloset, "doll by the old closet" },
    };

    [Theory]
    [MemberData(nameof(StuckTries))]
    public void Each_stuck_try_holds_the_player_for_the_rattle_and_only_the_third_sends_the_doll_on(Chapter2Step tryEvent, string leadsTo)
    {
        Host.StepSeconds(3.5f);
        var anim = _m.closetAnim!;
        // The index must be set before the call, because TriggerEvent runs the step it finds there
        // and moves the index on.
        _m.eventIndex = (int)tryEvent;
        _m.TriggerEvent();
        Assert.False(_m.closet!.interactable);
        Assert.True(LockedAll);
        Assert.Equal(ClosetPrefab.StuckState, anim.CurrentState);
        // The rattle lasts 2.4 s: at 2.3 s the player is still held in silence, and by 2.5 s the
        // dialogue must be open.
        Host.StepSeconds(2.3f);
        Assert.True(LockedAll);
        Assert.False(_d.Box!.isDialoging);
        Host.StepSeconds(0.2f);
        Assert.True(_d.Box.isDialoging);
        FinishDialogue();
        Assert.True(Free);
        // Each row also proves that the other ways stay shut. For "door" the closet must be
        // unusable, the door usable, the second doll hidden and the doll on the bed still alive.
        Assert.Equal(leadsTo == "closet", _m.closet.interactable);
        Assert.Equal(leadsTo == "door", _m.door!.interactable);
        Assert.Equal(leadsTo == "doll by the old closet", _m.dollCloset2!.ActiveSelf);
        Assert.Equal(leadsTo == "doll by the old closet", !_m.dollBed.IsAlive());
        Assert.Empty(Host.Errors);
    }

    public static TheoryData<Chapter2Step, float> Waits => new()
    {
        { Chapter2Step.TryCloset, 2.4f },  // the closet's rattle before Mabel speaks
        { Chapter2Step.WarmSoup, 6f },     // the soup on the stove
        { Chapter2Step.TuneForest, 3f },   // the radio's static before the station
        { Chapter2Step.StepIn, 2f },       // black, then the next scene
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_paused_game_holds_the_routines_wait_until_play_resumes(Chapter2Step routineEvent, float wait)
    {
        Host.StepSeconds(3.5f);
        _m.eventIndex = (int)routineEvent;
        _m.TriggerEvent();
        Time.TimeScale = 0;
        // The pause begins after the trigger, so the wait is already pending, and it is stepped
        // for longer than the whole wait. For the closet, 7.4 paused seconds must count for
        // nothing; then 2.2 s of play is too short and 2.6 s is enough.
        Host.StepSeconds(wait + 5);
        Assert.False(Waited(routineEvent));
        Time.TimeScale = 1;
        Host.StepSeconds(wait - 0.2f);
        Assert.False(Waited(routineEvent));
        Host.StepSeconds(0.4f);
        Assert.True(Waited(routineEvent));
    }

    /// <summary>What each routine does once its wait is over.</summary>
    private bool Waited(Chapter2Step routineEvent) => routineEvent switch
    {
        Chapter2Step.TryCloset => _d.Box!.isDialoging,
        Chapter2Step.WarmSoup => _player.CheckItem(ItemPrefabs.Meal) && _m.table!.interactable,
        Chapter2Step.TuneForest => _m.radioSource!.source!.Loop && _m.closetParent!.interactable,
        _ => Host.Errors.Any(e => e.Contains("'Scene3'")) || Scenes.ActiveName == Scene2.NextScene,
    };

    [Fact]
    public void The_look_switch_puts_the_chapters_profile_in_force_then_gives_back_the_players_filter()
    {
        Prefs.SetInt(Options.FilterKey, 2);
        var options = _m.options!;
        // UpdateFilter uses the stored number as an index into filters, so the preference has to
        // be written first.
        options.UpdateFilter();
        var chosen = _m.volume!.Profile;
        Assert.Same(options.filters[2], chosen);

        _m.ChangePP();
        Assert.Same(_m.profile2, _m.volume.Profile);
        // The second call must bring back the very profile object that was in force before the
        // first, and the third shows that the switch can be used again.
        _m.ChangePP();
        Assert.Same(chosen, _m.volume.Profile);
        _m.ChangePP();
        Assert.Same(_m.profile2, _m.volume.Profile);
    }

    [Fact]
    public void After_the_radio_is_on_its_shelf_the_player_is_rooted_and_reaches_the_radio_and_the_closet_from_afar()
    {
        Host.StepSeconds(3.5f);
        _m.eventIndex = (int)Chapter2Step.RadioOnShelf;
        // Jumping to this step skips the part of the story where the radio is picked up, so the
        // player is given it here.
        _player.AddItem(ItemPrefabs.Radio);
        _m.TriggerEvent();
        Assert.False(_m.radioHolder.IsAlive() && _m.radioHolder!.SceneObject.ActiveSelf);
        Assert.True(_m.radio2!.SceneObject.ActiveSelf);
        FinishDialogue();
        Assert.Equal(Manager2.RadioSpot.X, _player.Transform.Position.X, 3);
        Assert.Equal(Manager2.RadioSpot.Z, _player.Transform.Position.Z, 3);
        Assert.Equal(Manager2.RadioReach, _player.interact!.distance);
        Assert.True(_player.movement!.lockMovement && !_player.movement.lockCam);

        // Trying to walk away changes nothing.
        Host.Input.Hold(Key.W);
        Host.StepSeconds(1f);
        // The key is let go so that the aiming below is not done with a walk key still held.
        Host.Input.Release(Key.W);
        Assert.Equal(Manager2.RadioSpot.Z, _player.Transform.Position.Z, 2);

        // From here the radio and the old closet are both within reach of the view ray.
        foreach (var target in new InteractObject[] { _m.radio2, _m.closetParent! })
        {
            // Made usable by hand so that the check depends on reach alone, not on how far the
            // story has opened things.
            target.interactable = true;
            // Aims at the collider's centre in world space, raised by half a unit for the closet
            // only.
            var look = target.Transform.TransformPoint(target.GetComponent<BoxCollider>()!.Center) + new Vector3(0, target == _m.closetParent ? 0.5f : 0, 0);
            _d.Walk([RouteStop.Look("at " + target.Name, () => look, () => true)]);
            Assert.True(_d.PlayUntil(() => ReferenceEquals(target, _player.interact.selectingObject), 5f), $"{target.Name} is not within reach");
            Assert.Equal(Manager2.RadioSpot.Z, _player.Transform.Position.Z, 2); // turned, not walked
        }
    }

    [Fact]
    public void A_call_after_the_last_event_changes_nothing_but_the_index()
    {
        Host.StepSeconds(3.5f);
        _m.eventIndex = (int)Chapter2Step.StepIn + 1;
        // Hidden objects are included in both snapshots, so a change to something not yet on show
        // is caught as well.
        var usable = Objects.FindAll<InteractObject>(includeInactive: true).ToDictionary(u => u, u => u.interactable);
        var active = Objects.FindAll<Animator>(includeInactive: true).ToDictionary(a => a, a => a.CurrentState);
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        var hint = hints.currentHintID;

        _m.TriggerEvent();
        Host.Step();
        // The index still advances with no event left to run: StepIn is 23, so the call starts at
        // 24 and ends at 25.
        Assert.Equal((int)Chapter2Step.StepIn + 2, _m.eventIndex);
        Assert.All(usable, u => Assert.Equal(u.Value, u.Key.interactable));
        Assert.All(active, a => Assert.Equal(a.Value, a.Key.CurrentState));
        Assert.Equal(hint, hints.currentHintID);
        Assert.False(_d.Box!.isDialoging);
        Assert.True(Free);
        Assert.False(_m.black!.ActiveSelf);
        // The active scene alone would not reveal a load that was asked for but not yet carried
        // out.
        Assert.Null(Host.Runtime.PendingSceneLoad);
        Assert.Empty(Host.Errors);
    }
}
