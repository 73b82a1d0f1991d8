using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>
/// A texture's pixels with every smaller level after them (each half the size, down to 1×1, each
/// texel the mean of the 2×2 above it), as one block ready to upload. Made on the CPU: the software
/// GL makes levels by drawing, which costs several milliseconds a texture on the frame that first
/// shows it. Made once per texture and kept while the texture lives; any thread may make it.
/// </summary>
internal sealed class MipChain
{
    private static readonly ConditionalWeakTable<Texture, Lazy<MipChain>> s_made = new();

    public MipChain(byte[] data, int levels)
    {
        Data = data;
        Levels = levels;
    }

    /// <summary>Every level, largest first, RGBA rows top first.</summary>
    public byte[] Data { get; }

    public int Levels { get; }

    /// <summary>The chain of <paramref name="texture"/>, made the first time it is asked for.</summary>
    public static MipChain For(Texture texture) =>
        s_made.GetValue(texture, static t => new Lazy<MipChain>(() => Build(t.Rgba, t.Width, t.Height), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Whether the chain of <paramref name="texture"/> is made already.</summary>
    public static bool IsMade(Texture texture) => s_made.TryGetValue(texture, out var lazy) && lazy.IsValueCreated;

    /// <summary>How many levels a w×h picture has, down to 1×1.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    public static MipChain Build(byte[] rgba, int width, int height)
    {
        var levels = LevelCount(width, height);
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1)) total += w * h * 4;
        var data = new byte[total];
        rgba.AsSpan(0, width * height * 4).CopyTo(data);
        int from = 0, sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw >> 1), dh = Math.Max(1, sh >> 1);
            var to = from + sw * sh * 4;
            Halve(data.AsSpan(from, sw * sh * 4), sw, sh, data.AsSpan(to, dw * dh * 4), dw, dh);
            from = to;
            sw = dw;
            sh = dh;
        }
        return new MipChain(data, levels);
    }

    // A side of 1 stays 1: its texel is read twice, so the mean is of the two along the other side.
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var y0 = Math.Min(y * 2, sh - 1);
            var y1 = Math.Min(y * 2 + 1, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(x * 2, sw - 1);
                var x1 = Math.Min(x * 2 + 1, sw - 1);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                var o = (y * dw + x) * 4;
                for (var k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
