namespace Tavro.Platform;

public sealed partial class TavroSettings
{
    /// <summary>The second ad network's app key, used when the ad configuration carries none. Placeholder until the build sets it.</summary>
    public string LevelPlayAppKey { get; set; } = "levelplay_app_key_placeholder";

    /// <summary>The third ad network's SDK key (86 letters, digits or underscores). Placeholder until the build sets it.</summary>
    public string MaxSdkKey { get; set; } = "max_sdk_key_placeholder".PadRight(86, '0');
}
