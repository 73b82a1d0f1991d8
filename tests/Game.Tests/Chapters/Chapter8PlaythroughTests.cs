using StoryText;
using Tavro.Ads;

namespace Game.Tests.Chapters;

/// <summary>Chapter 8 played from its scene's start to the load of the next one, as a player would.</summary>
public sealed class Chapter8PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public Chapter8PlaythroughTests() => _d.Host.Load(Scene8.SceneName);

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;
    private static Manager8 Chapter => Manager8.instance!;
    private static PlayerManager Player => PlayerManager.instance!;
    private static PlayerMovement Movement => Player.movement!;
    private static HintManager Hints => Singleton<HintManager>.Instance!;
    private static ControlManager Hud => ControlManager.instance!;

    private static readonly Lazy<Dictionary<string, int>> s_slotOfText = new(() =>
        Enumerable.Range(0, StoryTable.Slots).ToDictionary(s => Lines.Cell(0, s).Split('|')[^1], s => s));

    /// <summary>The slot of the finished line on screen (its text below the speaker's label), or -1.</summary>
    private int ShownSlot()
    {
        // A line typed to its end still carries the empty tail of the typing.
        var shown = _d.Box!.text!.Content.Replace("<color=#00000000>", "");
        return s_slotOfText.Value.GetValueOrDefault(shown[(shown.IndexOf('\n') + 1)..], -1);
    }

    /// <summary>Dismiss lines until <paramref name="until"/>; each line shown with the event index at that moment.</summary>
    private List<(int Slot, int Event)> ReadLines(Func<bool> until, float maxSeconds = 200f)
    {
        var shown = new List<(int Slot, int Event)>();
        var ok = _d.PlayUntil(() =>
        {
            if (_d.Box is { state: DialogueState.LineComplete } && (shown.Count == 0 || shown[^1].Slot != ShownSlot())) shown.Add((ShownSlot(), Chapter.eventIndex));
            return until();
        }, maxSeconds);
        Assert.True(ok, $"chapter 8 stopped at event {Chapter.eventIndex}");
        return shown;
    }

    private static List<(int, int)> Range(int from, int to, int eventIndex) => Enumerable.Range(from, to - from + 1).Select(s => (s, eventIndex)).ToList();

    /// <summary>Play on foot along the chapter's way until <paramref name="until"/>.</summary>
    private bool WalkUntil(Func<bool> until, float maxSeconds = 20f) => _d.PlayUntil(until, maxSeconds);

    private static void AssertFree()
    {
        Assert.False(Movement.lockCam || Movement.lockMovement);
        Assert.True(Player.interact!.interactable);
    }

    private static void AssertLocked()
    {
        Assert.True(Movement.lockCam && Movement.lockMovement);
        Assert.False(Player.interact!.interactable);
    }

    private static void AssertArrangedAt(Vector3 feet)
    {
        var at = Player.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(feet.X, feet.Z)) < 0.05f, $"Leo stands at {at}, not at {feet}");
    }

    private bool HintPanelShown => Hints.HintContainer!.SceneObject.ActiveSelf;

    [Fact]
    public void From_the_doll_through_the_kitchen_greyhand_and_the_escape_to_the_closet_and_the_next_scene()
    {
        var doll = Chapter.doll!;
        var door = Chapter.door!;
        var countdown = Hud.adController!;
        Assert.Equal((int)Chapter8Step.FindDoll, Chapter.eventIndex);
        AssertFree();
        AssertArrangedAt(Scene8.StartPosition);
        Assert.False(Hints.m_HintButton!.SceneObject.ActiveSelf);
        Assert.False(door.interactable);

        // Event 0: Mabel by the door, in free play: Leo may look round but not walk.
        var walker = _d.Walk(Scene8Route.Stops());
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter8Step.OpenDoor)));
        Assert.Equal(["to Mabel by the door"], walker.Used);
        Assert.True(Movement.lockMovement && !Movement.lockCam);
        Assert.False(doll.interactable);
        var lines = ReadLines(() => door.interactable && !_d.Box!.isDialoging);
        Assert.Equal(Range(165, 169, 1), lines);
        AssertFree();
        Assert.Equal(1, Hints.currentHintID);

        // Event 1: through the door, used once.
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter8Step.TheKitchen)));
        Assert.Equal("through the kitchen door", walker.Used[^1]);
        AssertLocked();
        Assert.False(door.interactable);
        Assert.Equal(Scene8.KitchenCutscene, Chapter.director!.Asset!.Name);

        // Events 2 to 7: the parents behind the veil; the first of them takes Mabel away for good.
        lines = ReadLines(() => Chapter.IsNext(Chapter8Step.PastTheVeil));
        Assert.Equal(Range(170, 171, 3).Concat(Range(172, 173, 4)).Concat(Range(174, 175, 5)).Concat(Range(176, 179, 6)).Concat(Range(180, 183, 7)).Concat(Range(184, 184, 8)), lines);
        Assert.False(doll.IsAlive());
        Assert.False(doll.SceneObject.IsAlive());

        // Event 8: the cutscene holds while Leo walks along the veil; the controls are back.
        var director = Chapter.director;
        Assert.Equal(CutsceneState.Paused, director.State);
        AssertFree();
        AssertArrangedAt(Scene8Cutscenes.AlongTheWall.At);
        Assert.True(Chapter.trigger2!.ActiveSelf);
        Assert.Equal(2, Hints.currentHintID);
        Assert.Equal(1f, Hud.Controls!.Alpha);
        Assert.False(door.interactable);
        var held = director.Time;
        Host.StepSeconds(2f);
        Assert.Equal(held, director.Time);
        Host.Press(TouchKeys.Hint);
        Assert.True(HintPanelShown);

        // Event 9: reaching the volume closes the hint, locks Leo, resumes the cutscene with the ad flag off.
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter8Step.Greyhand)));
        Assert.False(HintPanelShown);
        Assert.False(Hints.m_CurrentHintList[2].m_Indicator!.SceneObject.ActiveSelf);
        AssertLocked();
        Assert.Equal(CutsceneState.Playing, director.State);
        Assert.False(Chapter.PlayForceTimerAdAtTimelineEnd);
        Host.Step(2);
        Assert.Equal(0f, Hud.Controls.Alpha);
        countdown.ResetTimer();

        // Event 10: Greyhand, then event 11: the door swings open again and stays; the controls come
        // back without bringing the timed ad forward.
        var timerAtEscape = 0f;
        lines = ReadLines(() =>
        {
            timerAtEscape = countdown.AdTimer;
            return Chapter.IsNext(Chapter8Step.OutOfReach);
        });
        Assert.Equal(Range(185, 185, 11), lines);
        Assert.Equal(CutsceneState.Paused, director.State);
        AssertFree();
        AssertArrangedAt(Scene8Cutscenes.Escape.At);
        Assert.Equal(Manager8.StayOpenState, Chapter.doorAnim!.CurrentState);
        Assert.True(Chapter.trigger3!.ActiveSelf);
        Assert.Equal(3, Hints.currentHintID);
        Assert.Equal(1f, Hud.Controls.Alpha);
        Assert.True(timerAtEscape > countdown.ForceAdTime / 2, $"the countdown was brought forward to {timerAtEscape}");

        // Event 12: back through the door (open now) into the grey room; the ad flag is on again.
        Host.StepSeconds(2.1f);
        Assert.True(WalkUntil(() => Chapter.IsNext(Chapter8Step.Mabel)), string.Join("; ", walker.Trouble));
        AssertLocked();
        Assert.True(Chapter.PlayForceTimerAdAtTimelineEnd);
        Assert.Equal(CutsceneState.Playing, director.State);

        // Events 13 and 14: Mabel again; the end of her last line gives Leo the closet, and the
        // controls come back with the timed ad brought forward.
        var timerAtEnd = 0f;
        lines = ReadLines(() =>
        {
            if (Chapter.IsNext(Chapter8Step.TheCloset)) Assert.True(Chapter.doll2!.ActiveSelf);
            if (Chapter.IsNext(Chapter8Step.StepIn) && timerAtEnd == 0) timerAtEnd = countdown.AdTimer;
            return Chapter.closet!.interactable;
        });
        Assert.Equal(Range(186, 188, 14).Concat(Range(189, 189, 15)), lines);
        Assert.InRange(timerAtEnd, 4f, 5f); // forced to 5 s, then counting down
        Assert.Equal(CutsceneState.Stopped, director.State);
        AssertFree();
        AssertArrangedAt(Scene8Cutscenes.ToTheCloset.At);
        Assert.False(Chapter.doll2.IsAlive());
        Assert.True(Chapter.doll3!.ActiveSelf);
        Assert.Equal(4, Hints.currentHintID);

        // Event 15: the closet asks for the next scene.
        var closet = Chapter.closet!;
        var chapter = Chapter;
        Assert.True(WalkUntil(() => chapter.eventIndex == (int)Chapter8Step.StepIn + 1));
        Assert.Equal("to the closet", walker.Used[^1]);
        Assert.True(WalkUntil(() => Scenes.ActiveName == "Scene9", 2f));
        Assert.Empty(Host.Errors);
        Assert.Empty(Host.LogCapture.Warnings);
    }
}
