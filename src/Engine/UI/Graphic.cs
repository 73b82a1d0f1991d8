namespace Engine;

/// <summary>
/// Something a canvas draws in its element's rectangle. Switch <see cref="Component.Enabled"/> off to hide
/// it (its children still draw). With <see cref="CatchesPointer"/> it is a target for pointer presses.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    public Color Color { get => _color; set => SetDrawField(ref _color, value); }

    /// <summary>Whether presses on it reach its control (or stop at it); off lets them through.</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>Set by controls (button tints); multiplies <see cref="Color"/> when drawn.</summary>
    public Color Tint { get => _tint; set => SetDrawField(ref _tint, value); }

    /// <summary>Append this graphic's drawing to the list; <paramref name="alpha"/> is the groups' alpha.</summary>
    internal abstract void Draw(UiDrawList list, in UiElement element, float alpha);
}

/// <summary>A rectangle in a colour, or a texture tinted by it.</summary>
public sealed class Image : Graphic
{
    private Texture? _texture;

    /// <summary>Drawn stretched over the rectangle; none draws a plain colour.</summary>
    public Texture? Texture { get => _texture; set => SetDrawField(ref _texture, value); }

    internal override void Draw(UiDrawList list, in UiElement element, float alpha)
    {
        var c = Color * Tint;
        c = c.WithAlpha(c.A * alpha);
        if (c.A <= 0) return;
        list.AddQuad(element.ScreenRect, c, Texture, element.Rotation, element.ScreenPivot, element.Clip);
    }
}

/// <summary>Textures made in code for the plain shapes of the HUD: discs, rings and arrows.</summary>
public static class Sprites
{
    private static readonly Dictionary<string, Texture> s_cache = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>A white disc (or a ring of <paramref name="ringWidth"/> fractions of the radius), anti-aliased.</summary>
    public static Texture Circle(int size = 128, float ringWidth = 0) =>
        Cached($"circle:{size}:{ringWidth}", () => Make($"circle{size}", size, size, (x, y) =>
        {
            var r = size / 2f;
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            var outer = Math.Clamp(r - d, 0, 1);
            if (ringWidth <= 0) return outer;
            var inner = Math.Clamp(d - (r - ringWidth * r), 0, 1);
            return MathF.Min(outer, inner);
        }));

    /// <summary>A white triangle pointing right (turn it with the element's rotation).</summary>
    public static Texture Arrow(int size = 64) =>
        Cached($"arrow:{size}", () => Make($"arrow{size}", size, size, (x, y) =>
        {
            // Inside the triangle (0.15,0.1) (0.9,0.5) (0.15,0.9), softened by one pixel.
            float u = x / size, v = y / size;
            var half = 0.4f * (0.9f - u) / 0.75f;
            var inside = MathF.Min(u - 0.15f, half - MathF.Abs(v - 0.5f)) * size;
            return Math.Clamp(inside, 0, 1);
        }));

    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(key, out var t)) s_cache[key] = t = make();
            return t;
        }
    }

    private static Texture Make(string name, int w, int h, Func<float, float, float> coverage)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = coverage(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255), 0, 255);
            }
        }
        return new Texture(name, w, h, rgba) { Repeat = false };
    }
}
