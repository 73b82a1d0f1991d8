namespace Engine;

/// <summary>
/// Base of everything the engine creates and destroys. A destroyed object counts as none:
/// test it with <see cref="Liveness.IsAlive"/> rather than against null.
/// </summary>
public abstract class EngineObject
{
    private static long s_nextId;

    /// <summary>Creation order across the whole run; the tie-break for scene order.</summary>
    public long Id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>True from the moment <see cref="Destroy"/> is called.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy this object. It stops being live at once and leaves the scene at the end of the frame.</summary>
    public abstract void Destroy();
}

public static class Liveness
{
    /// <summary>False for null and for an object that has been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself when alive, otherwise null; handy with <c>?.</c>.</summary>
    public static T? Live<T>(this T? obj) where T : EngineObject => obj.IsAlive() ? obj : null;
}
