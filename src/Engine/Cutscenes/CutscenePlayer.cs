namespace Engine;

public enum CutsceneState
{
    /// <summary>Nothing is playing (never started, or stopped).</summary>
    Stopped,
    Playing,

    /// <summary>Held at <see cref="CutscenePlayer.Time"/>; <see cref="CutscenePlayer.Resume"/> goes on from there.</summary>
    Paused,

    /// <summary>Reached the end of its asset; the last pose holds.</summary>
    Ended,
}

/// <summary>
/// The scene's cutscene player. It plays one <see cref="CutsceneAsset"/> at a time on scaled time
/// (frozen at time scale 0), and runs the scene's receivers of the asset's signals.
///
/// Signals: each fires once, when the playhead reaches or crosses its time; those crossed in one
/// frame fire in time order, each seeing the pose of its own time. When a receiver pauses, stops or
/// replaces the cutscene, or loads a scene, the frame's dispatch ends there and the playhead holds
/// at that signal's time (for a scene load, signals at that same time still fire); after a resume
/// the remaining signals fire, none twice. Signals at time 0 fire in the first advance after
/// <see cref="Play()"/>, never inside it.
/// </summary>
public sealed class CutscenePlayer : Component
{
    private readonly Dictionary<string, ActionList> _receivers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _bindings = new(StringComparer.Ordinal);
    private CutsceneAsset? _playing;
    private List<TrackBinding> _tracks = new();
    private List<BoundCue> _cues = new();
    private int _nextCue;
    private double _time;

    // Changes with every play, pause, resume and stop, so dispatch notices what a receiver did.
    private int _generation;

    /// <summary>The scene's preset cutscene; <see cref="Play(CutsceneAsset)"/> replaces it. A change takes effect at the next play.</summary>
    public CutsceneAsset? Asset { get; set; }

    /// <summary>Play <see cref="Asset"/> when the scene starts.</summary>
    public bool PlayOnStart { get; set; }

    public CutsceneState State { get; private set; } = CutsceneState.Stopped;

    public bool IsPlaying => State == CutsceneState.Playing;

    public bool HasEnded => State == CutsceneState.Ended;

    /// <summary>Seconds into the cutscene being played (0 when stopped).</summary>
    public float Time => (float)_time;

    /// <summary>The receivers of <paramref name="signal"/>: calls that the scene configures and code may add.</summary>
    public ActionList OnSignal(string signal)
    {
        if (!_receivers.TryGetValue(signal, out var list))
        {
            list = new ActionList();
            _receivers[signal] = list;
        }
        return list;
    }

    /// <summary>
    /// Let the asset's target <paramref name="name"/> mean <paramref name="target"/> (also when it is
    /// inactive); otherwise an active object of that name is used. Read when a cutscene starts.
    /// </summary>
    public CutscenePlayer Bind(string name, SceneObject target)
    {
        _bindings[name] = target;
        return this;
    }

    public CutscenePlayer Bind(string name, Component target) => Bind(name, target.SceneObject);

    /// <summary>Play <see cref="Asset"/> from its start.</summary>
    public void Play() => Play(Asset);

    /// <summary>Make <paramref name="asset"/> the player's asset and play it from its start, replacing whatever plays.</summary>
    public void Play(CutsceneAsset? asset)
    {
        if (IsDestroyed) return;
        if (asset is null)
        {
            Log.Warning($"{this}: no cutscene to play; nothing changes.");
            return;
        }
        Asset = asset;
        _generation++;
        var owner = $"{asset} on {this}";
        _playing = asset;
        _tracks = asset.BindTracks(Resolve, owner);
        _cues = asset.BindCues(this, Resolve, owner);
        _nextCue = 0;
        State = CutsceneState.Playing;
        ShowAt(0);
    }

    /// <summary>Hold the current time and pose. Only a playing cutscene pauses.</summary>
    public void Pause()
    {
        if (State != CutsceneState.Playing) return;
        _generation++;
        State = CutsceneState.Paused;
    }

    /// <summary>Go on from where it paused. Does nothing unless paused (a stopped cutscene stays stopped).</summary>
    public void Resume()
    {
        if (State != CutsceneState.Paused) return;
        _generation++;
        State = CutsceneState.Playing;
    }

    /// <summary>Release the cutscene; animated objects keep their last values and a later resume does nothing.</summary>
    public void Stop()
    {
        if (State == CutsceneState.Stopped) return;
        _generation++;
        State = CutsceneState.Stopped;
        _playing = null;
        _tracks = new List<TrackBinding>();
        _cues = new List<BoundCue>();
        _nextCue = 0;
        _time = 0;
    }

    internal void Advance(float dt)
    {
        if (State != CutsceneState.Playing || _playing is null) return;
        var generation = _generation;
        var length = (double)_playing.Length;
        var target = Math.Min(_time + dt, length);
        while (_nextCue < _cues.Count && _cues[_nextCue].Time <= target + KeyTimes.Epsilon)
        {
            var cue = _cues[_nextCue++];
            ShowAt(Math.Max(_time, cue.Time));
            var loadBefore = Runtime.PendingSceneLoad;
            cue.Fire();
            if (generation != _generation || !IsActiveAndEnabled) return;
            if (loadBefore is null && Runtime.PendingSceneLoad is not null)
            {
                // The scene ends with this frame: what lies later would never have played.
                target = Math.Min(target, _time);
            }
        }
        ShowAt(Math.Max(_time, target));
        if (_time >= length) State = CutsceneState.Ended;
    }

    /// <summary>While receivers of a signal run: the cutscene and the signal's time in it.</summary>
    public (CutsceneAsset Asset, float Time)? Delivering { get; private set; }

    internal void RaiseSignal(string signal, float time)
    {
        if (_receivers.TryGetValue(signal, out var list) && !list.IsEmpty)
        {
            var outer = Delivering;
            Delivering = _playing is { } playing ? (playing, time) : null;
            try
            {
                list.Invoke();
            }
            finally
            {
                Delivering = outer;
            }
            return;
        }
        Log.Warning($"{this}: signal '{signal}' at {time:0.###} s of {_playing?.ToString() ?? "a cutscene"} has no receiver.");
    }

    private void ShowAt(double time)
    {
        _time = time;
        foreach (var t in _tracks) t.Apply(time);
    }

    private SceneObject? Resolve(string name) =>
        _bindings.TryGetValue(name, out var bound) && bound.IsAlive() ? bound : Runtime.Find(name);

    protected internal override void OnEnable() => Runtime.Cutscenes.Add(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Runtime.Cutscenes.Remove(this);
}
