using Tavro.Ads;

namespace Game.Tests.Chapters;

/// <summary>Chapter 4 played as a player would: to the father, the spell, the hand, and on to the next scene.</summary>
public sealed class Chapter4PlaythroughTests : IDisposable
{
    private const string UnknownNext = "Scene 'Scene5' couldn't be loaded because it is not registered; the current scene stays.";

    private readonly StoryDriver _d = new();

    public Chapter4PlaythroughTests()
    {
        Host.Load(Scene4.SceneName);
        Host.Step(2);
    }

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;
    private Manager4 Chapter => Manager4.instance!;
    private PlayerManager Player => PlayerManager.instance!;
    private PlayerMovement Movement => Player.movement!;

    /// <summary>Stand at <paramref name="feet"/> looking at <paramref name="target"/> (or stay put and only look).</summary>
    private void LookAt(Vector3 target, Vector3? feet = null)
    {
        var at = feet ?? Movement.Transform.Position;
        var eye = at + new Vector3(0, PlayerPrefab.EyeHeight, 0);
        Movement.UpdatePosAndAngle(at, Rotations.ToEuler(Rotations.LookRotation(target - eye, Vector3.UnitY)));
        Host.Step(2);
    }

    private (bool Cam, bool Walk, bool Use) Locks => (Movement.lockCam, Movement.lockMovement, !Player.interact!.interactable);

    /// <summary>The load of the next scene was asked for: done (it is registered) or refused by name (it is not, in this build).</summary>
    private bool NextSceneAsked() =>
        SceneRegistry.Contains(Manager4.NextScene) ? Scenes.ActiveName == Manager4.NextScene : Host.Errors.Contains(UnknownNext);

    /// <summary>Nothing went wrong but, in a build without the next scene, its refused load (once).</summary>
    private void AssertOnlyTheLoadWasLogged()
    {
        string[] expected = SceneRegistry.Contains(Manager4.NextScene) ? [] : [UnknownNext];
        Assert.Equal(expected, Host.Errors);
    }

    [Fact]
    public void From_the_father_through_the_spell_to_the_grab_and_the_load_of_the_next_scene()
    {
        var hints = Singleton<HintManager>.Instance!;
        Assert.Equal(0, Chapter.eventIndex);
        Assert.True(Vector3.Distance(Scene4.ArrangePosition, Movement.Transform.Position) < 0.05f);
        Assert.Equal((false, false, false), Locks);
        Assert.False(Chapter.spell!.interactable);
        Assert.False(Chapter.handAnim!.SceneObject.ActiveSelf || Chapter.black!.ActiveSelf);
        Assert.True(Chapter.music!.GetComponent<AudioSource>()!.IsPlaying);

        // Event 0: the father, from across the lamp table.
        LookAt(Scene4.DadSeat + new Vector3(0, 0.8f, 0), feet: new Vector3(7.0f, 0, 4.9f));
        Assert.Same(Chapter.dad, Player.interact!.selectingObject);
        Host.Press(Key.E);
        Assert.Equal(1, Chapter.eventIndex);
        Assert.False(Chapter.dad!.interactable);
        Assert.Equal((false, true, false), Locks);
        Assert.Equal(Scene4.GrabPosition, Player.arrPos!.Position);

        var shown = new List<string>();
        var box = _d.Box!;
        Assert.True(_d.PlayUntil(() =>
        {
            var line = box.text!.Content.Replace("<color=#00000000>", "");
            if (box.state == 2 && (shown.Count == 0 || shown[^1] != line)) shown.Add(line);
            return Chapter.spell.interactable;
        }, 120f));
        string[] speakers = ["SON", "DAD", "SON", "DAD", "SON", "SON", "DAD"];
        Assert.Equal(Enumerable.Range(111, 7).Select(slot => speakers[slot - 111] + "\n" + Lines.getLine(slot).Split('|')[^1]), shown);
        Assert.Equal(1, Chapter.eventIndex);
        Assert.Equal((false, false, false), Locks);
        Assert.Equal(1, hints.currentHintID);
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);

        // The spell: the panel opens, and its closing is event 1.
        LookAt(Scene4.LampTable + new Vector3(0, 0.01f, -0.155f), feet: new Vector3(7.3f, 0, 4.4f));
        Assert.Same(Chapter.spell, Player.interact.selectingObject);
        Host.Press(Key.E);
        var spell = Chapter.spell.GetComponent<Spell>()!;
        Assert.True(spell.spell!.ActiveSelf);
        Assert.Equal("Spell", spell.text!.Content);
        Assert.Equal((true, true, true), Locks);
        Host.StepSeconds(1f);
        Host.Press(Key.Space);
        Assert.Equal(2, Chapter.eventIndex);
        Assert.False(spell.IsAlive() || spell.spell.IsAlive());

        // Held before the sofa, free to look only; the hand is there and the noise swells.
        Assert.Equal((false, true, true), Locks);
        Assert.True(Vector3.Distance(Scene4.GrabPosition, Movement.Transform.Position) < 0.05f);
        Assert.True(Vector3.Dot(Vector3.Normalize(Scene4.DadHead - Scene4.GrabEye), Movement.cam!.Forward) > 0.99f);
        Assert.True(Chapter.handAnim.SceneObject.ActiveSelf);
        var sound = Chapter.sfx!.source!;
        Assert.Equal("Sounds/SFX/HandNoise", sound.Clip!.Name);
        Assert.True(sound.IsPlaying);

        // It waits until he turns round and sees it.
        Host.StepSeconds(3f);
        Assert.Equal(2, Chapter.eventIndex);
        LookAt(Scene4.HandRest + Scene4.HandReach * 0.5f);
        Assert.Equal(3, Chapter.eventIndex);
        Assert.Equal((true, true, true), Locks);

        // The grab: the cutscene hides the controls, the hand closes, a slap, the black and the quiet.
        Assert.True(Host.StepUntil(() => Chapter.director!.IsPlaying, 1f));
        Assert.Equal(Manager4.GrabCutscene, Chapter.director!.Asset!.Name);
        Host.Step();
        Assert.Equal(0f, ControlManager.instance!.Controls!.Alpha);
        Assert.True(Host.StepUntil(() => Chapter.handAnim.CurrentState == Manager4.GrabState, 1f));
        Assert.True(Host.StepUntil(() => sound.Clip.Name == "Sounds/SFX/Hand", 1f));
        Assert.True(Host.StepUntil(() => Chapter.black.ActiveSelf, 1f));
        Assert.False(Chapter.music.ActiveSelf);
        Assert.True(Chapter.music.IsAlive());
        Assert.False(Chapter.music.GetComponent<AudioSource>()!.IsPlaying);

        Host.StepSeconds(2.8f);
        Assert.False(NextSceneAsked());
        Assert.True(Host.StepUntil(NextSceneAsked, 0.5f));
        AssertOnlyTheLoadWasLogged();
    }

    [Fact]
    public void A_pause_during_the_grab_holds_it_and_a_call_after_the_last_event_changes_nothing_but_the_index()
    {
        // Straight to the grab: the father, the spell's closing, then the look at the hand.
        Chapter.TriggerEvent();
        Chapter.TriggerEvent();
        Chapter.TriggerEvent();
        Chapter.TriggerEvent();
        Assert.Equal(4, Chapter.eventIndex);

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
        AssertOnlyTheLoadWasLogged();
    }
}
