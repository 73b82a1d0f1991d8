/*
 * Drives one continuous run of the chapter in a headless host and checks its state at each event
 * boundary. The constructor loads the scene and steps it twice, so the test starts with the
 * chapter's objects in place. From there the driver's PlayUntil carries the walking and the
 * dialogue, while Host.StepUntil and Host.StepSeconds only let time pass. Each stage starts from
 * the state the previous one left, so the blocks can't be reordered or run alone.
 */
using Tavro.Ads;

namespace Game.Tests.Chapters;

/// <summary>Chapter 4 played as a player would: to the father, the spell, the hand, and on to the next scene.</summary>
public sealed class Chapter4PlaythroughTests : IDisposable
{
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

    /// <summary>
    /// The third flag is negated so that true means locked in all three: (false, true, false) is
    /// free to look and use, but not to walk.
    /// </summary>
    private (bool Cam, bool Walk, bool Use) Locks => (Movement.lockCam, Movement.lockMovement, !Player.interact!.interactable);

    private bool NextSceneAsked() => Scenes.ActiveName == Manager4.NextScene;

    [Fact]
    public void From_the_father_through_the_spell_to_the_grab_and_the_load_of_the_next_scene()
    {
        var hints = Singleton<HintManager>.Instance!;
        Assert.Equal((int)Chapter4Step.TalkToDad, Chapter.eventIndex);
        Assert.True(Vector3.Distance(Scene4.ArrangePosition, Movement.Transform.Position) < 0.05f);
        Assert.Equal((false, false, false), Locks);
        Assert.False(Chapter.spell!.interactable);
        Assert.False(Chapter.handAnim!.SceneObject.ActiveSelf || Chapter.black!.ActiveSelf);
        Assert.True(Chapter.music!.GetComponent<AudioSource>()!.IsPlaying);

        // Event 0: the father, walked up to.
        var walker = _d.Walk(Scene4Route.Stops());
        Assert.True(_d.PlayUntil(() => Chapter.IsNext(Chapter4Step.ReadSpell), 30f), string.Join("; ", walker.Trouble));
        Assert.Equal(["to the father"], walker.Used);
        Assert.False(Chapter.dad!.interactable);
        Assert.Equal((false, true, false), Locks);
        // The arrival point already moves to the grab position during the talk; the player is
        // checked to stand there only once the spell is closed.
        Assert.Equal(Scene4.GrabPosition, Player.arrPos!.Position);

        var shown = new List<string>();
        var box = _d.Box!;
        Assert.True(_d.PlayUntil(() =>
        {
            // Drops the transparent colour tag so that the text can be compared with the plain
            // line.
            var line = box.text!.Content.Replace("<color=#00000000>", "");
            // The condition runs repeatedly while a finished line stays up, so a line is added
            // only when it differs from the last one noted.
            if (box.state == DialogueState.LineComplete && (shown.Count == 0 || shown[^1] != line)) shown.Add(line);
            return Chapter.spell.interactable && !box.isDialoging;
        }, 120f));
        string[] speakers = ["SON", "DAD", "SON", "DAD", "SON", "SON", "DAD"];
        // Slots 111 to 117 pair with speakers 0 to 6, so slot 112 expects "DAD", a line break,
        // then the part of its cell after the last bar.
        Assert.Equal(Enumerable.Range(111, 7).Select(slot => speakers[slot - 111] + "\n" + Lines.getLine(slot).Split('|')[^1]), shown);
        Assert.Equal((int)Chapter4Step.ReadSpell, Chapter.eventIndex);
        Assert.Equal((false, false, false), Locks);
        Assert.Equal(1, hints.currentHintID);
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);

        // The spell: the panel opens, and its closing is event 1.
        var spell = Chapter.spell.GetComponent<Spell>()!;
        Assert.True(_d.PlayUntil(() => spell.reading, 30f), string.Join("; ", walker.Trouble));
        Assert.Equal("to the spell on the lamp table", walker.Used[^1]);
        Assert.True(spell.spell!.ActiveSelf);
        Assert.Equal("Spell", spell.text!.Content);
        Assert.Equal((true, true, true), Locks);
        Assert.True(_d.PlayUntil(() => Chapter.IsNext(Chapter4Step.Grab), 5f));
        Assert.False(spell.IsAlive() || spell.spell.IsAlive());

        // Held before the sofa, free to look only; the hand is there and the noise swells.
        Assert.Equal((false, true, true), Locks);
        Assert.True(Vector3.Distance(Scene4.GrabPosition, Movement.Transform.Position) < 0.05f);
        // A dot product above 0.99 between unit vectors allows about 8 degrees between the view
        // and the father's head.
        Assert.True(Vector3.Dot(Vector3.Normalize(Scene4.DadHead - Scene4.GrabEye), Movement.cam!.Forward) > 0.99f);
        Assert.True(Chapter.handAnim.SceneObject.ActiveSelf);
        var sound = Chapter.sfx!.source!;
        Assert.Equal("Sounds/SFX/HandNoise", sound.Clip!.Name);
        Assert.True(sound.IsPlaying);

        // It waits until he turns round and sees it.
        Host.StepSeconds(3f);
        // Time alone must not advance the event; the next line lets the driver play on, and only
        // then does it move.
        Assert.Equal((int)Chapter4Step.Grab, Chapter.eventIndex);
        Assert.True(_d.PlayUntil(() => Chapter.eventIndex == (int)Chapter4Step.Grab + 1, 5f));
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
        // Inactive yet alive: the music object is switched off, not destroyed, so its audio source
        // can still be read below.
        Assert.True(Chapter.music.IsAlive());
        Assert.False(Chapter.music.GetComponent<AudioSource>()!.IsPlaying);

        Host.StepSeconds(2.8f);
        // Together with the next check this puts the load roughly 2.8 to 3.3 seconds after the
        // black appears.
        Assert.False(NextSceneAsked());
        Assert.True(Host.StepUntil(NextSceneAsked, 0.5f));
        Assert.Empty(Host.Errors);
    }
}
