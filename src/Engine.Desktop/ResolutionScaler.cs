namespace Engine.Desktop;

/// <summary>
/// Chooses how large the 3D picture is drawn, as a share of the window (the post pass scales it up;
/// the UI is always drawn at full size), from measured frame times: down a step when more than a
/// small share of recent frames miss the budget, up a step after a long run of frames well inside
/// it. Never below <see cref="Floor"/>, so the picture stays sharp. Needs no GPU, so tests can drive it.
/// </summary>
internal sealed class ResolutionScaler
{
    /// <summary>The scales it moves between, full size first.</summary>
    public static readonly float[] Steps = [1f, 0.9f, 0.8f, 0.72f, 0.66f, 0.6f];

    public static float Floor => Steps[^1];

    /// <summary>How many of the latest frames the share of slow ones is taken over.</summary>
    public const int Window = 120;

    /// <summary>
    /// The share of slow frames the window may hold: the slowest 5 % is what a player feels as
    /// stutter, so one more than that puts the 95th percentile over the budget. Frames that
    /// alternate fast and slow miss it as surely as a run of slow ones.
    /// </summary>
    public const double SlowShare = 0.05;

    // Frames that hover just under the budget still miss it now and then: aim a little below it,
    // so the slow tail lands inside the budget, not only the middle.
    private const double Headroom = 0.9;

    // A step up needs a long run of fast frames, so the scale does not swing back and forth; and a
    // longer one each time a step up had to be taken back.
    private const int FastRun = 120;
    private const int MaxFastRun = 16 * FastRun;
    private const double FastShare = 0.7;
    private const int Settle = 20;

    private readonly bool[] _slowFrames = new bool[Window];
    private int _next;
    private int _filled;
    private int _slow;
    private int _step;
    private int _fast;
    private int _settle;
    private int _fastRunNeeded = FastRun;
    private bool _lastMoveUp;

    public ResolutionScaler(double budgetSeconds = 1.0 / 60.0) => BudgetSeconds = budgetSeconds;

    public double BudgetSeconds { get; }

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
        var slow = seconds > BudgetSeconds * Headroom;
        if (_filled == Window && _slowFrames[_next]) _slow--;
        _slowFrames[_next] = slow;
        _next = (_next + 1) % Window;
        _filled = Math.Min(_filled + 1, Window);
        if (slow) _slow++;
        _fast = seconds < BudgetSeconds * FastShare ? _fast + 1 : 0;
        // Counted against the whole window even before it fills: a few slow frames at the start
        // are a hitch; more than the share of a window of them is a trend.
        if (_slow > Window * SlowShare && _step < Steps.Length - 1) return Move(+1);
        if (_fast >= _fastRunNeeded && _step > 0) return Move(-1);
        return false;
    }

    private bool Move(int by)
    {
        _step += by;
        if (by > 0 && _lastMoveUp) _fastRunNeeded = Math.Min(_fastRunNeeded * 2, MaxFastRun);
        _lastMoveUp = by < 0;
        // The frames before the change were drawn at the old scale: they say nothing about the new one.
        Array.Clear(_slowFrames);
        _slow = _fast = _filled = _next = 0;
        _settle = Settle;
        return true;
    }

    /// <summary>The picture's size in pixels for a window of the given size at a scale.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}
