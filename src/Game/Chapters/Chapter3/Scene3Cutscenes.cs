using Game.Player;
using Game.Prefabs;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter3;

/// <summary>
/// The two cutscenes of chapter 3, as shot lists. "Opening3": the cat on her trunk; the heaps of
/// lost things while she explains the house; she jumps down and sits by the doorway to the hall,
/// and the last talk ends the cutscene where Leo is given back his feet. "Scene5": in the hall the
/// closet opens by itself and a pale kid steps out; after his warning the player is free while he
/// steps aside.
/// </summary>
public static class Scene3Cutscenes
{
    /// <summary>The cat on four legs, shown while she moves.</summary>
    public const string CatWalking = "Cat Walking";

    // Leo's eyes at the start of the cat's cutscene, a few steps from her trunk.
    private static readonly Vector3 NearCat = new(3.75f, 1.05f, 2.65f);
    private static readonly Vector3 CatHead = Scene3House.CatSeat + new Vector3(-0.03f, 0.42f, 0);

    // Where she goes: off the trunk, across to the doorway of the hall, and sits facing Leo.
    private static readonly Vector3 Landing = new(4.55f, 0, 3.95f);
    private static readonly Vector3 ByTheDoor = new(3.85f, 0, 4.35f);

    // The hall: Leo's feet where the volume put him, the closet's doors, the kid's face.
    private static readonly Vector3 HallEye = Scene3.TriggerCentre + new Vector3(0, PlayerPrefab.EyeHeight, 0);
    private static readonly Vector3 ClosetDoors = new(Scene3House.HallX, 1.1f, 11.8f);
    private static readonly Vector3 KidStops = new(Scene3House.HallX, 0, 10.6f);
    private static readonly Vector3 KidAside = new(4.07f, 0, 10.3f);
    private const float KidEyes = 1.1f;

    /// <summary>Leo's own look when the kid's cutscene hands the player back: straight along the hall.</summary>
    private const float HallPitch = 0f, HallYaw = 0f;

    public static void Register()
    {
        Opening().Register();
        Kid().Register();
    }

    private static CutsceneAsset Opening()
    {
        var seat = Scene3House.CatSeat;
        var facingLeo = seat + new Vector3(-3.5f, 0, -1.9f);
        var towardsLanding = seat + Vector3.Normalize(Landing - new Vector3(seat.X, 0, seat.Z)) * 2f;
        var leoFeet = new Vector3(Scene3.ArrangePosition.X, 0, Scene3.ArrangePosition.Z);
        return Cutscene.Define(Scene3.OpeningCutscene, length: 10.5f)
            .Signal(0f, ControlsOffSignal)
            .Camera("Main Camera", c => c
                // The cat, close.
                .At(0f, NearCat, CatHead)
                .MoveTo(1.7f, NearCat + new Vector3(0.15f, -0.03f, 0.1f), CatHead, Ease.InOut)
                // "This is Greyhand's house": the heaps along the west wall, then the suitcases and the shelf.
                .MoveTo(4.0f, new Vector3(3.5f, 1.15f, 2.5f), new Vector3(1.1f, 0.55f, 3.6f), Ease.InOut)
                .MoveTo(5.8f, new Vector3(3.3f, 1.15f, 2.3f), new Vector3(2.4f, 0.75f, 4.4f), Ease.InOut)
                // Back to her as she jumps down, and along with her to the doorway.
                .MoveTo(7.2f, new Vector3(3.5f, 1.1f, 2.8f), new Vector3(4.9f, 0.55f, 3.55f), Ease.InOut)
                .MoveTo(9.6f, Scene3.ArrangeEye, Scene3.ArrangeLook, Ease.InOut))
            .Raise(1.8f, Chapter3Step.AnotherOne)
            .Raise(6.0f, Chapter3Step.GreyhandsHouse)
            .Deactivate(6.6f, "Cat")
            .Activate(6.6f, CatWalking)
            .Path(CatWalking, p => p
                .At(6.6f, seat, facingLeo)
                .MoveTo(7.0f, seat, towardsLanding, Ease.InOut)
                .MoveTo(7.25f, (seat + Landing) * 0.5f + new Vector3(0, 0.22f, 0), (towardsLanding + Landing) * 0.5f + new Vector3(0, 0.22f, 0))
                .MoveTo(7.5f, Landing, Landing + (Landing - new Vector3(seat.X, 0, seat.Z)), Ease.Out)
                .MoveTo(8.9f, ByTheDoor, ByTheDoor + (ByTheDoor - Landing) * 2f, Ease.InOut)
                .MoveTo(9.4f, ByTheDoor, leoFeet, Ease.InOut))
            .Deactivate(9.4f, CatWalking)
            .Path("Cat", p => p.At(9.4f, ByTheDoor, leoFeet))
            .Activate(9.4f, "Cat")
            .Signal(10.3f, ControlsOnSignal)
            .Raise(10.4f, Chapter3Step.ClosetDownTheHall);
    }

    private static CutsceneAsset Kid()
    {
        var inside = new Vector3(Scene3House.HallX, 0, 12.12f);
        var south = new Vector3(Scene3House.HallX, 0, 6f);
        return Cutscene.Define(Scene3.KidCutscene, length: 6.5f)
            .Signal(0f, ControlsOffSignal)
            // Leo stops in the middle of the hall, looking at the closet.
            .Path("Player", p => p.At(0f, Scene3.TriggerCentre))
            .Camera("Main Camera", c => c
                .At(0f, HallEye, ClosetDoors)
                .MoveTo(2.2f, HallEye + new Vector3(0, 0.02f, 0.2f), ClosetDoors, Ease.InOut)
                .MoveTo(3.8f, HallEye, new Vector3(KidStops.X, KidEyes, KidStops.Z), Ease.InOut))
            .State(0.9f, "Closet", ClosetPrefab.OpenState)
            .Activate(1.5f, "Kid")
            .Path("Kid", p => p
                .At(1.5f, inside, south)
                .MoveTo(3.6f, KidStops, south, Ease.Out)
                .MoveTo(4.1f, KidStops, south)
                // After his warning he steps aside, back to the wall, and watches Leo go.
                .MoveTo(5.8f, KidAside, KidAside + new Vector3(0.8f, 0, -1.3f), Ease.InOut))
            // The look the player keeps when walking comes back.
            .Float<PlayerMovement>("Player", static (m, v) => m.mouseX = v, k => k.At(3.8f, HallPitch))
            .Float<PlayerMovement>("Player", static (m, v) => m.mouseY = v, k => k.At(3.8f, HallYaw))
            .Signal(3.9f, ControlsOnSignal)
            .Raise(4.0f, Chapter3Step.WaitDontGo);
    }
}
