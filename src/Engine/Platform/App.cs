namespace Engine;

/// <summary>Application queries and operations of the running engine.</summary>
public static class App
{
    private static PlatformInfo Info => Runtime.Require().Platform;

    public static string ProductName => Info.ProductName;
    public static string Version => Info.Version;
    public static string Identifier => Info.Identifier;
    public static string Platform => Info.Platform;
    public static string PersistentDataPath => Info.Paths.Data;
    public static string CachePath => Info.Paths.Cache;
    public static int SystemMemoryMb => Info.SystemMemoryMb;
    public static int ScreenWidth => Info.ScreenWidth;
    public static int ScreenHeight => Info.ScreenHeight;
    public static float ScreenDpi => Info.ScreenDpi;
    public static bool IsNetworkReachable => Info.IsNetworkReachable;
    public static bool IsQuitting => Runtime.Current?.IsQuitting ?? false;

    public static int TargetFrameRate
    {
        get => Info.TargetFrameRate;
        set => Info.TargetFrameRate = value;
    }

    public static bool ScreenNeverSleeps
    {
        get => Info.ScreenNeverSleeps;
        set => Info.ScreenNeverSleeps = value;
    }

    /// <summary>Quit after the current frame; components get their quit step before objects are destroyed.</summary>
    public static void Quit() => Runtime.Require().RequestQuit();

    /// <summary>
    /// Open a web address in the user's browser. Only absolute http and https addresses are opened;
    /// anything else is refused with a warning. Returns whether it was handed to the opener.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            Info.UrlOpener.Open(uri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{uri}': {ex.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
