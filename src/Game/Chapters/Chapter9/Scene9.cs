using Game.Effects;
using Game.Hud;
using Game.Kit;
using Game.Prefabs;

namespace Game.Chapters.Chapter9;

/// <summary>
/// "Scene9", chapter 9: the bottom of Greyhand's house, and home. Two sets in one scene, far
/// apart: Greyhand's grey cellar of lost things, where Mabel waits on a box and Greyhand comes out
/// of the dark, and Leo's bedroom at home, where the police are. The player stays locked; the one
/// cutscene plays both and calls every event, the last of which loads the ending.
/// </summary>
public sealed class Scene9 : SceneDefinition
{
    public const string SceneName = "Scene9";

    /// <summary>The scene's preset cutscene, from the cellar to home.</summary>
    public const string OpeningCutscene = "Opening9";

    // Leo stands in the aisle just out of the closet, facing the far end where Greyhand comes from.
    internal static readonly Vector3 ArrangePosition = Scene9Cutscenes.LeoSpot;
    internal static readonly Vector3 ArrangeEye = Scene9Cutscenes.LeoSpot + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 ArrangeLook = Scene9Cutscenes.C(Scene9Cellar.AisleX, 1.0f, 6f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene9());
        Scene9Cutscenes.Register();
    }

    public override void Build()
    {
        var (house, homeAir) = Place();
        var dialogue = StoryScene.Common(ArrangePosition, ArrangeEye, ArrangeLook).Dialogue;
        // The figures the cutscene shows and hides.
        var bind = People(house);
        CellarLights();
        var sounds = new SceneObject("Cellar sounds");
        sounds.Transform.Position = ArrangeEye;
        sounds.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        HomeLights();

        var music = new SceneObject("Music");
        music.AddComponent<AudioSource>(s => s.Volume = 0.7f);
        var sfx = music.AddComponent<SFX>();

        var chapter = new SceneObject("Chapter 9");
        var director = chapter.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(OpeningCutscene);
            p.PlayOnStart = true;
            p.Bind("Home air", homeAir);
            foreach (var o in bind) p.Bind(o.Name, o);
        });
        var manager = chapter.AddComponent<Manager9>(m =>
        {
            m.director = director;
            m.dialogue = dialogue;
            m.music = sfx;
        });
        StoryScene.BindSignals(director, manager, manager.TriggerEvent);
        // No hints in this chapter: an empty list, so the last chapter's markers are gone.
        chapter.AddComponent<Hints>();

        foreach (var o in bind) o.SetActive(false);
    }

    /// <summary>Leo's home and Greyhand's cellar, each with its air; the home's waits until the cutscene brings him back.</summary>
    private static (FamilyHouse House, SceneObject HomeAir) Place()
    {
        var house = FamilyHouse.Build();
        Scene9Cellar.Build(Scene9Cutscenes.CellarAt);
        // The fog reaches far enough, and the shadows are grey enough, that Greyhand shows in the far doorway.
        Lighting.GreyCellar("Grey air");
        var homeAir = Lighting.PoliceNight("Home air").SceneObject;
        homeAir.SetActive(false);
        return (house, homeAir);
    }

    /// <summary>Mabel and Greyhand in the cellar; at home, Mom and the police in Leo's bedroom. Returns those the cutscene shows later.</summary>
    private static List<SceneObject> People(FamilyHouse house)
    {
        var (grey, bind) = (KitMaterials.Grey, new List<SceneObject>());

        // ---- the cellar
        var mabel = Figures.Doll(null, Scene9Cutscenes.DollOnBox, Scene9Cutscenes.DollYaw, palette: grey);
        mabel.Name = "Mabel";
        var freed = Figures.Doll(null, Scene9Cutscenes.DollOnBox, Scene9Cutscenes.DollYaw);
        freed.Name = "Mabel Freed";
        var greyhand = Figures.Greyhand(null, Scene9Cutscenes.GreyhandStart, 180, palette: grey);
        var hand = Figures.GreyHand(null, Scene9Cutscenes.HandStart, 180, 0.9f, palette: grey);
        hand.Name = "Grey hand";
        bind.AddRange([freed, greyhand, hand]);

        // ---- home: the police are in Leo's bedroom
        var bedroom = house.Bedroom.Root.Transform;
        Figures.Mother(bedroom, Scene9Cutscenes.MomAtCloset, 180).Name = "Mom";
        var momKneeling = Figures.Mother(bedroom, Scene9Cutscenes.MomBeside, Scene9Cutscenes.MomKneelingYaw, FigurePose.Kneeling);
        momKneeling.Name = "Mom Kneeling";
        AddReach(momKneeling, Scene9Cutscenes.EmbraceState, ("ArmL", new Vector3(-55, 30, 0)), ("ArmR", new Vector3(-75, -30, 0)));
        var officer = Figures.PoliceOfficer(bedroom, Scene9Cutscenes.OfficerInHall, 225);
        officer.Name = "Officer";
        var officerKneeling = Figures.PoliceOfficer(bedroom, Scene9Cutscenes.OfficerKneeling, Scene9Cutscenes.OfficerKneelingYaw, FigurePose.Kneeling);
        officerKneeling.Name = "Officer Kneeling";
        AddReach(officerKneeling, Scene9Cutscenes.HoldUpState, ("ArmR", Scene9Cutscenes.HoldUpArm));
        bind.AddRange([momKneeling, officer, officerKneeling]);
        // Leo has the old doll in his arms.
        Figures.Doll(bedroom, Scene9Cutscenes.DollInArms, 0).Name = "Mabel Home";
        house.BedroomCloset.SceneObject.Name = "Bedroom closet";
        return bind;
    }

    private static void CellarLights()
    {
        var grey = KitMaterials.Grey;
        // A cold light by the closet, so Mabel and the things at Leo's feet can be seen.
        PointLight("Cold light", Scene9Cutscenes.C(3.9f, 2.4f, 1.9f), grey.Tone("#8d9ab8"), 0.8f, 3.4f);
        // And a little over the heaps on either side, as if from the windows.
        PointLight("Heap light", Scene9Cutscenes.C(1.5f, 1.9f, 2.9f), grey.Tone("#8d9ab8"), 0.5f, 2.8f);
        PointLight("Heap light", Scene9Cutscenes.C(5.6f, 1.9f, 3.8f), grey.Tone("#8d9ab8"), 0.45f, 2.8f);
        PointLight("Release light", Scene9Cutscenes.DollOnBox + new Vector3(-0.35f, 0.9f, -0.4f), Color.Hex("#ffd6a0"), 0f, 2.6f);
    }

    private static void HomeLights()
    {
        PointLight("Room light", new Vector3(2.5f, 2.2f, 1.0f), Color.Hex("#ffd2a0"), 0.75f, 3.2f);
        PoliceLights(new Vector3(-0.7f, 1.6f, 1.7f));
    }

    private static Light PointLight(string name, Vector3 at, Color colour, float intensity, float range)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<Light>(l =>
        {
            l.Color = colour;
            l.Intensity = intensity;
            l.Range = range;
        });
    }

    /// <summary>A state on a figure's animator that raises its arms from where they rest to the given turns.</summary>
    private static void AddReach(SceneObject figure, string state, params (string Arm, Vector3 To)[] arms)
    {
        var clip = new AnimationClip(state);
        foreach (var (arm, to) in arms)
        {
            var rest = Signed(figure.FindChild(arm)!.Transform.LocalEulerAngles);
            clip.Rotation($"Hips/Spine/{arm}", k => k.At(0, rest).To(1.2f, to, Ease.InOut));
        }
        figure.GetComponent<Animator>()!.AddState(state, clip);
    }

    private static Vector3 Signed(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));
    private static float Signed(float a) => a > 180 ? a - 360 : a;

    /// <summary>A police car's lights outside the bedroom window, blue and red in turn.</summary>
    private static void PoliceLights(Vector3 at)
    {
        var root = new SceneObject("Police lights");
        root.Transform.Position = at;
        PointLight("Blue", at, Color.Hex("#3f6cff"), 0f, 3.6f).Transform.SetParent(root.Transform, keepWorldPose: true);
        PointLight("Red", at + new Vector3(0, 0, 0.4f), Color.Hex("#ff3a3a"), 0f, 3.2f).Transform.SetParent(root.Transform, keepWorldPose: true);
        root.AddComponent<Animator>().AddState(Scene9Cutscenes.FlashState, new AnimationClip(Scene9Cutscenes.FlashState) { Loop = true }
            .Float<Light>("Blue", static (l, v) => l.Intensity = v, k => k.At(0, 0).To(0.35f, 0.9f, Ease.InOut).To(0.8f, 0f, Ease.InOut).At(1.6f, 0f))
            .Float<Light>("Red", static (l, v) => l.Intensity = v, k => k.At(0, 0).At(0.8f, 0f).To(1.15f, 0.6f, Ease.InOut).To(1.6f, 0f, Ease.InOut)));
    }
}
