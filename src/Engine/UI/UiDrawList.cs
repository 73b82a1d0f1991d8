using System.Numerics;

namespace Engine;

public enum UiDrawKind : byte
{
    /// <summary>A rectangle in a colour, or a texture tinted by it.</summary>
    Quad,

    /// <summary>One glyph of a font face, coloured.</summary>
    Glyph,
}

/// <summary>One thing to draw, in window pixels (origin top left, y down), straight alpha.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Quad: the rectangle before rotation. Glyph: X, Y is the pen position on the baseline.</summary>
    public UiRect Rect;

    public Color Color;
    public Texture? Texture;

    /// <summary>Clockwise degrees about <see cref="Pivot"/> (quads only).</summary>
    public float Rotation;

    public Vector2 Pivot;
    public FontFace? Face;
    public uint Glyph;

    /// <summary>The glyph's size: pixels per em.</summary>
    public float PixelSize;

    /// <summary>Drawing is limited to <see cref="Clip"/> when set.</summary>
    public bool Clipped;

    public UiRect Clip;
}

/// <summary>
/// What the canvases draw this frame, in order; rebuilt by the UI system after every frame's
/// updates and read by the backend (and by tests). Its storage is reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];

    public int Count { get; private set; }
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>The window size the list was made for.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    internal void Clear() => Count = 0;

    internal void AddQuad(UiRect rect, Color color, Texture? texture, float rotation, Vector2 pivot, UiRect? clip)
    {
        ref var c = ref Next();
        c = new UiDrawCommand
        {
            Kind = UiDrawKind.Quad,
            Rect = rect,
            Color = color,
            Texture = texture,
            Rotation = rotation,
            Pivot = pivot,
            Clipped = clip.HasValue,
            Clip = clip ?? default,
        };
    }

    internal void AddGlyph(FontFace face, uint glyph, float x, float y, float pixelSize, Color color, UiRect? clip)
    {
        ref var c = ref Next();
        c = new UiDrawCommand
        {
            Kind = UiDrawKind.Glyph,
            Rect = new UiRect(x, y, 0, 0),
            Color = color,
            Face = face,
            Glyph = glyph,
            PixelSize = pixelSize,
            Clipped = clip.HasValue,
            Clip = clip ?? default,
        };
    }

    private ref UiDrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }
}
