namespace Engine;

/// <summary>
/// The runtime's clock. Hosts feed it the real duration of each frame: the desktop host from a
/// stopwatch, the headless host a fixed step, so tests are exact.
/// </summary>
public sealed class EngineClock(float fixedDeltaTime)
{
    private float _timeScale = 1f;

    public float FixedDeltaTime { get; } = fixedDeltaTime;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Elapsed { get; private set; }
    public double UnscaledElapsed { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies game time; 0 freezes scaled waits, physics, animation and cutscenes.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += realDelta;
    }
}

/// <summary>Game time of the running engine.</summary>
public static class Time
{
    private static EngineClock Clock => Runtime.Require().Clock;

    /// <summary>Scaled seconds of this frame (the physics step inside a physics step).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime * (Clock.TimeScale > 0 ? 1 : 0) : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double Elapsed => Clock.Elapsed;

    public static double UnscaledElapsed => Clock.UnscaledElapsed;
    public static long FrameCount => Clock.FrameCount;
}
