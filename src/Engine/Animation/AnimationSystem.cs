namespace Engine;

/// <summary>Advances animators on scaled time.</summary>
public sealed class AnimationSystem(Runtime runtime) : EngineSystem(runtime)
{
}
