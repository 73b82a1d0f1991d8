using Engine;
using Engine.Desktop;
using Game;
using SkiaSharp;

namespace Bench;

/// <summary>
/// The look check: every story scene drawn at fixed moments (fixed 1/60 s frames, full-size
/// picture) to PNG files, and, given a folder of earlier shots, each compared with its earlier self
/// in grey (a pixel differs past 48 of 255; a shot matches while at most 0.2 % of its pixels differ).
/// Run: BENCH_SHOTS=/tmp/after BENCH_SHOTS_REFERENCE=/tmp/before ... bench/Bench shots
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
        for (var chapter = 1; chapter <= 10; chapter++)
        {
            foreach (var frames in Moments)
            {
                var name = $"Scene{chapter}-{frames}.png";
                var path = Path.Combine(folder, name);
                var home = Path.Combine(Path.GetTempPath(), "bench-shots-" + Guid.NewGuid().ToString("N"));
                using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
                {
                    VSync = false,
                    QuitAfterFrames = frames,
                    ScreenshotPath = path,
                    FixedDeltaSeconds = 1f / 60f,
                    RenderScale = 1f,
                }))
                {
                    host.Run($"Scene{chapter}");
                }
                var line = $"Scene{chapter} at frame {frames}: {path}";
                if (reference is not null && File.Exists(Path.Combine(reference, name)))
                {
                    var share = DifferingShare(Path.Combine(reference, name), path);
                    line += $", {share * 100:0.000} % of pixels differ: {(share <= AllowedShare ? "matches" : "DIFFERS")}";
                }
                Console.WriteLine(line);
            }
        }
    }

    private static double DifferingShare(string expectedPath, string actualPath)
    {
        using var expected = SKBitmap.Decode(expectedPath);
        using var actual = SKBitmap.Decode(actualPath);
        if (expected.Width != actual.Width || expected.Height != actual.Height) return 1;
        var differing = 0;
        for (var y = 0; y < actual.Height; y++)
        {
            for (var x = 0; x < actual.Width; x++)
            {
                if (Math.Abs(Grey(actual.GetPixel(x, y)) - Grey(expected.GetPixel(x, y))) > GreyTolerance) differing++;
            }
        }
        return differing / (double)(actual.Width * actual.Height);
    }

    private static int Grey(SKColor c) => (c.Red * 299 + c.Green * 587 + c.Blue * 114) / 1000;
}
