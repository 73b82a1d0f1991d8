using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>One call made to a simulated network, with its arguments as text.</summary>
public sealed record MediationCall(string Name, IReadOnlyList<string> Args)
{
    public override string ToString() => $"{Name}({string.Join(", ", Args)})";
}

/// <summary>
/// What the second and third simulated networks share: the call log, real-time latencies driven by
/// a persistent object, calls before initialisation held until it completes, callbacks on the main
/// thread or (switch) from one worker thread in order, full-screen sessions and the test-ad views.
/// </summary>
public abstract class SimulatedMediationNetwork
{
    private readonly List<MediationCall> _calls = new();
    private readonly List<(double Due, long Seq, Action Act)> _timers = new();
    private readonly List<Action> _beforeInit = new();
    private readonly Lock _workerLock = new();
    private Task _workerChain = Task.CompletedTask;
    private long _seq;
    private SceneObject? _root;
    private TestAdViewSet? _views;
    private (float Scale, List<(AudioSource Source, float Volume)> Volumes)? _paused;

    protected SimulatedMediationNetwork(string networkName, AdNetworkScript? script)
    {
        NetworkName = networkName;
        Script = script ?? new AdNetworkScript();
    }

    public string NetworkName { get; }

    /// <summary>The no-fill error of an outcome that names none.</summary>
    protected const int NoFillCode = 509;
    protected const string NoFillMessage = "No fill";

    public AdNetworkScript Script { get; set; }

    /// <summary>Deliver callbacks from a worker thread (in order), as a phone SDK may.</summary>
    public bool CallbacksOnWorkerThread { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Every call made so far, in order.</summary>
    public IReadOnlyList<MediationCall> Calls
    {
        get
        {
            lock (_calls) return _calls.ToArray();
        }
    }

    /// <summary>The calls of one name, as text.</summary>
    public IEnumerable<MediationCall> CallsNamed(string name) => Calls.Where(c => c.Name == name);

    /// <summary>The views of this network (created on first use, on a persistent object).</summary>
    public TestAdViewSet Views
    {
        get
        {
            EnsureRoot();
            return _views!;
        }
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public TestFullScreenAd? FullScreen => _views?.FullScreen;

    /// <summary>Whether callbacks still wait on the worker thread (tests wait for it).</summary>
    public Task WorkerIdle
    {
        get
        {
            lock (_workerLock) return _workerChain;
        }
    }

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
        lock (_calls) _calls.Add(new MediationCall(name, texts));
    }

    /// <summary>Run <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    protected void After(double seconds, Action action)
    {
        EnsureRoot();
        _timers.Add((Time.UnscaledElapsed + Math.Max(0, seconds), _seq++, action));
    }

    /// <summary>Now when initialised, else once initialisation completes.</summary>
    protected void WhenInitialized(Action action)
    {
        if (IsInitialized) action();
        else _beforeInit.Add(action);
    }

    protected void CompleteInitialization()
    {
        IsInitialized = true;
        var held = _beforeInit.ToArray();
        _beforeInit.Clear();
        foreach (var a in held) a();
    }

    /// <summary>Raise a callback: here on the main thread, or on the worker thread behind earlier ones.</summary>
    protected void Deliver(Action raise)
    {
        if (!CallbacksOnWorkerThread)
        {
            raise();
            return;
        }
        lock (_workerLock)
        {
            _workerChain = _workerChain.ContinueWith(_ =>
            {
                try
                {
                    raise();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"in a {NetworkName} callback");
                }
            }, TaskScheduler.Default);
        }
    }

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
        if (outcome.Behaviour == UserBehaviour.Interactive) return;
        After(outcome.CloseAfterSeconds, () =>
        {
            if (!panel.IsOpen) return;
            if (outcome.Behaviour is UserBehaviour.Close or UserBehaviour.EarnThenClose) panel.GrantReward();
            panel.Close();
        });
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

    private void EnsureRoot()
    {
        if (_root.IsAlive()) return;
        _root = new SceneObject($"{NetworkName} (simulated)");
        _root.KeepAcrossLoads();
        _root.AddComponent<MediationNetworkDriver>(d => d.Network = this);
        _views = new TestAdViewSet(NetworkName);
    }

    internal void Tick()
    {
        var now = Time.UnscaledElapsed;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].Due > now + 1e-6) continue;
                if (next < 0 || _timers[i].Due < _timers[next].Due || (_timers[i].Due == _timers[next].Due && _timers[i].Seq < _timers[next].Seq)) next = i;
            }
            if (next < 0) break;
            var act = _timers[next].Act;
            _timers.RemoveAt(next);
            act();
        }
    }
}

/// <summary>Runs a simulated network's timers every frame, on real time.</summary>
internal sealed class MediationNetworkDriver : Component
{
    public SimulatedMediationNetwork? Network;

    protected override void OnUpdate() => Network?.Tick();
}
