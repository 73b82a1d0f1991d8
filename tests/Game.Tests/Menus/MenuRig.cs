using Game.Tests.Hud;

namespace Game.Tests.Menus;

/// <summary>What the engine was asked to play, in order: the clip's asset path and whether it loops.</summary>
public sealed class SoundLog : IAudioBackend
{
    public readonly List<(string Clip, bool Loop)> Played = new();

    public IEnumerable<string> Names => Played.Select(p => p.Clip.Substring(p.Clip.LastIndexOf('/') + 1));

    public void Play(AudioSource source) => Played.Add((source.Clip!.Name, source.Loop));

    /// <summary>Sources the engine was asked to silence.</summary>
    public int Stops { get; private set; }

    public void Stop(AudioSource source) => Stops++;

    public void Update(AudioSystem system)
    {
    }
}

/// <summary>
/// A headless game with the ads and analytics fakes kept across loads (unless left out), the sound
/// log as its audio device, and ways to load the real menu or a small story scene that places the
/// HUD, the player, the dialogue box and the pause menu as every story scene does.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(bool services = true, HeadlessHost? host = null)
    {
        GameContent.Register();
        // A stand-in for the first chapter until the story registers its own.
        if (!SceneRegistry.Contains("Scene1")) SceneRegistry.Register("Scene1", () => new SceneObject("Chapter 1"));
        Host = host ?? HeadlessHost.ForTests();
        Host.Runtime.Audio.Backend = Sounds;
        if (!services) return;
        Load(() =>
        {
            var kept = new SceneObject("Services");
            kept.AddComponent<Tavro.TavroRoot>(); // the fakes are this run's framework: the splash makes no other
            Ads = kept.AddComponent<FakeAds>();
            Analytics = kept.AddComponent<FakeAnalytics>();
            kept.KeepAcrossLoads();
        });
    }

    public HeadlessHost Host { get; }
    public SoundLog Sounds { get; } = new();
    public FakeAds? Ads { get; private set; }
    public FakeAnalytics? Analytics { get; private set; }
    public IEnumerable<string> Infos => Host.LogCapture.Infos;

    public PauseMenu? Pause { get; private set; }
    public PlayerManager? Player { get; private set; }
    public ControlManager? Hud { get; private set; }
    public Dialogue? Dialogue { get; private set; }

    public Main Menu => Objects.FindFirst<Main>()!;
    public Options Settings => Objects.FindFirst<Options>()!;

    /// <summary>Load a scene at once and run its first frame.</summary>
    public void Load(Action build)
    {
        Host.Load(build);
        Host.Step();
    }

    public void LoadMain()
    {
        Host.Load(MainScene.SceneName);
        Host.Step();
    }

    /// <summary>A story scene as the chapters build it: HUD root, player on a floor, dialogue box, pause menu.</summary>
    public void LoadStory(Action? more = null) => Load(() =>
    {
        Hud = HudPrefab.Create();
        new SceneObject("Floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 0.2f, 20));
        Player = PlayerPrefab.Create(new Vector3(0, 0.1f, 0), new Vector3(0, 1.2f, 0), new Vector3(0, 1.2f, 2));
        Dialogue = global::Game.Prefabs.DialogueBox.Create();
        Pause = PauseMenuPrefab.Create();
        more?.Invoke();
    });

    /// <summary>Press the primary pointer button on a UI element: within one frame, or held for a frame before the release.</summary>
    public void Tap(string element, bool held = false)
    {
        var rect = Objects.Find(element)!.GetComponent<RectTransform>()!.ScreenRect;
        if (!held)
        {
            Host.Input.Click(0, rect.Center);
            Host.Step();
            return;
        }
        Host.Input.PointAt(rect.Center);
        Host.Input.HoldButton(0, true);
        Host.Step();
        Host.Input.HoldButton(0, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
