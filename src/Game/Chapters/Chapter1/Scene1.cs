using Game.Hud;
using Game.Kit;
using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter1;

/// <summary>
/// "Scene1", chapter 1: bedtime in Leo's room. The opening cutscene plays at once and stops seven
/// times for the child and his parents; then Leo is free until he switches his lamp off, which
/// plays the cutscene "Scene2" (the closet in the dark) and leads to the next scene.
/// </summary>
public sealed class Scene1 : SceneDefinition
{
    public const string SceneName = "Scene1";

    /// <summary>The opening cutscene, the scene's preset.</summary>
    public const string OpeningCutscene = "Opening1";

    /// <summary>The cutscene <see cref="Chapter1Step.LampOut"/> plays: the lamp goes out and the closet knocks.</summary>
    public const string ClosingCutscene = "Scene2";

    public const string LampHint = "Turn off the lamp on your nightstand.";

    // Where Leo stands when the opening cutscene hands him the controls: beside his bed, facing the lamp.
    internal static readonly Vector3 ArrangePosition = new(1.45f, 0, 2.3f);
    internal static readonly Vector3 ArrangeEye = new(1.45f, PlayerPrefab.EyeHeight, 2.3f);
    internal static readonly Vector3 ArrangeLook = new(1.9f, 0.75f, 3.05f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene1());
        Scene1Cutscenes.Register();
    }

    public override void Build()
    {
        var house = Place();
        var dialogue = StoryScene.Common(ArrangePosition, ArrangeEye, ArrangeLook).Dialogue;
        var cast = People(house);
        var use = UsableObjects(house);

        var chapter = new SceneObject("Chapter 1");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.PlayOnStart = true;
            p.Bind("Mom Sitting", cast.MomSitting).Bind("Dad", cast.Dad).Bind("Dad Sitting", cast.DadSitting);
        });
        var manager = chapter.AddComponent<Manager1>(m =>
        {
            m.director = director;
            m.dialogue = dialogue;
        });
        Wire(director, manager, use);

        chapter.AddComponent<Hints>(h => h.m_Hints.Add(HudHintMarkers.Hint(Chapter1Hint.Lamp, LampHint, house.BedsideLamp.Transform, new Vector3(0, 0.5f, 0))));
    }

    private static FamilyHouse Place()
    {
        var house = FamilyHouse.Build();
        Lighting.NightInterior();
        return house;
    }

    private sealed record Cast(SceneObject MomSitting, SceneObject Dad, SceneObject DadSitting);

    /// <summary>The parents: standing, and sitting on the edge of the bed; the cutscene shows one of each at a time.</summary>
    private static Cast People(FamilyHouse house)
    {
        var bedroom = house.Bedroom.Root.Transform;
        Figures.Mother(bedroom, Scene1Cutscenes.MomAtBed, 290).Name = "Mom";
        var momSitting = Figures.Mother(bedroom, Scene1Cutscenes.BedEdge, 300, FigurePose.Sitting(Furniture.ChildBedHeight));
        momSitting.Name = "Mom Sitting";
        momSitting.SetActive(false);
        var dad = Figures.Father(bedroom, Scene1Cutscenes.DadInHall, 270);
        dad.Name = "Dad";
        dad.SetActive(false);
        var dadSitting = Figures.Father(bedroom, Scene1Cutscenes.BedEdge + new Vector3(0, 0, -0.35f), 300, FigurePose.Sitting(Furniture.ChildBedHeight));
        dadSitting.Name = "Dad Sitting";
        dadSitting.SetActive(false);
        return new Cast(momSitting, dad, dadSitting);
    }

    /// <summary>The closet the cutscene shuts, and the lamp: in free play, switching it off is what moves the story on.</summary>
    private static InteractObject UsableObjects(FamilyHouse house)
    {
        var closet = house.BedroomCloset;
        closet.SceneObject.Name = "Closet";
        closet.GetComponent<Animator>()!.AddState(Scene1Cutscenes.CloseState, new AnimationClip(Scene1Cutscenes.CloseState)
            .Rotation(ClosetPrefab.LeftDoorPath, k => k.At(0, new Vector3(0, ClosetPrefab.OpenAngle, 0)).To(1.1f, Vector3.Zero, Ease.InOut))
            .Rotation(ClosetPrefab.RightDoorPath, k => k.At(0, new Vector3(0, -ClosetPrefab.OpenAngle, 0)).To(1.1f, Vector3.Zero, Ease.InOut)));

        var lamp = house.BedsideLamp;
        var use = Usables.Box(lamp.SceneObject, new Vector3(0, 0.22f, 0), new Vector3(0.4f, 0.5f, 0.4f), interactable: true);
        use.action.Add(() => lamp.SetOn(false));
        return use;
    }

    private static void Wire(CutscenePlayer director, Manager1 manager, InteractObject use)
    {
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        use.action.Add(manager.At(Chapter1Step.LampOut));
    }
}
