using System.Numerics;

namespace Engine;

/// <summary>An element of a canvas as the last layout pass saw it.</summary>
internal struct UiElement
{
    public SceneObject Object;
    public Canvas Canvas;
    public UiRect Rect;
    public UiRect ScreenRect;
    public float Scale;
    public float Alpha;
    public bool Interactable;
    public bool BlocksPointer;
    public UiRect? Clip;
    public float Rotation;
    public Vector2 ScreenPivot;
}

/// <summary>A pointer event for a control, in the canvas units of its canvas.</summary>
internal readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, Canvas Canvas);

/// <summary>A control that the pointer talks to (buttons, dropdowns, scroll views, on-screen controls).</summary>
internal interface IPointerHandler
{
    void PointerEnter() { }
    void PointerExit() { }
    void PointerDown(in PointerEvent e) { }
    void PointerUp(in PointerEvent e) { }
    void Click(in PointerEvent e) { }

    /// <summary>Whether it follows drags; presses on other controls turn into drags of the scroll view around them.</summary>
    bool Drags => false;

    void Drag(in PointerEvent e) { }
}

/// <summary>
/// Screen-space canvases: layout, pointer handling and the draw list for a backend. Before the
/// frame updates it lays the canvases out and delivers pointer presses to controls (a press on a
/// control stays visible to game code through <see cref="Input"/>); after them it places HUD
/// markers and rebuilds <see cref="DrawList"/>. The on-screen controls feed the engine's input
/// through <see cref="TouchInput"/>.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private const float DragThreshold = 12f; // window pixels before a press on a button becomes a scroll

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<HudMarker> _markers = new();
    // Which element an object is in the last layout pass: kept on the object, stamped with the pass.
    private int _layoutPass;
    private UiElement[] _elements = new UiElement[256];
    private int _elementCount;
    private int _layoutWidth, _layoutHeight;

    // The layout and the draw list are made again only when something they read changed since (the
    // setters of the UI's parts, the hierarchy, switching on and off, the window's size): a still HUD
    // costs nothing. A stale layout makes the draw list stale too.
    private bool _layoutStale = true;
    private bool _drawStale = true;
    private readonly List<ScrollView> _indirectViews = new();

    private IPointerHandler? _hovered;
    private IPointerHandler? _pressed;
    private Canvas? _pressedCanvas;
    private Vector2 _pressScreen;
    private Vector2 _lastPointer;
    private bool _pressMoved;

    public UiSystem(Runtime runtime) : base(runtime)
    {
        TouchInput = new TouchInput();
        runtime.Input.AddSource(TouchInput);
    }

    public UiDrawList DrawList { get; } = new();

    /// <summary>The input source of the on-screen controls.</summary>
    public TouchInput TouchInput { get; }

    /// <summary>The camera the HUD markers project with (set by <see cref="HudMarkerCamera"/>), else the main camera.</summary>
    public HudMarkerCamera? MarkerCamera { get; internal set; }

    /// <summary>The player the HUD markers measure distances from (set by <see cref="HudMarkerPlayer"/>).</summary>
    public HudMarkerPlayer? MarkerPlayer { get; internal set; }

    /// <summary>Canvases that are switched on, in draw order as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    internal int ElementCount => _elementCount;
    internal ref UiElement Element(int index) => ref _elements[index];

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        LayoutChanged();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        LayoutChanged();
    }

    /// <summary>Something the layout reads changed: lay out again (and draw again).</summary>
    internal void LayoutChanged()
    {
        _layoutStale = true;
        _drawStale = true;
    }

    /// <summary>Something the draw list reads changed: build it again.</summary>
    internal void DrawChanged() => _drawStale = true;

    /// <summary>
    /// An object was switched on or off, moved in the hierarchy, gained or lost a component, or one of its
    /// components was switched: that matters when the last layout reached it or its parent.
    /// </summary>
    internal void ObjectChanged(SceneObject obj)
    {
        if (_layoutStale) return;
        if (Reached(obj) || obj.Transform.Parent is { } parent && Reached(parent.SceneObject)) LayoutChanged();
    }

    private bool Reached(SceneObject obj) => obj.UiLayoutPass == _layoutPass;

    /// <summary>A component was switched on or off or destroyed (a camera decides whether its canvases show).</summary>
    internal void ComponentChanged(Component c)
    {
        if (c is Camera) LayoutChanged();
        else ObjectChanged(c.SceneObject);
    }

    internal void AddMarker(HudMarker marker)
    {
        if (!_markers.Contains(marker)) _markers.Add(marker);
    }

    internal void RemoveMarker(HudMarker marker) => _markers.Remove(marker);

    protected internal override void BeforeUpdate()
    {
        Layout(Runtime.Platform.ScreenWidth, Runtime.Platform.ScreenHeight);
        HandlePointer();
    }

    protected internal override void LateFrame()
    {
        Layout(Runtime.Platform.ScreenWidth, Runtime.Platform.ScreenHeight);
        if (_markers.Count > 0)
        {
            foreach (var m in _markers) m.Place(this);
            // Laid out again only when a marker moved (its setters say so): the same state lays out the same.
            Layout(_layoutWidth, _layoutHeight);
        }
        BuildDrawList(_layoutWidth, _layoutHeight);
    }

    /// <summary>
    /// Rebuild the draw list for a window of this size (the backend calls it when its window size
    /// differs from the one the frame was laid out for).
    /// </summary>
    public void BuildDrawList(int screenWidth, int screenHeight)
    {
        if (screenWidth != _layoutWidth || screenHeight != _layoutHeight) Layout(screenWidth, screenHeight);
        var list = DrawList;
        if (!_drawStale && list.ScreenWidth == screenWidth && list.ScreenHeight == screenHeight) return;
        _drawStale = false;
        list.Clear();
        list.ScreenWidth = screenWidth;
        list.ScreenHeight = screenHeight;
        for (var i = 0; i < _elementCount; i++)
        {
            ref var e = ref _elements[i];
            if (e.Alpha <= 0) continue;
            var components = e.Object.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                var component = components[k];
                if (component is Selectable selectable) selectable.RefreshTint(e.Interactable);
                else if (component is Graphic { IsActiveAndEnabled: true } g) g.Draw(list, e, e.Alpha);
            }
        }
    }

    // ------------------------------------------------------------------ layout

    private void Layout(int screenWidth, int screenHeight)
    {
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        if (!_layoutStale && width == _layoutWidth && height == _layoutHeight) return;
        // Cleared first: a scroll view that moves its content while laid out makes the next pass run.
        _layoutStale = false;
        _drawStale = true;
        _layoutWidth = width;
        _layoutHeight = height;
        _elementCount = 0;
        _layoutPass++;
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled && !c.IsDestroyed && !HasCanvasAbove(c)) _roots.Add(c);
        }
        _roots.Sort(static (a, b) =>
        {
            var byCamera = a.CameraDepth.CompareTo(b.CameraDepth);
            if (byCamera != 0) return byCamera;
            var byOrder = a.SortOrder.CompareTo(b.SortOrder);
            return byOrder != 0 ? byOrder : a.Id.CompareTo(b.Id);
        });
        foreach (var canvas in _roots)
        {
            var reference = canvas.ReferenceResolution;
            var scale = MathF.Min(_layoutWidth / MathF.Max(1, reference.X), _layoutHeight / MathF.Max(1, reference.Y));
            canvas.ScaleFactor = scale;
            canvas.Size = new Vector2(_layoutWidth / scale, _layoutHeight / scale);
            if (!canvas.IsShown) continue;
            var root = new UiElement
            {
                Object = canvas.SceneObject,
                Canvas = canvas,
                Rect = new UiRect(0, 0, canvas.Size.X, canvas.Size.Y),
                Scale = scale,
                Alpha = 1,
                Interactable = true,
                BlocksPointer = true,
            };
            Visit(canvas.SceneObject, root, isRoot: true);
        }
        // A scroll view whose viewport lies further down went by the viewport's rectangle of the pass
        // before: when this pass moved the viewport, the next pass places the content anew.
        foreach (var view in _indirectViews)
        {
            if (view.Viewport is { } viewport && viewport.Rect != view.AppliedViewport) LayoutChanged();
        }
        _indirectViews.Clear();
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private void Visit(SceneObject obj, in UiElement parent, bool isRoot)
    {
        // One pass over the components finds the first live one of each kind the layout asks about
        // (what GetComponent would give for each, without four generic look-ups per element).
        RectTransform? rt = null;
        CanvasGroup? group = null;
        ScrollView? scroll = null;
        RectMask? mask = null;
        var components = obj.ComponentList;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g: group ??= g; break;
                case ScrollView v: scroll ??= v; break;
                case RectMask m: mask ??= m; break;
            }
        }

        var e = parent;
        e.Object = obj;
        e.Rotation = 0;
        if (!isRoot && rt is not null) e.Rect = rt.Resolve(parent.Rect);
        e.ScreenRect = e.Rect.Scaled(e.Scale);
        if (rt is not null)
        {
            rt.Rect = e.Rect;
            rt.ScreenRect = e.ScreenRect;
            e.Rotation = rt.Rotation;
            e.ScreenPivot = new Vector2(e.ScreenRect.X + rt.Pivot.X * e.ScreenRect.Width, e.ScreenRect.Y + rt.Pivot.Y * e.ScreenRect.Height);
        }
        else
        {
            e.ScreenPivot = e.ScreenRect.Center;
        }
        if (group is { IsActiveAndEnabled: true })
        {
            e.Alpha *= group.Alpha;
            e.Interactable &= group.Interactable;
            e.BlocksPointer &= group.BlocksPointer;
        }
        if (scroll is { IsActiveAndEnabled: true } && scroll.Apply(e.Rect)) _indirectViews.Add(scroll);

        if (_elementCount == _elements.Length) Array.Resize(ref _elements, _elements.Length * 2);
        obj.UiLayoutPass = _layoutPass;
        obj.UiElementIndex = _elementCount;
        _elements[_elementCount++] = e;

        if (mask is { IsActiveAndEnabled: true })
        {
            e.Clip = e.Clip is { } outer ? outer.Intersect(e.ScreenRect) : e.ScreenRect;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, e, isRoot: false);
        }
    }

    // ------------------------------------------------------------------ pointer

    /// <summary>The topmost element under a window position that catches the pointer, or -1.</summary>
    internal int HitTest(Vector2 screen)
    {
        for (var i = _elementCount - 1; i >= 0; i--)
        {
            ref var e = ref _elements[i];
            if (!e.BlocksPointer || !e.ScreenRect.Contains(screen)) continue;
            if (e.Clip is { } clip && !clip.Contains(screen)) continue;
            var components = e.Object.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is Graphic { IsActiveAndEnabled: true, CatchesPointer: true }) return i;
            }
        }
        return -1;
    }

    /// <summary>The control that a hit element belongs to, when it may react.</summary>
    private IPointerHandler? HandlerFor(int elementIndex, out Canvas? canvas)
    {
        canvas = null;
        if (elementIndex < 0) return null;
        for (var t = _elements[elementIndex].Object.Transform; t is not null; t = t.Parent)
        {
            if (!TryGetElement(t.SceneObject, out var index)) return null;
            var components = t.SceneObject.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is IPointerHandler handler && components[k].IsActiveAndEnabled)
                {
                    canvas = _elements[index].Canvas;
                    return _elements[index].Interactable ? handler : null;
                }
            }
        }
        return null;
    }

    /// <summary>The nearest scroll view around a control, for presses that turn into drags.</summary>
    private ScrollView? ScrollViewAround(IPointerHandler handler)
    {
        if (handler is not Component c) return null;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view &&
                TryGetElement(t.SceneObject, out var index) && _elements[index].Interactable) return view;
        }
        return null;
    }

    private ScrollView? ScrollViewAt(int elementIndex)
    {
        for (var t = _elements[elementIndex].Object.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view) return IsInteractable(view) ? view : null;
        }
        return null;
    }

    /// <summary>Whether this control's element may react now (its groups and, for selectables, its own switch).</summary>
    internal bool IsInteractable(Component control) =>
        TryGetElement(control.SceneObject, out var index) && _elements[index].Interactable;

    private bool TryGetElement(SceneObject obj, out int index)
    {
        index = obj.UiElementIndex;
        return obj.UiLayoutPass == _layoutPass && (uint)index < (uint)_elementCount;
    }

    private void HandlePointer()
    {
        var input = Runtime.Input;
        if (input.CursorLock == CursorLockMode.Locked)
        {
            CancelPress();
            SetHovered(null);
            return;
        }

        var screen = input.PointerPosition;
        var hit = HitTest(screen);
        var handler = HandlerFor(hit, out var canvas);
        SetHovered(handler);

        var wheel = input.GetAxis(ScrollView.WheelAxis);
        if (wheel != 0 && hit >= 0 && ScrollViewAt(hit) is { } wheeled) wheeled.ScrollBy(wheel * wheeled.WheelStep);

        if (input.GetButtonDown(0))
        {
            CancelPress();
            if (handler is not null && canvas is not null)
            {
                _pressed = handler;
                _pressedCanvas = canvas;
                _pressScreen = screen;
                _lastPointer = screen;
                _pressMoved = false;
                handler.PointerDown(Event(screen, Vector2.Zero));
            }
        }
        else if (_pressed is not null && input.GetButton(0) && screen != _lastPointer)
        {
            if (!_pressed.Drags && !_pressMoved && Vector2.Distance(screen, _pressScreen) > DragThreshold && ScrollViewAround(_pressed) is { } view)
            {
                // A drag that starts on a list entry scrolls the list instead of pressing the entry.
                _pressed.PointerUp(Event(screen, Vector2.Zero));
                _pressed = view;
                _pressed.PointerDown(Event(_pressScreen, Vector2.Zero));
            }
            _pressMoved |= Vector2.Distance(screen, _pressScreen) > DragThreshold;
            if (_pressed.Drags) _pressed.Drag(Event(screen, screen - _lastPointer));
            _lastPointer = screen;
        }

        if (_pressed is not null && (input.GetButtonUp(0) || !input.GetButton(0)))
        {
            var pressed = _pressed;
            var e = Event(screen, screen - _lastPointer);
            _pressed = null;
            pressed.PointerUp(e);
            if (ReferenceEquals(pressed, handler) && !(pressed.Drags && _pressMoved)) pressed.Click(e);
            _pressedCanvas = null;
        }

        // A press on a canvas that keeps its presses (a modal overlay) is not the game's too.
        if (hit >= 0 && _elements[hit].Canvas.ConsumesPointer) input.ConsumeButton(0);
    }

    private PointerEvent Event(Vector2 screen, Vector2 screenDelta)
    {
        var canvas = _pressedCanvas!;
        var k = 1f / canvas.ScaleFactor;
        return new PointerEvent(screen * k, screenDelta * k, _pressScreen * k, canvas);
    }

    private void SetHovered(IPointerHandler? handler)
    {
        if (ReferenceEquals(handler, _hovered)) return;
        var old = _hovered;
        _hovered = handler;
        old?.PointerExit();
        handler?.PointerEnter();
    }

    private void CancelPress()
    {
        if (_pressed is null) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is Component { IsDestroyed: false }) pressed.PointerUp(Event(_lastPointer, Vector2.Zero));
        _pressedCanvas = null;
    }

    protected internal override void EndFrame()
    {
        // Controls destroyed this frame let go of the pointer.
        if (_pressed is Component { IsDestroyed: true }) { _pressed = null; _pressedCanvas = null; }
        if (_hovered is Component { IsDestroyed: true }) _hovered = null;
    }
}
