using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter4;

/// <summary>
/// The cutscene of chapter 4, "Scene4 1": the grab. It starts from the spot where the spell left
/// Leo, looking at the hand in the doorway; the hand lunges (its own "Grab", played by the chapter)
/// and the view jolts back and up as it closes over him, just before the chapter's black cover.
/// </summary>
public static class Scene4Cutscenes
{
    public const float GrabLength = 5f;

    public static void Register() => Grab().Register();

    private static CutsceneAsset Grab()
    {
        var eye = Scene4.GrabEye;
        var palm = Scene4.HandRest + Scene4.HandReach * (0.3f * Scene4.HandScale);
        var palmThere = Scene4.HandLunge + Scene4.HandReach * (0.3f * Scene4.HandScale);
        var back = Scene4.HandReach * 0.12f;
        return Cutscene.Define(Manager4.GrabCutscene, length: GrabLength)
            .Signal(0f, ControlsOffSignal)
            .Camera(PlayerPrefab.CameraName, c => c
                .At(0f, eye, palm)
                // A flinch back as the fingers spread.
                .MoveTo(0.35f, eye + back + new Vector3(0, -0.04f, 0), palm + new Vector3(0, 0.04f, 0), Ease.Out)
                // The hand is on him: the palm fills the view as the fingers close round it.
                .MoveTo(0.8f, eye + back * 2 + new Vector3(0, -0.12f, 0), palmThere + new Vector3(0, -0.02f, 0.05f), Ease.InOut)
                // Behind the black cover: the view sinks, held.
                .MoveTo(GrabLength, eye + back * 2.5f + new Vector3(0, -0.3f, 0), palmThere + new Vector3(0, -0.1f, 0.1f), Ease.InOut));
    }
}
