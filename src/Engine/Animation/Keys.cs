namespace Engine;

/// <summary>
/// Keys of one animated value, written in time order:
/// <c>k.At(0, 0f).To(1.5f, 1f, Ease.InOut)</c>. <see cref="At"/> jumps to its value at its time
/// (a cut); <see cref="To"/> moves there from the key before.
/// </summary>
public sealed class Keys<T>
{
    internal readonly List<Key<T>> List = new();

    internal Keys()
    {
    }

    /// <summary>Jump to <paramref name="value"/> at <paramref name="time"/>; the previous value holds until then.</summary>
    public Keys<T> At(float time, T value) => Add(time, value, Ease.Step);

    /// <summary>Move from the previous key's value to <paramref name="value"/>, arriving at <paramref name="time"/>.</summary>
    public Keys<T> To(float time, T value, Ease ease = Ease.Linear) => Add(time, value, ease);

    private Keys<T> Add(float time, T value, Ease ease)
    {
        KeyTimes.Check(time, List.Count == 0 ? null : List[^1].Time);
        List.Add(new Key<T>(time, value, ease));
        return this;
    }
}

internal readonly record struct Key<T>(float Time, T Value, Ease Ease);

internal static class KeyTimes
{
    /// <summary>Playheads within this of a key's time count as having reached it (float clocks drift).</summary>
    public const double Epsilon = 1e-5;

    public static void Check(float time, float? previous)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be a finite number of seconds, 0 or more.");
        if (previous is { } p && time < p) throw new ArgumentException($"Keys must be written in time order: {time} s comes after a key at {p} s.", nameof(time));
    }

    /// <summary>The value of <paramref name="keys"/> at <paramref name="time"/>: the first before it, the last after it.</summary>
    public static T Sample<T>(List<Key<T>> keys, double time, Func<T, T, float, T> lerp)
    {
        var last = keys.Count - 1;
        if (time >= keys[last].Time - Epsilon) return keys[last].Value;
        // Next key not yet reached; keys are few, a scan is fine.
        var next = 1;
        while (next < last && keys[next].Time <= time + Epsilon) next++;
        if (next > last || keys[0].Time > time + Epsilon) return keys[0].Value;
        var a = keys[next - 1];
        var b = keys[next];
        var span = b.Time - a.Time;
        var u = span <= 0 ? 1f : (float)((time - a.Time) / span);
        return lerp(a.Value, b.Value, Easing.Apply(b.Ease, u));
    }
}
