using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>
/// A stand-in's record of every call made to it, in order, safe to read from any thread. A long
/// session makes many calls, so only the recent part is kept.
/// </summary>
public sealed class SimulatedCallLog<T>(int limit = 5000)
{
    private readonly List<T> _calls = [];

    public void Add(T call)
    {
        lock (_calls)
        {
            if (_calls.Count >= limit) _calls.RemoveRange(0, limit / 2);
            _calls.Add(call);
        }
    }

    public T[] ToArray()
    {
        lock (_calls) return _calls.ToArray();
    }
}

/// <summary>Requests made to a stand-in before its initialisation completes, served once it has.</summary>
public sealed class SimulatedStartup
{
    private readonly List<Action> _waiting = [];

    public bool IsDone { get; private set; }

    /// <summary>Now when initialised, else once initialisation completes.</summary>
    public void WhenDone(Action act)
    {
        if (IsDone) act();
        else _waiting.Add(act);
    }

    /// <summary>Mark initialisation complete and hand back what waited, in order, for the caller to serve (empty after the first time).</summary>
    public Action[] Complete()
    {
        IsDone = true;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        return waiting;
    }
}

/// <summary>Real-time timers of a stand-in, ticked once per frame by a persistent object.</summary>
public sealed class SimulatedTimers(string objectName, Action<AppState>? onAppState = null)
{
    private readonly List<(double Due, Action Act)> _timers = [];
    private double _now;
    private SimulatedSdkTicker? _ticker;

    public void After(double seconds, Action act)
    {
        EnsureTicker();
        _timers.Add((_now + Math.Max(0, seconds), act));
    }

    public void Tick(double realSeconds)
    {
        _now += realSeconds;
        while (true)
        {
            var index = -1;
            for (var i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].Due <= _now + 1e-6 && (index < 0 || _timers[i].Due < _timers[index].Due)) index = i;
            }
            if (index < 0) return;
            var act = _timers[index].Act;
            _timers.RemoveAt(index);
            Guard(act, objectName);
        }
    }

    /// <summary>Run a callback, on a worker thread when asked to; a fault is logged, never thrown into the frame.</summary>
    public static void Deliver(Action callback, bool onWorkerThread, string source)
    {
        if (!onWorkerThread)
        {
            Guard(callback, source);
            return;
        }
        var worker = new Thread(() => Guard(callback, source)) { IsBackground = true, Name = source + " sdk" };
        worker.Start();
        worker.Join();
    }

    private static void Guard(Action callback, string source)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"in a {source} callback");
        }
    }

    private void EnsureTicker()
    {
        if (_ticker.IsAlive() && ReferenceEquals(_ticker!.Runtime, Runtime.Current)) return;
        if (Runtime.Current is null) return;
        var obj = new SceneObject(objectName);
        obj.KeepAcrossLoads();
        _ticker = obj.AddComponent<SimulatedSdkTicker>(t =>
        {
            t.OnTick = Tick;
            t.OnAppState = onAppState;
        });
    }
}

/// <summary>Drives a stand-in's timers in real time and reports the window's focus as the app state.</summary>
public sealed class SimulatedSdkTicker : Component
{
    internal Action<double>? OnTick;
    internal Action<AppState>? OnAppState;
    private AppState _state = AppState.Foreground;

    protected override void OnUpdate() => OnTick?.Invoke(Time.UnscaledDeltaTime);

    protected override void OnApplicationFocus(bool focused) => Report(focused ? AppState.Foreground : AppState.Background);

    protected override void OnApplicationPause(bool paused) => Report(paused ? AppState.Background : AppState.Foreground);

    private void Report(AppState state)
    {
        if (state == _state) return; // focus and minimise often arrive together
        _state = state;
        OnAppState?.Invoke(state);
    }
}
