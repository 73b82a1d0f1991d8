using Engine;
using Engine.Desktop;
using Game;
using Game.Dialogues;
using Game.Player;

namespace StoryShots;

/// <summary>
/// Plays a story scene in the real window as a patient player would: every finished dialogue line
/// is dismissed after a moment, and in free play the player uses what the hint points at. Saves a
/// screenshot at each given time (seconds since the scene started). Run under Xvfb without a display.
/// Usage: StoryShots OUTDIR SCENE [rROW] TIME... — rROW plays in that row of the story table (r0 English
/// … r32; r5 Arabic), set before the scene is built so it picks that language's fonts.
/// Settings and logs go to a scratch folder that is removed afterwards.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        const string usage = "Usage: StoryShots OUTDIR SCENE [rROW] TIME...  (rROW: a row of the story table, r0 … r32, e.g. r5 for Arabic)";
        if (args.Length < 3)
        {
            Console.Error.WriteLine(usage);
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        var scene = args[1];
        var rest = args.Skip(2).ToList();
        int? language = null;
        if (rest[0].StartsWith('r'))
        {
            if (!int.TryParse(rest[0][1..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var row) || row >= StoryText.StoryTable.Rows)
            {
                Console.Error.WriteLine($"'{rest[0]}' is not a language row (r0 … r{StoryText.StoryTable.Rows - 1}).\n{usage}");
                return 2;
            }
            language = row;
            rest.RemoveAt(0);
        }
        var times = new float[rest.Count];
        for (var i = 0; i < rest.Count; i++)
        {
            if (!float.TryParse(rest[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out times[i]) || times[i] < 0)
            {
                Console.Error.WriteLine($"'{rest[i]}' is not a time in seconds.\n{usage}");
                return 2;
            }
        }
        if (times.Length == 0)
        {
            Console.Error.WriteLine(usage);
            return 2;
        }
        Directory.CreateDirectory(folder);

        GameContent.Register();
        var home = Path.Combine(Path.GetTempPath(), "story-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Run(folder, scene, language, times, home);
        }
        finally
        {
            try
            {
                if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Could not remove the scratch folder {home}: {e.Message}");
            }
        }
    }

    private static int Run(string folder, string scene, int? language, float[] times, string home)
    {
        DesktopHost? host = null;
        var input = new ScriptedInput();
        host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = GameInfo.ProductName, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterSeconds = times.Max() + 0.5f,
            AfterLoad = runtime =>
            {
                runtime.Input.AddSource(input);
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
        // The row is stored before the scene is built: the scene picks its fonts from it.
        if (language is { } row) host.Runtime.Prefs.SetInt("language", row);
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
