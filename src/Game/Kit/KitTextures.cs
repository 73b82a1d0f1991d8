using System.Collections.Concurrent;

namespace Game.Kit;

/// <summary>
/// Textures of the world kit. Every texture is made once per process and shared: the engine's
/// procedural surfaces plus a few of our own (a checkered kitchen floor, the night sky behind the
/// windows, small painted landscapes for picture frames). Same arguments, same picture.
/// </summary>
public static class KitTextures
{
    private static readonly ConcurrentDictionary<string, Lazy<Texture>> s_cache = new(StringComparer.Ordinal);

    public static Texture Wood(Color tone, int boards, int seed) =>
        Cached($"wood {Key(tone)} {boards} {seed}", () => ProceduralTextures.Wood(tone, boards: boards, seed: seed));

    public static Texture Plaster(Color tone, int seed) =>
        Cached($"plaster {Key(tone)} {seed}", () => ProceduralTextures.Plaster(tone, seed: seed));

    public static Texture Tiles(Color tile, Color grout, int across, int seed) =>
        Cached($"tiles {Key(tile)} {Key(grout)} {across} {seed}", () => ProceduralTextures.Tiles(tile, grout, tilesAcross: across, seed: seed));

    public static Texture Wallpaper(Color paper, Color pattern, int stripes, int seed) =>
        Cached($"wallpaper {Key(paper)} {Key(pattern)} {stripes} {seed}", () => ProceduralTextures.Wallpaper(paper, pattern, stripes: stripes, seed: seed));

    /// <summary>Square tiles in two alternating colours with thin grout, <paramref name="across"/> per side (an even number tiles seamlessly).</summary>
    public static Texture Checker(Color a, Color b, Color grout, int across, int seed) =>
        Cached($"checker {Key(a)} {Key(b)} {Key(grout)} {across} {seed}", () =>
        {
            const int size = 128;
            var tile = size / (float)across;
            return Paint("Checker", size, size, (x, y) =>
            {
                int ix = (int)(x / tile), iy = (int)(y / tile);
                float tx = x - ix * tile, ty = y - iy * tile;
                if (tx < 1 || ty < 1) return grout;
                var c = (ix + iy) % 2 == 0 ? a : b;
                var wear = 0.9f + 0.1f * Noise(x * 0.0625f, y * 0.0625f, seed, 8, 8) + 0.04f * (Hash(ix, iy, seed) - 0.5f);
                return c * wear;
            });
        });

