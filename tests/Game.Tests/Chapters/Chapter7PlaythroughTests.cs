namespace Game.Tests.Chapters;

/// <summary>Chapter 7 played through as a player would: Mabel, the door, the sheet, the closet.</summary>
public sealed class Chapter7PlaythroughTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    private HeadlessHost Host => _d.Host;

    private static PlayerManager Player => PlayerManager.instance!;

    private static HintManager Hints => Tavro.Ads.Singleton<HintManager>.Instance!;

    /// <summary>
    /// All three must match at once. The use argument is inverted against interactable:
    /// Locked(false, true, false) means he may look and use things but not walk.
    /// </summary>
    private static bool Locked(bool look, bool walk, bool use)
    {
        var p = Player;
        return p.movement!.lockCam == look && p.movement.lockMovement == walk && p.interact!.interactable == !use;
    }

    /// <summary>Play on foot along the chapter's way until <paramref name="condition"/>.</summary>
    private bool WalkUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        return _d.PlayUntil(condition, maxSeconds);
    }

    [Fact]
    public void Mabel_the_door_the_sheet_and_the_closet_lead_to_the_load_of_the_next_scene()
    {
        Host.Load(Scene7.SceneName);
        Host.Step();
        var chapter = Manager7.instance!;
        var hud = ControlManager.instance!;
        Assert.Equal((int)Chapter7Step.Arrive, chapter.eventIndex);
        Assert.True(Locked(look: false, walk: false, use: false));
        Assert.True(Player.CheckItem(ItemPrefabs.Spell));
        Assert.False(chapter.door!.interactable || chapter.cover!.interactable || chapter.closet!.interactable);
        Assert.False(chapter.spell!.ActiveSelf);

        // Event 0: walking up to Mabel while looking at her; she has one line, and he stands still for it.
        var walker = _d.Walk(Scene7Route.Stops());
        Assert.True(WalkUntil(() => chapter.IsNext(Chapter7Step.ThroughTheDoor) && _d.Box!.state == DialogueState.LineComplete), $"Mabel did not speak (event {chapter.eventIndex})");
        var box = _d.Box!;
        var (code, line) = Lines.Cell(0, 164).Split('|') is [var c, var t] ? (c, t) : ("", "");
        Assert.Equal("3", code);
        Assert.StartsWith("DOLL", box.text!.Content);
        Assert.EndsWith(line, box.text.Content.Replace("<color=#00000000>", ""));
        Assert.True(Locked(look: false, walk: true, use: false));
        Assert.False(chapter.door.interactable);
        Assert.True(WalkUntil(() => chapter.door.interactable && !box.isDialoging, 10f));
        Assert.True(Locked(look: false, walk: false, use: false));
        Assert.Equal(1, Hints.currentHintID);
        Assert.True(Hints.m_HintButton!.SceneObject.ActiveSelf);

        // The door opens once and stays open; walking in past it is event 1.
        Assert.True(WalkUntil(() => chapter.IsNext(Chapter7Step.ThroughTheDoor) && !chapter.door.interactable));
        Assert.Equal("to the door beside her", walker.Used[^1]);
        Assert.True(WalkUntil(() => chapter.IsNext(Chapter7Step.Uncover)));
        Assert.True(chapter.spell.ActiveInHierarchy);
        Assert.True(chapter.cover.interactable);
        Assert.Equal(2, Hints.currentHintID);
        // It shuts behind him and is never usable again, long after a door would re-arm.
        Host.StepSeconds(Door.RearmSeconds + 1f);
        Assert.False(chapter.door.interactable);
        Assert.Equal(Scene7House.DoorCloseState, chapter.door.GetComponent<Door>()!.anim!.CurrentState);

        // Event 2: pulling the sheet off plays the cutscene with the player locked and the controls hidden.
        Assert.True(WalkUntil(() => chapter.IsNext(Chapter7Step.TheCloset)));
        Assert.Equal("to the sheet over the mirror", walker.Used[^1]);
        Assert.False(chapter.cover.interactable);
        Assert.True(Locked(look: true, walk: true, use: true));
        Assert.Equal(Manager7.UncoverCutscene, chapter.director!.Asset!.Name);
        Host.StepSeconds(5f);
        Assert.Equal(0f, hud.Controls!.Alpha);
        Assert.True(Objects.Find(Scene7House.HomeRoomName)!.ActiveInHierarchy);

        // Event 3, at the cutscene's end: free again where it left him, facing the open closet.
        Assert.True(Host.StepUntil(() => chapter.IsNext(Chapter7Step.StepIn), Scene7Cutscenes.Length));
        Assert.Equal(CutsceneState.Stopped, chapter.director.State);
        Assert.True(Locked(look: false, walk: false, use: false));
        Assert.Equal(1f, hud.Controls.Alpha);
        Assert.True(Vector3.Distance(Scene7Cutscenes.HandBack, Player.Transform.Position) < 0.05f);
        Assert.True(chapter.closet.interactable);
        Assert.Equal(3, Hints.currentHintID);
        Assert.True(Player.CheckItem(ItemPrefabs.Spell));
        Assert.Empty(Host.Errors);
        Assert.Empty(Host.LogCapture.Warnings);

        // Event 4: into the closet; two seconds of black, then the next scene.
        var music = chapter.music!;
        Assert.True(WalkUntil(() => chapter.eventIndex == 5));
        Assert.Equal("into the closet", walker.Used[^1]);
        Assert.True(chapter.black!.ActiveSelf);
        Assert.True(Locked(look: true, walk: true, use: true));
        Host.Step();
        Assert.False(music.IsAlive());
        Host.StepSeconds(1.7f);
        Assert.Equal(Scene7.SceneName, Scenes.ActiveName);
        Assert.Empty(Host.Errors);
        Assert.True(Host.StepUntil(() => Scenes.ActiveName == Manager7.NextScene, 1f));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Starting_the_chapter_replaces_whatever_the_player_held_with_the_spell()
    {
        Host.Load(() =>
        {
            new Scene7().Build();
            Objects.FindFirst<PlayerManager>()!.AddItem(ItemPrefabs.Doll);
        });
        Host.Step();
        var held = Player.cam!.SceneObject.GetComponentsInChildren<Item>().Where(i => i.IsAlive()).ToList();
        Assert.Equal(ItemPrefabs.Spell, Assert.Single(held).itemName);
        Assert.Same(Player.currentItem, held[0]);
    }
}
