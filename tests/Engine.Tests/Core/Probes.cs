/*
 * Supplies the components that tests use to watch or script the lifecycle. Probe and its two
 * subclasses add "label.step" entries to one static journal, which a test must clear before
 * comparing, and Hook calls delegates given by the test.
 */
namespace Engine.Tests.Core;

/// <summary>Records every lifecycle step it receives into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Set it in the AddComponent callback, which runs before OnCreate; otherwise the first entries
    /// would have no name.
    /// </summary>
    public string Label = "";

    private void Note(string step) => Journal.Add($"{Label}.{step}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnQuit() => Note("quit");
}

/// <summary>
/// Lower numbers run first, so this probe comes before a plain Probe and LateProbe, with 100, after
/// it.
/// </summary>
[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe;

[ExecutionOrder(100)]
public sealed class LateProbe : Probe;

/// <summary>A component whose behaviour a test supplies.</summary>
public sealed class Hook : Component
{
    /// <summary>
    /// Each receives the hook itself, and a step left null does nothing.
    /// </summary>
    public Action<Hook>? Created, Started, Updated, Disabled;

    protected internal override void OnCreate() => Created?.Invoke(this);
    protected internal override void OnStart() => Started?.Invoke(this);
    protected internal override void OnUpdate() => Updated?.Invoke(this);
    protected internal override void OnDisable() => Disabled?.Invoke(this);
}
