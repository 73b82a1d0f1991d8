using System.Diagnostics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The headless chain: every story scene loaded in turn from the one before, as a run reaches it,
/// each played for a few seconds of game time at 1/60 s frames. Prints how many times faster than
/// real time each scene runs, its load included (goal: 500 or more for the whole chain).
/// </summary>
public static class ChainBench
{
    private const float SecondsPerScene = 10f;

    public static void Run()
    {
        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "bench-chain-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false });
        var total = Stopwatch.StartNew();
        var game = 0f;
        for (var chapter = 1; chapter <= 10; chapter++)
        {
            var load = Stopwatch.StartNew();
            host.Load($"Scene{chapter}");
            var loaded = load.Elapsed.TotalMilliseconds;
            var play = Stopwatch.StartNew();
            host.StepSeconds(SecondsPerScene);
            var played = play.Elapsed.TotalSeconds;
            game += SecondsPerScene;
            Console.WriteLine($"Scene{chapter}: load {loaded:0} ms, play {SecondsPerScene / played:0}x real time, with the load {SecondsPerScene / (played + loaded / 1000):0}x");
        }
        Console.WriteLine($"whole chain: {game / total.Elapsed.TotalSeconds:0}x real time (goal 500x or more)");
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
