using Engine;
using Engine.Desktop;

namespace StoryShots;

/// <summary>
/// Plays a story scene in the real window as a patient player would: every finished dialogue line
/// is dismissed after a moment, and in free play the player uses what the hint points at. Saves a
/// screenshot at each given time (seconds since the scene started). Run under Xvfb without a display.
/// Usage: StoryShots OUTDIR SCENE [LANGUAGE-ROW] TIME...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("Usage: StoryShots OUTDIR SCENE [LANGUAGE-ROW] TIME...");
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        var scene = args[1];
        var rest = args.Skip(2).ToList();
        int? language = rest[0].StartsWith('r') ? int.Parse(rest[0][1..]) : null;
        if (language is not null) rest.RemoveAt(0);
        var times = rest.Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "story-shots-" + Guid.NewGuid().ToString("N"));
        DesktopHost? host = null;
        var input = new ScriptedInput();
        host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = GameInfo.ProductName, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterSeconds = times.Max() + 0.5f,
            AfterLoad = runtime =>
            {
                runtime.Input.AddSource(input);
                if (language is { } row) runtime.Prefs.SetInt("language", row);
                var runner = new SceneObject("Shot script");
                runner.AddComponent<PatientPlayer>(p =>
                {
                    p.input = input;
                    p.shots = times.Select(t => (t, Path.Combine(folder, $"{scene}-{t:000.0}.png"))).ToList();
                    p.screenshot = path => host!.RequestScreenshot(path);
                });
                runner.KeepAcrossLoads();
            },
        });
        using (host) return host.Run(scene);
    }
}

/// <summary>Dismisses finished lines after a moment, uses what is under the view in free play, and takes the screenshots.</summary>
public sealed class PatientPlayer : Component
{
    public ScriptedInput? input;
    public List<(float At, string Path)> shots = new();
    public Action<string>? screenshot;
    private float _clock;
    private float _waited;

    protected override void OnUpdate()
    {
        _clock += Time.UnscaledDeltaTime;
        while (shots.Count > 0 && shots[0].At <= _clock)
        {
            screenshot?.Invoke(shots[0].Path);
            shots.RemoveAt(0);
        }

        if (Environment.GetEnvironmentVariable("STORY_SHOTS_TRACE") is not null && (int)(_clock * 2) != (int)((_clock - Time.UnscaledDeltaTime) * 2))
        {
            var d = Objects.FindFirst<CutscenePlayer>();
            Console.WriteLine($"[trace] {_clock:0.0}s cutscene {d?.Asset?.Name} {d?.State} {d?.Time:0.00} dad={Objects.Find("Dad") is not null}");
        }
        var box = Objects.FindFirst<Dialogue>();
        if (box is { state: 2 })
        {
            _waited += Time.UnscaledDeltaTime;
            if (_waited > 1.2f)
            {
                input!.Press(Key.Space);
                _waited = 0;
            }
            return;
        }
        _waited = 0;
        var player = PlayerManager.instance.Live();
        if (player?.interact is { interactable: true, selectingObject: { interactable: true } } && _clock % 3f < Time.UnscaledDeltaTime)
        {
            input!.Press(Key.E);
        }
    }
}