    /// <summary>
    /// Night sky for a window: deep blue darkening towards a far tree line, a few faint stars and a
    /// haze of moonlight near the top corner. Drawn unlit.
    /// </summary>
    public static Texture NightSky(Color top, Color horizon, Color trees, int seed) =>
        Cached($"sky {Key(top)} {Key(horizon)} {Key(trees)} {seed}", () =>
        {
            const int size = 128;
            var rng = new Random(seed);
            var stars = new HashSet<int>();
            for (var i = 0; i < 26; i++) stars.Add(rng.Next(size) + rng.Next(size * 2 / 3) * size);
            return Paint("Night sky", size, size, (x, y) =>
            {
                var v = y / (float)(size - 1);
                var sky = Color.Lerp(top, horizon, v * v);
                // Moon haze, upper right.
                float dx = (x - size * 0.74f) / size, dy = (y - size * 0.2f) / size;
                var haze = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 2.6f);
                sky = Color.Lerp(sky, horizon * 1.6f, haze * haze * 0.5f);
                if (stars.Contains(x + y * size)) sky = Color.Lerp(sky, Color.White, 0.35f + 0.3f * Hash(x, y, seed));
                // Tree line: a ragged band along the bottom third.
                var line = size * (0.7f + 0.12f * Noise(x * 0.09f, 3.1f, seed) + 0.06f * Noise(x * 0.4f, 7.7f, seed + 1));
                return y > line ? trees : sky;
            });
        });

    /// <summary>A small painted landscape or still life for a picture frame: bands of sky, hills and a field, brush noise.</summary>
    public static Texture Painting(Color sky, Color hills, Color field, int seed) =>
        Cached($"painting {Key(sky)} {Key(hills)} {Key(field)} {seed}", () =>
        {
            const int size = 64;
            return Paint("Painting", size, size, (x, y) =>
            {
                var brush = 0.88f + 0.24f * Noise(x * 0.35f, y * 0.12f, seed);
                var hill = size * (0.45f + 0.1f * MathF.Sin(x * 0.11f + seed) + 0.05f * Noise(x * 0.2f, 1, seed));
                var fieldLine = size * (0.66f + 0.04f * MathF.Sin(x * 0.07f + seed * 0.3f));
                var c = y < hill ? Color.Lerp(sky, sky * 1.25f, 1 - y / hill) : y < fieldLine ? hills : field;
                return c * brush;
            });
        });

    /// <summary>Woven cloth: fine threads both ways with a slight unevenness, for clothes and upholstery (tinted by the material).</summary>
    public static Texture Weave(int seed) =>
        Cached($"weave {seed}", () =>
        {
            const int size = 64;
            return Paint("Weave", size, size, (x, y) =>
            {
                var warp = (x + (y / 2 % 2)) % 2 == 0 ? 1f : 0.86f;
                var slub = 0.9f + 0.14f * Noise(x * 0.125f, y * 0.5f, seed, 8, 32);
                var k = warp * slub;
                return new Color(k, k, k);
            });
        });

    /// <summary>Soft stripes running along the texture's height (pyjamas: along the arms, legs and body), two tones.</summary>
    public static Texture Stripes(Color a, Color b, int stripes, int seed) =>
        Cached($"stripes {Key(a)} {Key(b)} {stripes} {seed}", () =>
        {
            const int size = 64;
            var period = size / (float)stripes;
            return Paint("Stripes", size, size, (x, y) =>
            {
                var band = x % period / period < 0.62f ? a : b;
                var k = 0.92f + 0.1f * Noise(x * 0.25f, y * 0.25f, seed, 16, 16);
                return band * k;
            });
        });

    /// <summary>A woollen plaid: a ground colour crossed by broad bands of another and thin light lines, with a weave.</summary>
    public static Texture Plaid(Color ground, Color band, Color line, int seed) =>
        Cached($"plaid {Key(ground)} {Key(band)} {Key(line)} {seed}", () =>
        {
            const int size = 64;
            return Paint("Plaid", size, size, (x, y) =>
            {
                float u = x / (float)size, v = y / (float)size;
                var bu = u is > 0.1f and < 0.38f ? 1f : 0f;
                var bv = v is > 0.1f and < 0.38f ? 1f : 0f;
                var c = Color.Lerp(ground, band, (bu + bv) * 0.42f);
                var lu = MathF.Abs(u - 0.7f) < 0.015f ? 1f : 0f;
                var lv = MathF.Abs(v - 0.7f) < 0.015f ? 1f : 0f;
                c = Color.Lerp(c, line, MathF.Max(lu, lv) * 0.55f);
                var weave = (x + y) % 2 == 0 ? 1f : 0.9f;
                return c * (weave * (0.92f + 0.1f * Noise(x * 0.25f, y * 0.25f, seed, 16, 16)));
            });
        });

    /// <summary>White fading from opaque at the bottom row to clear at the top (a light beam along a cone: narrow end bright).</summary>
    public static Texture Fade() =>
        Cached("fade", () =>
        {
            const int width = 4, height = 64;
            var rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var a = MathF.Pow(y / (float)(height - 1), 1.4f);
                for (var x = 0; x < width; x++) ProceduralTextures.PutWithAlpha(rgba, width, x, y, Color.White.WithAlpha(a));
            }
            return new Texture("Fade", width, height, rgba) { Repeat = false };
        });

    /// <summary>The shape moonlight throws through a six-pane window: a soft-edged patch crossed by the shadows of the glazing bars.</summary>
    public static Texture WindowLight() =>
        Cached("window light", () =>
        {
            const int size = 64;
            var rgba = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                    var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                    var a = Math.Clamp(edge / 0.14f, 0, 1);
                    a *= a * (3 - 2 * a);
                    var bar = MathF.Abs(u - 0.5f) < 0.025f || MathF.Abs(v - 0.5f) < 0.03f || MathF.Abs(v - 0.25f) < 0.015f || MathF.Abs(v - 0.75f) < 0.015f;
                    if (bar) a *= 0.3f;
                    // Fainter further from the window (the top rows).
                    a *= 0.55f + 0.45f * v;
                    ProceduralTextures.PutWithAlpha(rgba, size, x, y, Color.White.WithAlpha(a));
                }
            }
            return new Texture("Window light", size, size, rgba) { Repeat = false };
        });

    private static Texture Cached(string key, Func<Texture> make) =>
        s_cache.GetOrAdd(key, _ => new Lazy<Texture>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static string Key(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:x2}{g:x2}{b:x2}";
    }

    private static Texture Paint(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) ProceduralTextures.Put(rgba, width, x, y, pixel(x, y));
        }
        return new Texture(name, width, height, rgba);
    }

    private static int Wrap(int v, int period) => period == int.MaxValue ? v : ((v % period) + period) % period;

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise in 0..1; with periods (in lattice cells) it repeats, so a texture tiles without seams.</summary>
    private static float Noise(float x, float y, int seed, int periodX = int.MaxValue, int periodY = int.MaxValue)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
