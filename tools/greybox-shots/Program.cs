using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace GreyboxShots;

/// <summary>
/// Screenshots of the developer room in the real window: the player put at a spot looking at a
/// point, optionally holding an item or pressing E at a given frame (as a player would to use what
/// the view ray is on). Run under Xvfb on a machine without a display.
/// Usage: GreyboxShots --shot FILE [--at X,Y,Z] [--look X,Y,Z] [--item NAME] [--press FRAME]... [--frames N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? shot = null, item = null;
        Vector3? at = null, look = null;
        var presses = new List<int>();
        var frames = 40;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--at" when i + 1 < args.Length: at = ParseVector(args[++i]); break;
                case "--look" when i + 1 < args.Length: look = ParseVector(args[++i]); break;
                case "--item" when i + 1 < args.Length: item = args[++i]; break;
                case "--press" when i + 1 < args.Length: presses.Add(int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    return 2;
            }
        }
        if (shot is null)
        {
            Console.Error.WriteLine("Usage: GreyboxShots --shot FILE [--at X,Y,Z] [--look X,Y,Z] [--item NAME] [--press FRAME]... [--frames N]");
            return 2;
        }

        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "greybox-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = "Greybox", FileLog = false }, new DesktopOptions
            {
                VSync = false,
                QuitAfterFrames = frames,
                ScreenshotPath = shot,
                AfterLoad = runtime => Arrange(runtime, at, look, item, presses),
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

    private static void Arrange(Runtime runtime, Vector3? at, Vector3? look, string? item, List<int> presses)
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
        if (presses.Count == 0) return;
        var input = new ScriptedInput();
        runtime.Input.AddSource(input);
        new SceneObject("Shot script").AddComponent<PressAt>(p =>
        {
            p.Input = input;
            p.Frames = presses;
        });
    }

    private static Vector3 ParseVector(string text)
    {
        var parts = text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}

/// <summary>Taps E at the given frames (counted from the scene's first).</summary>
public sealed class PressAt : Component
{
    private int _frame;

    public ScriptedInput? Input { get; set; }
    public List<int> Frames { get; set; } = new();

    protected override void OnUpdate()
    {
        _frame++;
        if (Frames.Contains(_frame)) Input?.Press(Key.E);
    }
}
