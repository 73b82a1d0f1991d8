namespace Engine;

/// <summary>
/// A vertically scrolling view: <see cref="Content"/> (a child of <see cref="Viewport"/>, hung from its
/// top edge with its own height in <c>SizeDelta.Y</c>) moves inside the clipping
/// <see cref="Viewport"/> (a direct child of the view). <see cref="VerticalNormalizedPosition"/> runs from
/// 0 (the content's bottom in view) to 1 (its top in view). Dragging and the wheel axis
/// (<see cref="WheelAxis"/>, in steps) scroll it.
/// </summary>
public sealed class ScrollView : Component, IPointerHandler
{
    public const string WheelAxis = "Mouse ScrollWheel";

    private float _position = 1;

    private RectTransform? _viewport;
    private RectTransform? _content;

    public RectTransform? Viewport { get => _viewport; set => SetLayoutField(ref _viewport, value); }
    public RectTransform? Content { get => _content; set => SetLayoutField(ref _content, value); }

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 60;

    public float VerticalNormalizedPosition
    {
        get => _position;
        set => SetLayoutField(ref _position, Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1));
    }

    /// <summary>How far the content can move, in canvas units, as of the last layout.</summary>
    public float ScrollRange { get; private set; }

    bool IPointerHandler.Drags => true;

    void IPointerHandler.Drag(in PointerEvent e) => ScrollBy(e.Delta.Y);

    /// <summary>Move the content by <paramref name="dy"/> canvas units (positive: down, showing what is above).</summary>
    public void ScrollBy(float dy)
    {
        if (ScrollRange <= 0) return;
        VerticalNormalizedPosition += dy / ScrollRange;
    }

    /// <summary>Place the content for the current position inside the view's rectangle.</summary>
    /// <returns>Whether it went by the viewport's rectangle of the layout before (a viewport further down).</returns>
    internal bool Apply(UiRect viewRect)
    {
        if (Content is null || Viewport is null) return false;
        var direct = ReferenceEquals(Viewport.Transform.Parent, Transform);
        var viewport = direct ? Viewport.Resolve(viewRect) : Viewport.Rect;
        AppliedViewport = viewport;
        ScrollRange = MathF.Max(0, Content.SizeDelta.Y - viewport.Height);
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = -(1 - _position) * ScrollRange };
        return !direct;
    }

    /// <summary>The viewport's rectangle the last <see cref="Apply"/> went by.</summary>
    internal UiRect AppliedViewport { get; private set; }
}
