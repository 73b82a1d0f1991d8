using System.Numerics;

namespace Engine;

/// <summary>The keys the on-screen buttons hold, the same keys the keyboard gives.</summary>
public static class TouchKeys
{
    public const Key Action = Key.E;
    public const Key Next = Key.Space;
    public const Key Sprint = Key.LeftShift;
    public const Key Settings = Key.Escape;
    public const Key Hint = Key.H;
}

/// <summary>
/// The input source of the on-screen controls. The controls report what the pointer does to
/// them during a frame; the engine's input takes it up at the start of the next frame, exactly
/// as it takes up the keyboard: held keys, key taps, axes.
/// </summary>
public sealed class TouchInput : IInputSource
{
    private readonly int[] _holds = new int[InputFrame.KeyCount];
    private readonly bool[] _pressedSinceSample = new bool[InputFrame.KeyCount];
    private readonly bool[] _releaseNext = new bool[InputFrame.KeyCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _nudges = new(StringComparer.Ordinal);

    internal void KeyDown(Key key)
    {
        _holds[(int)key]++;
        _pressedSinceSample[(int)key] = true;
    }

    internal void KeyUp(Key key)
    {
        if (_holds[(int)key] > 0) _holds[(int)key]--;
    }

    internal void SetAxis(string name, float value) => _axes[name] = value;

    internal void Nudge(string name, float value) => _nudges[name] = _nudges.GetValueOrDefault(name) + value;

    /// <summary>Whether an on-screen control holds the key now.</summary>
    public bool IsHeld(Key key) => _holds[(int)key] > 0;

    void IInputSource.Contribute(InputFrame frame)
    {
        for (var k = 0; k < _holds.Length; k++)
        {
            var key = (Key)k;
            if (_releaseNext[k])
            {
                _releaseNext[k] = false;
                frame.Release(key);
            }
            if (_pressedSinceSample[k])
            {
                _pressedSinceSample[k] = false;
                frame.Press(key);
                // A tap that was over before the frame began still ends with an up edge.
                if (_holds[k] == 0) _releaseNext[k] = true;
            }
            if (_holds[k] > 0) frame.Hold(key);
        }
        foreach (var (name, v) in _axes)
        {
            if (v != 0) frame.AddAxis(name, v);
        }
        foreach (var (name, v) in _nudges) frame.AddAxis(name, v);
        _nudges.Clear();
    }
}

/// <summary>
/// An on-screen button that holds a key while pressed, as the keyboard would (sprint: hold it;
/// action, next, settings, hint: tap it). Tints its graphic while held.
/// </summary>
public sealed class OnScreenButton : Component, IPointerHandler
{
    private bool _down;

    public Key Key { get; set; } = TouchKeys.Action;

    public Graphic? TargetGraphic { get; set; }
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);

    public bool IsDown => _down;

    protected internal override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (_down) return;
        _down = true;
        Runtime.Ui.TouchInput.KeyDown(Key);
        if (TargetGraphic is not null) TargetGraphic.Tint = PressedColor;
    }

    void IPointerHandler.PointerUp(in PointerEvent e) => Release();

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        Runtime.Ui.TouchInput.KeyUp(Key);
        if (TargetGraphic is not null) TargetGraphic.Tint = Color.White;
    }
}

/// <summary>
/// The walking stick: dragging its knob from the centre sets the walking axes ("Horizontal",
/// "Vertical", −1 to 1, up is positive) by the knob's offset over <see cref="Radius"/>; letting go
/// centres it.
/// </summary>
public sealed class OnScreenStick : Component, IPointerHandler
{
    private Vector2 _centre;

    public string HorizontalAxis { get; set; } = Axes.Horizontal;
    public string VerticalAxis { get; set; } = Axes.Vertical;

    /// <summary>Knob travel in canvas units; 0 uses half the stick's width.</summary>
    public float Radius { get; set; }

    /// <summary>The knob, moved with the drag.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Deflection, x right and y up, each −1 to 1.</summary>
    public Vector2 Value { get; private set; }

    bool IPointerHandler.Drags => true;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        var rect = GetComponent<RectTransform>()?.Rect ?? default;
        _centre = rect.Center;
        Move(e.Position);
    }

    void IPointerHandler.Drag(in PointerEvent e) => Move(e.Position);

    void IPointerHandler.PointerUp(in PointerEvent e) => Centre();

    protected internal override void OnDisable() => Centre();

    private void Move(Vector2 pointer)
    {
        var radius = Radius > 0 ? Radius : MathF.Max(1, (GetComponent<RectTransform>()?.Rect.Width ?? 200) / 2);
        var offset = pointer - _centre;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        Set(new Vector2(offset.X, -offset.Y) / radius, offset);
    }

    private void Centre() => Set(Vector2.Zero, Vector2.Zero);

    private void Set(Vector2 value, Vector2 knobOffset)
    {
        Value = value;
        var input = Runtime.Ui.TouchInput;
        input.SetAxis(HorizontalAxis, value.X);
        input.SetAxis(VerticalAxis, value.Y);
        if (Knob is not null) Knob.AnchoredPosition = knobOffset;
    }
}

/// <summary>
/// The look area: dragging across it turns the view, feeding "Mouse X" and "Mouse Y" with the
/// drag of each frame times <see cref="Sensitivity"/> (per canvas unit; dragging up looks up).
/// </summary>
public sealed class OnScreenLookArea : Component, IPointerHandler
{
    public float Sensitivity { get; set; } = 0.1f;

    bool IPointerHandler.Drags => true;

    void IPointerHandler.Drag(in PointerEvent e)
    {
        var input = Runtime.Ui.TouchInput;
        input.Nudge(Axes.MouseX, e.Delta.X * Sensitivity);
        input.Nudge(Axes.MouseY, -e.Delta.Y * Sensitivity);
    }
}

/// <summary>Builds the phone-style on-screen controls: translucent discs with labels.</summary>
public static class OnScreenControls
{
    public static readonly Color DiscColor = new(1, 1, 1, 0.28f);

    /// <summary>The walking stick, a ring with a knob, at <paramref name="position"/> from the bottom-left corner.</summary>
    public static OnScreenStick CreateStick(Transform parent, Vector2 position, float size = 260)
    {
        var rt = UiFactory.Element("Walking Stick", parent).Place(new Vector2(0, 1), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = DiscColor;
            i.Texture = Sprites.Circle(256, 0.12f);
        });
        var knob = UiFactory.Element("Knob", rt.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f));
        knob.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(1, 1, 1, 0.5f);
            i.Texture = Sprites.Circle(128);
            i.CatchesPointer = false;
        });
        return rt.SceneObject.AddComponent<OnScreenStick>(s => s.Knob = knob);
    }

    /// <summary>A look area over the given part of the parent (fractions of its rectangle).</summary>
    public static OnScreenLookArea CreateLookArea(Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = UiFactory.Element("Look Area", parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        return rt.SceneObject.AddComponent<OnScreenLookArea>();
    }

    /// <summary>A round button holding <paramref name="key"/>, with a short label.</summary>
    public static OnScreenButton CreateButton(Transform parent, string name, Key key, string label, FontAsset? font,
        Vector2 anchor, Vector2 position, float size = 150)
    {
        var rt = UiFactory.Element(name, parent).Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = DiscColor;
            i.Texture = Sprites.Circle(256);
        });
        var text = UiFactory.AddText(rt.Transform, label, font, size * 0.22f, new Color(1, 1, 1, 0.9f));
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalTextAlign.Middle;
        return rt.SceneObject.AddComponent<OnScreenButton>(b => b.Key = key);
    }
}
