namespace Engine;

/// <summary>Advances animators on scaled time, after routines; at time scale 0 they stand still.</summary>
public sealed class AnimationSystem(Runtime runtime) : EngineSystem(runtime)
{
    private static readonly Action<Animator, float> s_advance = static (a, dt) => a.Advance(dt);
    private readonly Roster<Animator> _animators = new();

    internal void Add(Animator animator) => _animators.Add(animator);
    internal void Remove(Animator animator) => _animators.Remove(animator);

    protected internal override void Advance(float dt)
    {
        if (dt <= 0) return;
        _animators.ForEach(Runtime, dt, s_advance);
    }
}
