using Engine;
using Engine.Desktop;
using Game;
using Game.Effects;
using Game.Menus;

namespace Bench;

/// <summary>
/// Frame times in the real window at 1280×720 of the main menu, the gallery (plain and through the
/// old camera's lens) and every story scene, with a walk through each (the player holds forward and
/// turns), as the engine draws them (its own choice of picture scale). Per scene: p95 fps, the worst
/// frame (loading included), draw calls, triangles, lights per mesh, the scale, and the ratio of the
/// engine to a bare Raylib loop drawing the same frames from the scene's opening at full scale: in
/// one window on fixed 1/60 s steps, each engine frame followed by the bare loop drawing it again
/// (see <see cref="DesktopBench"/>), so the two meet the machine's load alike (the first loop in
/// a process runs slower, and the load of a shared machine drifts).
/// "cpu ms" is the CPU time of the whole process (the rasteriser's threads included) per measured
/// frame, "main ms" that of the main thread alone: steadier figures than fps on a busy machine. BENCH_FIXED=1 runs the walks on fixed 1/60 s
/// frames at full scale, so two builds draw the same frames and their cpu ms compare directly
/// (without the bare loop). BENCH_FRAGMENTS=1 adds, counted by the GL, the opaque fragments that pass
/// the depth test per pixel and those times their lights ("frags/px", "lit/px"): figures that repeat
/// exactly (the counting itself slows the frames, so take the times from a run without it).
/// Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench scenes
/// </summary>
public static class StoryScenesBench
{
    private const int Warmup = 60;
    private const int Frames = 300;
    // Each side's frames of the comparison with the bare loop; a p95 of fewer swings with the machine's load.
    private const int RatioFrames = 300;

    private sealed record Target(string Label, string Scene, bool Walk, Action<Runtime>? Setup = null);

    private static IEnumerable<Target> Targets()
    {
        yield return new("Main menu", MainScene.SceneName, Walk: false);
        yield return new("Gallery", ExhibitionScene.SceneName, Walk: true);
        // The lens's own view without it: what the lens adds is the difference between the two.
        yield return new("Gallery still", ExhibitionScene.SceneName, Walk: false, _ => { });
        yield return new("Gallery lens", ExhibitionScene.SceneName, Walk: false, LookThroughLens);
        for (var chapter = 1; chapter <= 10; chapter++) yield return new($"Scene{chapter}", $"Scene{chapter}", Walk: true);
    }

    public static void Run() => Run(Environment.GetEnvironmentVariable("BENCH_SCENES"));

