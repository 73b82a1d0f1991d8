/*
 * Reads the picture's size from its header first, so the pixel limit is checked before the pixel
 * buffer is allocated; failures Skia reports come back as false with a reason in the error.
 */
using System.Diagnostics.CodeAnalysis;
using SkiaSharp;

namespace Engine.Desktop;

/// <summary>PNG and JPEG (and whatever else Skia reads) into straight-alpha RGBA textures.</summary>
public sealed class SkiaImageDecoder : IImageDecoder
{
    public unsafe bool TryDecode(ReadOnlySpan<byte> data, string name, long maxPixels, [NotNullWhen(true)] out Texture? texture, out string? error)
    {
        texture = null;
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is null)
        {
            error = "not a picture Skia can read";
            return false;
        }
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        // The product is taken as long: 65536 x 65536 would wrap to 0 in int and pass the limit.
        if (w <= 0 || h <= 0 || (long)w * h > maxPixels)
        {
            error = $"picture of {w}x{h} pixels is over the limit of {maxPixels} pixels";
            return false;
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        SKCodecResult result;
        // Pinned so the garbage collector cannot move the array while Skia writes through the raw
        // pointer.
        fixed (byte* p = rgba)
        {
            result = codec.GetPixels(info, (IntPtr)p);
        }
        // Anything short of full success is refused, so a truncated file (IncompleteInput) gives
        // no half-filled texture.
        if (result != SKCodecResult.Success)
        {
            error = $"the picture did not decode ({result})";
            return false;
        }
        texture = new Texture(name, w, h, rgba) { Repeat = false };
        error = null;
        return true;
    }
}
