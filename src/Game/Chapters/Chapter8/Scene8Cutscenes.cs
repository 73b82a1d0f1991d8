using Game.Audio;
using Game.Effects;
using Game.Kit;
using Game.Prefabs;
using Game.World;
using static Game.Chapters.StoryScene;

namespace Game.Chapters.Chapter8;

/// <summary>
/// The cutscenes of chapter 8, as shot lists. "Opening8": the picture comes up from black.
/// "Scene12", seen through Leo's eyes: the door opens on the grey passage and the kitchen behind the
/// veil; his parents talk (six stops for their lines); Dad fetches the empty box; the cutscene gives
/// Leo the controls to walk along the veil, then Greyhand is behind him, the door slams and he speaks;
/// the door swings open again and Leo runs; the door slams behind him and Mabel is there (two stops
/// for her last words). Where it gives the controls back it also moves the arrangement point to
/// where Leo stands, so each stretch of free play starts from the shot before it.
/// </summary>
public static class Scene8Cutscenes
{
    // Binding names.
    public const string DoorName = "Door";
    public const string Mom = "Mom";
    public const string MomSitting = "Mom Sitting";
    public const string Dad = "Dad";
    public const string DadSitting = "Dad Sitting";
    public const string Box = "Box";
    public const string Greyhand = "Greyhand";
    public const string Mabel = "Mabel";
    public const string KitchenLight = "Kitchen light";
    public const string Sounds = "SFX";
    public const string ArrangePosition = "Arrange Position";
    public const string ArrangeEye = "Arrange Eye";
    public const string ArrangeLook = "Arrange Look";

    /// <summary>The door's own states besides the prefab's "Open": slammed shut, and swung open to stay.</summary>
    public const string SlamState = "Slam";

    // Places (plan coordinates of the place builder).
    internal static readonly Vector3 DadUp = new(7.62f, 0, 2.22f);
    internal static readonly Vector3 DadBack = new(7.95f, 0, 3.62f);
    internal static readonly Vector3 BoxOnTable = new(7.42f, Furniture.TableHeight, 3.12f);
    internal static readonly Vector3 GreyhandComes = new(4.72f, 0, 5.5f);
    private static readonly Vector3 GreyhandClose = new(4.72f, 0, 4.6f);
    internal static readonly Vector3 MabelByCloset = new(2.3f, 0, 2.85f);
    private static readonly Vector3 MomBehindChair = new(6.62f, 0, 4.18f);
    private static readonly Vector3 ClosetFront = new(1.45f, 1.05f, 3.15f);

    // Heads, for the camera to look at.
    private static readonly Vector3 SeatedHead = new(0, 1.02f, 0);

    /// <summary>Where Leo gets the controls back: position (feet) and what he looks at.</summary>
    internal static readonly (Vector3 At, Vector3 Look) AlongTheWall = (new(4.7f, 0, 1.55f), new(6.9f, 1.05f, 3.1f));
    internal static readonly (Vector3 At, Vector3 Look) Escape = (new(5.0f, 0, 2.1f), new(4.0f, 1.05f, 1.2f));
    internal static readonly (Vector3 At, Vector3 Look) ToTheCloset = (new(2.75f, 0, 1.2f), ClosetFront);

    private static readonly Vector3 Eye = new(0, PlayerPrefab.EyeHeight, 0);

    // The kitchen light dims while Greyhand comes.
    private const float KitchenLamp = 1.05f;

    // The stops for free play, each with the controls shown just before.
    internal const float WallStop = 13.4f;
    internal const float EscapeStop = 19.0f;
    internal const float LastStop = 22.0f;
    private const float Length = 22.4f;

    /// <summary>The way a figure turned by <paramref name="yaw"/> degrees faces, on the floor.</summary>
    private static Vector3 Direction(float yaw) => new(MathF.Sin(yaw * Rotations.Deg2Rad), 0, MathF.Cos(yaw * Rotations.Deg2Rad));

    public static void Register()
    {
        Opening().Register();
        Kitchen().Register();
    }