    /// <param name="only">Comma-separated labels to run (all when null).</param>
    public static void Run(string? only)
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("scenes: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
            return;
        }
        GameContent.Register();
        var filter = only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var fixedFrames = Environment.GetEnvironmentVariable("BENCH_FIXED") == "1";
        FragmentCounter.Enabled = Environment.GetEnvironmentVariable("BENCH_FRAGMENTS") == "1";
        Console.WriteLine($"{"scene",-13} {"p95 fps",7} {"median ms",9} {"p95 ms",7} {"worst ms",8} {"cpu ms",6} {"main ms",7} {"draws",5} {"triangles",9} {"lights/mesh",11} {"scale",5} {"vs bare p95",11}{(FragmentCounter.Enabled ? $" {"frags/px",8} {"lit/px",6}" : "")}");
        foreach (var target in Targets())
        {
            if (filter is not null && !filter.Contains(target.Label, StringComparer.OrdinalIgnoreCase)) continue;
            double enginePlain = 0, bare = 0;
            // Fixed frames compare two builds; the comparison with the bare loop is for the normal run.
            if (target.Setup is null && !fixedFrames)
            {
                var compared = DesktopBench.Compare(target.Scene, Warmup, RatioFrames);
                (enginePlain, bare) = (P95(compared.Engine), P95(compared.Bare));
            }
            var run = RunEngine(target, Frames, fixedScale: fixedFrames ? 1f : null, fixedStep: fixedFrames);
            if (run.Times.Length == 0)
            {
                Console.WriteLine($"{target.Label}: no frames");
                continue;
            }
            var ms = run.Times.Order().ToArray();
            double median = ms[ms.Length / 2], p95 = P95(run.Times);
            var ratio = bare > 0 ? $"{enginePlain / bare:0.00}x" : "-";
            Console.WriteLine($"{target.Label,-13} {1000 / p95,7:0} {median,9:0.00} {p95,7:0.00} {run.Worst,8:0.0} {run.CpuMs,6:0.0} {run.MainMs,7:0.0} {run.Draws,5} {run.Triangles,9} {run.LightsPerMesh,11:0.00} {run.Scale,5:0.00} {ratio,11}{(FragmentCounter.Enabled ? $" {run.Fragments,8:0.000} {run.Lit,6:0.00}" : "")}");
        }
        Console.WriteLine("target: p95 60 fps or more, no frame over 50 ms, engine within 1.2x of the bare loop");
    }

    /// <summary>
    /// The comparison with the bare loop alone, repeated: per target (BENCH_SCENES, default the main
    /// menu and Scene2) BENCH_ROUNDS rounds (default 4) of the comparison <c>scenes</c> makes. Prints
    /// each round's p95 and median of both, main-thread CPU per frame of both, the CPU of the other
    /// threads that are neither (per pair of frames) and the draws of the last frame, then the
    /// spread of the p95 ratio.
    /// </summary>
    public static void RunRatio()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("ratio: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
            return;
        }
        GameContent.Register();
        var only = (Environment.GetEnvironmentVariable("BENCH_SCENES") ?? "Main menu,Scene2").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ROUNDS"), out var r) && r > 0 ? r : 4;
        Console.WriteLine($"{Environment.ProcessorCount} cores; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine($"{"scene",-13} {"round",5} {"engine p95",10} {"median",6} {"bare p95",8} {"median",6} {"p95 x",5} {"med x",5} | {"main ms",7} {"bare main",9} {"other ms",8} {"draws",5} {"bare",5}");
        foreach (var target in Targets().Where(t => t.Setup is null && only.Contains(t.Label, StringComparer.OrdinalIgnoreCase)))
        {
            var ratios = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var c = DesktopBench.Compare(target.Scene, Warmup, RatioFrames);
                double ep95 = P95(c.Engine), emed = Median(c.Engine), bp95 = P95(c.Bare), bmed = Median(c.Bare);
                ratios.Add(ep95 / bp95);
                Console.WriteLine($"{target.Label,-13} {round + 1,5} {ep95,10:0.00} {emed,6:0.00} {bp95,8:0.00} {bmed,6:0.00} {ep95 / bp95,5:0.00} {emed / bmed,5:0.00} | " +
                    $"{c.EngineMainMs,7:0.0} {c.BareMainMs,9:0.0} {c.OtherMs,8:0.0} {c.EngineDraws,5} {c.BareDraws,5}");
            }
            var sorted = ratios.Order().ToArray();
            Console.WriteLine($"{target.Label,-13} p95 ratio: min {sorted[0]:0.00}x, median {sorted[sorted.Length / 2]:0.00}x, max {sorted[^1]:0.00}x over {rounds} rounds");
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static double P95(double[] ms)
    {
        var sorted = ms.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[(int)(sorted.Length * 0.95)];
    }

    private readonly record struct EngineRun(double[] Times, double Worst, double CpuMs, double MainMs, double Fragments, double Lit, int Draws, long Triangles, float LightsPerMesh, float Scale);

    private static EngineRun RunEngine(Target target, int frames, float? fixedScale, bool fixedStep = false)
    {
        var home = Path.Combine(Path.GetTempPath(), "bench-scenes-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan cpuStart = default, cpuEnd = default, mainStart = default, mainEnd = default;
        void Frame(double seconds)
        {
            times.Add(seconds * 1000);
            // CPU time over the measured frames only: the warm-up and the load stay out.
            if (times.Count == Warmup || times.Count == Warmup + frames - 1)
            {
                process.Refresh();
                if (times.Count == Warmup)
                {
                    (cpuStart, mainStart) = (process.TotalProcessorTime, MainThreadTime());
                    FragmentCounter.Reset();
                }
                else (cpuEnd, mainEnd) = (process.TotalProcessorTime, MainThreadTime());
            }
        }
        using var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterFrames = Warmup + frames,
            FrameTimes = Frame,
            RenderScale = fixedScale,
            FixedDeltaSeconds = fixedStep ? 1f / 60f : null,
            AfterLoad = runtime =>
            {
                target.Setup?.Invoke(runtime);
                if (target.Walk) runtime.Input.AddSource(new Walk());
            },
        });
        host.Run(target.Scene);
        var cpuMs = cpuEnd > cpuStart ? (cpuEnd - cpuStart).TotalMilliseconds / (frames - 1) : 0;
        var mainMs = mainEnd > mainStart ? (mainEnd - mainStart).TotalMilliseconds / (frames - 1) : 0;
        var (fragments, lit) = FragmentCounter.PerPixel;
        var result = new EngineRun(times.Skip(Warmup).ToArray(), times.Count == 0 ? 0 : times.Max(), cpuMs, mainMs, fragments, lit, host.LastDrawCount, host.LastTriangleCount, host.LastLightsPerMesh, host.LastRenderScale);
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        return result;
    }

    /// <summary>
    /// CPU time of the calling thread so far (Linux; zero elsewhere), in the kernel's ticks: the main
    /// thread's share (engine, draw calls, the rasteriser's vertex work) apart from its worker threads.
    /// </summary>
    internal static TimeSpan MainThreadTime()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, fields 14 and 15 of the line (11 and 12 after the name).
            return TimeSpan.FromSeconds((long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }

    /// <summary>The player walks forward and slowly turns, so the run sees more than the opening view.</summary>
    private sealed class Walk : IInputSource
    {
        public void Contribute(InputFrame frame)
        {
            frame.Hold(Key.W);
            frame.AddAxis("Mouse X", 0.6f);
        }
    }

    private static void LookThroughLens(Runtime runtime)
    {
        foreach (var lens in runtime.FindAll<GraBlit>(includeInactive: true)) lens.Enabled = true;
    }
}
