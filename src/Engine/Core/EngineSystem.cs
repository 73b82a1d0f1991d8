namespace Engine;

/// <summary>
/// A subsystem of the runtime with hooks into the frame. The runtime calls the hooks of every
/// system in a fixed order: physics, UI, animation, cutscenes, visibility, audio.
/// </summary>
public abstract class EngineSystem(Runtime runtime) : IDisposable
{
    protected Runtime Runtime { get; } = runtime;

    /// <summary>After the components' physics steps, once per physics step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Before the components' frame updates (pointer handling of the UI).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>After routines resumed, with the frame's scaled time.</summary>
    protected internal virtual void Advance(float dt) { }

    /// <summary>After everything moved this frame and before drawing.</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>After destroyed objects left, before a scene load takes effect.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>A scene was built and started.</summary>
    protected internal virtual void SceneLoaded() { }

    public virtual void Dispose() { }
}
