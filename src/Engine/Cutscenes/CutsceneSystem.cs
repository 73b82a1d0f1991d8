namespace Engine;

/// <summary>Advances cutscene players on scaled time and fires their signals.</summary>
public sealed class CutsceneSystem(Runtime runtime) : EngineSystem(runtime)
{
}
