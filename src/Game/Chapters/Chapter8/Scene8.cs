using Game.Dev;
using Game.Effects;
using Game.Hud;
using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter8;

/// <summary>
/// "Scene8", chapter 8: the thin walls. Leo wakes in a grey room between his house and Greyhand's;
/// Mabel, on a little table by a door, tells him his parents are just behind it. Through the door a
/// grey passage runs along a wall worn to a veil, and behind it his parents sit in the kitchen at
/// night (the cutscene "Scene12"). He walks along the veil towards them, Greyhand is suddenly behind
/// him, he runs back through the door, and Mabel shows him the closet that leads on.
/// </summary>
public sealed class Scene8 : SceneDefinition
{
    public const string SceneName = "Scene8";

    /// <summary>The scene's preset cutscene: the picture comes up from black.</summary>
    public const string OpeningCutscene = "Opening8";

    /// <summary>The cutscene <see cref="Chapter8Step.OpenDoor"/> plays: the kitchen, Greyhand, and Mabel again.</summary>
    public const string KitchenCutscene = "Scene12";

    public const string DollHint = "Mabel is on the little table by the door. Talk to her.";
    public const string DoorHint = "Open the door beside Mabel.";
    public const string WallHint = "Walk along the thin wall, as close to Mom and Dad as you can.";
    public const string EscapeHint = "Run! Back through the door into the grey room.";
    public const string ClosetHint = "Open the closet. It goes down to the bottom of his house.";

    // Where Leo stands at first: in the grey room, looking at Mabel by the door.
    internal static readonly Vector3 StartPosition = new(1.35f, 0, 1.75f);
    internal static readonly Vector3 StartLook = new(3.6f, 0.95f, 2.3f);

