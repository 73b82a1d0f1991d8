using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Turns PNG or JPEG bytes into a texture. The host supplies one (the desktop host uses SkiaSharp).</summary>
public interface IImageDecoder
{
    /// <summary>
    /// Decode <paramref name="data"/>; pictures of more than <paramref name="maxPixels"/> pixels are
    /// refused before any pixel memory is taken.
    /// </summary>
    bool TryDecode(ReadOnlySpan<byte> data, string name, long maxPixels, [NotNullWhen(true)] out Texture? texture, out string? error);
}

/// <summary>Image decoding through the running host's decoder; a host without one decodes nothing.</summary>
public static class ImageDecoding
{
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, long maxPixels, [NotNullWhen(true)] out Texture? texture, out string? error)
    {
        texture = null;
        var decoder = Runtime.Current?.Platform.ImageDecoder;
        if (decoder is null)
        {
            error = "this host has no image decoder";
            return false;
        }
        return decoder.TryDecode(data, name, maxPixels, out texture, out error);
    }
}
