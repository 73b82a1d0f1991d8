using Game.Effects;
using Game.Prefabs;
using static Game.Chapters.Chapter2.Scene2;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter2;

/// <summary>
/// The cutscenes of chapter 2, as shot lists. "Opening2": Leo wakes on his pillow in the grey
/// light, sees the box and gets up beside it; it is as long as the chapter keeps him still at the
/// start. "Scene3": Leo eats at the kitchen table with the doll across from him; it stops for her
/// (<see cref="Chapter2Step.OnlyWatch"/>), for the knock from his parents' room (<see cref="Chapter2Step.DidYouHear"/>) and for the doll, whose head has
/// turned to the door while he looked away (<see cref="Chapter2Step.TheirDoor"/>, which ends it).
/// </summary>
public static class Scene2Cutscenes
{
    public const string DollOnTheChair = "Doll On The Chair";
    public const string KnockName = "Knock";

    public const float OpeningLength = 3f;

    // Leo's eyes: on his pillow, and sitting up at the edge of the bed.
    private static readonly Vector3 Pillow = W(0.95f, 0.9f, 2.95f);
    private static readonly Vector3 SittingUp = W(1.3f, 1.0f, 2.45f);
    private static readonly Vector3 Ceiling = W(1.7f, 2.6f, 1.9f);
    private static readonly Vector3 Box = W(BoxAt.X, 0.2f, BoxAt.Z);

    // At the table: Leo's seat on the south side, the plate before him, the doll across.
    private static readonly Vector3 Seat = W(LeoChairAt.X, 1.06f, LeoChairAt.Z - 0.12f);
    private static readonly Vector3 Plate = W(MealAt.X, MealAt.Y, MealAt.Z + 0.02f);
    private static readonly Vector3 DollFace = W(DollChairAt.X, 0.88f, DollChairAt.Z);
    private static readonly Vector3 TowardsTheHall = W(5.0f, 1.25f, 1.3f);

    public static void Register()
    {
        Opening().Register();
        Meal().Register();
    }

    private static CutsceneAsset Opening() =>
        Cutscene.Define(OpeningCutscene, length: OpeningLength)
            .Signal(0f, ControlsOffSignal)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).To(1.3f, 0f, Ease.InOut))
            .Camera("Main Camera", c => c
                .At(0f, Pillow, Ceiling)
                .MoveTo(1.2f, SittingUp, Box, Ease.InOut)
                .MoveTo(OpeningLength, ArrangeEye, ArrangeLook, Ease.InOut))
            .Signal(OpeningLength, ControlsOnSignal);

    private static CutsceneAsset Meal() =>
        Cutscene.Define(MealCutscene, length: 9.6f)
            .Signal(0f, ControlsOffSignal)
            .Camera("Main Camera", c => c
                .At(0f, Seat, Plate)
                .MoveTo(1.6f, Seat, DollFace, Ease.InOut)
                // A spoonful, eyes down.
                .MoveTo(3.3f, Seat + new Vector3(0, -0.04f, 0.03f), Plate, Ease.InOut)
                // The knock: he turns to the hall.
                .MoveTo(4.4f, Seat + new Vector3(0, -0.04f, 0.03f), Plate + new Vector3(0, 0.05f, 0), Ease.InOut)
                .MoveTo(5.8f, Seat + new Vector3(-0.05f, 0.02f, 0), TowardsTheHall, Ease.InOut)
                // Back to the doll, slowly, a little closer.
                .MoveTo(6.4f, Seat + new Vector3(-0.05f, 0.02f, 0), TowardsTheHall, Ease.InOut)
                .MoveTo(8.4f, Seat + new Vector3(-0.06f, 0.03f, 0.08f), DollFace, Ease.InOut))
            .Raise(1.8f, Chapter2Step.OnlyWatch)
            .Sound(3.9f, KnockName, KnockClip())
            .Signal(4.1f, ChangePPSignal)       // the house turns cold
            .Raise(6.0f, Chapter2Step.DidYouHear)
            .State(6.1f, DollOnTheChair, Scene2Props.LookAtDoorState)
            .Signal(9.0f, ControlsOnSignal)
            .Raise(9.2f, Chapter2Step.TheirDoor);

    /// <summary>Three knocks of a knuckle on a wooden door, a room away.</summary>
    internal static AudioClip KnockClip()
    {
        const int rate = 44100;
        var s = new Synth(71, rate);
        var output = s.Silence(1.4f);
        foreach (var (at, gain) in new[] { (0.02f, 1f), (0.3f, 0.85f), (0.56f, 1f) })
        {
            var thump = Dsp.Shape(s.Tone(t => 92 * (1 - 0.3f * MathF.Min(t * 25, 1)), 0.18f), rate, Dsp.Hit(0.002f, 0.045f));
            var wood = Dsp.Shape(Dsp.BandPass(s.WhiteNoise(0.12f), rate, 330, 6), rate, Dsp.Hit(0.001f, 0.035f));
            Dsp.MixInto(output, thump, s.Samples(at), 1.2f * gain);
            Dsp.MixInto(output, wood, s.Samples(at), 2.6f * gain);
        }
        // Heard through a wall and down the hall.
        Dsp.LowPass(output, rate, 1400);
        Dsp.Reverb(output, rate, 0.5f, 0.3f);
        return s.ToClip("Knock", output, 0.8f);
    }
}
