using System.Numerics;

namespace Engine;

/// <summary>A device or virtual control that feeds input; sampled once at the start of every frame.</summary>
public interface IInputSource
{
    void Contribute(InputFrame frame);
}

/// <summary>What the sources report for one frame: held keys, key presses since the last frame, axes, pointer.</summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal readonly bool[] Held = new bool[KeyCount];
    internal readonly bool[] Pressed = new bool[KeyCount];
    internal readonly bool[] Released = new bool[KeyCount];
    internal readonly bool[] ButtonHeld = new bool[3];
    internal readonly bool[] ButtonPressed = new bool[3];
    internal readonly bool[] ButtonReleased = new bool[3];
    internal readonly Dictionary<string, float> AxisValues = new(StringComparer.Ordinal);

    /// <summary>Pointer position in window pixels, origin at the top left, y downwards.</summary>
    public Vector2? PointerPosition { get; set; }

    public void Hold(Key key) => Held[(int)key] = true;

    /// <summary>The key went down since the last frame (it may be up again already).</summary>
    public void Press(Key key) => Pressed[(int)key] = true;

    public void Release(Key key) => Released[(int)key] = true;

    public void HoldButton(int button) => ButtonHeld[button] = true;
    public void PressButton(int button) => ButtonPressed[button] = true;
    public void ReleaseButton(int button) => ButtonReleased[button] = true;

    /// <summary>
    /// What a device saw of a key this frame: its state, its state edges, and whether it went down
    /// at any moment since the last frame. A press that came and went between two samples shows no
    /// edge in the state, yet counts as a press and a release in this frame.
    /// </summary>
    public void ReportKey(Key key, bool held, bool pressed, bool released, bool wentDown)
    {
        if (held) Hold(key);
        if (pressed || (wentDown && !held && !released)) Press(key);
        if (released || (wentDown && !held && !pressed)) Release(key);
    }

    /// <summary>The same as <see cref="ReportKey"/> for a pointer button.</summary>
    public void ReportButton(int button, bool held, bool pressed, bool released, bool wentDown)
    {
        if (held) HoldButton(button);
        if (pressed || (wentDown && !held && !released)) PressButton(button);
        if (released || (wentDown && !held && !pressed)) ReleaseButton(button);
    }

    /// <summary>Add to an axis; contributions of all sources are summed.</summary>
    public void AddAxis(string name, float value) =>
        AxisValues[name] = AxisValues.TryGetValue(name, out var v) ? v + value : value;

    internal void Clear()
    {
        Array.Clear(Held);
        Array.Clear(Pressed);
        Array.Clear(Released);
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        AxisValues.Clear();
        PointerPosition = null;
    }
}

/// <summary>
/// The engine's input: named axes, key and pointer-button edges, pointer position and the cursor
/// lock. Edges are computed once per frame, so every reader in a frame sees the same input.
/// "Horizontal" and "Vertical" also follow WASD and the arrow keys.
/// </summary>
public sealed class InputSystem
{
    private readonly List<IInputSource> _sources = new();
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[InputFrame.KeyCount];
    private readonly bool[] _down = new bool[InputFrame.KeyCount];
    private readonly bool[] _up = new bool[InputFrame.KeyCount];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    public long SampledFrame { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public CursorLockMode CursorLock { get; set; } = CursorLockMode.None;

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    internal void Sample(long frame)
    {
        SampledFrame = frame;
        _frame.Clear();
        foreach (var s in _sources) s.Contribute(_frame);

        for (var i = 0; i < _held.Length; i++)
        {
            var was = _held[i];
            var now = _frame.Held[i];
            _down[i] = _frame.Pressed[i] || (now && !was);
            _up[i] = _frame.Released[i] || (!now && was);
            _held[i] = now;
        }
        for (var b = 0; b < 3; b++)
        {
            var was = _buttonHeld[b];
            var now = _frame.ButtonHeld[b];
            _buttonDown[b] = _frame.ButtonPressed[b] || (now && !was);
            _buttonUp[b] = _frame.ButtonReleased[b] || (!now && was);
            _buttonHeld[b] = now;
        }
        if (_frame.PointerPosition is { } p) PointerPosition = p;

        _axes.Clear();
        foreach (var (name, value) in _frame.AxisValues) _axes[name] = value;
        AddKeyAxis(Axes.Horizontal, Key.D, Key.Right, Key.A, Key.Left);
        AddKeyAxis(Axes.Vertical, Key.W, Key.Up, Key.S, Key.Down);
    }

    private void AddKeyAxis(string name, Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float v = 0;
        if (_held[(int)plus] || _held[(int)plusAlt]) v += 1;
        if (_held[(int)minus] || _held[(int)minusAlt]) v -= 1;
        var total = (_axes.TryGetValue(name, out var other) ? other : 0) + v;
        _axes[name] = Math.Clamp(total, -1f, 1f);
    }

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Walking axes are −1..1; the same values as <see cref="GetAxis"/> (no smoothing).</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];
    /// <summary>Take this frame's press and release of <paramref name="key"/>: the reader before the others used them.</summary>
    public void ConsumeKey(Key key)
    {
        _down[(int)key] = false;
        _up[(int)key] = false;
    }

    /// <summary>Take this frame's press and release of <paramref name="button"/>: the UI used them.</summary>
    public void ConsumeButton(int button)
    {
        if ((uint)button >= 3) return;
        _buttonDown[button] = false;
        _buttonUp[button] = false;
    }

    public bool GetButton(int button) => (uint)button < 3 && _buttonHeld[button];
    public bool GetButtonDown(int button) => (uint)button < 3 && _buttonDown[button];
    public bool GetButtonUp(int button) => (uint)button < 3 && _buttonUp[button];
}

/// <summary>Input of the running engine.</summary>
public static class Input
{
    private static InputSystem Sys => Runtime.Require().Input;

    public static float GetAxis(string name) => Sys.GetAxis(name);
    public static float GetAxisRaw(string name) => Sys.GetAxisRaw(name);
    public static bool GetKey(Key key) => Sys.GetKey(key);
    public static bool GetKeyDown(Key key) => Sys.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Sys.GetKeyUp(key);
    public static bool GetMouseButton(int button) => Sys.GetButton(button);
    public static bool GetMouseButtonDown(int button) => Sys.GetButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Sys.GetButtonUp(button);
    public static Vector2 PointerPosition => Sys.PointerPosition;

    public static CursorLockMode CursorLock
    {
        get => Sys.CursorLock;
        set => Sys.CursorLock = value;
    }
}
