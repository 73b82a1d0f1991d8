using System.Diagnostics;

namespace Bench;

/// <summary>Prints performance figures of the engine. Run: dotnet run -c Release --project bench/Bench [name...]</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["window"] = DesktopBench.Run,
        ["text"] = TextBench.Run,
        ["scenes"] = StoryScenesBench.Run,
        ["ratio"] = StoryScenesBench.RunRatio,
        ["shots"] = ScreenshotsBench.Run,
        ["chain"] = ChainBench.Run,
        ["loads"] = LoadsBench.Run,
        ["screen"] = FullScreenBench.Run,
        ["blits"] = BlitBench.Run,
        ["inview"] = InViewBench.Run,
        ["lens"] = LensOnBench.Run,
    };

    public static int Main(string[] args)
    {
        // The look check writes files, and the repeated ratio repeats what scenes measures: they run only when asked for.
        var names = args.Length == 0 ? s_benches.Keys.Where(k => k is not ("shots" or "ratio")).ToArray() : args;
        foreach (var name in names)
        {
            if (!s_benches.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", s_benches.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {name}");
            run();
        }
        return 0;
    }

    /// <summary>Mean and percentiles of <paramref name="body"/> over <paramref name="iterations"/> runs after a warm-up.</summary>
    public static void Measure(string label, int iterations, Action body, int warmup = 100)
    {
        for (var i = 0; i < warmup; i++) body();
        var samples = new double[iterations];
        // Taken after the sample array exists, so that array is not counted; only this thread's
        // allocations are.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < iterations; i++)
        {
            sw.Restart();
            body();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)iterations;
        Array.Sort(samples);
        // Percentiles go by rank: 2,000 samples give entries 1,000 and 1,900. At least one
        // iteration is needed.
        Console.WriteLine($"{label}: mean {samples.Average():0.0} us, median {samples[iterations / 2]:0.0} us, p95 {samples[(int)(iterations * 0.95)]:0.0} us, allocated {allocated:0} B/iteration");
    }
}
