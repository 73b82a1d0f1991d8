using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An ordered list of calls to public operations of scene objects, as a scene configures them, plus
/// calls that code adds at run time. Invoking runs the switched-on configured calls in order, then
/// the added ones. A call that throws is logged with its label and the rest still run.
/// </summary>
public sealed class ActionList
{
    private readonly List<Entry> _configured = new();
    private readonly List<Entry> _added = new();

    private sealed class Entry(string label, Action call)
    {
        public string Label { get; } = label;
        public Action Call { get; } = call;
        public bool On { get; set; } = true;
    }

    public int ConfiguredCount => _configured.Count;
    public int AddedCount => _added.Count;
    public bool IsEmpty => _configured.Count == 0 && _added.Count == 0;

    /// <summary>Add a scene-configured call; the label defaults to the call's source text.</summary>
    public ActionList Add(Action call, [CallerArgumentExpression(nameof(call))] string label = "")
    {
        _configured.Add(new Entry(label, call));
        return this;
    }

    /// <summary>Switch a configured call off or on again.</summary>
    public void SetConfiguredEnabled(int index, bool on) => _configured[index].On = on;

    public bool IsConfiguredEnabled(int index) => _configured[index].On;

    public string ConfiguredLabel(int index) => _configured[index].Label;

    /// <summary>Add a call at run time.</summary>
    public void AddRuntime(Action call, [CallerArgumentExpression(nameof(call))] string label = "") =>
        _added.Add(new Entry(label, call));

    /// <summary>Remove every call added at run time; configured calls stay.</summary>
    public void RemoveAllRuntime() => _added.Clear();

    public void Invoke()
    {
        if (IsEmpty) return;
        // Snapshot: a call may change the list.
        foreach (var e in _configured.ToArray())
        {
            if (e.On) Run(e);
        }
        foreach (var e in _added.ToArray()) Run(e);
    }

    private static void Run(Entry e)
    {
        var runtime = Runtime.Current;
        if (runtime is not null && runtime.Options.PropagateExceptions)
        {
            e.Call();
            return;
        }
        try
        {
            e.Call();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"in action '{e.Label}'");
        }
    }
}
