namespace Game;

/// <summary>Names and numbers of the game itself.</summary>
public static class GameInfo
{
    public const string ProductName = "The Quiet House";
    public const string StudioName = "Ovo Studio";
    public const string FolderName = "quiet-house";
    public const string Version = "1.0.0";
    public const string Identifier = "com.ovostudio.quiethouse";

    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = "Splash";

    /// <summary>Environment variable that moves settings, data, caches and logs under one folder.</summary>
    public const string HomeVariable = "QUIET_HOUSE_HOME";

    public static HostOptions HostOptions(string? home = null, bool consoleLog = true) => new()
    {
        ProductName = ProductName,
        FolderName = FolderName,
        Version = Version,
        Identifier = Identifier,
        HomeOverride = home ?? Environment.GetEnvironmentVariable(HomeVariable),
        ConsoleLog = consoleLog,
        PrefsRanges = PrefsRanges,
    };

    /// <summary>What a reminder may say while the game is in the background (one is picked at random).</summary>
    public static readonly IReadOnlyList<string> ReminderTexts =
    [
        "Leo is still waiting in the quiet house.",
        "The closet door is open a crack. Come back and look inside.",
        "Mabel has something to tell you.",
        "The house is dark, but the lamp still works. Come back to Leo.",
    ];

    /// <summary>What the settings may hold; a damaged or edited file must not break the story or the view.</summary>
    public static readonly IReadOnlyDictionary<string, PrefsRange> PrefsRanges = new Dictionary<string, PrefsRange>
    {
        ["language"] = new(0, 32),
        ["filter"] = new(0, 3),
        ["brightness"] = new(0, 0.1, Clamp: true),
        ["mouse"] = new(0, 100, Clamp: true),
    };
}
