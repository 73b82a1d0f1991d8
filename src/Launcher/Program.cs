using Engine;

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
        return RunHeadless(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var host = new HeadlessHost(GameInfo.HostOptions(options.Home));
        host.Load(GameInfo.StartScene);
        host.StepSeconds(options.Seconds);
        Console.WriteLine($"Ran {options.Seconds:0.#} s headless; the scene is '{host.Runtime.ActiveScene.Name}'.");
        return host.Errors.Any() ? 1 : 0;
    }
}

/// <summary>Command-line options of the game.</summary>
public sealed record LaunchOptions(bool Headless, float Seconds, string? Home, bool Help)
{
    public const string Usage =
        """
        Usage: QuietHouse [--home DIR] [--headless [--seconds S]]
          --home DIR     keep settings, data, caches and logs under DIR (or set QUIET_HOUSE_HOME)
          --headless     run without a window for S seconds of game time (default 15) and exit
          --help         show this text
        """;

    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        bool headless = false, help = false;
        float seconds = 15;
        string? home = null;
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
                case "--seconds" when i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0:
                    seconds = s;
                    i++;
                    break;
                case "--home" when i + 1 < args.Length:
                    home = args[++i];
                    break;
                default:
                    error = $"Unknown or incomplete option '{args[i]}'.";
                    return null;
            }
        }
        return new LaunchOptions(headless, seconds, home, help);
    }
}
