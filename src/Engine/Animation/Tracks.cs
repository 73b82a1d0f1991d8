using System.Numerics;

namespace Engine;

/// <summary>Makes the setter of a track for one object, or says what the object lacks.</summary>
internal delegate TSet? Binder<TSet>(SceneObject target, out string problem) where TSet : class;

/// <summary>
/// One animated property of one target. The target is named: a path from an animator's object, or a
/// cutscene binding name. Tracks are immutable once written; playing one binds it to an object.
/// </summary>
internal abstract class Track(string target, string kind)
{
    public string Target { get; } = target;

    /// <summary>What it drives, for log lines ("position", "float of Fade").</summary>
    public string Kind { get; } = kind;

    public abstract float Start { get; }
    public abstract float End { get; }

    public abstract TrackBinding? Bind(SceneObject target, out string problem);
}

/// <summary>A track applied to one object during one playback.</summary>
internal abstract class TrackBinding
{
    /// <summary>Show the track at <paramref name="time"/>.</summary>
    public abstract void Apply(double time);

    /// <summary>Forget what was applied, as at the start of a playback (a loop begins again).</summary>
    public abstract void Reset();
}

/// <summary>A value interpolated between keys and written through a setter.</summary>
internal sealed class CurveTrack<T>(string target, string kind, List<Key<T>> keys, Func<T, T, float, T> lerp, Binder<Action<T>> binder)
    : Track(target, kind)
{
    public override float Start => keys[0].Time;
    public override float End => keys[^1].Time;

    private T Sample(double time) => KeyTimes.Sample(keys, time, lerp);

    public override TrackBinding? Bind(SceneObject target, out string problem) =>
        binder(target, out problem) is { } set ? new Binding(this, target, set) : null;

    private sealed class Binding(CurveTrack<T> track, SceneObject target, Action<T> set) : TrackBinding
    {
        private double _applied = double.NegativeInfinity;

        public override void Apply(double time)
        {
            // Before its first key a track leaves the value alone; past its last key it writes the
            // last value once and then leaves it to scripts.
            if (!target.IsAlive() || time < track.Start - KeyTimes.Epsilon) return;
            if (_applied >= track.End && time >= track.End) return;
            _applied = time;
            set(track.Sample(Math.Min(time, track.End)));
        }

        public override void Reset() => _applied = double.NegativeInfinity;
    }
}

/// <summary>An object's active flag, switched at its keys' times.</summary>
internal sealed class ActivationTrack(string target) : Track(target, "activation")
{
    private readonly List<(float Time, bool Active)> _keys = new();

    public override float Start => _keys[0].Time;
    public override float End => _keys[^1].Time;

    /// <summary>Keys may come in any order; equal times keep the order they were written in.</summary>
    public void Add(float time, bool active)
    {
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, (time, active));
    }

    public override TrackBinding? Bind(SceneObject target, out string problem)
    {
        problem = "";
        return new Binding(this, target);
    }

    private sealed class Binding(ActivationTrack track, SceneObject target) : TrackBinding
    {
        private int _applied = -1;

        public override void Apply(double time)
        {
            var keys = track._keys;
            var i = -1;
            while (i + 1 < keys.Count && keys[i + 1].Time <= time + KeyTimes.Epsilon) i++;
            // Only a key that was reached switches the object, so a script may switch it in between.
            if (i < 0 || i == _applied || !target.IsAlive()) return;
            _applied = i;
            target.SetActive(keys[i].Active);
        }

        public override void Reset() => _applied = -1;
    }
}

/// <summary>Interpolation of the value types that tracks animate.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector = Vector3.Lerp;
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = Quaternion.Slerp;
    public static readonly Func<Color, Color, float, Color> Colour = Color.Lerp;
}
