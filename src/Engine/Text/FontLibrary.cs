using HarfBuzzSharp;

namespace Engine;

/// <summary>
/// Which font serves a script when a text's own font has no glyph for a character, and the
/// fallback font for everything else. The game fills it once at start-up (process-wide, like
/// the asset registry).
/// </summary>
public static class FontLibrary
{
    private static readonly Dictionary<uint, FontAsset> s_byScript = new();
    private static readonly Lock s_lock = new();

    /// <summary>The last resort for characters no other font covers; also the font of texts without one.</summary>
    public static FontAsset? Fallback { get; set; }

    /// <summary>Serve the script with ISO 15924 tag <paramref name="scriptTag"/> ("Arab", "Hani", "Deva", ...) with <paramref name="font"/>.</summary>
    public static void SetScriptFont(string scriptTag, FontAsset font)
    {
        var script = Script.Parse(scriptTag);
        lock (s_lock) s_byScript[script] = font;
    }

    public static FontAsset? ForScript(string scriptTag)
    {
        lock (s_lock) return s_byScript.GetValueOrDefault(Script.Parse(scriptTag));
    }

    internal static FontAsset? ForScript(Script script)
    {
        lock (s_lock) return s_byScript.GetValueOrDefault(script);
    }

    /// <summary>Forget every script font and the fallback (tests).</summary>
    public static void Clear()
    {
        lock (s_lock) s_byScript.Clear();
        Fallback = null;
    }
}