    /// <summary>The volumes of the two walks: beside the veil nearest the table, and inside the grey room past the door's swing.</summary>
    internal static readonly (Vector3 Centre, Vector3 Size) WallVolume = (new(4.95f, 1f, 3.45f), new(0.9f, 2f, 0.9f));
    internal static readonly (Vector3 Centre, Vector3 Size) EscapeVolume = (new(2.0f, 1f, 1.5f), new(0.9f, 2f, 1.8f));

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene8());
        SceneRegistry.Register(new Scene8Dev());
        Scene8Cutscenes.Register();
    }

    public override void Build()
    {
        var place = Place();
        var pieces = StoryScene.Common(StartPosition, StartPosition + new Vector3(0, PlayerPrefab.EyeHeight, 0), StartLook);
        var player = pieces.Player;
        var cast = People(place);

        var sfx = new SceneObject(Scene8Cutscenes.Sounds);
        sfx.Transform.Position = new Vector3(4.2f, 1.4f, 2.2f);
        sfx.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        sfx.AddComponent<SFX>();

        var doorAnim = place.Door.anim!;
        Scene8Cutscenes.AddDoorStates(doorAnim);

        var chapter = new SceneObject("Chapter 8");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.PlayOnStart = true;
            p.Bind(Scene8Cutscenes.DoorName, doorAnim).Bind(Scene8Cutscenes.MomSitting, cast.MomSitting).Bind(Scene8Cutscenes.Dad, cast.Dad)
                .Bind(Scene8Cutscenes.Box, cast.Box).Bind(Scene8Cutscenes.Greyhand, cast.Greyhand).Bind(Scene8Cutscenes.Mabel, cast.Doll2)
                .Bind(Scene8Cutscenes.KitchenLight, place.KitchenLight)
                .Bind(Scene8Cutscenes.ArrangePosition, player.arrPos!.SceneObject)
                .Bind(Scene8Cutscenes.ArrangeEye, player.arrEye!.SceneObject)
                .Bind(Scene8Cutscenes.ArrangeLook, player.arrLookDir!.SceneObject);
        });

        var things = UsableObjects(place, cast);
        var manager = chapter.AddComponent<Manager8>(m =>
        {
            m.director = director;
            m.dialogue = pieces.Dialogue;
            m.door = place.Door.interactObject;
            m.doll = things.Doll;
            m.closet = place.Closet;
            m.trigger2 = things.Trigger2.SceneObject;
            m.trigger3 = things.Trigger3.SceneObject;
            m.doll2 = cast.Doll2;
            m.doll3 = cast.Doll3;
            m.doorAnim = doorAnim;
        });
        Wire(chapter, director, manager, place, things, pieces);

        chapter.AddComponent<Hints>(h => h.m_Hints.AddRange(
        [
            HudHintMarkers.Hint(Chapter8Hint.Doll, DollHint, cast.DollFigure.Transform, new Vector3(0, 0.7f, 0)),
            HudHintMarkers.Hint(Chapter8Hint.Door, DoorHint, place.Door.Transform),
            HudHintMarkers.Hint(Chapter8Hint.Veil, WallHint, things.Trigger2.Transform),
            HudHintMarkers.Hint(Chapter8Hint.Run, EscapeHint, things.Trigger3.Transform),
            HudHintMarkers.Hint(Chapter8Hint.Closet, ClosetHint, place.Closet.Transform, new Vector3(0, 1.3f, 0)),
        ]));
    }

    private static Scene8Place Place()
    {
        var place = Scene8Place.Build();
        Lighting.NightInterior();
        return place;
    }

    private sealed record Cast(SceneObject DollFigure, SceneObject Doll2, SceneObject Doll3, SceneObject MomSitting, SceneObject Dad, SceneObject Box, SceneObject Greyhand);

    private static Cast People(Scene8Place place)
    {
        var home = KitMaterials.Home;

        // Mabel as Leo finds her, and as the cutscene's end shows her: on the chair facing the door she
        // held for him, then sitting by the closet, waiting to go with him.
        var greyRoom = place.GreyRoom.Root.Transform;
        var dollFigure = Figures.Doll(greyRoom, place.DollSeat, 265, FigurePose.Sitting(0f));
        var doll2 = Inactive(Figures.Doll(greyRoom, Scene8Place.MabelChair.At, Scene8Place.MabelChair.Yaw, FigurePose.Sitting()), Scene8Cutscenes.Mabel);
        var doll3 = Inactive(Figures.Doll(greyRoom, Scene8Cutscenes.MabelByCloset, 165, FigurePose.Sitting(0f)), "Mabel by the closet");

        // The kitchen: Dad at the table, Mom by the telephone; the cutscene swaps the figures as they move.
        var kitchen = place.Kitchen.Root.Transform;
        Figures.Mother(kitchen, Scene8Place.MomByPhone, 0, palette: home).Name = Scene8Cutscenes.Mom;
        var momSitting = Inactive(Figures.Mother(kitchen, Scene8Place.MomChair.At, Scene8Place.MomChair.Yaw, FigurePose.Sitting(), palette: home), Scene8Cutscenes.MomSitting);
        Figures.Father(kitchen, Scene8Place.DadChair.At, Scene8Place.DadChair.Yaw, FigurePose.Sitting(), palette: home).Name = Scene8Cutscenes.DadSitting;
        var dad = Inactive(Figures.Father(kitchen, Scene8Cutscenes.DadUp, 40, palette: home), Scene8Cutscenes.Dad);
        var box = Inactive(Props.CardboardBox(kitchen, Scene8Cutscenes.BoxOnTable, 18, open: true, palette: home), Scene8Cutscenes.Box);
        var greyhand = Inactive(Figures.Greyhand(place.Passage.Root.Transform, Scene8Cutscenes.GreyhandComes, 180, palette: KitMaterials.Grey), Scene8Cutscenes.Greyhand);
        return new Cast(dollFigure, doll2, doll3, momSitting, dad, box, greyhand);
    }

    private sealed record Things(InteractObject Doll, TriggerCol Trigger2, TriggerCol Trigger3);

    /// <summary>Mabel to pick up, the volume past the veil of the wall and the one out of Greyhand's reach.</summary>
    private static Things UsableObjects(Scene8Place place, Cast cast)
    {
        var doll = Usables.Box(cast.DollFigure, new Vector3(0, 0.25f, 0), new Vector3(0.4f, 0.55f, 0.45f), interactable: true);
        var passage = place.Passage.Root.Transform;
        var trigger2 = Volume("Trigger 2", passage, WallVolume);
        var trigger3 = Volume("Trigger 3", place.GreyRoom.Root.Transform, EscapeVolume);
        return new Things(doll, trigger2, trigger3);
    }

    private static void Wire(SceneObject chapter, CutscenePlayer director, Manager8 manager, Scene8Place place, Things things, StoryPieces pieces)
    {
        var (doll, trigger2, trigger3) = (things.Doll, things.Trigger2, things.Trigger3);
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        StoryScene.FirstHintOnArrival(chapter, pieces.Player, Chapter8Hint.Doll);

        doll.action.Add(manager.At(Chapter8Step.FindDoll));
        // The cutscene opens the door; used once, it must not call the story again from free play.
        var doorUse = place.Door.interactObject!;
        doorUse.AddEvent(() =>
        {
            doorUse.interactable = false;
            manager.TriggerEvent(Chapter8Step.OpenDoor);
        });
        trigger2.action.Add(manager.At(Chapter8Step.PastTheVeil));
        trigger3.action.Add(manager.At(Chapter8Step.OutOfReach));
        place.Closet.action.Add(manager.At(Chapter8Step.StepIn));
    }

    private static SceneObject Inactive(SceneObject obj, string name)
    {
        obj.Name = name;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A volume the player walks into, switched off until its event enables it.</summary>
    private static TriggerCol Volume(string name, Transform parent, (Vector3 Centre, Vector3 Size) box)
    {
        var volume = KitPlace.Child(name, parent, box.Centre);
        var trigger = Volumes.Walk(volume, Vector3.Zero, box.Size);
        volume.SetActive(false);
        return trigger;
    }
}
