using Game.Effects;
using Game.Hud;
using Game.Kit;
using Game.Prefabs;

namespace Game.Chapters.Chapter10;

/// <summary>
/// "Scene10", the ending: morning in Leo's room with his parents home and the doll at peace on his
/// desk; the picture fades in, the credits roll, and the game returns to the menu.
/// </summary>
public sealed class Scene10 : SceneDefinition
{
    public const string SceneName = "Scene10";

    /// <summary>The ending's cutscene ("Scene10" is already the name of a cutscene of chapter 6).</summary>
    public const string EndingCutscene = "Ending";

    public const string StopTimerAdSignal = "StopTimerAd";
    public const string EndSignal = "End";

    public const float CreditsStart = 9f;
    public const float CreditsSeconds = 40f;
    public const float Length = CreditsStart + CreditsSeconds + 3f;

    private static readonly Vector3 Eye = new(0.98f, 1.0f, 2.85f);

    public override string Name => SceneName;

    public static void Register()
    {
        SceneRegistry.Register(new Scene10());
        Ending().Register();
    }

    public override void Build()
    {
        var house = Place();
        People(house);

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(new Vector3(1.8f, 1.15f, 1.9f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Background = Color.Hex("#05070b"); });
        FadePrefab.Create(camera.Transform, opacity: 1f);
        CreditsPrefab.Create(CreditsSeconds);
        PauseMenuPrefab.Create();

        var ending = new SceneObject("Ending");
        var manager = ending.AddComponent<Manager10>();
        ending.AddComponent<CutscenePlayer>(p =>
        {
            p.Asset = Cutscene.Load(EndingCutscene);
            p.PlayOnStart = true;
            p.OnSignal(StopTimerAdSignal).Add(manager.StopTimerAd);
            // The HUD that came with the run makes way for the ending.
            p.OnSignal(StoryScene.ControlsOffSignal).Add(() => ControlManager.instance.Live()?.ControlsStatus(false));
            p.OnSignal(EndSignal).Add(manager.End);
        });
    }

    /// <summary>Leo's bedroom in the morning: the lamp out, light through the west window.</summary>
    private static FamilyHouse Place()
    {
        var house = FamilyHouse.Build();
        house.BedsideLamp.isOn = false;
        Lighting.Morning();
        // Morning through the west window.
        var dawn = new SceneObject("Morning light");
        dawn.Transform.Position = new Vector3(0.45f, 1.8f, 1.7f);
        dawn.AddComponent<Light>(l => { l.Color = Color.Hex("#ffd8a8"); l.Intensity = 1.6f; l.Range = 4.5f; });
        return house;
    }

    /// <summary>Mom on the edge of the bed, Dad beside her, the doll on the desk.</summary>
    private static void People(FamilyHouse house)
    {
        var bedroom = house.Bedroom.Root.Transform;
        Figures.Mother(bedroom, new Vector3(1.4f, 0, 1.75f), 340, FigurePose.Sitting(Furniture.ChildBedHeight));
        Figures.Father(bedroom, new Vector3(2.35f, 0, 2.05f), 300);
        // The doll sits on the desk, quiet now.
        Figures.Doll(bedroom, new Vector3(0.42f, Furniture.DeskHeight, 1.55f), 95, FigurePose.Sitting(0.0f));
    }

    private static CutsceneAsset Ending() =>
        Cutscene.Define(EndingCutscene, length: Length)
            .Signal(0f, StoryScene.ControlsOffSignal)
            .Signal(0.5f, StopTimerAdSignal)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).To(4f, 0f, Ease.InOut).At(CreditsStart, 0f).To(CreditsStart + 3f, 0.65f, Ease.InOut))
            .Camera("Main Camera", c => c
                .At(0f, Eye, new Vector3(1.8f, 1.15f, 1.9f))
                .MoveTo(CreditsStart, Eye + new Vector3(0.05f, 0.03f, -0.1f), new Vector3(1.2f, 1.0f, 1.8f), Ease.InOut)
                .MoveTo(Length, Eye + new Vector3(0.1f, 0.05f, -0.2f), new Vector3(0.5f, 1.0f, 1.6f), Ease.InOut))
            .State(CreditsStart, CreditsPrefab.ObjectName, CreditsPrefab.RollState)
            .Signal(Length, EndSignal);
}
