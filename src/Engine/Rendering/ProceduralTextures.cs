namespace Engine;

/// <summary>
/// Surface textures made at start-up from a seed: wooden floor boards, tiles, wallpaper and a
/// soft plaster. The same seed gives the same picture, so screenshots can be compared.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Floor boards running along the texture's height, <paramref name="boards"/> across, with grain, knots and dark seams.</summary>
    public static Texture Wood(Color baseColor, int size = 256, int boards = 4, int seed = 1)
    {
        var rgba = new byte[size * size * 4];
        var rng = new Random(seed);
        var boardWidth = size / (float)boards;
        var boardTone = new float[boards];
        var boardOffset = new float[boards];
        var boardSplit = new float[boards];
        for (var i = 0; i < boards; i++)
        {
            boardTone[i] = 0.82f + (float)rng.NextDouble() * 0.3f;
            boardOffset[i] = (float)rng.NextDouble() * 100f;
            boardSplit[i] = (float)rng.NextDouble() * size;
        }
        var knots = new (float X, float Y, float R)[boards];
        for (var i = 0; i < boards; i++) knots[i] = ((i + 0.3f + (float)rng.NextDouble() * 0.4f) * boardWidth, (float)rng.NextDouble() * size, 3 + (float)rng.NextDouble() * 4);

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var board = Math.Min(boards - 1, (int)(x / boardWidth));
                var inBoard = x - board * boardWidth;
                // Grain: stretched noise along the board, bent around the knot.
                var (kx, ky, kr) = knots[board];
                var dx = x - kx;
                var dy = (y - ky) * 0.35f;
                var knotDist = MathF.Sqrt(dx * dx + dy * dy);
                var bend = kr * 6f / (knotDist + kr);
                var grain = Noise.Fbm((x + bend * 4f) * 0.09f, (y + boardOffset[board]) * 0.012f, seed + board, 3);
                var rings = 0.5f + 0.5f * MathF.Sin((inBoard + grain * 18f + bend * 3f) * 0.55f);
                var tone = boardTone[board] * (0.78f + 0.22f * rings) * (0.9f + 0.2f * grain);
                if (knotDist < kr) tone *= 0.55f + 0.45f * (knotDist / kr);
                // Seams between boards and the butt joint where two boards meet end to end.
                if (inBoard < 1.2f || inBoard > boardWidth - 1.2f) tone *= 0.35f;
                var joint = (y + (int)boardSplit[board]) % size;
                if (joint < 2) tone *= 0.4f;
                Put(rgba, size, x, y, baseColor * tone);
            }
        }
        return new Texture("Wood", size, size, rgba);
    }

    /// <summary>Square tiles, <paramref name="tilesAcross"/> per side, with grout lines and a slight tone per tile.</summary>
    public static Texture Tiles(Color tileColor, Color groutColor, int size = 256, int tilesAcross = 4, int seed = 2)
    {
        var rgba = new byte[size * size * 4];
        var tile = size / (float)tilesAcross;
        var grout = Math.Max(1.5f, tile * 0.05f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float tx = x % tile, ty = y % tile;
                int ix = (int)(x / tile), iy = (int)(y / tile);
                Color c;
                if (tx < grout || ty < grout)
                {
                    c = groutColor;
                }
                else
                {
                    var shade = 0.92f + 0.08f * Hash(ix, iy, seed);
                    var speck = 0.96f + 0.04f * Noise.Value(x * 0.4f, y * 0.4f, seed);
                    // A soft bevel: edges of each tile a little darker.
                    var edge = MathF.Min(MathF.Min(tx - grout, tile - tx), MathF.Min(ty - grout, tile - ty));
                    var bevel = edge < 3 ? 0.88f + 0.04f * edge : 1f;
                    c = tileColor * (shade * speck * bevel);
                }
                Put(rgba, size, x, y, c);
            }
        }
        return new Texture("Tiles", size, size, rgba);
    }

    /// <summary>Striped wallpaper with a small repeating motif, as in an old house.</summary>
    public static Texture Wallpaper(Color baseColor, Color patternColor, int size = 256, int stripes = 4, int seed = 3)
    {
        var rgba = new byte[size * size * 4];
        var period = size / (float)stripes;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x % period / period;
                var py = y % period / period;
                // Two thin lines framing a broad stripe.
                var line = px is > 0.06f and < 0.09f or > 0.91f and < 0.94f ? 1f : 0f;
                // A diamond motif in the middle of each stripe, every period down.
                var mx = MathF.Abs(px - 0.5f) * 2f;
                var my = MathF.Abs(py - 0.5f) * 2f;
                var diamond = mx + my * 0.6f < 0.38f ? 1f : 0f;
                var dot = (mx - 0f) * (mx - 0f) + (my - 0.95f) * (my - 0.95f) < 0.01f ? 1f : 0f;
                var pattern = MathF.Max(line, MathF.Max(diamond * 0.8f, dot * 0.7f));
                var aged = 0.9f + 0.1f * Noise.Fbm(x * 0.02f, y * 0.02f, seed, 3);
                Put(rgba, size, x, y, Color.Lerp(baseColor, patternColor, pattern) * aged);
            }
        }
        return new Texture("Wallpaper", size, size, rgba);
    }

    /// <summary>An even, slightly mottled surface (ceilings, painted wood, fabric from afar).</summary>
    public static Texture Plaster(Color color, int size = 128, int seed = 4)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fbm(x * 0.05f, y * 0.05f, seed, 4);
                Put(rgba, size, x, y, color * (0.88f + 0.16f * n));
            }
        }
        return new Texture("Plaster", size, size, rgba);
    }

    /// <summary>Sets pixel (<paramref name="x"/>, <paramref name="y"/>) of an RGBA picture <paramref name="width"/> pixels wide to <paramref name="c"/>, opaque.</summary>
    public static void Put(byte[] rgba, int width, int x, int y, Color c) => PutWithAlpha(rgba, width, x, y, c.WithAlpha(1f));

    /// <summary>Sets pixel (<paramref name="x"/>, <paramref name="y"/>) of an RGBA picture <paramref name="width"/> pixels wide to <paramref name="c"/>, keeping its alpha (straight, not premultiplied).</summary>
    public static void PutWithAlpha(byte[] rgba, int width, int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * width + x) * 4;
        rgba[i] = r;
        rgba[i + 1] = g;
        rgba[i + 2] = b;
        rgba[i + 3] = a;
    }

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise in 0..1 that tiles every 256 units.</summary>
    internal static class Noise
    {
        public static float Value(float x, float y, int seed)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Hash(x0 & 255, y0 & 255, seed), b = Hash((x0 + 1) & 255, y0 & 255, seed);
            float c = Hash(x0 & 255, (y0 + 1) & 255, seed), d = Hash((x0 + 1) & 255, (y0 + 1) & 255, seed);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        public static float Fbm(float x, float y, int seed, int octaves)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (var o = 0; o < octaves; o++)
            {
                sum += Value(x, y, seed + o * 31) * amp;
                norm += amp;
                x *= 2;
                y *= 2;
                amp *= 0.5f;
            }
            return sum / norm;
        }
    }
}
