using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game;
using Game.Dev;
using Game.Player;

namespace GreyboxShots;

/// <summary>
/// Screenshots of the developer room in the real window: the player put at a spot looking at a
/// point, optionally holding an item, pressing E at given times (as a player would to use what the
/// view ray is on) or walking forward for a while. Times are seconds from the start. Run under Xvfb
/// on a machine without a display.
/// Usage: GreyboxShots --shot FILE [--at X,Y,Z] [--look X,Y,Z] [--item NAME] [--press T]... [--walk FROM,TO] [--seconds S]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? shot = null, item = null;
        Vector3? at = null, look = null;
        var script = new Script();
        var seconds = 1f;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--at" when i + 1 < args.Length: at = ParseVector(args[++i]); break;
                case "--look" when i + 1 < args.Length: look = ParseVector(args[++i]); break;
                case "--item" when i + 1 < args.Length: item = args[++i]; break;
                case "--press" when i + 1 < args.Length: script.Presses.Add(Number(args[++i])); break;
                case "--walk" when i + 1 < args.Length:
                    var span = args[++i].Split(',');
                    script.Walks.Add((Number(span[0]), Number(span[1])));
                    break;
                case "--seconds" when i + 1 < args.Length: seconds = Number(args[++i]); break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    return 2;
            }
        }
        if (shot is null)
        {
            Console.Error.WriteLine("Usage: GreyboxShots --shot FILE [--at X,Y,Z] [--look X,Y,Z] [--item NAME] [--press T]... [--walk FROM,TO] [--seconds S]");
            return 2;
        }

        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "greybox-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = "Greybox", FileLog = false }, new DesktopOptions
            {
                VSync = false,
                QuitAfterSeconds = seconds,
                ScreenshotPath = shot,
                AfterLoad = runtime => Arrange(runtime, at, look, item, script),
            });
            return host.Run(DevGreyboxScene.SceneName);
        }
        finally
        {
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Arrange(Runtime runtime, Vector3? at, Vector3? look, string? item, Script script)
    {
        var player = PlayerManager.instance!;
        var movement = player.movement!;
        var feet = at ?? movement.Transform.Position;
        if (look is { } target)
        {
            var eye = feet + new Vector3(0, movement.camOffset, 0);
            movement.UpdatePosAndAngle(feet, Rotations.ToEuler(Rotations.LookRotation(target - eye)));
        }
        if (item is not null) player.AddItem(item);
        runtime.Input.AddSource(script.Input);
        new SceneObject("Shot script").AddComponent<ScriptRunner>(r => r.Script = script);
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static Vector3 ParseVector(string text)
    {
        var parts = text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}

/// <summary>What the shot does over time: taps of E and spans of walking forward (seconds of real time).</summary>
public sealed class Script
{
    public readonly ScriptedInput Input = new();
    public readonly List<float> Presses = new();
    public readonly List<(float From, float To)> Walks = new();
}

public sealed class ScriptRunner : Component
{
    public Script? Script { get; set; }

    protected override void OnUpdate()
    {
        if (Script is null) return;
        var now = (float)Time.UnscaledElapsed;
        if (Script.Presses.RemoveAll(t => t <= now) > 0) Script.Input.Press(Key.E);
        Script.Input.SetAxis("Vertical", Script.Walks.Any(w => now >= w.From && now < w.To) ? 1 : 0);
    }
}
