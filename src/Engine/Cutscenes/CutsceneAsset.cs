using System.Numerics;

namespace Engine;

/// <summary>
/// A cutscene: tracks on named targets, timed cues (animator states, sounds) and named signals,
/// written like a shot list. Targets are binding names that the playing <see cref="CutscenePlayer"/>
/// resolves (its <see cref="CutscenePlayer.Bind(string, SceneObject)"/> table, then an active object
/// of that name). Transform paths are in world space.
/// <code>
/// Cutscene.Define("Scene2", length: 12f)
///     .Camera("Main Camera", c =&gt; c.At(0, pos, look).MoveTo(3, pos2, look2, Ease.InOut))
///     .Signal(0f, "ControlsOff")
///     .Signal(2.5f, "TriggerEvent")
///     .Register();
/// </code>
/// </summary>
public sealed class CutsceneAsset(string name) : TrackSet<CutsceneAsset>(name)
{
    private readonly List<Cue> _cues = new();

    /// <summary>Where <see cref="Register"/> puts it and <see cref="Engine.Cutscene.Load"/> finds it.</summary>
    public string AssetPath => Cutscene.PathOf(Name);

    /// <summary>Signals in time order (equal times in the order written).</summary>
    public IEnumerable<(float Time, string Name)> Signals =>
        _cues.Where(static c => c.Signal is not null).Select(static c => (c.Time, c.Signal!));

    protected override float ContentEnd => Math.Max(base.ContentEnd, _cues.Count == 0 ? 0f : _cues[^1].Time);

    /// <summary>Move <paramref name="target"/> along a path (world position, optional look point).</summary>
    public CutsceneAsset Path(string target, Action<PathKeys> keys) => AddPath(target, "path", keys);

    /// <summary>A camera's path; the same as <see cref="Path(string, Action{PathKeys})"/>, named for the shot list.</summary>
    public CutsceneAsset Camera(string target, Action<PathKeys> keys) => AddPath(target, "camera path", keys);

    /// <summary>At <paramref name="time"/>, the animator on <paramref name="target"/> plays <paramref name="state"/>.</summary>
    public CutsceneAsset State(float time, string target, string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return AddCue(time, target, $"animator state '{state}'", (SceneObject? o, CutscenePlayer _, out string problem) =>
        {
            problem = "has no Animator";
            return o?.GetComponent<Animator>() is { } animator ? () => animator.Live()?.Play(state) : null;
        });
    }

    /// <summary>At <paramref name="time"/>, the audio source on <paramref name="target"/> plays <paramref name="clip"/>.</summary>
    public CutsceneAsset Sound(float time, string target, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return AddCue(time, target, $"sound {clip.Name}", (SceneObject? o, CutscenePlayer _, out string problem) => SoundCue(o, clip, out problem));
    }

    /// <summary>At <paramref name="time"/>, the audio source on <paramref name="target"/> plays the clip at asset path <paramref name="clipPath"/> ("Sounds/SFX/Fall").</summary>
    public CutsceneAsset Sound(float time, string target, string clipPath)
    {
        ArgumentNullException.ThrowIfNull(clipPath);
        return AddCue(time, target, $"sound '{clipPath}'", (SceneObject? o, CutscenePlayer _, out string problem) =>
        {
            if (Assets.Load<AudioClip>(clipPath) is { } clip) return SoundCue(o, clip, out problem);
            problem = $"has no sound to play: nothing at '{clipPath}'";
            return null;
        });
    }

    /// <summary>At <paramref name="time"/>, run the player's receivers of the signal <paramref name="signal"/> (<see cref="CutscenePlayer.OnSignal"/>).</summary>
    public CutsceneAsset Signal(float time, string signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        return AddCue(new Cue(time, null, $"signal '{signal}'", signal, (SceneObject? _, CutscenePlayer player, out string problem) =>
        {
            problem = "";
            return () => player.RaiseSignal(signal, time);
        }));
    }

    /// <summary>Register under "Timeline/" + name, so <see cref="Engine.Cutscene.Load"/> and scenes find it.</summary>
    public CutsceneAsset Register()
    {
        AssetRegistry.Register(AssetPath, () => this);
        return this;
    }

