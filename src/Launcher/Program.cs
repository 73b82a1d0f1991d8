/*
 * Turns the command line into one run of the game and a process exit code. LaunchOptions.Parse
 * checks the arguments first; Main then registers the content and scenes, confirms that the wanted
 * scene exists, and hands over to a window run or a headless run. Both paths build a host, install
 * the simulated platform on that host's paths, and only then load the scene. Messages for the user
 * go through one writer that tolerates a closed stream.
 */
using System.Globalization;
using Engine;
using Engine.Desktop;
using Game;
using Game.Dev;
using Tavro.Platform.Simulated;

namespace Launcher;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 for help or a clean headless run, 1 for a headless run that recorded errors, 2
    /// for bad options, an ads script that did not load or an unknown scene. A window run returns
    /// the host's own code, or the no-display code.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Say(Console.Error, error);
            Say(Console.Error, LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Say(Console.Out, LaunchOptions.Usage);
            return 0;
        }

        // Window runs only, and ahead of the registrations and the creation of the host.
        if (!options.Headless) DesktopHost.MakeUploadsAhead();
        // The scene check further down reads SceneRegistry, so the registrations have to come
        // before it; a scene registered later would be refused as unknown.
        GameContent.Register();
        DevTestRoom.Register();
        Tavro.Ads.Simulated.MediationDevScene.Register();
        Tavro.Ads.Simulated.PrimaryAdsDemo.Register();
        if (options.AdsScript is { } adsScript)
        {
            // Nothing is printed here when loading fails; the run just ends with code 2.
            if (!Tavro.Ads.Simulated.AdsScript.TryLoad(adsScript, out var script)) return 2;
            Tavro.Ads.Simulated.AdsScript.Current = script;
        }
        // The start-up scene goes through the same registry check as a name given with --scene.
        var scene = options.Scene ?? GameInfo.StartScene;
        if (!SceneRegistry.Contains(scene))
        {
            Say(Console.Error, $"There is no scene '{scene}'. Known scenes: {string.Join(", ", SceneRegistry.Names.Order(StringComparer.Ordinal))}.");
            return 2;
        }
        return options.Headless ? RunHeadless(options, scene) : RunWindow(options, scene, args);
    }

    /// <summary>
    /// The arguments are passed on only to word the no-display message; the settings of the run
    /// come from the parsed options.
    /// </summary>
    private static int RunWindow(LaunchOptions options, string scene, string[] args)
    {
        if (!DesktopHost.HasDisplay())
        {
            Say(Console.Error, DesktopHost.NoDisplayMessageFor(args));
            return DesktopHost.NoDisplayExitCode;
        }
        using var host = CreateWindowHost(options);
        // Needs the host's paths, so it follows the host's creation, and it precedes Run so that
        // the platform is in place when the scene starts.
        SimulatedPlatform.Install(host.Paths);
        return host.Run(scene);
    }

    /// <summary>The host of a window run (its links open in the browser).</summary>
    public static DesktopHost CreateWindowHost(LaunchOptions options) =>
        new(GameInfo.HostOptions(options.Home), new DesktopOptions
        {
            QuitAfterSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
        });

    /// <summary>A line for the user; a closed output stream loses it rather than crash the run.</summary>
    private static void Say(TextWriter writer, string? text)
    {
        try
        {
            writer.WriteLine(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Steps the game through a fixed amount of game time without a window, then reports the active
    /// scene, which may differ from the one loaded if the game moved on.
    /// </summary>
    private static int RunHeadless(LaunchOptions options, string scene)
    {
        // Only a missing --seconds takes the default; an explicit 0 stays 0.
        var seconds = options.Seconds ?? LaunchOptions.DefaultHeadlessSeconds;
        using var host = new HeadlessHost(GameInfo.HostOptions(options.Home));
        // Set before Load, so that images the scene asks for while loading already have a decoder.
        host.Runtime.Platform.ImageDecoder = new SkiaImageDecoder();
        SimulatedPlatform.Install(host.Paths);
        host.Load(scene);
        host.StepSeconds(seconds);
        Say(Console.Out, $"Ran {seconds:0.#} s headless; the scene is '{host.Runtime.ActiveScene.Name}'.");
        // Errors collected by the host during the run turn into a failing exit code, which lets a
        // script use a headless run as a check.
        return host.Errors.Any() ? 1 : 0;
    }
}

/// <summary>Command-line options of the game.</summary>
public sealed record LaunchOptions(bool Headless, float? Seconds, string? Home, bool Help, string? Scene = null, string? Screenshot = null, string? AdsScript = null)
{
    /// <summary>
    /// The usage text spells this number out as a literal, so change both together.
    /// </summary>
    public const float DefaultHeadlessSeconds = 15;

    public const string Usage =
        """
        Usage: QuietHouse [--home DIR] [--scene NAME] [--seconds S [--screenshot FILE.png]] [--headless] [--ads-script FILE]
          --home DIR          keep settings, data, caches and logs under DIR (or set QUIET_HOUSE_HOME)
          --scene NAME        start in scene NAME instead of the start-up scene (DevTestRoom: the renderer's test room)
          --seconds S         quit after S seconds (headless: S seconds of game time, default 15)
          --screenshot FILE   save the last frame as PNG before quitting (with --seconds)
          --headless          run without a window and exit
          --ads-script FILE   answer ad requests of the simulated networks as FILE (JSON) says
          --help              show this text
        Keys: F11 switches full screen.
        """;

    /// <summary>The longest run <c>--seconds</c> asks for: a day.</summary>
    public const float MaxSeconds = 24 * 60 * 60;

    /// <summary>
    /// Returns null exactly when error is set. The first bad argument ends the parse, so an unknown
    /// option after --help is still an error. When an option is repeated, the last value wins.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        bool headless = false, help = false;
        float? seconds = null;
        string? home = null, scene = null, screenshot = null, adsScript = null;
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            // Sorts flags from options that take a value: flags continue with the next argument,
            // while break only leaves this switch and goes on to read the value below.
            switch (option)
            {
                case "--headless":
                    headless = true;
                    continue;
                case "--help" or "-h":
                    help = true;
                    continue;
                case "--seconds" or "--home" or "--scene" or "--screenshot" or "--ads-script":
                    break;
                default:
                    error = $"Unknown option '{option}'.";
                    return null;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{option} needs a value.";
                return null;
            }
            // Advances the index so the loop does not see the value as an option. The next
            // argument is taken whatever it looks like: "--scene --headless" asks for a scene
            // named "--headless".
            var value = args[++i];
            switch (option)
            {
                // No sign is allowed by the number style, so "-1" fails to parse and needs no
                // lower-bound check. The finite check also stops NaN, which would pass the
                // comparison with MaxSeconds. 86400 is accepted, 86401 is not.
                case "--seconds":
                    // Plain digits with an optional decimal point: no thousands separators, exponents or infinities.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s > MaxSeconds)
                    {
                        error = $"--seconds needs a number of seconds from 0 to {MaxSeconds:0} (like 15 or 2.5), not '{value}'.";
                        return null;
                    }
                    seconds = s;
                    break;
                case "--home":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--home needs a folder, not an empty name.";
                        return null;
                    }
                    home = value;
                    break;
                case "--scene":
                    scene = value;
                    break;
                case "--ads-script":
                    adsScript = value;
                    break;
                // Only --screenshot is left here, because the first switch let no other name
                // through. A new option with a value needs a case in both switches, or its value
                // would be stored as the screenshot path.
                default:
                    screenshot = value;
                    break;
            }
        }
        // Checked after the loop, so the options may come in any order.
        if (screenshot is not null && (seconds is null || headless))
        {
            error = "--screenshot needs --seconds and a window (not --headless).";
            return null;
        }
        // The screenshot check touches the disk, so it runs only when a path was given and the
        // home folder passed.
        error = CheckHome(home) ?? (screenshot is null ? null : CheckScreenshot(screenshot));
        return error is null ? new LaunchOptions(headless, seconds, home, help, scene, screenshot, adsScript) : null;
    }

    /// <summary>
    /// Returns the error text, or null when the folder is acceptable. A folder that does not exist
    /// yet passes; only an existing file or a malformed path is refused.
    /// </summary>
    private static string? CheckHome(string? home)
    {
        if (home is null) return null;
        try
        {
            if (File.Exists(Path.GetFullPath(home))) return $"--home '{home}' is a file; it needs a folder.";
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--home '{home}' is not a usable folder name: {ex.Message}";
        }
        return null;
    }

    /// <summary>A screenshot that cannot be written is said before the run, not after it.</summary>
    private static string? CheckScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"--screenshot '{path}' is a folder; it needs a file name.";
            // Missing parent folders are created here and stay, even if the file itself then
            // cannot be opened.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Must be read before the open below, which creates a missing file; otherwise an
            // earlier screenshot could not be told from the probe and would be deleted.
            var existed = File.Exists(full);
            // Opening for write is the test itself. OpenOrCreate does not truncate, so an existing
            // picture keeps its content.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot '{path}' cannot be written: {ex.Message}";
        }
    }
}
