using System.Globalization;
using Engine;
using Engine.Desktop;
using Tavro.Platform.Simulated;

namespace Launcher;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        GameContent.Register();
        DevTestRoom.Register();
        Tavro.Ads.Simulated.MediationDevScene.Register();
        var scene = options.Scene ?? GameInfo.StartScene;
        if (!SceneRegistry.Contains(scene))
        {
            Console.Error.WriteLine($"There is no scene '{scene}'. Known scenes: {string.Join(", ", SceneRegistry.Names.Order(StringComparer.Ordinal))}.");
            return 2;
        }
        return options.Headless ? RunHeadless(options, scene) : RunWindow(options, scene, args);
    }

    private static int RunWindow(LaunchOptions options, string scene, string[] args)
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessageFor(args));
            return DesktopHost.NoDisplayExitCode;
        }
        using var host = new DesktopHost(GameInfo.HostOptions(options.Home), new DesktopOptions
        {
            QuitAfterSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
        });
        SimulatedPlatform.Install(host.Paths);
        return host.Run(scene);
    }

    private static int RunHeadless(LaunchOptions options, string scene)
    {
        var seconds = options.Seconds ?? LaunchOptions.DefaultHeadlessSeconds;
        using var host = new HeadlessHost(GameInfo.HostOptions(options.Home));
        host.Runtime.Platform.ImageDecoder = new SkiaImageDecoder();
        SimulatedPlatform.Install(host.Paths);
        host.Load(scene);
        host.StepSeconds(seconds);
        Console.WriteLine($"Ran {seconds:0.#} s headless; the scene is '{host.Runtime.ActiveScene.Name}'.");
        return host.Errors.Any() ? 1 : 0;
    }
}

/// <summary>Command-line options of the game.</summary>
public sealed record LaunchOptions(bool Headless, float? Seconds, string? Home, bool Help, string? Scene = null, string? Screenshot = null)
{
    public const float DefaultHeadlessSeconds = 15;

    public const string Usage =
        """
        Usage: QuietHouse [--home DIR] [--scene NAME] [--seconds S [--screenshot FILE.png]] [--headless]
          --home DIR          keep settings, data, caches and logs under DIR (or set QUIET_HOUSE_HOME)
          --scene NAME        start in scene NAME instead of the start-up scene (DevTestRoom: the renderer's test room)
          --seconds S         quit after S seconds (headless: S seconds of game time, default 15)
          --screenshot FILE   save the last frame as PNG before quitting (with --seconds)
          --headless          run without a window and exit
          --help              show this text
        Keys: F11 switches full screen.
        """;

    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        bool headless = false, help = false;
        float? seconds = null;
        string? home = null, scene = null, screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                case "--seconds" when i + 1 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s >= 0:
                    seconds = s;
                    i++;
                    break;
                case "--home" when i + 1 < args.Length:
                    home = args[++i];
                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                default:
                    error = $"Unknown or incomplete option '{args[i]}'.";
                    return null;
            }
        }
        if (screenshot is not null && (seconds is null || headless))
        {
            error = "--screenshot needs --seconds and a window (not --headless).";
            return null;
        }
        return new LaunchOptions(headless, seconds, home, help, scene, screenshot);
    }
}
