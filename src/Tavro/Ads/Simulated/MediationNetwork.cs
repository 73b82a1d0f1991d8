using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>One call made to a simulated network, with its arguments as text.</summary>
public sealed record MediationCall(string Name, IReadOnlyList<string> Args)
{
    public override string ToString() => $"{Name}({string.Join(", ", Args)})";
}

/// <summary>
/// What the second and third simulated networks share beyond the parts every stand-in has (call
/// log, real-time timers, calls before initialisation, worker-thread callbacks): full-screen
/// sessions with the optional game pause, and their test-ad views.
/// </summary>
public abstract class SimulatedMediationNetwork
{
    private readonly SimulatedCallLog<MediationCall> _calls = new();
    private readonly SimulatedTimers _timers;
    private readonly SimulatedStartup _startup = new();
    private TestAdViewSet? _views;
    private (float Scale, List<(AudioSource Source, float Volume)> Volumes)? _paused;

    protected SimulatedMediationNetwork(string networkName, AdNetworkScript? script)
    {
        NetworkName = networkName;
        Script = script ?? new AdNetworkScript();
        _timers = new SimulatedTimers($"{networkName} (simulated)");
    }

    public string NetworkName { get; }

    /// <summary>The no-fill error of an outcome that names none.</summary>
    protected const int NoFillCode = 509;
    protected const string NoFillMessage = "No fill";

    public AdNetworkScript Script { get; set; }

    /// <summary>Deliver callbacks from a worker thread, as a phone SDK may.</summary>
    public bool CallbacksOnWorkerThread { get; set; }

    public bool IsInitialized => _startup.IsDone;

    /// <summary>Every call made so far, in order.</summary>
    public IReadOnlyList<MediationCall> Calls => _calls.ToArray();

    /// <summary>The calls of one name, as text.</summary>
    public IEnumerable<MediationCall> CallsNamed(string name) => Calls.Where(c => c.Name == name);

    /// <summary>The views of this network, on the shared test-ad overlay.</summary>
    public TestAdViewSet Views => _views ??= new TestAdViewSet(NetworkName);

    /// <summary>The full-screen ad on screen, if any.</summary>
    public TestFullScreenAd? FullScreen => _views?.FullScreen;

    /// <summary>Callbacks still running on the worker thread: none, since each has ended before its call returns.</summary>
    public Task WorkerIdle => Task.CompletedTask;

    protected void Record(string name, params object?[] args)
    {
        var texts = args.Select(a => a switch
        {
            null => "null",
            float f => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            double d => d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            bool b => b ? "true" : "false",
            _ => a.ToString() ?? "",
        }).ToArray();
        _calls.Add(new MediationCall(name, texts));
    }

    /// <summary>Run <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    protected void After(double seconds, Action action) => _timers.After(seconds, action);

    /// <summary>Now when initialised, else once initialisation completes.</summary>
    protected void WhenInitialized(Action action) => _startup.WhenDone(action);

    protected void CompleteInitialization()
    {
        foreach (var held in _startup.Complete()) held();
    }

    /// <summary>Raise a callback: here on the main thread, or from a worker thread when switched.</summary>
    protected void Deliver(Action raise) => SimulatedTimers.Deliver(raise, CallbacksOnWorkerThread, NetworkName);

    /// <summary>When set, full-screen ads stop game time and silence audio while shown.</summary>
    protected bool PauseGameDuringAds { get; set; }

    /// <summary>
    /// Show a full-screen ad and play it out: opened (with its impression), the reward, closed. A
    /// scripted player acts at the outcome's time; otherwise the player uses the panel.
    /// </summary>
    protected void PlayFullScreen(string format, bool rewarded, AdOutcome outcome, Action opened, Action rewardEarned, Action closed)
    {
        if (PauseGameDuringAds) Pause();
        var panel = Views.OpenFullScreen(format, rewarded, outcome.Behaviour == UserBehaviour.Interactive,
            () => Deliver(rewardEarned),
            () =>
            {
                Resume(); // before the closed callback, so its handler sees the game running again
                Deliver(closed);
            });
        Deliver(opened);
        panel.FollowScript(outcome, After);
    }

    private void Pause()
    {
        if (_paused is not null) return;
        var volumes = new List<(AudioSource, float)>();
        foreach (var s in Objects.FindAll<AudioSource>(includeInactive: true))
        {
            volumes.Add((s, s.Volume));
            s.Volume = 0;
        }
        _paused = (Time.TimeScale, volumes);
        Time.TimeScale = 0;
    }

    private void Resume()
    {
        if (_paused is not { } p) return;
        _paused = null;
        foreach (var (s, v) in p.Volumes)
        {
            if (s.IsAlive()) s.Volume = v;
        }
        Time.TimeScale = p.Scale;
    }
}