    /// <summary>The slam (fast, with a little bounce) and "StayOpen" (a slow swing open that holds).</summary>
    public static void AddDoorStates(Animator door)
    {
        var open = new Vector3(0, -DoorPrefab.OpenAngle, 0);
        door.AddState(SlamState, new AnimationClip(SlamState)
            .Rotation(DoorPrefab.HingePath, k => k.At(0, open).To(0.3f, Vector3.Zero, Ease.In).To(0.4f, new Vector3(0, -3, 0), Ease.Out).To(0.5f, Vector3.Zero, Ease.In)));
        door.AddState(Manager8.StayOpenState, new AnimationClip(Manager8.StayOpenState)
            .Rotation(DoorPrefab.HingePath, k => k.At(0, Vector3.Zero).To(0.4f, new Vector3(0, -6, 0), Ease.Out).At(0.7f, new Vector3(0, -6, 0)).To(2.0f, open, Ease.InOut)));
    }

    private static CutsceneAsset Opening() =>
        Cutscene.Define(Scene8.OpeningCutscene, length: 2.2f)
            .Float<Fade>(FadePrefab.ObjectName, static (f, v) => f.fade = v, k => k.At(0f, 1f).At(0.3f, 1f).To(2.2f, 0f, Ease.InOut));

    private static CutsceneAsset Kitchen()
    {
        var mom = Scene8Place.MomChair.At + SeatedHead;
        var dad = Scene8Place.DadChair.At + SeatedHead;
        var table = Scene8Place.KitchenTable + new Vector3(0, 1.0f, 0);
        // All of him, from the hollow eyes to the hands hanging at his knees.
        var greyhand = GreyhandClose + new Vector3(0, 1.4f, 0);
        var mabel = Scene8Place.MabelChair.At + new Vector3(0, 0.8f, 0);
        return Cutscene.Define(Scene8.KitchenCutscene, length: Length)
            .Signal(0f, ControlsOffSignal)
            .Camera(PlayerPrefab.CameraName, c => c
                // In front of the door, clear of its swing; it opens on the passage.
                .At(0f, new Vector3(2.85f, 1.1f, 1.42f), new Vector3(4.0f, 1.08f, 1.2f))
                .MoveTo(1.5f, new Vector3(2.95f, 1.1f, 1.38f), new Vector3(4.6f, 1.1f, 1.3f), Ease.InOut)
                // Through it, to the veil: the kitchen, Dad at the table, Mom by the telephone.
                .MoveTo(2.4f, new Vector3(3.75f, 1.1f, 1.25f), new Vector3(6.0f, 1.15f, 1.9f), Ease.In)
                .MoveTo(3.5f, new Vector3(4.9f, 1.1f, 1.55f), new Vector3(6.6f, 1.2f, 3.3f), Ease.Out)
                // The two of them.
                .MoveTo(4.6f, new Vector3(5.0f, 1.1f, 1.9f), new Vector3(6.5f, 1.25f, 3.5f), Ease.InOut)
                // Mom comes to the table.
                .MoveTo(5.9f, new Vector3(5.0f, 1.1f, 2.0f), new Vector3(6.7f, 1.15f, 3.8f), Ease.InOut)
                // Dad.
                .At(6.0f, new Vector3(5.0f, 1.1f, 2.55f), dad + new Vector3(0, 0.05f, 0))
                // Mom.
                .MoveTo(7.4f, new Vector3(5.0f, 1.1f, 3.3f), mom, Ease.InOut)
                // Both, and the box with his name on it.
                .MoveTo(8.6f, new Vector3(4.95f, 1.1f, 2.9f), table, Ease.InOut)
                // Dad goes to look.
                .At(8.8f, new Vector3(4.9f, 1.1f, 1.75f), new Vector3(8.0f, 1.3f, 3.0f))
                .MoveTo(10.6f, new Vector3(4.9f, 1.1f, 1.8f), new Vector3(9.3f, 1.35f, 4.4f), Ease.InOut)
                // Mom alone.
                .MoveTo(11.8f, new Vector3(5.0f, 1.1f, 2.6f), mom, Ease.InOut)
                // He is back, with the empty box.
                .At(12.0f, new Vector3(4.85f, 1.1f, 1.75f), new Vector3(7.5f, 1.15f, 3.35f))
                .MoveTo(WallStop - 0.1f, AlongTheWall.At + Eye, AlongTheWall.Look, Ease.InOut)
                // Pressed to the veil, as near to Mom as it lets him.
                .At(WallStop + 0.05f, new Vector3(5.0f, 1.1f, 3.45f), mom)
                .MoveTo(14.8f, new Vector3(5.06f, 1.12f, 3.42f), mom + new Vector3(0, 0.02f, 0), Ease.InOut)
                // Something behind him.
                .MoveTo(16.6f, new Vector3(5.05f, 1.05f, 3.3f), greyhand, Ease.InOut)
                .MoveTo(17.2f, new Vector3(5.04f, 1.04f, 3.28f), greyhand + new Vector3(0, 0.04f, 0), Ease.Out)
                // The door: shut. He backs towards it.
                .MoveTo(EscapeStop - 0.1f, Escape.At + Eye, Escape.Look, Ease.InOut)
                // Through, and round to face the door as it slams.
                .At(EscapeStop + 0.05f, new Vector3(2.6f, 1.1f, 1.45f), new Vector3(4.0f, 1.1f, 1.15f))
                .MoveTo(20.0f, new Vector3(2.62f, 1.08f, 1.42f), new Vector3(4.0f, 1.05f, 1.15f), Ease.Out)
                // Mabel is there, on the chair.
                .At(20.2f, new Vector3(2.7f, 1.05f, 1.5f), mabel)
                // She turns to the closet; he goes up to it.
                .MoveTo(20.9f, new Vector3(2.68f, 1.05f, 1.52f), mabel + new Vector3(0.1f, 0.02f, 0.1f), Ease.InOut)
                .MoveTo(LastStop - 0.1f, new Vector3(1.6f, 1.1f, 2.05f), new Vector3(1.45f, 1.15f, 3.2f), Ease.InOut))
            .State(0.3f, DoorName, Door.OpenState)
            .Sound(0.3f, Sounds, GameSounds.EffectPrefix + "Click")
            .Raise(3.5f, Chapter8Step.TheKitchen)
            // Mom by the telephone turns to Dad, then comes and sits down.
            .Path(Mom, p => p
                .At(0f, Scene8Place.MomByPhone, Scene8Place.MomByPhone + Vector3.UnitZ)
                .MoveTo(3.6f, Scene8Place.MomByPhone, Scene8Place.MomByPhone + Vector3.UnitZ)
                .MoveTo(4.5f, Scene8Place.MomByPhone, Scene8Place.KitchenTable, Ease.InOut)
                .MoveTo(4.8f, Scene8Place.MomByPhone, Scene8Place.KitchenTable)
                .MoveTo(5.9f, MomBehindChair, new Vector3(6.8f, 0, 3.0f), Ease.InOut))
            .Raise(4.7f, Chapter8Step.ComeSitDown)
            .Deactivate(6.0f, Mom)
            .Activate(6.0f, MomSitting)
            .Raise(6.3f, Chapter8Step.Dad)
            .Raise(7.5f, Chapter8Step.Mom)
            .Raise(8.7f, Chapter8Step.TheBox)
            // Dad gets up, goes round the table and out to Leo's room; he comes back with the box.
            .Deactivate(8.8f, DadSitting)
            .Activate(8.8f, Dad)
            .Path(Dad, p => p
                .At(8.8f, DadUp, new Vector3(8.4f, 0, 2.6f))
                .MoveTo(9.5f, new Vector3(8.35f, 0, 2.55f), new Vector3(8.9f, 0, 4.0f), Ease.In)
                .MoveTo(10.2f, new Vector3(8.8f, 0, 4.1f), new Vector3(9.6f, 0, 4.4f))
                .MoveTo(10.8f, new Vector3(9.65f, 0, 4.4f), new Vector3(10.6f, 0, 4.4f), Ease.Out)
                .At(12.0f, DadBack, new Vector3(7.1f, 0, 3.05f)))
            .Deactivate(10.9f, Dad)
            .Activate(12.0f, Dad)
            .Activate(12.0f, Box)
            .Raise(12.3f, Chapter8Step.GreyDust)
            .Signal(WallStop - 0.05f, ControlsOnSignal)
            .Raise(WallStop, Chapter8Step.AlongTheVeil)
            .Signal(WallStop + 0.05f, ControlsOffSignal)
            // The kitchen light falters; Greyhand comes out of the dark end and the door slams.
            .Float<Light>(KitchenLight, static (l, v) => l.Intensity = v, k => k
                .At(0f, KitchenLamp).At(14.2f, KitchenLamp).To(14.35f, 0.45f).To(14.5f, 0.9f).To(14.7f, 0.3f).To(15.0f, 0.75f).To(15.6f, 0.5f, Ease.InOut)
                .At(EscapeStop + 0.05f, 0.5f).To(EscapeStop + 1.5f, KitchenLamp, Ease.InOut))
            .Activate(14.0f, Greyhand)
            .Path(Greyhand, p => p
                .At(14.0f, GreyhandComes, new Vector3(4.85f, 0, 3.3f))
                .MoveTo(16.6f, GreyhandClose, new Vector3(4.95f, 0, 3.3f), Ease.Out)
                .MoveTo(EscapeStop, GreyhandClose + new Vector3(0, 0, -0.25f), new Vector3(4.9f, 0, 3.0f), Ease.InOut))
            .Sound(14.3f, Sounds, GameSounds.EffectPrefix + "HandNoise")
            .State(16.7f, DoorName, SlamState)
            .Sound(16.7f, Sounds, GameSounds.EffectPrefix + "Hand")
            .Raise(17.2f, Chapter8Step.Greyhand)
            .Signal(EscapeStop - 0.05f, ControlsOnSignal)
            .Raise(EscapeStop, Chapter8Step.Run)
            .Signal(EscapeStop + 0.05f, ControlsOffSignal)
            // Shut out behind him.
            .State(EscapeStop + 0.3f, DoorName, SlamState)
            .Sound(EscapeStop + 0.3f, Sounds, GameSounds.EffectPrefix + "Hand")
            .Raise(20.2f, Chapter8Step.Mabel)
            .Path(Mabel, p => p
                .At(20.2f, Scene8Place.MabelChair.At, Scene8Place.MabelChair.At + Direction(Scene8Place.MabelChair.Yaw))
                .MoveTo(21.4f, Scene8Place.MabelChair.At, Scene8Place.MabelChair.At + Direction(Scene8Place.MabelChair.Yaw - 40), Ease.InOut))
            .Sound(21.2f, Sounds, GameSounds.EffectPrefix + "WindCloset")
            .Signal(LastStop - 0.05f, ControlsOnSignal)
            .Raise(LastStop, Chapter8Step.TheCloset)
            // Each stretch of free play starts where Leo stands in the shot before it.
            .Path(ArrangePosition, p => p.At(0f, Scene8.StartPosition).At(WallStop - 0.2f, AlongTheWall.At).At(EscapeStop - 0.2f, Escape.At).At(LastStop - 0.2f, ToTheCloset.At))
            .Path(ArrangeEye, p => p.At(0f, Scene8.StartPosition + Eye).At(WallStop - 0.2f, AlongTheWall.At + Eye).At(EscapeStop - 0.2f, Escape.At + Eye).At(LastStop - 0.2f, ToTheCloset.At + Eye))
            .Path(ArrangeLook, p => p.At(0f, Scene8.StartLook).At(WallStop - 0.2f, AlongTheWall.Look).At(EscapeStop - 0.2f, Escape.Look).At(LastStop - 0.2f, ToTheCloset.Look));
    }
}
