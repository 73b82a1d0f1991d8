using System.Numerics;

namespace Engine;

/// <summary>
/// Input for tests and tools: taps, holds, axis values and pointer clicks, applied at the next
/// frame's sampling.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _taps = new();
    private readonly List<Key> _releasedTaps = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _oneFrameAxes = new(StringComparer.Ordinal);
    private readonly bool[] _buttonsHeld = new bool[3];
    private readonly List<int> _clicks = new();
    private readonly List<int> _releasedClicks = new();
    private Vector2? _pointer;

    /// <summary>Tap a key: it goes down at the next frame and up at the one after.</summary>
    public void Press(Key key) => _taps.Add(key);

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Hold an axis at a value until changed.</summary>
    public void SetAxis(string name, float value)
    {
        if (value == 0) _axes.Remove(name);
        else _axes[name] = value;
    }

    /// <summary>Give an axis a value for the next frame only (a mouse motion).</summary>
    public void Nudge(string name, float value) => _oneFrameAxes[name] = value;

    /// <summary>Tap a pointer button (optionally at a window position).</summary>
    public void Click(int button = 0, Vector2? at = null)
    {
        _clicks.Add(button);
        if (at is { } p) _pointer = p;
    }

    public void HoldButton(int button, bool held) => _buttonsHeld[button] = held;

    public void PointAt(Vector2 position) => _pointer = position;

    public void ReleaseAll()
    {
        _held.Clear();
        _axes.Clear();
        Array.Clear(_buttonsHeld);
    }

    void IInputSource.Contribute(InputFrame frame)
    {
        foreach (var k in _held) frame.Hold(k);
        foreach (var k in _releasedTaps) frame.Release(k);
        _releasedTaps.Clear();
        foreach (var k in _taps)
        {
            frame.Press(k);
            _releasedTaps.Add(k);
        }
        _taps.Clear();
        foreach (var (name, v) in _axes) frame.AddAxis(name, v);
        foreach (var (name, v) in _oneFrameAxes) frame.AddAxis(name, v);
        _oneFrameAxes.Clear();
        for (var b = 0; b < 3; b++)
        {
            if (_buttonsHeld[b]) frame.HoldButton(b);
        }
        foreach (var b in _releasedClicks) frame.ReleaseButton(b);
        _releasedClicks.Clear();
        foreach (var b in _clicks)
        {
            frame.PressButton(b);
            _releasedClicks.Add(b);
        }
        _clicks.Clear();
        if (_pointer is { } p) frame.PointerPosition = p;
    }
}
