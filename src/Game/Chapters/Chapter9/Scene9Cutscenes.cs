using Game.Effects;
using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter9;

/// <summary>
/// The one cutscene of chapter 9, "Opening9", as a shot list. In the cellar: Leo steps out of the
/// closet among the lost things, Mabel on a box beside him; Greyhand comes out of the passage, his
/// hand reaches for Leo, Leo shouts his words and the hand lets go; Mabel gets her colours back.
/// Then home: the dark inside Leo's own closet, the doors open on his mother, a police officer
/// kneels by him and holds up the doll, his mother holds him; the picture fades and the ending is
/// called. It stops for each of the twelve talks ("TriggerEvent").
/// </summary>
public static class Scene9Cutscenes
{
    public const float Length = 25f;

    /// <summary>The cut from the cellar to home.</summary>
    public const float HomeCut = 15f;

    public const string HoldUpState = "Hold up";
    public const string EmbraceState = "Embrace";
    public const string FlashState = "Flash";

    /// <summary>Greyhand's cellar stands far from Leo's house, so no lamp of one reaches the other.</summary>
    internal static readonly Vector3 CellarAt = new(-40, 0, 0);

    internal static Vector3 C(float x, float y, float z) => CellarAt + new Vector3(x, y, z);

    // The cellar, in its plan coordinates.
    private const float X = Scene9Cellar.AisleX;
    internal static readonly Vector3 LeoSpot = C(X, 0, 1.5f);
    internal static readonly Vector3 DollOnBox = CellarAt + Scene9Cellar.DollBox + new Vector3(0, Scene9Cellar.BoxTop, 0);
    internal const float DollYaw = 215f;
    private static readonly Vector3 DollFace = DollOnBox + new Vector3(0, 0.4f, 0);
    internal static readonly Vector3 GreyhandStart = C(X, 0, 11.8f);
    private static readonly Vector3 GreyhandMid = C(X, 0, 7.2f);
    private static readonly Vector3 GreyhandNear = C(X, 0, 4.7f);
    internal static readonly Vector3 HandStart = C(X - 0.55f, 1.95f, 4.6f);
    private static readonly Vector3 HandNear = C(X - 0.2f, 1.15f, 2.45f);

    private static readonly Vector3 InCloset = C(X, 1.1f, 0.42f);
    private static readonly Vector3 Eye = C(X, 1.1f, 1.45f);

    // Home: Leo's bedroom (FamilyHouse: his closet in the middle of the south wall at x 2.45, the door east).
    internal static readonly Vector3 CurledUp = new(2.45f, 0.8f, 0.42f);
    private static readonly Vector3 SittingOut = new(2.45f, 0.86f, 0.62f);
    internal static readonly Vector3 MomAtCloset = new(2.45f, 0, 1.95f);
    internal static readonly Vector3 MomBeside = new(1.85f, 0, 1.75f);
    internal const float MomKneelingYaw = 153f;
    internal static readonly Vector3 OfficerInHall = new(4.3f, 0, 3.1f);
    private static readonly Vector3 Doorway = new(3.35f, 0, 2.55f);
    private static readonly Vector3 OfficerStop = new(3.1f, 0, 2.2f);
    internal static readonly Vector3 OfficerKneeling = new(2.95f, 0, 1.85f);
    internal const float OfficerKneelingYaw = 202f;
    internal static readonly Vector3 DollInArms = new(2.45f, 0.3f, 0.95f);

    /// <summary>The kneeling officer's right arm held straight out, and where that puts his hand (measured on the kit's figure).</summary>
    internal static readonly Vector3 HoldUpArm = new(-90, 0, -20);
    private static readonly Vector3 HeldUpHand = new(-0.03f, 1.03f, 0.7f);

    /// <summary>The doll's feet when he holds her up by the middle.</summary>
    internal static readonly Vector3 DollHeldUp = OfficerKneeling + Vector3.Transform(HeldUpHand, Rotations.FromEuler(0, OfficerKneelingYaw, 0)) - new Vector3(0, 0.28f, 0);

