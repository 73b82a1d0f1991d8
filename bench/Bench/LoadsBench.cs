using Engine;
using Engine.Desktop;
using Game;
using Game.Effects;
using Game.Menus;

namespace Bench;

/// <summary>
/// Scene loads in the real window at 1280×720, as a run goes: the splash (as long as at launch),
/// the main menu, each story scene into the next, back to the menu, then
/// the gallery. Per load: the frame the load ends, the
/// worst of the frames after it (first drawing of the new scene: mesh and texture uploads), what
/// took the time and the collections the garbage collector ran, and the median of the settled
/// frames after (on a busy machine every frame is slower: compare the load frames with it). Run twice in one process: the
/// first pass is what a player meets at launch, the second shows what stays once the code is warm.
/// Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench loads
/// </summary>
public static class LoadsBench
{
    private const int FramesPerScene = 45;
    private const int SettleFrames = 30;
    private const double Goal = 50;

    private static readonly string[] s_run =
        [MainScene.SceneName, .. Enumerable.Range(1, 10).Select(n => $"Scene{n}"), MainScene.SceneName, ExhibitionScene.SceneName];

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("loads: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
            return;
        }
        DesktopHost.MakeUploadsAhead();
        GameContent.Register();
        var worst = 0.0;
        for (var pass = 1; pass <= 2; pass++)
        {
            Console.WriteLine($"pass {pass} ({(pass == 1 ? "as at launch" : "warm")})");
            Console.WriteLine($"{"load",-22} {"load ms",7} {"gc",5} {"after ms",8} {"at",3} {"draw",6} {"upload",6} {"n",4} {"gc",5} {"steady ms",9}");
            worst = Math.Max(worst, RunChain());
        }
        Console.WriteLine($"worst load frame {worst:0.0} ms; target: no frame over {Goal:0} ms");
    }

    private sealed class LoadRecord(string from, string to, FrameReport load)
    {
        public string From = from, To = to;
        public FrameReport Load = load;
        public FrameReport Worst;
        public int WorstAt;
        public int Seen;
        // The frames after the settling ones: what this machine takes for a frame of the scene, against which a load frame is judged.
        public readonly List<double> Steady = new();
    }

    /// <returns>The worst frame of any load, in ms.</returns>
    private static double RunChain()
    {
        var home = Path.Combine(Path.GetTempPath(), "bench-loads-" + Guid.NewGuid().ToString("N"));
        var records = new List<LoadRecord>();
        var next = 0;
        var sinceLoad = 0;
        LoadRecord? current = null;
        DesktopHost? hostRef = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var madeAhead = false;
        var aheadAt = 0.0;
        using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            FrameReports = r =>
            {
                var runtime = hostRef!.Runtime;
                if (r.LoadedScene is { } loaded)
                {
                    current = new LoadRecord(r.Scene, loaded, r);
                    records.Add(current);
                    sinceLoad = 0;
                    return;
                }
                sinceLoad++;
                if (current is not null && current.Seen >= SettleFrames && !r.HeldPicture) current.Steady.Add(r.Seconds);
                if (current is not null && current.Seen < SettleFrames)
                {
                    current.Seen++;
                    if (r.Seconds > current.Worst.Seconds)
                    {
                        current.Worst = r;
                        current.WorstAt = current.Seen;
                    }
                }
                if (!madeAhead && MadeAhead.IsIdle)
                {
                    madeAhead = true;
                    aheadAt = clock.Elapsed.TotalSeconds;
                }
                // The splash stays as long as at launch (its own wait stands still while consent is asked, and nobody answers here).
                if (runtime.ActiveScene.Name == GameInfo.StartScene && clock.Elapsed.TotalSeconds < SplashScene.Length) return;
                if (sinceLoad < FramesPerScene || runtime.PendingSceneLoad is not null) return;
                if (next < s_run.Length) runtime.RequestSceneLoad(s_run[next++]);
                else runtime.RequestQuit();
                sinceLoad = int.MinValue / 2;
            },
        }))
        {
            hostRef = host;
            host.Run(GameInfo.StartScene);
            Console.WriteLine($"program variants compiled before the first frame in {host.CompileSeconds * 1000:0} ms");
        }
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        Console.WriteLine(madeAhead ? $"made ahead by {aheadAt:0.0} s after the window opened" : "still making ahead at the end");
        var worst = 0.0;
        foreach (var r in records)
        {
            var w = r.Worst;
            Console.WriteLine($"{r.From + " > " + r.To,-22} {r.Load.Seconds * 1000,7:0.0} {Gc(r.Load),5} {w.Seconds * 1000,8:0.0} {r.WorstAt,3} {w.DrawSeconds * 1000,6:0.0} {w.UploadSeconds * 1000,6:0.0} {w.Uploads,4} {Gc(w),5} {Median(r.Steady) * 1000,9:0.0}");
            // The splash is the launch itself, under the window's first frames.
            if (r.To == GameInfo.StartScene) continue;
            worst = Math.Max(worst, Math.Max(r.Load.Seconds, w.Seconds) * 1000);
        }
        return worst;
    }

    private static double Median(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    private static string Gc(FrameReport r) => r.Gen2 > 0 ? $"g2x{r.Gen2}" : r.Gen1 > 0 ? $"g1x{r.Gen1}" : r.Gen0 > 0 ? $"g0x{r.Gen0}" : "-";
}
