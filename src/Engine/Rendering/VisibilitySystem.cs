namespace Engine;

/// <summary>Became-visible and became-invisible notifications for renderers, once per frame.</summary>
public sealed class VisibilitySystem(Runtime runtime) : EngineSystem(runtime)
{
}
