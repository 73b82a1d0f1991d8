using System.Net.NetworkInformation;
using Engine;

namespace Tavro.Platform.Simulated;

/// <summary>
/// The desktop as the framework's device: the engine's facts about the machine and the window,
/// each overridable in the settings to pose as a phone or a small device. Network reachability is
/// read once and then refreshed on the system's change events, not enumerated every frame.
/// </summary>
public sealed class SimulatedDeviceInfo : IDeviceInfo, IDisposable
{
    private readonly TavroSettings _settings;
    private volatile bool _networkAvailable;

    public SimulatedDeviceInfo(TavroSettings settings)
    {
        _settings = settings;
        _networkAvailable = ReadNetwork();
        NetworkChange.NetworkAvailabilityChanged += OnNetworkChanged;
    }

    private static PlatformInfo? Platform => Runtime.Current?.Platform;

    public int SystemMemoryMb => _settings.SystemMemoryMb ?? Platform?.SystemMemoryMb ?? PlatformInfo.ReadSystemMemoryMb();
    public int ScreenWidth => _settings.ScreenWidth ?? Platform?.ScreenWidth ?? 0;
    public int ScreenHeight => _settings.ScreenHeight ?? Platform?.ScreenHeight ?? 0;
    public float ScreenDpi => _settings.ScreenDpi ?? Platform?.ScreenDpi ?? 96f;

    public bool IsNetworkReachable => _settings.NetworkReachable ?? Platform?.NetworkReachableOverride ?? _networkAvailable;

    public string AppVersion => _settings.AppVersion ?? Platform?.Version ?? "0.0.0";
    public string ProductName => _settings.ProductName ?? Platform?.ProductName ?? "";

    public string PackageId => _settings.PackageId is { Length: > 0 } id ? id : Platform?.Identifier ?? "";

    private void OnNetworkChanged(object? sender, NetworkAvailabilityEventArgs e) => _networkAvailable = e.IsAvailable;

    private static bool ReadNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnNetworkChanged;
}

/// <summary>Installed apps as the settings list them; the game itself always counts as installed.</summary>
public sealed class SimulatedPackageQuery(TavroSettings settings, IDeviceInfo? device = null) : IPackageQuery
{
    public bool IsInstalled(string packageId)
    {
        if (string.IsNullOrEmpty(packageId)) return false;
        if (device is not null && string.Equals(device.PackageId, packageId, StringComparison.Ordinal)) return true;
        return settings.InstalledPackages.Contains(packageId, StringComparer.Ordinal);
    }
}

/// <summary>One local notification as the simulated shade holds it.</summary>
public sealed record LocalNotification(string Channel, string Title, string Text, DateTime FireAtUtc, string CustomData);

/// <summary>
/// Local notifications kept in memory against the wall clock: scheduled ones count as shown once
/// their time has come. Scheduling and cancelling are logged so a desktop run shows what a phone would do.
/// </summary>
public sealed class SimulatedNotifications : ILocalNotifications
{
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";

    private readonly List<LocalNotification> _all = new();

    public bool ChannelRegistered { get; private set; }

    public IReadOnlyList<LocalNotification> Pending => _all.Where(n => n.FireAtUtc > TavroServices.Clock.UtcNow).ToArray();
    public IReadOnlyList<LocalNotification> Shown => _all.Where(n => n.FireAtUtc <= TavroServices.Clock.UtcNow).ToArray();

    public void Initialize(bool cancel)
    {
        if (!ChannelRegistered)
        {
            ChannelRegistered = true;
            Log.Info($"Notification channel '{ChannelId}' ({ChannelName}: {ChannelDescription}) registered.");
        }
        if (cancel && _all.Count > 0)
        {
            _all.Clear();
            Log.Info("Notifications cancelled.");
        }
    }

    public void Schedule(string title, string text, TimeSpan delay, string? smallIcon, string? largeIcon, string customData)
    {
        var at = TavroServices.Clock.UtcNow + delay;
        _all.Add(new LocalNotification(ChannelId, title, text, at, customData));
        Log.Info($"Notification scheduled for {JsonLinesFile.Timestamp(at)}.");
    }
}