    private static readonly Vector3 StandingHead = new(0, 1.5f, 0);
    private static readonly Vector3 KneelingHead = new(0, 1.12f, 0);

    public static void Register() => Opening().Register();

    private static CutsceneAsset Opening() =>
        Cutscene.Define(Scene9.OpeningCutscene, length: Length)
            .Signal(0f, ControlsOffSignal)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k
                .At(0f, 1f).To(1.8f, 0f, Ease.InOut)
                .At(13.6f, 0f).To(14.8f, 1f, Ease.InOut)
                .At(HomeCut + 0.2f, 1f).To(HomeCut + 1.3f, 0.55f, Ease.InOut).To(HomeCut + 2.0f, 0f, Ease.InOut)
                .At(23.9f, 0f).To(24.8f, 1f, Ease.InOut))
            .Camera("Main Camera", c => c
                // Out of the closet into the cold, looking at the heaps on the left.
                .At(0f, InCloset, C(X, 1.05f, 4f))
                .MoveTo(1.5f, Eye, C(1.7f, 0.35f, 3.4f), Ease.InOut)
                // Mabel on her box.
                .MoveTo(3.3f, Eye + new Vector3(-0.05f, -0.02f, 0.05f), DollFace, Ease.InOut)
                .MoveTo(4.9f, Eye + new Vector3(0.15f, -0.1f, 0.15f), DollFace + new Vector3(0, -0.02f, 0), Ease.InOut)
                // Down the aisle into the dark where something moves.
                .MoveTo(7.1f, Eye + new Vector3(0, 0, 0.1f), C(X, 1.55f, 9.5f), Ease.InOut)
                .MoveTo(8.7f, Eye + new Vector3(0.1f, -0.08f, 0.1f), DollFace, Ease.InOut)
                // Greyhand comes; his hand reaches in, and Leo stands still.
                .MoveTo(10.0f, Eye, C(X, 1.75f, 6.5f), Ease.InOut)
                .MoveTo(11.4f, Eye + new Vector3(0, 0, -0.05f), C(X, 1.45f, 3.6f), Ease.InOut)
                // The hand lets go; the dark is empty; Mabel.
                .MoveTo(12.6f, Eye, C(X, 1.4f, 7f), Ease.InOut)
                .MoveTo(13.4f, Eye + new Vector3(0.1f, -0.05f, 0.1f), DollFace, Ease.InOut)
                // Home: curled up in his own closet; the doors open on his mother.
                .At(HomeCut, CurledUp, CurledUp + new Vector3(0, 0.25f, 2f))
                .MoveTo(17.1f, CurledUp + new Vector3(0, 0.02f, 0.08f), MomAtCloset + StandingHead, Ease.InOut)
                // The officer kneels by him.
                .MoveTo(19.1f, SittingOut, OfficerKneeling + KneelingHead, Ease.InOut)
                // ... and looks up at the mother.
                .MoveTo(20.5f, SittingOut, (OfficerKneeling + MomBeside) * 0.5f + new Vector3(0, 1.15f, 0), Ease.InOut)
                // The doll, held up.
                .MoveTo(22.1f, SittingOut, DollHeldUp + new Vector3(0, 0.28f, 0), Ease.InOut)
                // His mother holds him.
                .MoveTo(23.7f, SittingOut + new Vector3(-0.12f, 0, 0.12f), MomBeside + KneelingHead, Ease.InOut))

            // ---- the cellar
            .State(0f, "Cellar closet", ClosetPrefab.OpenState)
            .Raise(1.6f, Chapter9Step.SoCold)
            .Raise(3.4f, Chapter9Step.TheDoll)
            .Raise(5.0f, Chapter9Step.StandStill)
            .Activate(5.2f, "Greyhand")
            .Path("Greyhand", p => p
                .At(5.2f, GreyhandStart, GreyhandStart + new Vector3(0, 0, -1))
                .MoveTo(7.1f, GreyhandMid, GreyhandMid + new Vector3(0, 0, -1), Ease.Out)
                .MoveTo(11.3f, GreyhandNear, GreyhandNear + new Vector3(0, 0, -1), Ease.InOut)
                .MoveTo(12.5f, GreyhandNear + new Vector3(0, 0, 2.2f), GreyhandNear + new Vector3(0, 0, 1.2f), Ease.In))
            .Float<Light>("Cellar lamp light", static (l, v) => l.Intensity = v, k => k
                .At(0f, 0.85f).At(5.4f, 0.85f).To(5.6f, 0.3f).To(5.75f, 0.8f).To(6.1f, 0.2f).To(6.4f, 0.6f)
                .To(9.6f, 0.45f).To(9.8f, 0.15f).To(10.0f, 0.4f).To(11.3f, 0.3f)
                .At(12.4f, 0.3f).To(13.4f, 0.85f, Ease.InOut))
            .Raise(7.2f, Chapter9Step.TooScared)
            .Raise(8.8f, Chapter9Step.ScaredFeet)
            .Activate(9.6f, "Grey hand")
            .Sound(9.6f, "Cellar sounds", "Sounds/SFX/HandNoise")
            .Path("Grey hand", p => p
                .At(9.6f, HandStart, HandStart + new Vector3(0, -0.3f, -1))
                .MoveTo(11.3f, HandNear, Eye + new Vector3(0, 0.45f, 0), Ease.InOut)
                .MoveTo(12.4f, HandStart + new Vector3(0, 0.2f, 1.2f), HandStart + new Vector3(0, 0.3f, 2.4f), Ease.In))
            .Raise(11.5f, Chapter9Step.IKnowMyWay)
            .Deactivate(12.4f, "Grey hand")
            .Deactivate(12.5f, "Greyhand")
            // Mabel can feel her own hands again: her colours come back, and a warm light with them.
            .Float<Light>("Release light", static (l, v) => l.Intensity = v, k => k.At(0f, 0f).At(12.3f, 0f).To(13.4f, 1.1f, Ease.InOut))
            .Deactivate(12.9f, "Mabel")
            .Activate(12.9f, "Mabel Freed")
            .Raise(13.5f, Chapter9Step.HeLetGo)

            // ---- home
            .Deactivate(HomeCut, "Grey air")
            .Activate(HomeCut, "Home air")
            .State(HomeCut, "Police lights", FlashState)
            .State(HomeCut + 0.8f, "Bedroom closet", ClosetPrefab.OpenState)
            .Raise(17.2f, Chapter9Step.Officer)
            // His mother comes to his side and kneels there.
            .Path("Mom", p => p
                .At(17.3f, MomAtCloset, MomAtCloset + new Vector3(0, 0, -1))
                .MoveTo(18.5f, MomBeside, MomBeside + new Vector3(0.45f, 0, -0.88f), Ease.InOut))
            .Deactivate(18.6f, "Mom")
            .Activate(18.6f, "Mom Kneeling")
            .Activate(17.3f, "Officer")
            .Path("Officer", p => p
                .At(17.3f, OfficerInHall, Doorway)
                .MoveTo(17.9f, Doorway, OfficerStop, Ease.In)
                .MoveTo(18.7f, OfficerStop, SittingOut with { Y = 0 }, Ease.Out))
            .Deactivate(18.75f, "Officer")
            .Activate(18.75f, "Officer Kneeling")
            .Raise(19.2f, Chapter9Step.EasyBuddy)
            .Raise(20.6f, Chapter9Step.SearchedThreeTimes)
            // He takes the doll from Leo's arms and holds it up.
            .State(20.7f, "Officer Kneeling", HoldUpState)
            .Path("Mabel Home", p => p
                .At(20.7f, DollInArms, DollInArms + new Vector3(0, 0, 1))
                .MoveTo(22.0f, DollHeldUp, DollHeldUp + (SittingOut - DollHeldUp) with { Y = 0 }, Ease.InOut))
            .Raise(22.2f, Chapter9Step.TheName)
            .State(22.3f, "Mom Kneeling", EmbraceState)
            .Raise(23.8f, Chapter9Step.FoundYourWay)
            .Raise(Length, Chapter9Step.Ending);
}
