using System.Reflection;

namespace Game.Fonts;

/// <summary>
/// The game's twelve font families, subsets of the Noto fonts built into the game (see
/// Assets/Fonts/OFL.txt and tools/fonts/subset.py). Registered as the assets "Fonts/&lt;family&gt;";
/// each script's family also serves other texts that need it, and "latin" fills in whatever a
/// family lacks.
/// </summary>
public static class GameFonts
{
    public static readonly string[] Families =
    [
        "latin", "arabic", "korean", "japanese", "chinese", "russian", "thai", "persian", "greek", "hindi", "mongol", "bulgarian",
    ];

    private static readonly Dictionary<string, FontAsset> s_fonts = new(StringComparer.Ordinal)
    {
        ["latin"] = Make("latin", "ttf", bold: true),
        ["arabic"] = Make("arabic", "ttf", language: "ar", rightToLeft: true),
        ["persian"] = Make("persian", "ttf", language: "fa", rightToLeft: true),
        ["korean"] = Make("korean", "otf", language: "ko"),
        ["japanese"] = Make("japanese", "otf", bold: true, language: "ja"),
        ["chinese"] = Make("chinese", "otf", language: "zh-Hans"),
        ["russian"] = Make("russian", "ttf", language: "ru"),
        ["mongol"] = Make("mongol", "ttf", language: "mn"),
        ["bulgarian"] = Make("bulgarian", "ttf", language: "bg"),
        ["thai"] = Make("thai", "ttf", bold: true, language: "th"),
        ["greek"] = Make("greek", "ttf", bold: true, language: "el"),
        ["hindi"] = Make("hindi", "ttf", language: "hi"),
    };

    /// <summary>The family of a row of the story table (the value of the "language" preference).</summary>
    public static string FamilyOfRow(int row) => row switch
    {
        2 => "chinese",
        5 => "arabic",
        11 => "korean",
        12 => "japanese",
        16 or 17 => "russian",
        19 => "thai",
        21 => "persian",
        23 => "greek",
        28 => "hindi",
        30 => "mongol",
        31 => "bulgarian",
        _ => "latin",
    };

    /// <summary>
    /// Of a component's twelve font fields, given in the order of <see cref="Families"/>, the one
    /// for a row of the story table.
    /// </summary>
    public static FontAsset? OfRow(int row, params ReadOnlySpan<FontAsset?> fonts)
    {
        if (fonts.Length != Families.Length)
            throw new ArgumentException($"Expected {Families.Length} fonts, one per family; got {fonts.Length}.", nameof(fonts));
        return fonts[Array.IndexOf(Families, FamilyOfRow(row))];
    }

    /// <summary>A family's font as the scenes load it: the asset "Fonts/&lt;family&gt;".</summary>
    public static FontAsset? Asset(string family) => Assets.Load<FontAsset>("Fonts/" + family);

    public static FontAsset Get(string family) =>
        s_fonts.TryGetValue(family, out var font) ? font : throw new ArgumentException($"No font family '{family}'.", nameof(family));

    public static void Register()
    {
        foreach (var (family, font) in s_fonts) AssetRegistry.Register($"Fonts/{family}", () => font);
        FontLibrary.Fallback = s_fonts["latin"];
        FontLibrary.SetScriptFont("Latn", s_fonts["latin"]);
        FontLibrary.SetScriptFont("Arab", s_fonts["arabic"]);
        FontLibrary.SetScriptFont("Hang", s_fonts["korean"]);
        FontLibrary.SetScriptFont("Hira", s_fonts["japanese"]);
        FontLibrary.SetScriptFont("Kana", s_fonts["japanese"]);
        FontLibrary.SetScriptFont("Hani", s_fonts["chinese"]);
        FontLibrary.SetScriptFont("Cyrl", s_fonts["russian"]);
        FontLibrary.SetScriptFont("Thai", s_fonts["thai"]);
        FontLibrary.SetScriptFont("Grek", s_fonts["greek"]);
        FontLibrary.SetScriptFont("Deva", s_fonts["hindi"]);
    }

    private static FontAsset Make(string family, string extension, bool bold = false, string? language = null, bool rightToLeft = false) =>
        new(family, () => Load($"{family}-Regular.{extension}"), bold ? () => Load($"{family}-Bold.{extension}") : null, language, rightToLeft);

    private static byte[] Load(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Fonts/{file}")
            ?? throw new FileNotFoundException($"The font {file} is not built into the game.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
