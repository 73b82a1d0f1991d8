using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// Frame times of every story scene in the real window at 1280×720, as it opens (its opening
/// cutscene or first free play), so the heaviest places show. Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench scenes
/// </summary>
public static class StoryScenesBench
{
    private const int Warmup = 120;
    private const int Frames = 360;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("scenes: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
            return;
        }
        GameContent.Register();
        for (var chapter = 1; chapter <= 10; chapter++)
        {
            var scene = $"Scene{chapter}";
            var home = Path.Combine(Path.GetTempPath(), "bench-scenes-" + Guid.NewGuid().ToString("N"));
            var times = new List<double>();
            int draws;
            using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
            {
                VSync = false,
                QuitAfterFrames = Warmup + Frames,
                FrameTimes = t => times.Add(t),
            }))
            {
                host.Run(scene);
                draws = host.LastDrawCount;
            }
            Directory.Delete(home, recursive: true);
            var ms = times.Skip(Warmup).Select(s => s * 1000).Order().ToArray();
            if (ms.Length == 0)
            {
                Console.WriteLine($"{scene}: no frames");
                continue;
            }
            double median = ms[ms.Length / 2], p95 = ms[(int)(ms.Length * 0.95)];
            Console.WriteLine($"{scene}: {draws} meshes drawn, frame time median {median:0.00} ms, p95 {p95:0.00} ms, p95 {1000 / p95:0} fps (target 60 or more)");
        }
    }
}
