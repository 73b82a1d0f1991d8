using Engine;
using Engine.Desktop;
using Game;
using Game.Effects;
using Game.Menus;
using SkiaSharp;

namespace Bench;

/// <summary>
/// The look check: the main menu, the gallery (plain and through the lens) and every story scene drawn at fixed moments (fixed 1/60 s frames, full-size
/// picture) to PNG files, and, given a folder of earlier shots, each compared with its earlier self
/// in grey (a pixel differs past 48 of 255; a shot matches while at most 0.2 % of its pixels differ).
/// Run: BENCH_SHOTS=/tmp/after BENCH_SHOTS_REFERENCE=/tmp/before ... bench/Bench shots (BENCH_SHOTS_ONLY=Main,GalleryLens for some).
/// </summary>
public static class ScreenshotsBench
{
    private static readonly int[] Moments = [90, 300];
    private const int GreyTolerance = 48;
    private const double AllowedShare = 0.002;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("shots: skipped, no display.");
            return;
        }
        var folder = Environment.GetEnvironmentVariable("BENCH_SHOTS") ?? Path.Combine(Path.GetTempPath(), "bench-shots");
        var reference = Environment.GetEnvironmentVariable("BENCH_SHOTS_REFERENCE");
        Directory.CreateDirectory(folder);
        GameContent.Register();
        var only = Environment.GetEnvironmentVariable("BENCH_SHOTS_ONLY")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var (label, scene, setup) in Targets())
        {
            if (only is not null && !only.Contains(label, StringComparer.OrdinalIgnoreCase)) continue;
            foreach (var frames in Moments)
            {
                var name = $"{label}-{frames}.png";
                var path = Path.Combine(folder, name);
                var home = Path.Combine(Path.GetTempPath(), "bench-shots-" + Guid.NewGuid().ToString("N"));
                using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
                {
                    VSync = false,
                    QuitAfterFrames = frames,
                    ScreenshotPath = path,
                    FixedDeltaSeconds = 1f / 60f,
                    RenderScale = 1f,
                    AfterLoad = setup,
                }))
                {
                    host.Run(scene);
                }
                var line = $"{label} at frame {frames}: {path}";
                if (reference is not null && File.Exists(Path.Combine(reference, name)))
                {
                    var (share, mean) = DifferingShare(Path.Combine(reference, name), path);
                    line += $", {share * 100:0.000} % of pixels differ (mean grey difference {mean:0.00}): {(share <= AllowedShare ? "matches" : "DIFFERS")}";
                }
                Console.WriteLine(line);
            }
        }
    }

    /// <summary>The menus, the gallery plain and through the old camera's lens, then every story scene.</summary>
    private static IEnumerable<(string Label, string Scene, Action<Runtime>? Setup)> Targets()
    {
        yield return ("Main", MainScene.SceneName, null);
        yield return ("Gallery", ExhibitionScene.SceneName, null);
        yield return ("GalleryLens", ExhibitionScene.SceneName, runtime =>
        {
            foreach (var lens in runtime.FindAll<GraBlit>(includeInactive: true)) lens.Enabled = true;
        }
        );
        for (var chapter = 1; chapter <= 10; chapter++) yield return ($"Scene{chapter}", $"Scene{chapter}", null);
    }

    private static (double Share, double MeanGrey) DifferingShare(string expectedPath, string actualPath)
    {
        using var expected = SKBitmap.Decode(expectedPath);
        using var actual = SKBitmap.Decode(actualPath);
        if (expected.Width != actual.Width || expected.Height != actual.Height) return (1, 255);
        var differing = 0;
        long total = 0;
        for (var y = 0; y < actual.Height; y++)
        {
            for (var x = 0; x < actual.Width; x++)
            {
                var d = Math.Abs(Grey(actual.GetPixel(x, y)) - Grey(expected.GetPixel(x, y)));
                total += d;
                if (d > GreyTolerance) differing++;
            }
        }
        var pixels = (double)(actual.Width * actual.Height);
        return (differing / pixels, total / pixels);
    }

    private static int Grey(SKColor c) => (c.Red * 299 + c.Green * 587 + c.Blue * 114) / 1000;
}
