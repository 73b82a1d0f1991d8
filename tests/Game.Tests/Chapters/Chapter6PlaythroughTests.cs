using Tavro.Ads;

namespace Game.Tests.Chapters;

/// <summary>Chapter 6, the grey copy of Leo's room, played as a player would; and the closet's cover and wait.</summary>
public sealed class Chapter6PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>The speaker label and the text of the line on screen.</summary>
    private static (string Label, string Text) OnScreen(global::Game.Dialogues.Dialogue box)
    {
        var content = box.text!.Content.Replace("<color=#00000000>", "");
        var split = content.IndexOf('\n');
        return (content[..split], content[(split + 1)..]);
    }

    /// <summary>What the box should show for a slot of the English row.</summary>
    private static (string Label, string Text) Expected(global::Game.Dialogues.Dialogue box, int slot)
    {
        var cell = Lines.Cell(0, slot).Split('|');
        return (cell.Length == 1 ? "SON" : box.GetRole(cell[0]), cell[^1]);
    }

    /// <summary>Play on until <paramref name="done"/>, noting each finished line with the event index it showed under.</summary>
    private List<(string Label, string Text, int Event)> LinesUntil(Func<bool> done, float maxSeconds)
    {
        var box = _d.Box!;
        var chapter = Manager6.instance!;
        var shown = new List<(string Label, string Text, int Event)>();
        var ok = _d.PlayUntil(() =>
        {
            if (box.state == DialogueState.LineComplete)
            {
                var (label, text) = OnScreen(box);
                if (shown.Count == 0 || shown[^1].Text != text) shown.Add((label, text, chapter.eventIndex));
            }
            return done();
        }, maxSeconds);
        Assert.True(ok, $"chapter 6 stopped at event {chapter.eventIndex}");
        return shown;
    }

    private static void AssertLocked(PlayerManager player, bool locked)
    {
        Assert.Equal(locked, player.movement!.lockCam);
        Assert.Equal(locked, player.movement.lockMovement);
        Assert.Equal(!locked, player.interact!.interactable);
    }

    [Fact]
    public void From_waking_in_the_grey_room_through_mabels_secret_into_the_closet_and_on_to_the_next_scene()
    {
        Host.Load(Scene6.SceneName);
        Host.Step();
        var chapter = Manager6.instance!;
        var player = PlayerManager.instance!;
        var hints = Singleton<HintManager>.Instance!;
        var hud = ControlManager.instance!;
        var box = _d.Box!;
        var director = chapter.director!;
        Assert.Equal((int)Chapter6Step.WakeUp, chapter.eventIndex);
        AssertLocked(player, true);
        Assert.Equal((Scene6.OpeningCutscene, CutsceneState.Playing), (director.Asset!.Name, director.State));
        Assert.Equal(0f, hud.Controls!.Alpha);
        Assert.True(chapter.music!.GetComponent<AudioSource>()!.IsPlaying);

        // The opening ends on Leo's two lines (event 0), then frees him where it left the view.
        var opening = LinesUntil(() => director.State == CutsceneState.Stopped, 60f);
        Assert.Equal([Expected(box, 146), Expected(box, 147)], opening.Select(l => (l.Label, l.Text)));
        Assert.All(opening, l => Assert.Equal(1, l.Event));
        AssertLocked(player, false);
        Assert.True(Vector3.Distance(Scene6.ArrangePosition, player.Transform.Position) < 0.05f);
        Assert.Equal(1f, hud.Controls.Alpha);
        // The event offers no hint of its own; the scene offers the first one as the controls return.
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);
        Assert.Equal(0, hints.currentHintID);

        // Mabel is straight ahead: using her plays the talk (event 1).
        var walker = _d.Walk(Scene6Route.Stops());
        Assert.True(_d.PlayUntil(() => chapter.IsNext(Chapter6Step.YouTrickedMe), 10f), string.Join("; ", walker.Trouble));
        Assert.Equal(["to Mabel"], walker.Used);
        Assert.False(chapter.doll!.interactable);
        AssertLocked(player, true);
        Assert.Equal((Scene6.TalkCutscene, CutsceneState.Playing), (director.Asset!.Name, director.State));
        Host.Step();
        Assert.Equal(0f, hud.Controls.Alpha);

        // Three talks (events 2 to 4); the last one's end frees Leo while the cutscene runs on.
        var talk = LinesUntil(() => chapter.IsNext(Chapter6Step.StepIn) && !box.isDialoging, 200f);
        Assert.Equal(Enumerable.Range(148, 16).Select(s => Expected(box, s)), talk.Select(l => (l.Label, l.Text)));
        Assert.Equal(Enumerable.Repeat(3, 6).Concat(Enumerable.Repeat(4, 6)).Concat(Enumerable.Repeat(5, 4)), talk.Select(l => l.Event));
        AssertLocked(player, false);
        Assert.Equal(1, hints.currentHintID);
        Assert.True(hints.m_HintButton.SceneObject.ActiveSelf);
        Assert.Equal(CutsceneState.Playing, director.State);
        Host.Step();
        Assert.Equal(1f, hud.Controls.Alpha);
        // The view is where the talk left it, so nothing jumps when the controls come back.
        Assert.True(Vector3.Distance(Scene6.TalkEndEye, player.cam!.Position) < 0.05f);

        // The closet opens and Mabel waits inside; only then can it be stepped into.
        var step = Objects.FindFirst<TriggerCol>(includeInactive: true)!;
        Assert.False(step.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => director.HasEnded, 10f));
        Assert.Equal(ClosetPrefab.OpenState, Objects.Find(Scene6Cutscenes.Closet)!.GetComponent<Animator>()!.CurrentState);
        Assert.False(chapter.doll.SceneObject.ActiveSelf);
        Assert.True(Objects.Find(Scene6Cutscenes.MabelStanding)!.ActiveSelf);
        Assert.True(step.SceneObject.ActiveSelf);
        // The open doors stand at the sides of that view: straight ahead is the closet's inside, not a door's edge.
        Assert.True(Physics.Raycast(player.cam!.Position, player.cam.Forward, 5f, out var ahead));
        Assert.DoesNotContain("Door", ahead.SceneObject.Name, StringComparison.Ordinal);

        // Walk in (event 5): black, no music, locked; the next scene two seconds later.
        Assert.True(_d.PlayUntil(() => chapter.eventIndex == 6, 10f), string.Join("; ", walker.Trouble));
        Assert.True(chapter.black!.ActiveInHierarchy);
        Assert.Equal(new Color(0, 0, 0, 1), chapter.black.GetComponent<Image>()!.Color);
        Host.Step();
        Assert.False(chapter.music.IsAlive());
        AssertLocked(player, true);
        Assert.Empty(Host.Errors);

        Host.StepSeconds(1.8f);
        Assert.Equal(Scene6.SceneName, Scenes.ActiveName);
        Assert.Empty(Host.Errors);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == Scene6.NextScene, 0.5f));
        Assert.Empty(Host.Errors);
        // Every cutscene target and signal was found.
        Assert.DoesNotContain(Host.LogCapture.Warnings, w => w.Contains("skipped") || w.Contains("no receiver"));
    }
}
