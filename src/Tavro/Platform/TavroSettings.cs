namespace Tavro.Platform;

/// <summary>
/// The framework's settings: safe built-in defaults, overridable from a file in the game's config
/// folder. Each area of the framework keeps its own members in its own part of this class.
/// </summary>
public sealed partial class TavroSettings
{
    /// <summary>The settings in force; tests replace them and restore a fresh instance.</summary>
    public static TavroSettings Current { get; set; } = new();
}
