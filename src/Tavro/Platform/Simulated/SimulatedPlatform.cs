using Engine;

namespace Tavro.Platform.Simulated;

/// <summary>Wires the desktop's stand-ins for the phone services into <see cref="TavroServices"/>.</summary>
public static class SimulatedPlatform
{
    /// <summary>
    /// Load the framework settings from the config folder and install the simulated services, with
    /// analytics, crash-log lines and the messaging token kept in the data folder.
    /// </summary>
    public static void Install(AppPaths paths)
    {
        var settings = TavroSettings.Load(Path.Combine(paths.Config, TavroSettings.FileName));
        TavroSettings.Current = settings;
        (TavroServices.Device as IDisposable)?.Dispose();
        var device = new SimulatedDeviceInfo(settings);
        TavroServices.Device = device;
        TavroServices.Packages = new SimulatedPackageQuery(settings, device);
        TavroServices.Analytics = new SimulatedAnalytics(paths.Data);
        TavroServices.CrashLog = new SimulatedCrashLog(paths.Data);
        TavroServices.App = new SimulatedServiceApp(settings);
        TavroServices.Messaging = new SimulatedMessaging(paths.Data, settings);
        TavroServices.Dialogs = new SimulatedDialogs();
    }
}
