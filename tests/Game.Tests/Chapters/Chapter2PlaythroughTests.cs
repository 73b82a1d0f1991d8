namespace Game.Tests.Chapters;

/// <summary>Chapter 2 played from its first frame to the load of the next scene, as a player would.</summary>
public sealed class Chapter2PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    /// <summary>The English lines the chapter's dialogue box is expected to show, in order: slots 21–43 and 45–86.</summary>
    private static IEnumerable<string> ChapterLines() =>
        Enumerable.Range(21, 66).Where(slot => slot != Note.LetterSlot).Select(slot => Lines.Cell(0, slot).Split('|')[^1]);

    /// <summary>A finished line as the box shows it, without the speaker and the invisible rest.</summary>
    private static string Shown(global::Game.Dialogues.Dialogue box) =>
        box.text!.Content[(box.text.Content.IndexOf('\n') + 1)..].Replace("<color=#00000000>", "");

    [Fact]
    public void Every_event_in_turn_from_the_box_to_the_step_into_the_old_closet()
    {
        Host.Load(Scene2.SceneName);
        var m = Manager2.instance!;
        var player = PlayerManager.instance!;
        var movement = player.movement!;
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        var hud = ControlManager.instance!;
        var box = _d.Box!;
        var note = Objects.FindFirst<Note>()!;

        // Start-up: locked, hint 0 already offered, the wake-up shot playing with the controls hidden.
        Host.Step();
        Assert.True(movement.lockCam && movement.lockMovement && !player.interact!.interactable);
        Assert.Equal((0, 0), (m.eventIndex, hints.currentHintID));
        Assert.True(hints.m_HintButton!.SceneObject.ActiveSelf);
        Assert.Equal(0f, hud.Controls!.Alpha);

        var lines = new List<string>();
        var hintsSet = new List<int> { 0 };
        var held = new List<string>();
        var events = new List<int>();
        var rooted = false;
        void Watch()
        {
            if (box.state == DialogueState.LineComplete && (lines.Count == 0 || lines[^1] != Shown(box))) lines.Add(Shown(box));
            if (hints.currentHintID != hintsSet[^1]) hintsSet.Add(hints.currentHintID);
            var item = player.currentItem.IsAlive() ? player.currentItem!.itemName : "";
            if (item != (held.Count == 0 ? "" : held[^1])) held.Add(item);
            if (events.Count == 0 || events[^1] != m.eventIndex) events.Add(m.eventIndex);
            if (m.eventIndex is > (int)Chapter2Step.RadioOnShelf and < (int)Chapter2Step.StepIn && !box.isDialoging)
            {
                // Rooted at the radio: looking and using, never walking.
                rooted = true;
                Assert.True(movement.lockMovement && !movement.lockCam);
                Assert.Equal(Manager2.RadioSpot.X, player.Transform.Position.X, 2);
                Assert.Equal(Manager2.RadioSpot.Z, player.Transform.Position.Z, 2);
                Assert.Equal(Manager2.RadioReach, player.interact!.distance);
            }
        }

        Assert.True(Host.StepUntil(() => !movement.lockCam, 4f));
        Assert.Equal(Scene2.ArrangeFeet.X, player.Transform.Position.X, 2);
        Assert.Equal(1f, hud.Controls.Alpha);

        // Free play on foot: walk to whatever the story made usable and use it; lines and the letter dismissed.
        var walker = _d.Walk(Scene2Walkthrough.Route());
        var ok = _d.PlayUntil(() =>
        {
            Watch();
            return m.eventIndex == (int)Chapter2Step.StepIn + 1;
        }, 900f);
        Assert.True(ok, $"chapter 2 stopped at event {m.eventIndex} ({walker.Current}; {string.Join("; ", walker.Trouble)})");
        Assert.Empty(walker.Trouble);

        Assert.Equal(Enumerable.Range(0, 25), events);
        Assert.Equal(ChapterLines(), lines);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 13, 16, 13, 16, 13, 17 }, hintsSet);
        Assert.Equal(new[] { ItemPrefabs.Doll, "", ItemPrefabs.Meal, "", ItemPrefabs.Meal, "", ItemPrefabs.Radio, "" }, held);
        Assert.True(rooted);
        Assert.True(note.first);
        Assert.Empty(Host.Errors);

        // Stepping in: the picture goes black, the radio falls silent, the player is held, then the next scene is asked for.
        Assert.True(m.black!.ActiveSelf);
        Assert.False(m.radioSource!.source!.IsPlaying);
        Assert.True(movement.lockCam && movement.lockMovement);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == Scene2.NextScene, 3f));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void The_meal_cutscene_hides_the_controls_stops_three_times_and_hands_back_at_the_table()
    {
        Host.Load(Scene2.SceneName);
        var m = Manager2.instance!;
        var player = PlayerManager.instance!;
        var hud = ControlManager.instance!;
        var dollHead = m.dollChair!.Transform.Find(Scene2Props.HeadPath)!;
        // On foot up to the table: the meal put down there says where Leo gets up afterwards.
        _d.Walk(Scene2Walkthrough.Route());
        Assert.True(_d.PlayUntil(() => m.foodTable!.interactable && !_d.Box!.isDialoging, 300f), $"stopped at event {m.eventIndex}");
        Assert.Equal((int)Chapter2Step.Eat, m.eventIndex);
        Assert.True(m.foodTable!.SceneObject.ActiveSelf);
        var headBefore = dollHead.LocalEulerAngles.Y;

        Assert.True(_d.PlayUntil(() => m.IsNext(Chapter2Step.OnlyWatch), 10f));
        Assert.Equal(Scene2.MealCutscene, m.director!.Asset!.Name);
        Assert.True(player.movement!.lockCam && player.movement.lockMovement && !player.interact!.interactable);

        var pausedAt = new List<(int Event, float Time)>();
        var box = _d.Box!;
        Assert.True(_d.PlayUntil(() =>
        {
            if (m.director.State == CutsceneState.Paused && (pausedAt.Count == 0 || pausedAt[^1].Event != m.eventIndex))
            {
                pausedAt.Add((m.eventIndex, m.director.Time));
                if (m.eventIndex < (int)Chapter2Step.DollOnBed) Assert.Equal(0f, hud.Controls!.Alpha);
            }
            return m.IsNext(Chapter2Step.DollOnBed) && !box.isDialoging;
        }, 200f));
        Assert.Equal(new[] { 8, 9, 10 }, pausedAt.Select(p => p.Event - 1));
        Assert.Equal(CutsceneState.Stopped, m.director.State);
        Assert.Equal(m.profile2, m.volume!.Profile); // the knock turned the house cold
        Assert.NotEqual(headBefore, dollHead.LocalEulerAngles.Y, 0);
        Assert.False(m.foodTable.interactable);
        Assert.True(m.doorP!.interactable);
        Assert.Equal(11, Tavro.Ads.Singleton<HintManager>.Instance!.currentHintID);
        Assert.False(player.movement.lockCam || player.movement.lockMovement);
        Assert.Equal(Scene2.KitchenFeet.X, player.Transform.Position.X, 2);
        Assert.Equal(Scene2.KitchenFeet.Z, player.Transform.Position.Z, 2);
        Assert.Equal(1f, hud.Controls!.Alpha);
        Assert.Empty(Host.Errors);
    }
}
