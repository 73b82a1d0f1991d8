using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Ui;
using Game;
using Game.Effects;
using Game.Menus;

namespace Bench;

/// <summary>
/// Where the frame goes beyond the 3D pass, in the main menu and the gallery: each standing still at
/// a fixed picture scale, with and without its UI, and the gallery with and without the old
/// camera's lens. Per case: frame time median and p95, the CPU the process spent per frame (all
/// threads: the rasteriser's workers included, steadier than wall time on a busy machine), and a
/// second run with each part of the frame waited for, to split it into 3D, image effects, post
/// pass, overlays (UI) and screen filters.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench screen
/// </summary>
public static class FullScreenBench
{
    private const int Warmup = 60;
    private const int Frames = 240;
    private const float Scale = 0.6f;

    private sealed record Case(string Label, string Scene, Action<Runtime>? Setup = null);

    private static IEnumerable<Case> Cases()
    {
        yield return new("Main menu", MainScene.SceneName);
        yield return new("Menu no UI", MainScene.SceneName, _ => WithoutUi());
        yield return new("Menu no stars", MainScene.SceneName, r => r.Find("Stars")!.SetActive(false));
        yield return new("Menu no shade", MainScene.SceneName, r => r.Find("Shade")!.SetActive(false));
        yield return new("Gallery", ExhibitionScene.SceneName);
        yield return new("Gallery lens", ExhibitionScene.SceneName, LensOn);
        yield return new("Lens no UI", ExhibitionScene.SceneName, r => { LensOn(r); WithoutUi(); });
    }

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("screen: skipped, no display.");
            return;
        }
        GameContent.Register();
        var filter = Environment.GetEnvironmentVariable("BENCH_SCREEN")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Console.WriteLine($"scale {Scale}; {Environment.ProcessorCount} cores; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine($"{"case",-13} {"median ms",9} {"p95 ms",7} {"cpu ms",7} {"update",6} {"draw",6} {"swap",6} | {"3d",6} {"effects",7} {"post",6} {"ui",6} {"filters",7} (ms, waited) {"draws",5}");
        foreach (var c in Cases())
        {
            if (filter is not null && !filter.Contains(c.Label, StringComparer.OrdinalIgnoreCase)) continue;
            var (times, cpu, _) = RunCase(c, measurePhases: false);
            var (_, _, phases) = RunCase(c, measurePhases: true);
            var ms = times.Order().ToArray();
            Console.WriteLine($"{c.Label,-13} {ms[ms.Length / 2],9:0.00} {ms[(int)(ms.Length * 0.95)],7:0.00} {cpu,7:0.0} {s_split[0],6:0.00} {s_split[1],6:0.00} {s_split[2],6:0.00} | " +
                $"{phases[0],6:0.00} {phases[1],7:0.00} {phases[2],6:0.00} {phases[3],6:0.00} {phases[4],7:0.00}               {s_draws,5}");
        }
    }

    private static (double[] Times, double CpuPerFrame, double[] Phases) RunCase(Case c, bool measurePhases)
    {
        var home = Path.Combine(Path.GetTempPath(), "bench-screen-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = default, cpuEnd = default;
        DesktopHost? running = null;
        s_draws = 0;
        var phases = new double[5];
        var split = new double[3];
        using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterFrames = Warmup + Frames + 1,
            RenderScale = Scale,
            FrameTimes = t =>
            {
                times.Add(t * 1000);
                if (times.Count > Warmup && times.Count <= Warmup + Frames && running!.LastDrawAndSwapSeconds is var (draw, swap))
                {
                    split[0] += (t - draw - swap) * 1000;
                    split[1] += draw * 1000;
                    split[2] += swap * 1000;
                }
                if (times.Count == Warmup)
                {
                    process.Refresh();
                    cpuStart = process.TotalProcessorTime;
                    if (running!.Renderer is { } r) Array.Clear(r.PhaseMilliseconds);
                }
                if (times.Count == Warmup + Frames)
                {
                    process.Refresh();
                    cpuEnd = process.TotalProcessorTime;
                    if (running!.Renderer is { } r) Array.Copy(r.PhaseMilliseconds, phases, phases.Length);
                }
            },
            AfterLoad = runtime =>
            {
                if (measurePhases) running!.Renderer!.MeasurePhases = true;
                c.Setup?.Invoke(runtime);
            },
        }))
        {
            running = host;
            host.Run(c.Scene);
            s_draws = host.LastDrawCount;
        }
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        for (var i = 0; i < phases.Length; i++) phases[i] /= Frames;
        if (!measurePhases) s_split = split.Select(v => v / Frames).ToArray();
        return (times.Skip(Warmup).Take(Frames).ToArray(), (cpuEnd - cpuStart).TotalMilliseconds / Frames, phases);
    }

    private static double[] s_split = new double[3];
    private static int s_draws;

    private static void LensOn(Runtime runtime)
    {
        foreach (var lens in runtime.FindAll<GraBlit>(includeInactive: true)) lens.Enabled = true;
    }

    private static void WithoutUi() => ScreenOverlays.Unregister(DesktopUi.Install());
}
