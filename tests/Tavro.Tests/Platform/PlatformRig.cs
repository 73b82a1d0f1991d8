using Engine;
using Tavro.Platform;
using Tavro.Platform.Simulated;
using Tavro.Popups;

namespace Tavro.Tests.Platform;

/// <summary>
/// Boots the engine with the simulated platform on one home folder, as often as a test needs
/// (each boot is a new run of the game on the same files), and puts every global back afterwards.
/// </summary>
internal sealed class PlatformRig : IDisposable
{
    public const string StartScene = "tavro-start";
    public const string OtherScene = "tavro-other";
    public const string PackageId = "com.ovostudio.quiethouse";

    static PlatformRig()
    {
        SceneRegistry.Register(StartScene, () => TavroRoot.Create());
        SceneRegistry.Register(OtherScene, () => new SceneObject("Elsewhere"));
    }

    public PlatformRig() => Directory.CreateDirectory(Home);

    public string Home { get; } = Path.Combine(Path.GetTempPath(), "tavro-test-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;
    public AppPaths Paths => AppPaths.Under(Home);
    public SimulatedDialogs Dialogs => (SimulatedDialogs)TavroServices.Dialogs!;
    public RecordingUrlOpener Opener => (RecordingUrlOpener)Host.Runtime.Platform.UrlOpener;
    public IEnumerable<string> Infos => Host.LogCapture.Infos;
    public IEnumerable<string> AllLines => Host.LogCapture.Entries.Select(e => e.Message);

    /// <summary>A new run on the same folder, with the framework settings file given (or none).</summary>
    public HeadlessHost Boot(bool? network = true, string? settingsJson = null)
    {
        EndRun();
        var paths = Paths;
        Directory.CreateDirectory(paths.Config);
        var settingsFile = Path.Combine(paths.Config, TavroSettings.FileName);
        if (settingsJson is not null) File.WriteAllText(settingsFile, settingsJson);
        else File.Delete(settingsFile);
        Host = new HeadlessHost(new HostOptions
        {
            HomeOverride = Home,
            Identifier = PackageId,
            ConsoleLog = false,
            FileLog = false,
            PropagateExceptions = true,
            NetworkReachable = network,
        });
        SimulatedPlatform.Install(Host.Paths);
        return Host;
    }

    /// <summary>Boot and load the start-up scene with the framework root.</summary>
    public HeadlessHost Start(bool? network = true, string? settingsJson = null)
    {
        Boot(network, settingsJson);
        Host.Load(StartScene);
        return Host;
    }

    public string[] AnalyticsLines()
    {
        var path = Path.Combine(Paths.Data, SimulatedAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    private void EndRun()
    {
        Host?.Dispose();
        (TavroServices.Device as IDisposable)?.Dispose();
        TavroServices.Reset();
        TavroSettings.Current = new TavroSettings();
        PopupView.internet = true;
    }

    public void Dispose()
    {
        EndRun();
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
