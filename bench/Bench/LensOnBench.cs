using Engine;
using Engine.Desktop;
using Game;
using Game.Effects;

namespace Bench;

/// <summary>
/// The frames around the moment the old camera's lens comes on in the gallery (the visitor steps
/// behind it): the frame times before, on and after it, so a first-use cost of its passes shows.
/// Needs a display.
/// </summary>
public static class LensOnBench
{
    private const int On = 150;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("lens: skipped, no display.");
            return;
        }
        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "bench-lens-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        Runtime? running = null;
        using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterFrames = On + 30,
            RenderScale = 0.66f,
            FrameTimes = t =>
            {
                times.Add(t * 1000);
                if (times.Count == On && running is not null)
                {
                    foreach (var lens in running.FindAll<GraBlit>(includeInactive: true)) lens.Enabled = true;
                }
            },
            AfterLoad = runtime => running = runtime,
        }))
        {
            host.Run(ExhibitionScene.SceneName);
        }
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        var before = times.Skip(On - 20).Take(19).Order().ToArray();
        Console.WriteLine($"before the lens: median {before[before.Length / 2]:0.0} ms; frames from the lens on: {string.Join(" ", times.Skip(On - 1).Take(8).Select(t => t.ToString("0.0")))} ms");
    }
}
