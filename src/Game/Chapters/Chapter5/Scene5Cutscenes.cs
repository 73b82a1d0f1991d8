using Game.Effects;
using Game.Kit;
using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter5;

/// <summary>
/// The three cutscenes of chapter 5, as shot lists. "Opening5": out of the dark, the telephone on
/// the grey hall table crackles and Leo answers; it stops for the three parts of the call, the
/// light comes up through the boards at the hallway's end, and it runs on with the player free
/// while the line breaks up. "Scene7": the run down the corridor under the house, the lamps going
/// out behind him and the grey hand following, until he goes down and everything goes black.
/// "Scene8": on the corridor's floor near its end, the mother's faint voice on the telephone there,
/// Leo getting up and walking into the light.
/// </summary>
public static class Scene5Cutscenes
{
    public const string HallTelephone = "Hall telephone";
    public const string SfxName = "SFX";

    private static readonly Vector3 Phone = new(4.3f, Furniture.SideTableHeight + 0.1f, 0.4f);

    // Scene8's shots: Leo on the floor a few steps from the far telephone, then up and on into the light.
    private static readonly float Floor = Scene5Place.CorridorFloor;
    private static readonly Vector3 FarPhone = new(Scene5Place.FarTableX, Floor + Furniture.SideTableHeight + 0.1f, Scene5Place.CorridorMaxZ - 0.4f);
    private static readonly Vector3 Lying = new(26.0f, Floor + 0.22f, 6.75f);
    private static readonly Vector3 SittingUp = new(26.15f, Floor + 0.7f, 6.7f);
    private static readonly Vector3 Standing = new(26.5f, Floor + PlayerPrefab.EyeHeight, 6.55f);
    private static readonly Vector3 AtTheDoor = new(30.0f, Floor + PlayerPrefab.EyeHeight, Scene5Place.CorridorMidZ);

    /// <summary>When the opening hands over: the light is up and the call's last part is done.</summary>
    public const float HandOver = 8.4f;

    public static void Register()
    {
        Opening().Register();
        Run().Register();
        Voice().Register();
    }

    private static CutsceneAsset Opening() =>
        Cutscene.Define(Scene5.OpeningCutscene, length: 12f)
            .Signal(0f, ControlsOffSignal)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).To(2.6f, 0f, Ease.InOut))
            // The crackle of a line in the dark, then the receiver is lifted.
            .Sound(0.4f, HallTelephone, "Sounds/SFX/Noise")
            .Sound(2.5f, HallTelephone, "Sounds/SFX/Click")
            .Camera("Main Camera", c => c
                .At(0f, new Vector3(4.35f, 1.15f, 2.7f), Phone + new Vector3(0, -0.05f, 0))
                .MoveTo(2.5f, new Vector3(4.3f, 1.1f, 1.4f), Phone, Ease.InOut)
                // On the line: a little closer, head bowed.
                .MoveTo(5.2f, new Vector3(4.26f, 1.04f, 1.2f), Phone + new Vector3(0.02f, -0.04f, 0.05f), Ease.InOut)
                // "Can you see a light anywhere?": he looks down the hallway.
                .MoveTo(HandOver - 0.2f, Scene5.ArrangeEye, Scene5.ArrangeLook, Ease.InOut))
            .Raise(2.7f, Chapter5Step.HelloLeo)
            .Raise(5.3f, Chapter5Step.ThePolice)
            // The light comes up through the boards at the end of the hall.
            .Activate(6.2f, Scene5Place.GlowName)
            .Float<Light>(Scene5Place.CrackLightName, static (l, v) => l.Intensity = v, k => k
                .At(6.2f, 0f).To(HandOver - 0.1f, 1.7f, Ease.InOut)
                // It wavers as the line breaks up.
                .To(9.4f, 1.1f).To(9.8f, 1.8f).To(11.5f, 1.6f, Ease.InOut))
            .Raise(HandOver, Chapter5Step.ThePhrase)
            .Signal(HandOver + 0.2f, ControlsOnSignal)
            // The line breaks up while he can already walk.
            .Sound(HandOver + 0.4f, HallTelephone, "Sounds/SFX/Noise");

    private static CutsceneAsset Run()
    {
        var run = Cutscene.Define(Scene5.RunCutscene, length: 9.5f)
            .Sound(0.1f, Scene5Place.CorridorSoundName, "Sounds/SFX/HandNoise")
            // The hand comes out of the shaft after him, faster and faster.
            .Activate(0.3f, Scene5Place.HandName)
            .Path(Scene5Place.HandName, p => p
                .At(0.3f, new Vector3(Scene5Place.HallMinX + 0.2f, Floor + 0.9f, Scene5Place.CorridorMidZ))
                .MoveTo(6.2f, new Vector3(13.0f, Floor + 1.0f, Scene5Place.CorridorMidZ), Ease.In))
            .Raise(3.0f, Chapter5Step.OwnLook)
            .Signal(6.2f, ControlsOffSignal)
            .Raise(6.2f, Chapter5Step.StrangeLook)
            // He goes down, and everything goes black.
            .Sound(6.5f, SfxName, "Sounds/SFX/Fall")
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(6.2f, 0f).To(7.4f, 1f, Ease.InOut))
            .Raise(8.0f, Chapter5Step.InTheDark)
            .Raise(8.8f, Chapter5Step.TheVoice);
        // The lamps flicker and go out as the hand passes under them, then all the rest as he goes down.
        float[] outAt = [3.8f, 6.0f, 6.6f, 6.9f, 7.2f];
        for (var i = 0; i < outAt.Length; i++)
        {
            var off = outAt[i];
            run.Float<KitLamp>(Scene5Place.LampPrefix + (i + 1), static (l, v) => l.SetOn(v > 0.5f), k => k
                .At(0f, 1f).At(off - 0.5f, 0f).At(off - 0.42f, 1f).At(off - 0.2f, 0f).At(off - 0.12f, 1f).At(off, 0f));
        }
        return run;
    }

    private static CutsceneAsset Voice() =>
        Cutscene.Define(Scene5.VoiceCutscene, length: 13.5f)
            .Signal(0f, ControlsOffSignal)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).To(3.2f, 0.3f, Ease.InOut).At(9.6f, 0.3f).To(12.6f, 1f, Ease.InOut))
            .Camera("Main Camera", c => c
                .At(0f, Lying, new Vector3(30.5f, Floor + 1.6f, 6.2f))
                .MoveTo(3.0f, Lying + new Vector3(0.05f, 0.03f, 0), FarPhone + new Vector3(0, 0.4f, 0), Ease.InOut)
                .MoveTo(6.0f, SittingUp, FarPhone, Ease.InOut)
                .MoveTo(7.8f, Standing, Scene5Place.LightDoor + new Vector3(0, 0.2f, 0), Ease.InOut)
                .MoveTo(12.6f, AtTheDoor, Scene5Place.LightDoor + new Vector3(1.5f, 0.1f, 0), Ease.InOut))
            // Her voice comes faintly through the telephone at the end of the corridor.
            .Sound(1.2f, Scene5.FarTelephoneName, "Sounds/SFX/Noise")
            .Raise(3.1f, Chapter5Step.StillThere)
            .Sound(5.4f, Scene5.FarTelephoneName, "Sounds/SFX/Noise")
            .Raise(6.1f, Chapter5Step.RightHere)
            .Raise(13.0f, Chapter5Step.NextScene);
}
