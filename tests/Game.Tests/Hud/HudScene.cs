using Tavro.Ads;

namespace Game.Tests.Hud;

/// <summary>An ad manager that counts the requests it gets, or fails them.</summary>
public sealed class FakeAds : AdsManager
{
    public int Interstitials;
    public int Rewarded;
    public bool Fails;

    protected override void OnStart() { } // a stand-in: no launch, consent or networks behind it

    public override void ShowAds()
    {
        if (Fails) throw new InvalidOperationException("no network");
        Interstitials++;
    }

    public override void ShowRewardedAds(Action? reward = null)
    {
        if (Fails) throw new InvalidOperationException("no network");
        Rewarded++;
    }
}

/// <summary>An analytics door that keeps the events it is given, or fails them.</summary>
public sealed class FakeAnalytics : TavroAnalytics
{
    public readonly List<string> Events = new();
    public bool Fails;

    // Only the game's own events: no launch count.
    protected override void OnStart()
    {
    }

    public override void LogEvent(string text)
    {
        if (Fails) throw new InvalidOperationException("not initialised");
        Events.Add(text);
    }
}

/// <summary>A headless host whose first scene holds the game's HUD and whatever the test adds.</summary>
internal sealed class HudScene : IDisposable
{
    public HudScene(Action? content = null, float frameTime = 1f / 60f)
    {
        GameContent.Register();
        Host = HeadlessHost.ForTests(frameTime);
        ControlManager? root = null;
        Load(() =>
        {
            root = HudPrefab.Create();
            content?.Invoke();
        });
        Root = root!;
    }

    public HeadlessHost Host { get; }
    public ControlManager Root { get; }
    public HintManager Hints => Root.GetComponent<HintManager>()!;
    public Ovo.WatchAdController Countdown => Root.adController!;
    public IEnumerable<string> Infos => Host.LogCapture.Infos;

    /// <summary>Load a new scene at once (the HUD stays) and run its first frame.</summary>
    public void Load(Action build)
    {
        Host.Load(build);
        Host.Step();
    }

    /// <summary>Five hints, each with its marker on its own target.</summary>
    public static List<HintData> FiveHints() =>
        Enumerable.Range(0, 5).Select(i => HudHintMarkers.Hint(i, $"Hint number {i}", new SceneObject($"Target {i}").Transform)).ToList();

    public void Dispose() => Host.Dispose();
}
