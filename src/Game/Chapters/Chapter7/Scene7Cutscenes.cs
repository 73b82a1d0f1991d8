using Game.Audio;
using Game.Effects;
using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter7;

/// <summary>
/// The cutscene of chapter 7, as a shot list. "Scene11": Leo pulls the sheet off the mirror; it
/// shows his room at home, his mother sitting on his bed, and warm light comes through; behind
/// him the closet opens in a cold wind, and he is handed back facing it.
/// </summary>
public static class Scene7Cutscenes
{
    public const float Length = 14.2f;

    // Where the cutscene leaves Leo, the scene's arrangement point: in the middle of the room, facing the closet.
    internal static readonly Vector3 HandBack = new(4.0f, 0, 5.3f);
    internal static readonly Vector3 HandBackEye = HandBack + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    internal static readonly Vector3 HandBackLook = new(3.0f, 1.0f, 7.9f);

    private static readonly Vector3 Sheet = new(6.7f, 1.05f, Scene7House.MirrorZ);
    private static readonly Vector3 MomHead = new(9.2f, 1.05f, 6.3f);

    public static void Register() => Uncover().Register();

    private static CutsceneAsset Uncover() =>
        Cutscene.Define(Manager7.UncoverCutscene, length: Length)
            .Signal(0f, ControlsOffSignal)
            // From wherever he pressed: a breath of black, then the sheet close up.
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).To(0.8f, 0f, Ease.InOut))
            .Camera(PlayerPrefab.CameraName, c => c
                .At(0f, new Vector3(5.5f, 1.1f, 6.0f), Sheet)
                // He reaches for it.
                .MoveTo(2.0f, new Vector3(5.72f, 1.12f, 5.98f), Sheet + new Vector3(0, 0.05f, 0), Ease.InOut)
                // The sheet comes away; he steps back from it and follows it down, then looks up into the glass.
                .MoveTo(3.3f, new Vector3(5.35f, 1.1f, 6.0f), Sheet + new Vector3(0.1f, -0.45f, 0), Ease.InOut)
                .MoveTo(5.0f, new Vector3(5.72f, 1.12f, 6.0f), Scene7House.MirrorGlass + new Vector3(1, 0, 0), Ease.InOut)
                // Home: his room, his mother waiting on his bed.
                .MoveTo(9.2f, new Vector3(6.08f, 1.13f, 6.03f), MomHead, Ease.InOut)
                .MoveTo(10.4f, new Vector3(6.12f, 1.14f, 6.04f), MomHead + new Vector3(0, -0.05f, 0.05f), Ease.InOut)
                // A creak behind him: the closet stands open.
                .MoveTo(13.0f, HandBackEye, HandBackLook, Ease.InOut))
            .State(2.0f, Scene7House.CoverName, Scene7House.UncoverState)
            .Activate(2.6f, Scene7House.HomeRoomName)
            .Sound(10.2f, Scene7House.ClosetName, GameSounds.EffectPrefix + "WindCloset")
            .State(10.5f, Scene7House.ClosetName, ClosetPrefab.OpenState)
            .Activate(10.6f, Scene7House.ClosetGlowName)
            .Signal(13.6f, ControlsOnSignal)
            .Raise(Length, Chapter7Step.TheCloset);
}
