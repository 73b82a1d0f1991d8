using Game.Effects;
using Game.Hud;
using Game.Kit;
using Game.Player;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter3;

/// <summary>
/// "Scene3", chapter 3: Leo comes out of a closet into Greyhand's house, a grey room heaped with
/// lost things. He is free at once; the cat on the old trunk is the way on: using her plays the
/// opening cutscene, in which she talks three times and sends him down the hall. There a closet
/// has appeared; walking towards it plays the cutscene "Scene5", in which a lost kid steps out and
/// warns him; stepping into the closet ends the chapter.
/// </summary>
public sealed class Scene3 : SceneDefinition
{
    public const string SceneName = "Scene3";
    public const string NextScene = "Scene4";

    /// <summary>The cat's cutscene, the scene's preset.</summary>
    public const string OpeningCutscene = "Opening3";

    /// <summary>The cutscene <see cref="Chapter3Step.TheKid"/> plays: the kid comes out of the closet.</summary>
    public const string KidCutscene = "Scene5";

    public const string MusicClip = "WindCloset";

    public const string CatHint = "The cat on the old trunk is watching you. Go and talk to her.";
    public const string ClosetHint = "Go down the hall and step into the closet at its end.";

    // Leo comes out of the closet on the south wall and looks into the room, towards the cat.
    internal static readonly Vector3 StartPosition = new(1.5f, 0, 1.55f);
    internal static readonly Vector3 StartEye = StartPosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 StartLook = new(4.2f, 0.85f, 3.2f);

    // When the cat has sent him on: facing her by the doorway to the hall.
    internal static readonly Vector3 ArrangePosition = new(3.25f, 0, 2.55f);
    internal static readonly Vector3 ArrangeEye = ArrangePosition + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 ArrangeLook = new(4.1f, 0.45f, 4.6f);

    /// <summary>The volume across the hall that brings the kid: Leo's feet are put at its middle.</summary>
    internal static readonly Vector3 TriggerCentre = new(Scene3House.HallX, 0, 9.0f);
    internal static readonly Vector3 TriggerSize = new(1.5f, 2f, 0.8f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene3());
        Scene3Cutscenes.Register();
    }

    public override void Build()
    {
        var house = Place();
        var pieces = StoryScene.Common(StartPosition, StartEye, StartLook);
        pieces.Hud.ShowControlsForFreePlay();
        var player = pieces.Player;
        player.MoveArrangement(ArrangePosition, ArrangeEye, ArrangeLook);

        var cast = People(house);
        var things = UsableObjects(house, cast, player);

        var chapter = new SceneObject("Chapter 3");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.Bind("Cat", cast.Cat).Bind(Scene3Cutscenes.CatWalking, cast.CatWalking).Bind("Closet", house.HallCloset).Bind("Kid", cast.Kid);
        });
        var manager = chapter.AddComponent<Manager3>(m =>
        {
            m.director = director;
            m.dialogue = pieces.Dialogue;
            m.cat = things.CatUse;
            m.closet = house.HallCloset.SceneObject;
            m.trigger = things.Trigger.SceneObject;
            m.black = things.Black;
            m.music = things.Music;
        });
        Wire(chapter, director, manager, things, player);

        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(Chapter3Hint.Cat, CatHint, cast.Cat.Transform, new Vector3(0, 0.6f, 0)),
            HudHintMarkers.Hint(Chapter3Hint.Closet, ClosetHint, house.HallCloset.Transform, new Vector3(0, 1.4f, 0)),
        ]));
        chapter.AddComponent<Arrival>(a =>
        {
            a.music = things.MusicPlayer;
            a.fade = pieces.Fade;
        });
    }

    private static Scene3House Place()
    {
        var house = Scene3House.Build();
        Lighting.GreyInterior();
        return house;
    }

    private sealed record Cast(SceneObject Cat, SceneObject CatWalking, SceneObject Kid);

    /// <summary>The cat on the old trunk, the same cat walking for the cutscene, and the lost kid in the hall's closet.</summary>
    private static Cast People(Scene3House house)
    {
        // The cat keeps her yellow eyes: she is the one thing in the room that looks back.
        var room = house.LostRoom.Root.Transform;
        var cat = Figures.Cat(room, Scene3House.CatSeat, 242, palette: KitMaterials.Home);
        var catWalking = Figures.Cat(room, Scene3House.CatSeat, 242, FigurePose.Standing, palette: KitMaterials.Home);
        catWalking.Name = Scene3Cutscenes.CatWalking;
        catWalking.SetActive(false);

        var closet = house.HallCloset;
        var hall = house.Hall.Root.Transform;
        var kid = Figures.Kid(hall, closet.Transform.LocalPosition + new Vector3(0, 0, 0.34f), 180, palette: house.Palette);
        kid.SetActive(false);
        return new Cast(cat, catWalking, kid);
    }

    private sealed record Things(InteractObject CatUse, TriggerCol StepIn, TriggerCol Trigger, SceneObject Black, SceneObject Music, SFX MusicPlayer);

    /// <summary>The cat to talk to, the volume across the hall that brings the kid, the closet to step into, the black and the wind.</summary>
    private static Things UsableObjects(Scene3House house, Cast cast, PlayerManager player)
    {
        var catUse = Usables.Box(cast.Cat, new Vector3(0, 0.27f, 0.05f), new Vector3(0.36f, 0.56f, 0.46f), interactable: true);

        var closet = house.HallCloset;
        var stepIn = KitPlace.Child("Step In", closet.Transform, new Vector3(0, 1f, 0.47f));
        var stepInVolume = Volumes.Walk(stepIn, Vector3.Zero, new Vector3(1.1f, 2f, 0.3f));
        closet.SceneObject.SetActive(false);

        var trigger = new SceneObject("Trigger");
        trigger.Transform.Position = TriggerCentre;
        var triggerVolume = Volumes.Walk(trigger, new Vector3(0, TriggerSize.Y / 2, 0), TriggerSize);
        trigger.SetActive(false);

        var black = FadePrefab.Create(player.cam!, opacity: 1f).SceneObject;
        black.Name = "Black";
        black.SetActive(false);

        var music = new SceneObject("Music");
        music.AddComponent<AudioSource>(s => s.Volume = 0.5f);
        var musicPlayer = music.AddComponent<SFX>();
        return new Things(catUse, stepInVolume, triggerVolume, black, music, musicPlayer);
    }

    private static void Wire(SceneObject chapter, CutscenePlayer director, Manager3 manager, Things things, PlayerManager player)
    {
        var (catUse, stepInVolume, triggerVolume) = (things.CatUse, things.StepIn, things.Trigger);
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        StoryScene.FirstHintOnArrival(chapter, player, Chapter3Hint.Cat);
        catUse.action.Add(manager.At(Chapter3Step.MeetCat));
        triggerVolume.action.Add(manager.At(Chapter3Step.TheKid));
        stepInVolume.action.Add(manager.At(Chapter3Step.StepIn));
    }

    /// <summary>As Leo arrives: the house's wind starts, and the black he came through lifts.</summary>
    public sealed class Arrival : Component
    {
        public SFX? music;
        public Fade? fade;

        protected override void OnStart()
        {
            music.Live()?.PlaySoundLoop(MusicClip);
            if (fade.Live() is not { } cover) return;
            cover.fade = 1f;
            cover.GetComponent<Animator>()?.Play(FadePrefab.FadeInState);
        }
    }
}
