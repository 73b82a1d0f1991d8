using SkiaSharp;

namespace Engine.Desktop.Ui;

/// <summary>A page of an atlas: straight-alpha RGBA pixels, row 0 at the top; <see cref="Version"/> counts changes.</summary>
public sealed class AtlasPage(int width, int height)
{
    private int _shelfX, _shelfY, _shelfHeight;

    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = new byte[width * height * 4];
    public int Version { get; internal set; }

    /// <summary>A backend's uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The version of the pixels in <see cref="BackendHandle"/>.</summary>
    public int UploadedVersion { get; set; } = -1;

    /// <summary>Find room for a w×h box on shelves of rows (1 pixel apart so filtering never bleeds).</summary>
    internal bool TryAllocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 1 > Width || h + 1 > Height) return false;
        if (_shelfX + w + 1 > Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h + 1 > Height) return false;
        x = _shelfX + 1;
        y = _shelfY + 1;
        _shelfX += w + 1;
        _shelfHeight = Math.Max(_shelfHeight, h + 1);
        return true;
    }
}

/// <summary>Where a glyph's image lies in its atlas and how it sits against the pen position (pixels).</summary>
public readonly record struct GlyphSlot(AtlasPage? Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    /// <summary>Blanks and other glyphs without ink have no image.</summary>
    public bool IsEmpty => Page is null;
}

/// <summary>
/// Glyph images per font face and pixel size, rasterised once with Skia and kept in pages of
/// straight-alpha white pixels (the colour comes from the quad's tint when drawn). A line that
/// is typed out reuses the glyphs it already has: nothing is rasterised or allocated per frame.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int DefaultPageSize = 512;

    private readonly Dictionary<(int Face, int Pixels), FaceAtlas> _atlases = new();
    private readonly Dictionary<int, SKTypeface> _typefaces = new();
    private readonly List<AtlasPage> _allPages = new();
    private readonly int _pageSize;

    public GlyphAtlas(int pageSize = DefaultPageSize) => _pageSize = pageSize;

    /// <summary>How many glyph images were made so far.</summary>
    public int RasterizedCount { get; private set; }

    public IReadOnlyList<AtlasPage> Pages => _allPages;

    /// <summary>The pixel size a glyph of this size is rasterised at.</summary>
    public static int PixelKey(float pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize));

    /// <summary>The glyph's slot, rasterising it the first time it is asked for.</summary>
    public GlyphSlot Get(FontFace face, uint glyph, float pixelSize)
    {
        var key = (face.Id, PixelKey(pixelSize));
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            atlas = new FaceAtlas(new SKFont(Typeface(face), key.Item2) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Slight });
            _atlases[key] = atlas;
        }
        if (atlas.Glyphs.TryGetValue(glyph, out var slot)) return slot;
        slot = Rasterize(atlas, glyph);
        atlas.Glyphs[glyph] = slot;
        return slot;
    }

    private SKTypeface Typeface(FontFace face)
    {
        if (_typefaces.TryGetValue(face.Id, out var tf)) return tf;
        using var data = SKData.CreateCopy(face.Data);
        tf = SKFontManager.Default.CreateTypeface(data, 0) ?? throw new InvalidDataException($"Skia cannot read the font {face.Name}.");
        _typefaces[face.Id] = tf;
        return tf;
    }

    private GlyphSlot Rasterize(FaceAtlas atlas, uint glyph)
    {
        RasterizedCount++;
        using var path = atlas.Font.GetGlyphPath((ushort)glyph);
        if (path is null || path.IsEmpty) return default;
        var bounds = path.Bounds;
        var left = (int)MathF.Floor(bounds.Left) - 1;
        var top = (int)MathF.Floor(bounds.Top) - 1;
        var w = (int)MathF.Ceiling(bounds.Right) + 1 - left;
        var h = (int)MathF.Ceiling(bounds.Bottom) + 1 - top;
        if (w <= 0 || h <= 0) return default;

        var page = atlas.Pages.Count > 0 ? atlas.Pages[^1] : null;
        int x = 0, y = 0;
        if (page is null || !page.TryAllocate(w, h, out x, out y))
        {
            var size = Math.Max(_pageSize, NextPowerOfTwo(Math.Max(w, h) + 2));
            page = new AtlasPage(size, size);
            atlas.Pages.Add(page);
            _allPages.Add(page);
            if (!page.TryAllocate(w, h, out x, out y)) return default;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            canvas.DrawPath(path, paint);
        }
        var src = bitmap.GetPixelSpan();
        for (var row = 0; row < h; row++)
        {
            var from = src.Slice(row * bitmap.RowBytes, w * 4);
            var to = page.Rgba.AsSpan(((y + row) * page.Width + x) * 4, w * 4);
            PixelConversion.PremultipliedToStraight(from, to);
        }
        page.Version++;
        return new GlyphSlot(page, x, y, w, h, left, top);
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Font.Dispose();
        foreach (var t in _typefaces.Values) t.Dispose();
        _atlases.Clear();
        _typefaces.Clear();
    }

    private sealed class FaceAtlas(SKFont font)
    {
        public SKFont Font { get; } = font;
        public Dictionary<uint, GlyphSlot> Glyphs { get; } = new();
        public List<AtlasPage> Pages { get; } = new();
    }
}

/// <summary>Pixel format conversions between Skia (premultiplied) and Raylib and the engine (straight alpha).</summary>
public static class PixelConversion
{
    /// <summary>RGBA premultiplied by alpha to straight RGBA; fully transparent pixels become transparent white.</summary>
    public static void PremultipliedToStraight(ReadOnlySpan<byte> premultiplied, Span<byte> straight)
    {
        for (var i = 0; i + 3 < premultiplied.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            if (a == 0)
            {
                straight[i] = straight[i + 1] = straight[i + 2] = 255;
                straight[i + 3] = 0;
                continue;
            }
            straight[i] = (byte)Math.Min(255, (premultiplied[i] * 255 + a / 2) / a);
            straight[i + 1] = (byte)Math.Min(255, (premultiplied[i + 1] * 255 + a / 2) / a);
            straight[i + 2] = (byte)Math.Min(255, (premultiplied[i + 2] * 255 + a / 2) / a);
            straight[i + 3] = a;
        }
    }
}
