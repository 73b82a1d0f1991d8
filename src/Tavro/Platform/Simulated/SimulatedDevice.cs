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

