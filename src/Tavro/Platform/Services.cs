namespace Tavro.Platform;

/// <summary>Dates for expiry and reminder times; swapped for a fake clock in tests.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>What the framework asks of the device (memory, screen, network, the app's own names).</summary>
public interface IDeviceInfo
{
    int SystemMemoryMb { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float ScreenDpi { get; }
    bool IsNetworkReachable { get; }
    string AppVersion { get; }
    string ProductName { get; }

    /// <summary>The game's own package id in reverse-DNS form (store pages, rate-us).</summary>
    string PackageId { get; }
}

/// <summary>Which other apps are installed (the launch-intent query of a phone).</summary>
public interface IPackageQuery
{
    bool IsInstalled(string packageId);
}

/// <summary>One parameter of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static implicit operator AnalyticsParameter((string Name, string Value) p) => new(p.Name, p.Value);
    public static implicit operator AnalyticsParameter((string Name, double Value) p) => new(p.Name, p.Value);
}

/// <summary>The analytics service: events by name, optionally with parameters in a fixed order.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    /// <summary>An event with parameters; their order is kept as given.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>Crash-report log lines.</summary>
public interface ICrashLog
{
    void Log(string message);
}

/// <summary>How the services' own dependency check ended (names as the service reports them).</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissingDependency,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public enum ServiceLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
    Assert,
}

/// <summary>The analytics/crash/messaging services' shared start: the dependency check, log level and default app.</summary>
public interface IServiceApp
{
    /// <summary>Check and repair what the services need; completes later, possibly on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    ServiceLogLevel LogLevel { get; set; }

    /// <summary>Obtain the default app, creating it on first use.</summary>
    void EnsureDefaultApp();
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string>? data = null) : EventArgs
{
    public string From { get; } = from;
    public IReadOnlyDictionary<string, string> Data { get; } = data ?? new Dictionary<string, string>();
}

/// <summary>Cloud messaging: the registration token and incoming messages.</summary>
public interface IMessagingService
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

/// <summary>Results a native dialog reports.</summary>
public enum DialogResult
{
    Ok,
    Yes,
    No,
    Rated,
    Remind,
    Declined,
    Closed,
}

/// <summary>One open (or queued) native dialog.</summary>
public interface INativeDialog
{
    string Title { get; }
    string Message { get; }

    /// <summary>Button labels, the positive one first.</summary>
    IReadOnlyList<string> Buttons { get; }

    /// <summary>The address the positive button opens (two-button dialogs); none opens nothing.</summary>
    string? Link { get; set; }

    bool IsClosed { get; }
}

/// <summary>The phone's own system dialogs. Results arrive on the main thread through the events.</summary>
public interface INativeDialogs
{
    /// <summary>Results of two-button dialogs (<see cref="DialogResult.Yes"/> / <see cref="DialogResult.No"/>).</summary>
    event Action<DialogResult>? DialogCompleted;

    /// <summary>Results of one-button messages (<see cref="DialogResult.Ok"/>).</summary>
    event Action<DialogResult>? MessageCompleted;

    /// <summary>Results of the service's own rate-us popup.</summary>
    event Action<DialogResult>? RateUsCompleted;

    /// <summary>A two-button dialog; it opens at once (after those already open).</summary>
    INativeDialog ShowDialog(string title, string message, string positiveButton, string negativeButton);

    /// <summary>A one-button message; it opens at once (after those already open).</summary>
    INativeDialog ShowMessage(string title, string message, string button);
}

/// <summary>
/// The services the framework's components reach. The desktop build wires the simulated ones;
/// tests swap in doubles and call <see cref="Reset"/> afterwards. A service left unset means the
/// feature is not available on this device: callers skip it.
/// </summary>
public static class TavroServices
{
    public static IWallClock Clock { get; set; } = new SystemWallClock();
    public static IDeviceInfo? Device { get; set; }
    public static IPackageQuery? Packages { get; set; }
    public static IAnalyticsService? Analytics { get; set; }
    public static ICrashLog? CrashLog { get; set; }
    public static IServiceApp? App { get; set; }
    public static IMessagingService? Messaging { get; set; }
    public static INativeDialogs? Dialogs { get; set; }

    /// <summary>Back to the built-in defaults.</summary>
    public static void Reset()
    {
        Clock = new SystemWallClock();
        Device = null;
        Packages = null;
        Analytics = null;
        CrashLog = null;
        App = null;
        Messaging = null;
        Dialogs = null;
    }

    /// <summary>
    /// Open an outside address for the user through the engine's opener: absolute https only
    /// (plain http only to this machine, for tests), never through a shell.
    /// </summary>
    public static bool OpenUrl(string? address)
    {
        if (!SafeUrl.TryParse(address, out var uri))
        {
            Engine.Log.Warning($"Refused to open '{address}': only https addresses are opened.");
            return false;
        }
        return Engine.App.OpenUrl(uri.AbsoluteUri);
    }
}

/// <summary>Which outside addresses the framework opens or fetches.</summary>
public static class SafeUrl
{
    public static bool TryParse(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (!Engine.App.TryParseWebAddress(address, out var parsed)) return false;
        if (parsed.Scheme == Uri.UriSchemeHttp && !parsed.IsLoopback) return false;
        uri = parsed;
        return true;
    }
}
