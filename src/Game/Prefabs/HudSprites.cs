namespace Game.Prefabs;

/// <summary>
/// The HUD's own pictures, painted in code: rounded panels (made at the size they are shown, so
/// the corners stay round), the settings gear, the aiming dot and the hint marker's ring.
/// </summary>
public static class HudSprites
{
    private static readonly Dictionary<string, Texture> s_cache = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>A rounded rectangle of <paramref name="width"/>×<paramref name="height"/> pixels with a thin border.</summary>
    public static Texture Panel(int width, int height, float radius, Color fill, Color border, float borderWidth = 2f) =>
        Cached($"panel:{width}:{height}:{radius}:{fill}:{border}:{borderWidth}", () => PaintPanel(width, height, radius, fill, border, borderWidth, runs: true));

    /// <summary>
    /// The panel's pixels. With <paramref name="runs"/> the plain inside (most of a big panel: the pause
    /// menu's is 0.7 million pixels, painted on a load frame) is written as runs of the fill colour
    /// and only the rim is worked out pixel by pixel; the picture is the same either way.
    /// </summary>
    internal static Texture PaintPanel(int width, int height, float radius, Color fill, Color border, float borderWidth, bool runs)
    {
        Color At(float d)
        {
            var colour = Color.Lerp(fill, border, Math.Clamp(d + borderWidth + 0.5f, 0, 1));
            return colour.WithAlpha(colour.A * Math.Clamp(0.5f - d, 0, 1));
        }
        float hx = width / 2f, hy = height / 2f;
        // Pixel centres this far inside the outline are plain fill; the extra pixel keeps rounding at
        // the edge of that region from mattering.
        var inset = borderWidth + 1.5f;
        Func<int, (int From, int To)>? inside = null;
        if (runs)
        {
            inside = y =>
            {
                var py = MathF.Abs(y + 0.5f - hy);
                var reach = py <= MathF.Min(hy - radius, hy - inset) ? hx - inset
                    : py <= hy - inset ? MathF.Min(hx - radius, hx - inset)
                    : -1;
                if (reach < 0) return (0, -1);
                return ((int)MathF.Ceiling(hx - reach - 0.5f), (int)MathF.Floor(hx + reach - 0.5f));
            };
        }
        return Paint("HUD panel", width, height, (x, y) => At(RoundedBoxDistance(x - hx, y - hy, hx, hy, radius)), border,
            inside, At(float.NegativeInfinity));
    }

    /// <summary>A white gear with eight teeth and a hole, for the settings button.</summary>
    public static Texture Gear(int size = 96) =>
        Cached($"gear:{size}", () => Paint("HUD gear", size, size, (x, y) =>
        {
            var r = size / 2f;
            float dx = x - r, dy = y - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            const int teeth = 8;
            const float threshold = 0.25f;
            var c = MathF.Cos(teeth * MathF.Atan2(dy, dx));
            // Distance to a tooth's side in pixels, from the slope of the cosine at the threshold.
            var side = (c - threshold) / (teeth * MathF.Sqrt(1 - threshold * threshold)) * d;
            var tooth = MathF.Min(Math.Clamp(side + 0.5f, 0, 1), Math.Clamp(r * 0.96f - d + 0.5f, 0, 1));
            var body = Math.Clamp(r * 0.72f - d + 0.5f, 0, 1);
            var hole = Math.Clamp(d - r * 0.3f + 0.5f, 0, 1);
            return Color.White.WithAlpha(MathF.Min(MathF.Max(body, tooth), hole));
        }, Color.White));

    /// <summary>The aiming dot: white with a dark rim, so it shows on light and dark walls alike.</summary>
    public static Texture Dot(int size = 16) =>
        Cached($"dot:{size}", () => Paint("HUD dot", size, size, (x, y) =>
        {
            var r = size / 2f;
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            var rim = new Color(0, 0, 0, 0.55f);
            var colour = Color.Lerp(Color.White, rim, Math.Clamp(d - r * 0.55f + 0.5f, 0, 1));
            return colour.WithAlpha(colour.A * Math.Clamp(r - d, 0, 1));
        }, Color.White));

    /// <summary>The hint marker: a ring around a dot in <paramref name="colour"/>, each with a dark rim.</summary>
    public static Texture MarkerRing(Color colour, int size = 128) =>
        Cached($"marker:{size}:{colour}", () => Paint("HUD marker", size, size, (x, y) =>
        {
            var r = size / 2f;
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            var px = size / 64f; // the rims are about a pixel wide at the marker's shown size
            var ring = Band(d, r * 0.68f, r * 0.86f);
            var dot = Band(d, -1, r * 0.2f);
            var outline = MathF.Max(Band(d, r * 0.68f - 2.5f * px, r * 0.86f + 2.5f * px), Band(d, -1, r * 0.2f + 2.5f * px));
            var shape = MathF.Max(ring, dot);
            var rim = new Color(0.05f, 0.04f, 0.02f, 0.6f);
            var c = Color.Lerp(rim, colour, shape);
            return c.WithAlpha(MathF.Max(shape * colour.A, outline * rim.A));
        }, colour));

    // Coverage of the ring between two radii, anti-aliased by one pixel.
    private static float Band(float d, float inner, float outer) =>
        MathF.Min(Math.Clamp(outer - d + 0.5f, 0, 1), Math.Clamp(d - inner + 0.5f, 0, 1));

    // Signed distance from a point (relative to the centre) to a rounded box of half size (hx, hy).
    private static float RoundedBoxDistance(float px, float py, float hx, float hy, float radius)
    {
        var qx = MathF.Abs(px) - (hx - radius);
        var qy = MathF.Abs(py) - (hy - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(key, out var t)) s_cache[key] = t = make();
            return t;
        }
    }

    // Straight alpha; fully transparent pixels keep the edge colour so that filtering leaves no dark fringe.
    // Pixels in a row's run from inside (if any) are all of colour plain.
    private static Texture Paint(string name, int w, int h, Func<float, float, Color> colourAt, Color edge,
        Func<int, (int From, int To)>? inside = null, Color plain = default)
    {
        var rgba = new byte[w * h * 4];
        var plainBytes = Bytes(plain, edge);
        var plainPixel = BitConverter.ToUInt32([plainBytes.R, plainBytes.G, plainBytes.B, plainBytes.A]);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        for (var y = 0; y < h; y++)
        {
            var (from, to) = inside?.Invoke(y) ?? (0, -1);
            from = Math.Max(from, 0);
            to = Math.Min(to, w - 1);
            for (var x = 0; x < w; x++)
            {
                if (x == from && to >= from)
                {
                    pixels.Slice(y * w + from, to - from + 1).Fill(plainPixel);
                    x = to;
                    continue;
                }
                var c = colourAt(x + 0.5f, y + 0.5f);
                ProceduralTextures.PutWithAlpha(rgba, w, x, y, c.A <= 0 ? edge.WithAlpha(0) : c);
            }
        }
        return new Texture(name, w, h, rgba) { Repeat = false };
    }

    private static (byte R, byte G, byte B, byte A) Bytes(Color c, Color edge) => (c.A <= 0 ? edge.WithAlpha(0) : c).ToBytes();
}
