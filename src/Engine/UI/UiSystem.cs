namespace Engine;

/// <summary>Screen-space canvases: layout, pointer handling and the draw list for a backend.</summary>
public sealed class UiSystem(Runtime runtime) : EngineSystem(runtime)
{
}
