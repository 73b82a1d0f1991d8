using Game.Audio;
using Game.Hud;
using Game.Kit;
using Game.Player;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter7;

/// <summary>
/// "Scene7", chapter 7: Greyhand's room. Leo comes out of a closet holding the spell, at the end of
/// a grey corridor where Mabel waits by a door; when he reaches her and looks at her she tells him
/// to uncover what Greyhand keeps covered, and the door can be opened. Past the door the spell
/// lights up round a sheeted mirror and the door shuts behind him; pulling the sheet off plays
/// "Scene11", which opens the closet; stepping into it goes black and on to "Scene8".
/// </summary>
public sealed class Scene7 : SceneDefinition
{
    public const string SceneName = "Scene7";

    public const string DollHint = "Mabel is waiting at the end of the corridor. Go to her.";
    public const string DoorHint = "Open the door beside Mabel and go through.";
    public const string CoverHint = "Something in this room is covered up. Pull the sheet off.";
    public const string ClosetHint = "The closet is open. Step inside.";

    // Leo starts just out of the closet he came through, looking down the corridor at Mabel.
    internal static readonly Vector3 StartPosition = new(0.9f, 0, 1.35f);
    internal static readonly Vector3 StartEye = StartPosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 StartLook = new(0.9f, 0.8f, 6.7f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene7());
        Scene7Cutscenes.Register();
    }

    public override void Build()
    {
        var place = Place();
        var pieces = StoryScene.Common(StartPosition, StartEye, StartLook);
        pieces.Hud.ShowControlsForFreePlay();
        // The only arrangement of the chapter is where the cutscene hands Leo back; he starts elsewhere.
        var player = pieces.Player;
        player.MoveArrangement(Scene7Cutscenes.HandBack, Scene7Cutscenes.HandBackEye, Scene7Cutscenes.HandBackLook);
        // He arrives out of the dark of the last closet.
        pieces.Fade.fade = 1f;
        pieces.Fade.GetComponent<Animator>()!.Play(FadePrefab.FadeInState);
        var (black, music) = CoverAndMusic(pieces);

        var chapter = new SceneObject("Chapter 7");
        var director = chapter.AddComponent<CutscenePlayer>(p => p
            .Bind(Scene7House.CoverName, place.Cover)
            .Bind(Scene7House.ClosetName, place.Closet)
            .Bind(Scene7House.HomeRoomName, place.HomeRoom)
            .Bind(Scene7House.ClosetGlowName, place.ClosetGlow));
        var door = place.Door;
        var manager = chapter.AddComponent<Manager7>(m =>
        {
            m.director = director;
            m.dialogue = pieces.Dialogue;
            m.black = black.SceneObject;
            m.music = music;
            m.door = door.interactObject;
            m.cover = place.Cover;
            m.closet = place.Closet;
            m.spell = place.Spell;
        });
        var (look, threshold) = UsableObjects(place);
        Wire(chapter, director, manager, place, look, threshold, player);

        var doorRoot = door.anim!.Transform;
        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(Chapter7Hint.Doll, DollHint, place.Doll.Transform, new Vector3(0, 0.9f, 0)),
            HudHintMarkers.Hint(Chapter7Hint.Door, DoorHint, doorRoot, new Vector3(0, 1.3f, 0)),
            HudHintMarkers.Hint(Chapter7Hint.Cover, CoverHint, place.Cover.Transform, new Vector3(0, 1.3f, 0)),
            HudHintMarkers.Hint(Chapter7Hint.Closet, ClosetHint, place.Closet.Transform, new Vector3(0, 1.3f, 0)),
        ]));
    }

    private static Scene7House Place()
    {
        var place = Scene7House.Build();
        Lighting.GreyInterior();
        return place;
    }

    private static (Canvas Black, SceneObject Music) CoverAndMusic(StoryPieces pieces)
    {
        var black = UiFactory.CreateCanvas("Black", pieces.Pause.UiCamera, sortOrder: -1);
        UiFactory.CreateImage(black.Transform, "Cover", Color.Black).GetComponent<RectTransform>()!.Stretch();
        black.SceneObject.SetActive(false);

        var music = new SceneObject("Music");
        music.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.3f;
            s.Clip = Assets.Load<AudioClip>(GameSounds.EffectPrefix + "Horror4");
        }).Play();
        return (black, music);
    }

    /// <summary>The volume before Mabel, and the threshold of the room the door lets Leo into once.</summary>
    private static (TriggerColLook Look, TriggerCol Threshold) UsableObjects(Scene7House place)
    {
        var look = place.DollLook;
        var lookVolume = Volumes.Look(look, new Vector3(0, 0.25f, -1.25f), new Vector3(1.6f, 2f, 1.9f));

        // The door lets him through once: it stays open, and unusable, until it shuts behind him.
        var door = place.Door;
        door.interactObject!.action.Add(door.StopAllRoutines);
        var threshold = new SceneObject("Room threshold");
        threshold.Transform.Position = new Vector3(3.6f, 1f, 5.9f);
        var thresholdVolume = Volumes.Walk(threshold, Vector3.Zero, new Vector3(0.4f, 2f, 4.84f));
        thresholdVolume.action.Add(() => door.anim!.Play(Scene7House.DoorCloseState));
        return (lookVolume, thresholdVolume);
    }

    private static void Wire(SceneObject chapter, CutscenePlayer director, Manager7 manager, Scene7House place, TriggerColLook look, TriggerCol threshold, PlayerManager player)
    {
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        StoryScene.FirstHintOnArrival(chapter, player, Chapter7Hint.Doll);
        // Mabel speaks when Leo comes up to her and looks at her.
        look.action.Add(manager.At(Chapter7Step.Arrive));
        threshold.action.Add(manager.At(Chapter7Step.ThroughTheDoor));
        place.Cover.action.Add(manager.At(Chapter7Step.Uncover));
        place.Closet.action.Add(manager.At(Chapter7Step.StepIn));
    }
}
