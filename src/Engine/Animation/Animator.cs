namespace Engine;

/// <summary>
/// Named states, each a clip, played on this object and its descendants.
/// <see cref="Play"/> starts a state's clip from its start at once; at its end the last frame holds
/// unless the clip loops; playing the same state again restarts it. Advanced on scaled time.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private AnimationClip? _clip;
    private List<TrackBinding> _bindings = new();
    private double _time;

    /// <summary>Add or replace the state <paramref name="name"/>.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>The state played last (it stays after its clip ended), or null before any.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>A state's clip is running: it loops or has not reached its end.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Start <paramref name="state"/> from its start, showing its first frame at once. An unknown
    /// state is a warning and nothing changes.
    /// </summary>
    public void Play(string state)
    {
        if (IsDestroyed) return;
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warning($"{this}: no state '{state}' to play; it stays in {(CurrentState is null ? "no state" : $"'{CurrentState}'")}.");
            return;
        }
        CurrentState = state;
        _clip = clip;
        _bindings = clip.BindTracks(ResolvePath, $"{this} state '{state}'");
        _time = 0;
        IsPlaying = clip.Length > 0;
        Show(0);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || _clip is null) return;
        var length = _clip.Length;
        _time += dt;
        if (_time >= length)
        {
            if (_clip.Loop)
            {
                _time %= length;
                foreach (var b in _bindings) b.Reset();
            }
            else
            {
                _time = length;
                IsPlaying = false;
            }
        }
        Show(_time);
    }

    private void Show(double time)
    {
        foreach (var b in _bindings) b.Apply(time);
    }

    private SceneObject? ResolvePath(string path) => path.Length == 0 ? SceneObject : Transform.Find(path)?.SceneObject;

    protected internal override void OnEnable() => Runtime.Animation.Add(this);

    protected internal override void OnDisable() => Runtime.Animation.Remove(this);
}
