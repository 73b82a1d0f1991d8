using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: x right, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UiRect Intersect(UiRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new UiRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public UiRect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}

/// <summary>
/// Where a UI element sits in its parent's rectangle, in canvas units (the canvas's reference
/// resolution; x right, y down, (0, 0) the parent's top left).
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle
/// (equal anchors: a point; different: the element stretches with its parent).
/// <see cref="SizeDelta"/> is the size beyond the anchors' span (the plain size for point anchors),
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its place between the anchors.
/// An object under a canvas without one fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _rotation;

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayoutField(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetLayoutField(ref _anchorMax, value); }

    /// <summary>The point of the element that <see cref="AnchoredPosition"/> places, as fractions of its size.</summary>
    public Vector2 Pivot { get => _pivot; set => SetLayoutField(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetLayoutField(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayoutField(ref _sizeDelta, value); }

    /// <summary>Clockwise turn in degrees about the pivot; the images on this object follow it, hit tests and children do not.</summary>
    public float Rotation { get => _rotation; set => SetLayoutField(ref _rotation, value); }

    /// <summary>The rectangle in canvas units, as of the last UI layout pass.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The rectangle in window pixels, as of the last UI layout pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Offset of the top-left corner from the anchors' top-left point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchors' bottom-right point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Fill the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size at <paramref name="position"/> from the anchor point <paramref name="anchor"/> of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public UiRect Resolve(UiRect parent)
    {
        var ax0 = parent.X + AnchorMin.X * parent.Width;
        var ay0 = parent.Y + AnchorMin.Y * parent.Height;
        var ax1 = parent.X + AnchorMax.X * parent.Width;
        var ay1 = parent.Y + AnchorMax.Y * parent.Height;
        var w = ax1 - ax0 + SizeDelta.X;
        var h = ay1 - ay0 + SizeDelta.Y;
        var px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        var py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
