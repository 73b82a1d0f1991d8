/*
 * Replays a UiDrawList on a Skia canvas, command by command in list order, so later commands cover
 * earlier ones. Render makes and clears a bitmap and hands it to Draw, which can also be called on
 * a canvas of the caller's own. Textures and atlas pages both reach Skia through BitmapOf, which
 * keeps copies until Dispose. The atlas is passed in and is not disposed here.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Engine.Desktop.Ui;

/// <summary>
/// Draws a UI draw list on the CPU with Skia, glyphs from the same atlas the window uses: for
/// reference images in tests and for pictures of canvases without a window.
/// </summary>
public sealed class SkiaUiRenderer : IDisposable
{
    /// <summary>
    /// Keys are compared by reference and held weakly, so caching a texture or page does not keep
    /// it alive.
    /// </summary>
    private readonly ConditionalWeakTable<object, Cached> _bitmaps = new();
    /// <summary>
    /// Holds each bitmap BitmapOf made, including those a newer page version has replaced in the
    /// table, so that Dispose can free them.
    /// </summary>
    private readonly List<SKBitmap> _owned = new();

    public SkiaUiRenderer(GlyphAtlas atlas) => Atlas = atlas;

    public GlyphAtlas Atlas { get; }

    /// <summary>Draw <paramref name="list"/> over <paramref name="background"/> into a new bitmap of the list's size.</summary>
    public SKBitmap Render(UiDrawList list, Color background)
    {
        // A bitmap needs at least one pixel each way, so an empty screen size becomes 1. The
        // caller owns the result.
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, list.ScreenWidth), Math.Max(1, list.ScreenHeight), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(ToSk(background));
        Draw(canvas, list);
        return bitmap;
    }

    public void Draw(SKCanvas canvas, UiDrawList list)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        foreach (ref readonly var c in list.Commands)
        {
            // Pairs with Restore below, so one command's clip and rotation do not leak into the
            // next.
            canvas.Save();
            // Set before the rotation, so the clip stays upright while the quad turns.
            if (c.Clipped) canvas.ClipRect(new SKRect(c.Clip.X, c.Clip.Y, c.Clip.Right, c.Clip.Bottom));
            var color = ToSk(c.Color);
            if (c.Kind == UiDrawKind.Quad)
            {
                if (c.Rotation != 0) canvas.RotateDegrees(c.Rotation, c.Pivot.X, c.Pivot.Y);
                var dest = new SKRect(c.Rect.X, c.Rect.Y, c.Rect.Right, c.Rect.Bottom);
                if (c.Texture is null)
                {
                    // The paint is shared by the whole loop; a filter left from an earlier image
                    // would tint this fill too.
                    paint.ColorFilter = null;
                    paint.Color = color;
                    canvas.DrawRect(dest, paint);
                }
                else
                {
                    using var tint = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
                    paint.Color = SKColors.White;
                    paint.ColorFilter = tint;
                    using var image = SKImage.FromBitmap(BitmapOf(c.Texture, c.Texture.Width, c.Texture.Height, c.Texture.Rgba));
                    canvas.DrawImage(image, dest, sampling, paint);
                }
            }
            else if (c.Face is not null)
            {
                var slot = Atlas.Get(c.Face, c.Glyph, c.PixelSize);
                if (!slot.IsEmpty)
                {
                    var page = slot.Page!;
                    // Whole-pixel positions map each atlas pixel onto one canvas pixel: X 10.4
                    // with offset -1 gives 9.
                    var x = MathF.Round(c.Rect.X) + slot.OffsetX;
                    var y = MathF.Round(c.Rect.Y) + slot.OffsetY;
                    using var tint = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
                    paint.Color = SKColors.White;
                    paint.ColorFilter = tint;
                    // Read after Atlas.Get, which may have just drawn the glyph and raised the
                    // page's version.
                    using var image = SKImage.FromBitmap(BitmapOf(page, page.Width, page.Height, page.Rgba, page.Version));
                    canvas.DrawImage(image, new SKRect(slot.X, slot.Y, slot.X + slot.Width, slot.Y + slot.Height),
                        new SKRect(x, y, x + slot.Width, y + slot.Height), sampling, paint);
                }
            }
            canvas.Restore();
        }
    }

    private SKBitmap BitmapOf(object key, int width, int height, byte[] rgba, int version = 0)
    {
        if (_bitmaps.TryGetValue(key, out var cached) && cached.Version == version) return cached.Bitmap;
        // Unpremul, because the atlas pages hold straight alpha.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        rgba.AsSpan().CopyTo(bitmap.GetPixelSpan());
        // The pixels were written through a span, which Skia cannot notice by itself.
        bitmap.NotifyPixelsChanged();
        _bitmaps.AddOrUpdate(key, new Cached(bitmap, version));
        _owned.Add(bitmap);
        return bitmap;
    }

    private sealed record Cached(SKBitmap Bitmap, int Version);

    private static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var b in _owned) b.Dispose();
        _owned.Clear();
        _bitmaps.Clear();
    }
}
