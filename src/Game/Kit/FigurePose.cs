namespace Game.Kit;

/// <summary>How a figure holds itself.</summary>
public enum FigurePoseKind
{
    Standing,

    /// <summary>On a seat of <see cref="FigurePose.SeatHeight"/>: place the figure at the middle of the seat, turned as the seat faces.</summary>
    Sitting,

    /// <summary>Down on the right knee, the left foot forward (kneeling by a child).</summary>
    Kneeling,

    /// <summary>On its back, head towards local −Z (the doll in its box).</summary>
    Lying,
}

/// <summary>A pose: its kind, and for sitting the height of the seat.</summary>
public readonly record struct FigurePose(FigurePoseKind Kind, float SeatHeight = Furniture.ChairSeatHeight)
{
    public static FigurePose Standing => new(FigurePoseKind.Standing);
    public static FigurePose Kneeling => new(FigurePoseKind.Kneeling);
    public static FigurePose Lying => new(FigurePoseKind.Lying);

    public static FigurePose Sitting(float seatHeight = Furniture.ChairSeatHeight) => new(FigurePoseKind.Sitting, seatHeight);
}

/// <summary>
/// On every figure's root: its pose and its animator, which has the looping state "Idle" (breathing,
/// a slow sway of the head and arms) and the state "Still" (back to the rest pose, no motion).
/// Scenes may add their own states to the same animator.
/// </summary>
public sealed class KitFigure : Component
{
    public const string IdleState = "Idle";
    public const string StillState = "Still";

    public Animator? animator;
    public FigurePose pose;

    /// <summary>Whether the idle motion starts with the scene.</summary>
    public bool idleOnStart = true;

    public bool IsIdling => animator.IsAlive() && animator!.CurrentState == IdleState && animator.IsPlaying;

    /// <summary>Start the idle motion, or stop it and return to the rest pose.</summary>
    public void SetIdle(bool on)
    {
        if (animator.IsAlive()) animator!.Play(on ? IdleState : StillState);
    }

    protected override void OnStart()
    {
        if (idleOnStart && animator.IsAlive() && animator!.CurrentState is null) SetIdle(true);
    }
}
