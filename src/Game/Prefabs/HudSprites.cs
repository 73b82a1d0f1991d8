using Engine;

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
        Cached($"panel:{width}:{height}:{radius}:{fill}:{border}:{borderWidth}", () => Paint("HUD panel", width, height, (x, y) =>
        {
            var d = RoundedBoxDistance(x - width / 2f, y - height / 2f, width / 2f, height / 2f, radius);
            var colour = Color.Lerp(fill, border, Math.Clamp(d + borderWidth + 0.5f, 0, 1));
            return colour.WithAlpha(colour.A * Math.Clamp(0.5f - d, 0, 1));
        }, border));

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
    private static Texture Paint(string name, int w, int h, Func<float, float, Color> colourAt, Color edge)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = colourAt(x + 0.5f, y + 0.5f);
                if (c.A <= 0) c = edge.WithAlpha(0);
                ProceduralTextures.PutWithAlpha(rgba, w, x, y, c);
            }
        }
        return new Texture(name, w, h, rgba) { Repeat = false };
    }
}
