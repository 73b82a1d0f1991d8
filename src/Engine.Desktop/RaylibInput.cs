using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Keyboard and mouse of the window as engine input: key states and edges, pointer buttons and
/// position (window pixels, origin top left), and mouse motion as "Mouse X"/"Mouse Y" (0.1 per
/// pixel, y up). It also carries out the engine's cursor lock: locked hides the pointer and keeps
/// it in the window.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>Axis units per pixel of mouse motion.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    private readonly InputSystem _input;
    private CursorLockMode _appliedLock = CursorLockMode.None;
    private bool _skipNextMotion;
    private readonly PointerButtonWatch _clicks = PointerButtonWatch.Start();
    private readonly HashSet<KeyboardKey> _pressedThisFrame = new();
    private readonly bool[] _buttonSeenLastFrame = new bool[3];

    public RaylibInput(InputSystem input) => _input = input;

    public void Dispose() => _clicks.Dispose();

    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => s_keys;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        return map.ToArray();
    }

    public void Contribute(InputFrame frame)
    {
        // The queue of keys pressed this frame keeps a press that was released within the frame.
        _pressedThisFrame.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedThisFrame.Add((KeyboardKey)k);
        foreach (var (key, rl) in s_keys)
        {
            var down = Raylib.IsKeyDown(rl);
            frame.ReportKey(key, down, Raylib.IsKeyPressed(rl), Raylib.IsKeyReleased(rl), _pressedThisFrame.Contains(rl));
        }
        // Clicks elsewhere on the desktop are not ours.
        var overWindow = Raylib.IsCursorOnScreen() || _appliedLock == CursorLockMode.Locked;
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            var (held, pressed, released) = (Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));
            // The watch polls on its own clock and may count a click a frame after the window saw
            // it; a click it counts while the window saw the button move, now or a frame ago, is that one.
            var seen = held || pressed || released;
            var lost = _clicks.TakeClicks(b) > 0 && overWindow && !seen && !_buttonSeenLastFrame[b];
            _buttonSeenLastFrame[b] = seen;
            frame.ReportButton(b, held, pressed, released, lost);
        }
        frame.PointerPosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        // The jump of the pointer when the lock changes is not a motion of the mouse.
        if (_skipNextMotion)
        {
            _skipNextMotion = false;
        }
        else
        {
            frame.AddAxis(Axes.MouseX, delta.X * MouseAxisPerPixel);
            frame.AddAxis(Axes.MouseY, -delta.Y * MouseAxisPerPixel);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) frame.AddAxis(ScrollView.WheelAxis, wheel);
    }

    /// <summary>Carry out a change of the engine's cursor lock (after the frame's updates).</summary>
    public void ApplyCursorLock()
    {
        var wanted = _input.CursorLock;
        if (wanted == _appliedLock) return;
        _appliedLock = wanted;
        _skipNextMotion = true;
        if (wanted == CursorLockMode.Locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
