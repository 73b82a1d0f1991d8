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

/// <summary>
/// The services the framework's components reach. The desktop build wires the simulated ones;
/// tests swap in doubles and call <see cref="Reset"/> afterwards.
/// </summary>
public static class TavroServices
{
    public static IWallClock Clock { get; set; } = new SystemWallClock();
    public static IDeviceInfo? Device { get; set; }
    public static IPackageQuery? Packages { get; set; }

    /// <summary>Back to the built-in defaults.</summary>
    public static void Reset()
    {
        Clock = new SystemWallClock();
        Device = null;
        Packages = null;
    }
}
