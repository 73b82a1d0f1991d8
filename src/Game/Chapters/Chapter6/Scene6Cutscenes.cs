using Game.Audio;
using Game.Effects;
using Game.Kit;
using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter6;

/// <summary>
/// The two cutscenes of chapter 6, as shot lists. "Opening6": Leo comes to on the floor of the grey
/// room, sits up, stands, sees the painted window and then Mabel in the corner; it stops for his two
/// lines (<see cref="Chapter6Step.WakeUp"/>). "Scene10": he kneels before her and she tells her secret in three talks
/// (YouTrickedMe to HelpMeHome); then, with Leo free again, the closet opens on darkness, the lights fail for a moment and
/// Mabel is standing inside it, waiting, and the closet can be stepped into.
/// </summary>
public static class Scene6Cutscenes
{
    // Binding names of the scene's objects.
    public const string Lamp = "Lamp";
    public const string WindowLight = "Window Light";
    public const string CornerLight = "Corner Light";
    public const string Closet = "Closet";
    public const string Mabel = "Mabel";
    public const string MabelStanding = "Mabel Standing";
    public const string ClosetStep = "Closet Step";

    /// <summary>When the talk hands the controls back (<see cref="Chapter6Step.HelpMeHome"/> is raised just before).</summary>
    public const float TalkEnds = 7.3f;

    /// <summary>When the closet can be stepped into.</summary>
    public const float StepOpens = 10.6f;

    public const float TalkLength = 11.5f;

    // Leo's eyes: lying on the rug, sitting up, standing.
    private static readonly Vector3 Lying = new(1.95f, 0.22f, 1.3f);
    private static readonly Vector3 SittingUp = new(1.98f, 0.68f, 1.42f);
    private static readonly Vector3 StandingUp = new(2.05f, 1.1f, 1.62f);

    private static readonly Vector3 Ceiling = new(1.6f, 2.6f, 2.3f);
    private static readonly Vector3 Bed = new(0.95f, 0.6f, 2.45f);
    private static readonly Vector3 Window = new(0.1f, 1.5f, 1.7f);

    // Kneeling before Mabel, then closer; framed above the dialogue box.
    private static readonly Vector3 Kneeling = new(3.24f, 0.74f, 1.22f);
    private static readonly Vector3 Close = new(3.27f, 0.7f, 0.98f);
    private static readonly Vector3 KneelingLook = new(3.27f, 0.5f, 0.43f);
    private static readonly Vector3 CloseLook = new(3.27f, 0.58f, 0.43f);

    public static void Register()
    {
        Opening().Register();
        Talk().Register();
    }

    private static CutsceneAsset Opening() =>
        Cutscene.Define(Scene6.OpeningCutscene, length: 12f)
            .Signal(0f, ControlsOffSignal)
            .Sound(0f, Scene6.MusicName, Scene6Music.ClipPath)
            // Out of the dark of the fall.
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).At(0.6f, 1f).To(3.8f, 0f, Ease.InOut))
            .Camera("Main Camera", c => c
                // On his back on the rug: the grey ceiling, his stars gone dull.
                .At(0f, Lying, Ceiling)
                .MoveTo(3.0f, Lying + new Vector3(0.02f, 0.03f, 0.04f), Ceiling + new Vector3(0.35f, 0, 0.15f), Ease.InOut)
                // He sits up: his own bed, grey.
                .MoveTo(5.2f, SittingUp, Bed, Ease.InOut)
                // He stands: the window, painted over.
                .MoveTo(7.6f, StandingUp, Window, Ease.InOut)
                .MoveTo(8.8f, StandingUp + new Vector3(-0.12f, 0, 0), Window + new Vector3(0, -0.06f, 0), Ease.InOut)
                // And in the corner by the closet, Mabel.
                .MoveTo(11.4f, Scene6.ArrangeEye, Scene6Room.MabelHead, Ease.InOut))
            // The controls come back with the last lines, whose end frees him.
            .Signal(11.6f, ControlsOnSignal)
            .Raise(11.6f, Chapter6Step.WakeUp);

    private static CutsceneAsset Talk() =>
        Cutscene.Define(Scene6.TalkCutscene, length: TalkLength)
            .Signal(0f, ControlsOffSignal)
            .Camera("Main Camera", c => c
                .At(0f, Scene6.TalkEye, Scene6Room.MabelHead)
                // He kneels to her height.
                .MoveTo(2.0f, Kneeling, KneelingLook, Ease.InOut)
                // Closer, as she tells him who she was.
                .MoveTo(4.6f, Close, CloseLook, Ease.InOut)
                // He stands up and steps back before the closet: where the controls come back.
                .MoveTo(7.2f, Scene6.TalkEndEye, Scene6.ClosetLook, Ease.InOut))
            .Raise(2.1f, Chapter6Step.YouTrickedMe)
            .Raise(4.7f, Chapter6Step.HerStory)
            .Raise(TalkEnds, Chapter6Step.HelpMeHome)
            .Signal(TalkEnds + 0.02f, ControlsOnSignal)
            // The closet opens on nothing, with a cold draught.
            .State(7.8f, Closet, ClosetPrefab.OpenState)
            .Sound(7.8f, Closet, GameSounds.EffectPrefix + "WindCloset")
            // The lights fail; when they come back, Mabel is waiting inside.
            .Float<KitLamp>(Lamp, static (l, v) => l.SetOn(v > 0.5f), Flicker)
            .Float<Light>(WindowLight, static (l, v) => l.Enabled = v > 0.5f, Flicker)
            .Float<Light>(CornerLight, static (l, v) => l.Enabled = v > 0.5f, Flicker)
            .Deactivate(10.15f, Mabel)
            .Activate(10.15f, MabelStanding)
            .Activate(StepOpens, ClosetStep);

    private static void Flicker(Keys<float> k) =>
        k.At(9.55f, 1f).At(9.65f, 0f).At(9.74f, 1f).At(9.86f, 0f).At(10.45f, 1f);
}
