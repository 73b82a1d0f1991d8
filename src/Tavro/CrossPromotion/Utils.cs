using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

namespace Tavro.CrossPromotion;

/// <summary>A picture ready to show: a texture, the part of it to draw, its pivot and its scale.</summary>
public sealed record Sprite(Texture Texture, UiRect Rect, Vector2 Pivot, float PixelsPerUnit);

/// <summary>Cache file names of the cross-promotion slots and turning cached pictures into sprites.</summary>
public static partial class Utils
{
    /// <summary>Pixels per world unit of promo sprites.</summary>
    public const float PixelsPerUnit = 40f;

    /// <summary>Longest id accepted, so that the longest cache file name stays within 255 bytes.</summary>
    public const int MaxIdLength = 200;

    /// <summary>Package-name shape: dot-separated words of letters, digits and "_".</summary>
    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*$", RegexOptions.CultureInvariant)]
    private static partial Regex PackageIdShape();

    /// <summary>
    /// Whether a remote id may become part of a file name and a store address. A missing id is
    /// allowed (it adds nothing to the name).
    /// </summary>
    public static bool IsSafeId(string? id) => id is null || (id.Length <= MaxIdLength && PackageIdShape().IsMatch(id));

    public static string GetSettingsFilePath(InHouse type) => Path.Combine(App.PersistentDataPath, type + "_MoreApps.json");

    public static bool ConfigFileExists(InHouse type) => File.Exists(GetSettingsFilePath(type));

    /// <summary>The cache path of picture <paramref name="URLindex"/> of app <paramref name="id"/>; throws for an unsafe id.</summary>
    public static string GetImagePath(InHouse type, string? id, int URLindex)
    {
        if (!TryGetImagePath(type, id, URLindex, out var path)) throw new ArgumentException($"'{id}' is not a package id", nameof(id));
        return path;
    }

    /// <summary>The cache path, when the id is of package-name shape and the path stays inside the data folder.</summary>
    public static bool TryGetImagePath(InHouse type, string? id, int URLindex, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path)
    {
        path = null;
        if (!IsSafeId(id) || URLindex < 0) return false;
        var folder = Path.GetFullPath(App.PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(folder, type + "Game" + id + "Image" + URLindex.ToString(CultureInfo.InvariantCulture) + ".png"));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        path = full;
        return true;
    }

    /// <summary>The picture in the file, or none when the file is missing, unreadable or not a picture.</summary>
    public static Texture? LoadPNG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CrossPromo: could not read '{filePath}': {ex.Message}");
            return null;
        }
        if (!ImageDecoding.TryDecode(bytes, Path.GetFileName(filePath), Platform.TavroSettings.Current.PromoIconMaxPixels, out var tex, out var error))
        {
            Log.Warning($"CrossPromo: '{filePath}' is not a usable picture: {error}");
            return null;
        }
        return tex;
    }

    /// <summary>A sprite over a mipmap-free copy of the whole texture, pivot at the centre.</summary>
    public static Sprite SpriteFromTex2d(Texture tex)
    {
        var copy = new Texture(tex.Name, tex.Width, tex.Height, (byte[])tex.Rgba.Clone()) { Repeat = false };
        return new Sprite(copy, new UiRect(0, 0, copy.Width, copy.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }

    public static Sprite? GetSprite(string path) => LoadPNG(path) is { } tex ? SpriteFromTex2d(tex) : null;

    public static Sprite? GetPromoSprite(InHouse type, string? id, int URLindex) =>
        TryGetImagePath(type, id, URLindex, out var path) ? GetSprite(path) : null;

    /// <summary>Whether the bytes start like a PNG or a JPEG file.</summary>
    public static bool HasPictureSignature(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
