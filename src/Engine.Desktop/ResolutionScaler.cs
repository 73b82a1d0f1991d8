namespace Engine.Desktop;

/// <summary>
/// Chooses how large the 3D picture is drawn, as a share of the window (the post pass scales it up;
/// the UI is always drawn at full size), from measured frame times: down a step when frames keep
/// missing the budget, up a step after a long run of frames well inside it. Never below
/// <see cref="Floor"/>, so the picture stays sharp. Needs no GPU, so tests can drive it.
/// </summary>
internal sealed class ResolutionScaler(double budgetSeconds = 1.0 / 60.0)
{
    /// <summary>The scales it moves between, full size first.</summary>
    public static readonly float[] Steps = [1f, 0.9f, 0.8f, 0.72f, 0.66f, 0.6f];

    public static float Floor => Steps[^1];

    // A step down needs a short run of slow frames (one hitch is not a trend); a step up a long run
    // of fast ones, so the scale does not swing back and forth.
    private const int SlowRun = 8;
    private const int FastRun = 120;
    private const double FastShare = 0.7;
    private const int Settle = 20;

    // Frames that hover just under the budget still miss it now and then: aim a little below it,
    // so the slow tail lands inside the budget, not only the middle.
    private const double Headroom = 0.92;

    private int _step;
    private int _slow;
    private int _fast;
    private int _settle;

    public double BudgetSeconds { get; } = budgetSeconds;

    public float Scale => Steps[_step];

    /// <summary>Takes one frame's time; returns whether the scale changed.</summary>
    public bool Report(double seconds)
    {
        if (_settle > 0)
        {
            // Frames just after a change still carry the cost of the change itself.
            _settle--;
            return false;
        }
        _slow = seconds > BudgetSeconds * Headroom ? _slow + 1 : 0;
        _fast = seconds < BudgetSeconds * FastShare ? _fast + 1 : 0;
        if (_slow >= SlowRun && _step < Steps.Length - 1) return Move(+1);
        if (_fast >= FastRun && _step > 0) return Move(-1);
        return false;
    }

    private bool Move(int by)
    {
        _step += by;
        _slow = _fast = 0;
        _settle = Settle;
        return true;
    }

    /// <summary>The picture's size in pixels for a window of the given size at a scale.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}
