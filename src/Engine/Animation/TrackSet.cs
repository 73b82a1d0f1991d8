namespace Engine;

/// <summary>
/// What animation clips and cutscene assets share: named targets with keyed tracks, a length, and
/// the fluent calls that write them. Each call returns the set itself, so a clip or a cutscene reads
/// as one expression.
/// </summary>
public abstract class TrackSet<TSelf> where TSelf : TrackSet<TSelf>
{
    private readonly List<Track> _tracks = new();
    private float? _length;

    protected TrackSet(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds from start to end: as set, otherwise the time of the last key.</summary>
    public float Length
    {
        get => _length ?? ContentEnd;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A length must be 0 seconds or more.");
            _length = value;
        }
    }

    internal IReadOnlyList<Track> Tracks => _tracks;

    /// <summary>The time of the last thing written.</summary>
    protected virtual float ContentEnd => _tracksEnd ??= _tracks.Count == 0 ? 0f : _tracks.Max(static t => t.End);

    // Players ask for the length every frame; it changes only when a track is written.
    private float? _tracksEnd;

    private TSelf Self => (TSelf)this;

    /// <summary>Switch <paramref name="target"/> on at <paramref name="time"/>.</summary>
    public TSelf Activate(float time, string target) => SetActive(time, target, true);

    /// <summary>Switch <paramref name="target"/> off at <paramref name="time"/>.</summary>
    public TSelf Deactivate(float time, string target) => SetActive(time, target, false);

    /// <summary>
    /// Any float of a component of type <typeparamref name="T"/> on <paramref name="target"/>:
    /// <c>.Float&lt;Fade&gt;("Fade", (f, v) =&gt; f.fade = v, k =&gt; k.At(0, 0).To(2, 1))</c>.
    /// </summary>
    public TSelf Float<T>(string target, Action<T, float> set, Action<Keys<float>> keys) where T : class =>
        AddCurve(target, $"float of {typeof(T).Name}", keys, Lerps.Float, ComponentBinder(set));

    /// <summary>A colour of a component of type <typeparamref name="T"/> on <paramref name="target"/>, e.g. an image's or a renderer's material colour.</summary>
    public TSelf Color<T>(string target, Action<T, Color> set, Action<Keys<Color>> keys) where T : class =>
        AddCurve(target, $"colour of {typeof(T).Name}", keys, Lerps.Colour, ComponentBinder(set));

    /// <summary>Add a keyed track; <paramref name="binder"/> makes its setter for the object it is played on.</summary>
    internal TSelf AddCurve<T>(string target, string kind, Action<Keys<T>> keys, Func<T, T, float, T> lerp, Binder<Action<T>> binder)
    {
        ArgumentNullException.ThrowIfNull(target);
        var written = new Keys<T>();
        keys(written);
        if (written.List.Count == 0) throw new ArgumentException($"{Name}: the {kind} track of '{target}' has no keys.", nameof(keys));
        CheckTime(written.List[^1].Time);
        _tracks.Add(new CurveTrack<T>(target, kind, written.List, lerp, binder));
        _tracksEnd = null;
        return Self;
    }

    /// <summary>Throw when <paramref name="time"/> lies outside a length that was set.</summary>
    protected void CheckTime(float time)
    {
        KeyTimes.Check(time, null);
        if (_length is { } length && time > length + KeyTimes.Epsilon)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"{Name}: {time} s is past its end at {length} s.");
        }
    }

    private TSelf SetActive(float time, string target, bool active)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckTime(time);
        var track = _tracks.OfType<ActivationTrack>().FirstOrDefault(t => t.Target == target);
        if (track is null)
        {
            track = new ActivationTrack(target);
            _tracks.Add(track);
        }
        track.Add(time, active);
        _tracksEnd = null;
        return Self;
    }

    private static Binder<Action<TValue>> ComponentBinder<T, TValue>(Action<T, TValue> set) where T : class =>
        (SceneObject target, out string problem) =>
        {
            problem = $"has no {typeof(T).Name}";
            if (target.GetComponent<T>() is not { } component) return null;
            return value =>
            {
                if (component is EngineObject { IsDestroyed: true }) return;
                set(component, value);
            };
        };

    /// <summary>
    /// Bind every track to the object that <paramref name="resolve"/> finds for its target. A target
    /// that is missing, or lacks what its track drives, is a warning and that track is skipped.
    /// </summary>
    internal List<TrackBinding> BindTracks(Func<string, SceneObject?> resolve, string owner)
    {
        var bound = new List<TrackBinding>(_tracks.Count);
        foreach (var track in _tracks)
        {
            var target = resolve(track.Target);
            if (target is null)
            {
                Log.Warning($"{owner}: no object '{track.Target}' for its {track.Kind} track; the track is skipped.");
                continue;
            }
            var binding = track.Bind(target, out var problem);
            if (binding is null)
            {
                Log.Warning($"{owner}: '{track.Target}' {problem}; its {track.Kind} track is skipped.");
                continue;
            }
            bound.Add(binding);
        }
        return bound;
    }
}
