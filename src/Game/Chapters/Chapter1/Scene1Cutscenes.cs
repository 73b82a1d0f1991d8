using Game.Effects;
using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter1;

/// <summary>
/// The two cutscenes of chapter 1, as shot lists. "Opening1": Leo in bed, his mother at his side,
/// the closet, his father checking it, goodnights; it stops for each of the seven talks
/// ("TriggerEvent") and gives the controls back at the end. "Scene2": the lamp is out, the closet
/// knocks in the dark, the picture fades to black and the next scene is called.
/// </summary>
public static class Scene1Cutscenes
{
    public const string CloseState = "Close";

    // Places in the bedroom (see FamilyHouse: the bed along the north wall, the closet on the south wall, the door east).
    internal static readonly Vector3 MomAtBed = new(2.2f, 0, 2.25f);
    internal static readonly Vector3 BedEdge = new(1.38f, 0, 1.95f);
    internal static readonly Vector3 DadInHall = new(4.3f, 0, 2.55f);
    private static readonly Vector3 Doorway = new(3.35f, 0, 2.55f);
    private static readonly Vector3 ClosetFront = new(2.45f, 0, 1.45f);
    private static readonly Vector3 MomAtDoor = new(3.1f, 0, 2.6f);
    private static readonly Vector3 Hall = new(4.3f, 0, 3.4f);

    // Leo's eyes: lying on his pillow, and sitting up in bed.
    private static readonly Vector3 Lying = new(0.95f, 0.95f, 3.0f);
    private static readonly Vector3 SittingUp = new(0.9f, 1.12f, 2.9f);

    private static readonly Vector3 Head = new(0, 1.45f, 0);
    private static readonly Vector3 SeatedHead = new(0, 1.05f, 0);
    private static readonly Vector3 Closet = new(2.45f, 1.15f, 0.8f);

    public static void Register()
    {
        Opening().Register();
        Closing().Register();
    }

    private static CutsceneAsset Opening() =>
        Cutscene.Define(Scene1.OpeningCutscene, length: 20f)
            .Signal(0f, ControlsOffSignal)
            // Mom at the bedside: goodnight.
            .Camera("Main Camera", c => c
                .At(0f, Lying, lookAt: MomAtBed + Head + new Vector3(0, -0.1f, 0))
                .MoveTo(1.8f, Lying, MomAtBed + Head, Ease.InOut)
                // Leo looks at his closet.
                .MoveTo(3.6f, Lying + new Vector3(0.05f, 0.05f, 0), Closet, Ease.InOut)
                // Mom sits on the bed and explains tomorrow.
                .MoveTo(5.4f, SittingUp, BedEdge + SeatedHead, Ease.InOut)
                // Dad at the door, then at the closet.
                .MoveTo(7.0f, SittingUp, Doorway + Head, Ease.InOut)
                .MoveTo(8.8f, SittingUp, ClosetFront + new Vector3(0, 1.3f, -0.5f), Ease.InOut)
                // Mom at the door on her way out.
                .MoveTo(11.2f, SittingUp, MomAtDoor + Head, Ease.InOut)
                // Dad sits with him.
                .MoveTo(13.2f, SittingUp, BedEdge + SeatedHead + new Vector3(0, 0, -0.35f), Ease.InOut)
                // Dad leaves; the room is Leo's.
                .MoveTo(17.4f, SittingUp + new Vector3(0.1f, 0, -0.1f), Doorway + new Vector3(0, 1.3f, 0), Ease.InOut))
            .Raise(1.9f, Chapter1Step.CantSleep)
            .Raise(3.7f, Chapter1Step.TheCloset)
            // Mom sits down.
            .Deactivate(4.3f, "Mom")
            .Activate(4.3f, "Mom Sitting")
            .Raise(5.5f, Chapter1Step.Tomorrow)
            // Dad comes in and checks the closet.
            .Activate(5.8f, "Dad")
            .Path("Dad", p => p
                .At(5.8f, DadInHall, DadInHall + new Vector3(-1, 0, 0))
                .MoveTo(7.2f, Doorway, Doorway + new Vector3(-1, 0, -0.6f))
                .MoveTo(8.6f, ClosetFront, ClosetFront + new Vector3(0, 0, -1), Ease.Out)
                .MoveTo(12.9f, ClosetFront + new Vector3(-0.3f, 0, 0.6f), BedEdge, Ease.InOut))
            .State(8.7f, "Closet", ClosetPrefab.OpenState)
            .Raise(10.0f, Chapter1Step.ClosetClear)
            .State(10.1f, "Closet", CloseState)
            // Mom gets up and goes to the door.
            .Deactivate(10.2f, "Mom Sitting")
            .Activate(10.2f, "Mom")
            .Path("Mom", p => p
                .At(10.2f, BedEdge + new Vector3(0.45f, 0, 0), MomAtDoor)
                .MoveTo(11.2f, MomAtDoor, BedEdge, Ease.InOut)
                .At(11.4f, MomAtDoor, BedEdge)
                .MoveTo(12.6f, Hall, Hall + new Vector3(0, 0, 1)))
            .Raise(11.3f, Chapter1Step.FiveMoreMinutes)
            .Deactivate(12.6f, "Mom")
            // Dad sits down with him.
            .Deactivate(13.0f, "Dad")
            .Activate(13.0f, "Dad Sitting")
            .Raise(13.5f, Chapter1Step.NeverAround)
            .Raise(14.2f, Chapter1Step.IfYouGetLost)
            // Dad leaves.
            .Deactivate(15.0f, "Dad Sitting")
            .Activate(15.0f, "Dad")
            .Path("Dad", p => p
                .At(15.0f, BedEdge + new Vector3(0.45f, 0, -0.35f), Doorway)
                .MoveTo(16.8f, Doorway, DadInHall, Ease.InOut)
                .MoveTo(17.8f, DadInHall + new Vector3(0, 0, 0.9f), Hall + new Vector3(0, 0, 2)))
            .Deactivate(17.8f, "Dad")
            .Signal(19.0f, ControlsOnSignal)
            .Raise(19.5f, Chapter1Step.FreePlay);

    private static CutsceneAsset Closing() =>
        Cutscene.Define(Scene1.ClosingCutscene, length: 9f)
            .Signal(0f, ControlsOffSignal)
            // Back in bed, in the dark; the closet across the room.
            .Camera("Main Camera", c => c
                .At(0.8f, Lying, Closet + new Vector3(0.3f, 0.2f, 0))
                .MoveTo(6.5f, Lying + new Vector3(0.15f, 0.12f, -0.2f), Closet, Ease.InOut))
            .State(2.2f, "Closet", ClosetPrefab.StuckState)
            .State(4.3f, "Closet", ClosetPrefab.StuckState)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 0f).To(0.6f, 0.85f).To(1.0f, 0.35f).At(5.6f, 0.35f).To(7.6f, 1f, Ease.InOut))
            .Raise(8.4f, Chapter1Step.NextScene);
}