    private CutsceneAsset AddPath(string target, string kind, Action<PathKeys> build)
    {
        var keys = new PathKeys();
        build(keys);
        if (keys.Positions.List.Count == 0) throw new ArgumentException($"{Name}: the {kind} of '{target}' has no keys.", nameof(build));
        AddCurve(target, kind, k => k.List.AddRange(keys.Positions.List), Lerps.Vector,
            AnimationClip.TransformSetter<Vector3>(static (t, v) => t.Position = v));
        if (keys.LookPoints.List.Count > 0)
        {
            // After the position track, so it looks from where the object is at that moment.
            AddCurve(target, kind + " look", k => k.List.AddRange(keys.LookPoints.List), Lerps.Vector,
                AnimationClip.TransformSetter<Vector3>(static (t, v) => t.LookAt(v)));
        }
        return this;
    }

    private static Action? SoundCue(SceneObject? target, AudioClip clip, out string problem)
    {
        problem = "has no AudioSource";
        if (target?.GetComponent<AudioSource>() is not { } source) return null;
        return () =>
        {
            if (!source.IsAlive()) return;
            source.Clip = clip;
            source.Play();
        };
    }

    private CutsceneAsset AddCue(float time, string target, string kind, CueBinder bind)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AddCue(new Cue(time, target, kind, null, bind));
    }

    private CutsceneAsset AddCue(Cue cue)
    {
        CheckTime(cue.Time);
        var i = _cues.Count;
        while (i > 0 && _cues[i - 1].Time > cue.Time) i--;
        _cues.Insert(i, cue);
        return this;
    }

    /// <summary>Bind every cue for one playback, in time order; cues whose target is missing are warnings and skipped.</summary>
    internal List<BoundCue> BindCues(CutscenePlayer player, Func<string, SceneObject?> resolve, string owner)
    {
        var bound = new List<BoundCue>(_cues.Count);
        foreach (var cue in _cues)
        {
            SceneObject? target = null;
            if (cue.Target is not null)
            {
                target = resolve(cue.Target);
                if (target is null)
                {
                    Log.Warning($"{owner}: no object '{cue.Target}' for its {cue.Kind} at {cue.Time:0.###} s; it is skipped.");
                    continue;
                }
            }
            var fire = cue.Bind(target, player, out var problem);
            if (fire is null)
            {
                Log.Warning($"{owner}: '{cue.Target}' {problem}; its {cue.Kind} at {cue.Time:0.###} s is skipped.");
                continue;
            }
            bound.Add(new BoundCue(cue.Time, fire));
        }
        return bound;
    }

    public override string ToString() => $"Cutscene {Name} ({Length:0.##} s)";
}

internal delegate Action? CueBinder(SceneObject? target, CutscenePlayer player, out string problem);

/// <summary>Something that happens once, when the playhead reaches its time.</summary>
internal sealed record Cue(float Time, string? Target, string Kind, string? Signal, CueBinder Bind);

internal readonly record struct BoundCue(double Time, Action Fire);

/// <summary>Writing and finding cutscene assets.</summary>
public static class Cutscene
{
    /// <summary>Cutscene assets live under this path; their names are their own, not scene names.</summary>
    public const string PathPrefix = "Timeline/";

    public static string PathOf(string name) => PathPrefix + name;

    /// <summary>Start writing a cutscene; with a <paramref name="length"/>, nothing may be placed after it.</summary>
    public static CutsceneAsset Define(string name, float? length = null)
    {
        var asset = new CutsceneAsset(name);
        if (length is { } l) asset.Length = l;
        return asset;
    }

    /// <summary>The asset at "Timeline/" + <paramref name="name"/>, or null (with a warning) when there is none.</summary>
    public static CutsceneAsset? Load(string name)
    {
        var asset = Assets.Load<CutsceneAsset>(PathOf(name));
        if (asset is null) Log.Warning($"No cutscene at '{PathOf(name)}'.");
        return asset;
    }
}
