using Game.Hud;
using Game.Kit;
using Game.Player;
using Game.Prefabs;

namespace Game.Chapters.Chapter6;

/// <summary>
/// "Scene6", chapter 6: the doll's secret. Leo wakes on the floor of a grey copy of his room in
/// Greyhand's house and finds Mabel in the corner by the closet; using her plays the cutscene
/// "Scene10", in which she tells him who she was; then the closet opens on darkness, she waits
/// inside, and stepping in covers the screen in black and leads to the next scene.
/// </summary>
public sealed class Scene6 : SceneDefinition
{
    public const string SceneName = "Scene6";
    public const string NextScene = "Scene7";

    /// <summary>The opening cutscene, the scene's preset: waking up in the grey room.</summary>
    public const string OpeningCutscene = "Opening6";

    /// <summary>The cutscene <see cref="Chapter6Step.MeetMabel"/> plays: the talk with Mabel, then the closet opens.</summary>
    public const string TalkCutscene = "Scene10";

    public const string MabelHint = "Talk to Mabel, sitting in the corner by the closet.";
    public const string ClosetHint = "Step into the open closet, where Mabel is waiting.";

    public const string BlackName = "Black";
    public const string MusicName = "Music";

    // Where the opening hands Leo the controls: standing on the rug, looking at Mabel.
    internal static readonly Vector3 ArrangePosition = new(2.95f, 0, 2.35f);
    internal static readonly Vector3 ArrangeEye = ArrangePosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);

    // Where he stands to talk to her, as the talk begins.
    internal static readonly Vector3 TalkPosition = new(2.9f, 0, 2.1f);
    internal static readonly Vector3 TalkEye = TalkPosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);

    // Where the talk leaves him, so the controls come back without a jump: a step back and square to
    // the closet, so its doors swing open at the sides of the view, not across it, and Mabel is seen inside.
    internal static readonly Vector3 TalkEndPosition = new(2.5f, 0, 2.25f);
    internal static readonly Vector3 TalkEndEye = TalkEndPosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 ClosetLook = new(2.7f, 0.8f, 0.6f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene6());
        Scene6Music.Register();
        Scene6Cutscenes.Register();
    }

    public override void Build()
    {
        var room = Place();
        var dialogue = StoryScene.Common(ArrangePosition, ArrangeEye, Scene6Room.MabelHead).Dialogue;
        var (music, black) = MusicAndCover();

        var chapter = new SceneObject("Chapter 6");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.PlayOnStart = true;
            p.Bind(Scene6Cutscenes.Lamp, room.Lamp)
                .Bind(Scene6Cutscenes.WindowLight, room.WindowLight)
                .Bind(Scene6Cutscenes.CornerLight, room.CornerLight)
                .Bind(Scene6Cutscenes.Closet, room.Closet)
                .Bind(Scene6Cutscenes.Mabel, room.Mabel)
                .Bind(Scene6Cutscenes.MabelStanding, room.MabelStanding)
                .Bind(Scene6Cutscenes.ClosetStep, room.Step);
        });
        var manager = chapter.AddComponent<Manager6>(m =>
        {
            m.director = director;
            m.dialogue = dialogue;
            m.black = black.SceneObject;
            m.music = music;
            m.doll = room.Mabel;
        });
        Wire(chapter, director, manager, room);

        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(Chapter6Hint.Mabel, MabelHint, room.Mabel.Transform, new Vector3(0, 0.5f, 0)),
            HudHintMarkers.Hint(Chapter6Hint.Closet, ClosetHint, room.Closet.Transform, new Vector3(0, 0.9f, 0)),
        ]));
    }

    private static Scene6Room Place()
    {
        var room = Scene6Room.Build();
        Lighting.GreyBedroom();
        return room;
    }

    private static (SceneObject Music, Image Black) MusicAndCover()
    {
        var music = new SceneObject(MusicName);
        music.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.35f;
        });

        // Above the HUD and the dialogue box: when Leo steps in, nothing else shows.
        var cover = UiFactory.CreateCanvas("Black Cover", sortOrder: 30);
        var black = UiFactory.CreateImage(cover.Transform, BlackName, Color.Clear);
        black.CatchesPointer = false;
        black.SceneObject.GetComponent<RectTransform>()!.Stretch();
        black.SceneObject.SetActive(false);
        return (music, black);
    }

    private static void Wire(SceneObject chapter, CutscenePlayer director, Manager6 manager, Scene6Room room)
    {
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        StoryScene.FirstHintWhenControlsReturn(chapter, director, Chapter6Hint.Mabel);

        // Using Mabel sets Leo where the talk ends; the talk's camera starts before her.
        room.Mabel.action.Add(StandBeforeMabel).Add(manager.At(Chapter6Step.MeetMabel));
        room.Step.action.Add(manager.At(Chapter6Step.StepIn));
    }

    private static void StandBeforeMabel()
    {
        var player = PlayerManager.instance.Live();
        if (player is null) return;
        player.MoveArrangement(TalkEndPosition, TalkEndEye, ClosetLook);
        player.ArrangePlayer();
    }
}
