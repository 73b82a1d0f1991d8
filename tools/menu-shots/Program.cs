using System.Numerics;
using Engine;
using Engine.Desktop;
using Game;
using Game.Chapters.Chapter10;
using Game.Effects;
using Game.Fonts;
using Game.Player;

namespace MenuShots;

/// <summary>
/// Screenshots of the menus in the real window, as a new player goes through them: the splash, the
/// main menu, the settings with the language list open, a language and the brightness changed, the
/// gallery walked and seen through the old camera's lens, the pause menu and the way Home; and the
/// ending itself (the last scene as a run reaches it): the morning room fading in, the credits rolling. Each shot is a PNG in the output folder. Run under Xvfb
/// on a machine without a display.
/// Usage: MenuShots OUTDIR [tour|ending]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("Usage: MenuShots OUTDIR [tour|ending]");
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        var scenario = args.Length > 1 ? args[1] : "tour";

        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "menu-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            DesktopHost? host = null;
            var script = scenario == "ending" ? Ending(folder, () => host!) : Tour(folder, () => host!);
            host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = GameInfo.ProductName, FileLog = false }, new DesktopOptions
            {
                VSync = false,
                QuitAfterSeconds = script.Steps.Max(s => s.At) + 1,
                AfterLoad = runtime =>
                {
                    runtime.Input.AddSource(script.Input);
                    var runner = new SceneObject("Shot script");
                    runner.AddComponent<ScriptRunner>(r => r.Script = script);
                    runner.KeepAcrossLoads();
                },
            });
            using (host) return host.Run(scenario == "ending" ? Scene10.SceneName : GameInfo.StartScene);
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

    // ------------------------------------------------------------------ the tour

    private static Script Tour(string folder, Func<DesktopHost> host)
    {
        var s = new Script();
        void Shot(float at, string name) => s.At(at, () => host().RequestScreenshot(Path.Combine(folder, name + ".png")));
        Shot(3.0f, "01-splash-studio");
        Shot(8.0f, "02-splash-title");
        Shot(13.5f, "03-menu");
        s.At(14.0f, () => s.Click("Options"));
        Shot(15.0f, "04-settings");
        s.At(15.5f, () => s.Click("Language"));
        Shot(16.3f, "05-language-list");
        s.At(16.8f, () => s.Click("Item 12: " + GameLanguages.Names[12]));
        foreach (var t in new[] { 17.2f, 17.4f, 17.6f, 17.8f, 18.0f }) s.At(t, () => s.Input.Press(Key.Digit4));
        Shot(18.6f, "06-settings-japanese-brighter");
        s.At(19.0f, () => s.Click("Back"));
        s.At(19.6f, () => s.Click("Gallery"));
        Shot(21.5f, "07-gallery-entrance");
        s.At(21.8f, () => s.Input.SetAxis(Axes.Vertical, 1));
        s.At(24.0f, () => s.Input.SetAxis(Axes.Vertical, 0));
        s.During(24.2f, 25.0f, () => s.Input.Nudge(Axes.MouseX, 0.25f));
        Shot(25.6f, "08-gallery-walked");
        s.At(26.0f, () => Place(ExhibitionScene.CameraStand + new Vector3(0, 0, 0.95f), ExhibitionScene.CameraStand + new Vector3(0.4f, 1.05f, -6)));
        Shot(27.2f, "09-gallery-through-the-lens");
        s.At(27.5f, () => Place(new Vector3(1.2f, 0, 8.5f), new Vector3(2.6f, 1.0f, 6.5f)));
        s.At(28.2f, () => s.Input.Press(Key.Escape));
        Shot(29.0f, "10-pause");
        s.At(29.5f, () => s.Click("Home"));
        Shot(31.5f, "11-home");
        return s;
    }

    private static void Place(Vector3 feet, Vector3 lookAt)
    {
        var movement = PlayerManager.instance!.movement!;
        var eye = feet + new Vector3(0, movement.camOffset, 0);
        movement.UpdatePosAndAngle(feet, Rotations.ToEuler(Rotations.LookRotation(lookAt - eye)));
    }

    // ------------------------------------------------------------------ the ending

    private static Script Ending(string folder, Func<DesktopHost> host)
    {
        var s = new Script();
        void Shot(float at, string name) => s.At(at, () => host().RequestScreenshot(Path.Combine(folder, name + ".png")));
        Shot(2f, "12-ending-fading-in");
        Shot(Scene10.CreditsStart + 4f, "13-credits-start");
        Shot(Scene10.CreditsStart + Scene10.CreditsSeconds * 0.5f, "14-credits-middle");
        Shot(Scene10.CreditsStart + Scene10.CreditsSeconds - 1f, "15-credits-end");
        return s;
    }
}

/// <summary>What the shots do over time (seconds of real time from the start): steps, spans and the input they drive.</summary>
public sealed class Script
{
    public readonly ScriptedInput Input = new();
    public readonly List<(float At, Action Step)> Steps = new();
    public readonly List<(float From, float To, Action Step)> Spans = new();

    public void At(float time, Action step) => Steps.Add((time, step));

    public void During(float from, float to, Action step) => Spans.Add((from, to, step));

    /// <summary>A tap of the pointer on the middle of the active UI element named <paramref name="element"/>.</summary>
    public void Click(string element)
    {
        var target = Objects.Find(element)?.GetComponent<RectTransform>();
        if (target is null)
        {
            Log.Error($"No element '{element}' to click.");
            return;
        }
        Input.Click(0, target.ScreenRect.Center);
    }
}

public sealed class ScriptRunner : Component
{
    public Script? Script { get; set; }

    protected override void OnUpdate()
    {
        if (Script is null) return;
        var now = (float)Time.UnscaledElapsed;
        foreach (var step in Script.Steps.Where(s => s.At <= now).ToList())
        {
            Script.Steps.Remove(step);
            step.Step();
        }
        foreach (var span in Script.Spans.Where(s => now >= s.From && now < s.To)) span.Step();
    }
}
