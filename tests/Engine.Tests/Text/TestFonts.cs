/*
 * Supplies the text tests with font assets, each created on first use and then shared through a
 * static cache. The named properties fix the file type, bold face, language and direction of a
 * family; ByFamily reaches them by name for data-driven tests. Install fills the global
 * FontLibrary, so tests that depend on script lookup must call it first.
 */
namespace Engine.Tests.TextShaping;

/// <summary>The game's font subsets, loaded from the test's output folder and registered per script.</summary>
internal static class TestFonts
{
    /// <summary>
    /// Keyed by family name alone: the options of the first request stay in force, so a family
    /// should be requested with one set of options.
    /// </summary>
    private static readonly Dictionary<string, FontAsset> s_fonts = new(StringComparer.Ordinal);

    public static FontAsset Latin => Get("latin", bold: true);
    public static FontAsset Arabic => Get("arabic", language: "ar", rtl: true);
    public static FontAsset Persian => Get("persian", language: "fa", rtl: true);
    public static FontAsset Hindi => Get("hindi", language: "hi");
    public static FontAsset Thai => Get("thai", bold: true, language: "th");
    public static FontAsset Chinese => Get("chinese", ext: "otf", language: "zh-Hans");
    public static FontAsset Japanese => Get("japanese", ext: "otf", bold: true, language: "ja");
    public static FontAsset Korean => Get("korean", ext: "otf", language: "ko");
    public static FontAsset Greek => Get("greek", bold: true, language: "el");
    public static FontAsset Russian => Get("russian", language: "ru");
    public static FontAsset Mongol => Get("mongol", language: "mn");
    public static FontAsset Bulgarian => Get("bulgarian", language: "bg");

    /// <summary>
    /// Names are matched exactly, in lower case; an unknown one throws.
    /// </summary>
    public static FontAsset ByFamily(string family) => family switch
    {
        "latin" => Latin,
        "arabic" => Arabic,
        "persian" => Persian,
        "hindi" => Hindi,
        "thai" => Thai,
        "chinese" => Chinese,
        "japanese" => Japanese,
        "korean" => Korean,
        "greek" => Greek,
        "russian" => Russian,
        "mongol" => Mongol,
        "bulgarian" => Bulgarian,
        _ => throw new ArgumentException(family),
    };

    /// <summary>Register the families as the game does: per script, latin as the fallback.</summary>
    public static void Install()
    {
        // The library is static, so earlier registrations are cleared before the new ones are
        // made.
        FontLibrary.Clear();
        FontLibrary.Fallback = Latin;
        FontLibrary.SetScriptFont("Latn", Latin);
        // A script has one font here, so Persian is left to ByFamily or its property, as are
        // Mongol and Bulgarian beside Russian.
        FontLibrary.SetScriptFont("Arab", Arabic);
        FontLibrary.SetScriptFont("Deva", Hindi);
        FontLibrary.SetScriptFont("Thai", Thai);
        FontLibrary.SetScriptFont("Hani", Chinese);
        FontLibrary.SetScriptFont("Hira", Japanese);
        FontLibrary.SetScriptFont("Kana", Japanese);
        FontLibrary.SetScriptFont("Hang", Korean);
        FontLibrary.SetScriptFont("Grek", Greek);
        FontLibrary.SetScriptFont("Cyrl", Russian);
    }

    private static FontAsset Get(string family, string ext = "ttf", bool bold = false, string? language = null, bool rtl = false)
    {
        // Tests may run in parallel; the lock keeps the dictionary intact and gives them all the
        // same asset per family.
        lock (s_fonts)
        {
            if (s_fonts.TryGetValue(family, out var f)) return f;
            var dir = Path.Combine(AppContext.BaseDirectory, "Fonts");
            // The files are read when the asset calls these functions, so a missing file does not
            // fail at this point. Without a bold face, null is passed.
            f = new FontAsset(family, () => File.ReadAllBytes(Path.Combine(dir, $"{family}-Regular.{ext}")),
                bold ? () => File.ReadAllBytes(Path.Combine(dir, $"{family}-Bold.{ext}")) : null, language, rtl);
            s_fonts[family] = f;
            return f;
        }
    }
}
