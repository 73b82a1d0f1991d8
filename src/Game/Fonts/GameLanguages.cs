namespace Game.Fonts;

/// <summary>The 33 languages of the story table in row order, each named in its own script (the settings' list).</summary>
public static class GameLanguages
{
    public static readonly string[] Names =
    [
        "English", "Tiếng Việt", "简体中文", "Português (Brasil)", "Srpski", "العربية", "Magyar", "Polski", "Bahasa Indonesia",
        "Español (Latinoamérica)", "Türkçe", "한국어", "日本語", "Français", "Italiano", "Deutsch", "Русский", "Українська", "Filipino",
        "ไทย", "Nederlands", "فارسی", "Română", "Ελληνικά", "Čeština", "Español (España)", "Lietuvių", "Svenska", "हिन्दी", "Shqip",
        "Монгол", "Български", "Slovenčina",
    ];
}
