using Engine;
using Tavro.Ads;
using Tavro.Ads.Simulated;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Tests.Support;

namespace Tavro.Tests.Primary;

/// <summary>Everything the primary back end talks to, as recording doubles writing to one call list.</summary>
public static class PrimaryCalls
{
    /// <summary>
    /// Entries outlive the world that wrote them, so the constructor empties the list, and tests
    /// empty it again just before the action they check.
    /// </summary>
    public static readonly List<string> All = [];
}

public sealed class RecordingAdsManager : AdsManager
{
    public bool MemoryMet = true;
    /// <summary>
    /// Counts routing requests, including those that find no ad to show.
    /// </summary>
    public int AppOpenShows;

    protected override void OnStart() { } // no launch routine: tests drive every step
    public override bool HaveMemory() => MemoryMet;
    public override void Init() => PrimaryCalls.All.Add("AdsManager.Init");
    public override void LoadAd() => PrimaryCalls.All.Add("AdsManager.LoadAd");
    public override void ShowBanner() => PrimaryCalls.All.Add("AdsManager.ShowBanner");

    public override void ShowAppOpenAd()
    {
        AppOpenShows++;
        PrimaryCalls.All.Add("AdsManager.ShowAppOpenAd");
        // As the routing does: show the primary ad when there is one, else give the guard back.
        var google = GoogleAdsManager.Instance!;
        if (google.IsAppOpenAdAvailable) google.ShowAppOpenAd();
        else google.CanShowAppOpen = true;
    }
}

public sealed class RecordingLevelPlay : LevelPlayAdsManager
{
    public override void Init() { }
    public override void ShowBanner() => PrimaryCalls.All.Add("Second.ShowBanner");
    public override void HideBanner() => PrimaryCalls.All.Add("Second.HideBanner");
}

public sealed class RecordingMax : MaxAdsManager
{
    /// <summary>
    /// Lets a test choose the answer of CanLoadNativeBanner; false unless set.
    /// </summary>
    public bool HasMrec;

    public override void Init() { }
    public override bool CanLoadNativeBanner() => HasMrec;
    public override void ShowNativeBanner() => PrimaryCalls.All.Add("Third.ShowNativeBanner");
    public override void HideBanner() => PrimaryCalls.All.Add("Third.HideBanner");
    public override void HideNativeBanner() => PrimaryCalls.All.Add("Third.HideNativeBanner");
}

public sealed class RecordingSlot : InHouseManager
{
    /// <summary>
    /// The slot's own kind goes into the entry, giving for example "InHouse.Banner.Show", so one
    /// class serves both slots.
    /// </summary>
    public override void ShowAd() => PrimaryCalls.All.Add($"InHouse.{inHouse}.Show");
    public override void HideInhouseAd() => PrimaryCalls.All.Add($"InHouse.{inHouse}.Hide");
}

public sealed class FakeWallClock : IWallClock
{
    public DateTime UtcNow { get; set; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
}

/// <summary>A wide phone screen, so the device counts as a phone whatever the window is.</summary>
public sealed class FakePhone : IDeviceInfo
{
    public int SystemMemoryMb => 4096;
    /// <summary>
    /// At 400 dpi, 2400 by 1080 pixels is 6.0 by 2.7 inches.
    /// </summary>
    public int ScreenWidth => 2400;
    public int ScreenHeight => 1080;
    public float ScreenDpi => 400;
    public bool IsNetworkReachable => true;
    public string AppVersion => "1.0";
    public string ProductName => "Test";
    public string PackageId => "com.example.test";
}

/// <summary>A loaded scene with the primary back end on a scripted stand-in and every peer recorded.</summary>
public sealed class PrimaryWorld : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.ForTests();
    public readonly SimulatedPrimaryAds Sdk = new() { Script = new AdsScript() };
    public readonly FakeWallClock Clock = new();
    /// <summary>
    /// Every ID is different, so a recorded load shows which format and which memory tier it was
    /// made for.
    /// </summary>
    public readonly AdsConfigAndroid Ids = new()
    {
        BannerID = "banner",
        LowBanner = "low-banner",
        NativeBanner = "native",
        LowNativeBanner = "low-native",
        InterstitialID = "inter",
        LowInterstitialID = "low-inter",
        RewardedID = "rewarded",
        RewardedInterstitial = "rewarded-inter",
        AppOpenID = "app-open",
        LowAppOpenID = "low-app-open",
    };

    public PrimaryWorld()
    {
        PrimaryCalls.All.Clear();
        // Installed before the scene loads, so that components reading the services as they start
        // get the fakes.
        TavroServices.Clock = Clock;
        TavroServices.Device = new FakePhone();
        Host.Load(() =>
        {
            var root = new SceneObject("TavroRoot");
            root.AddComponent<RecordingAdsManager>();
            root.AddComponent<NativeAdsManager>();
            root.AddComponent<RecordingLevelPlay>();
            root.AddComponent<RecordingMax>();
            // Also passes each analytics event on to the shared list, where the "Event " prefix
            // tells it apart from manager calls.
            root.AddComponent<RecordingAnalytics>(a => a.Also = e => PrimaryCalls.All.Add("Event " + e));
            var controller = root.AddComponent<InHouseAdsController>();
            controller.BannerInHouse = new SceneObject("BannerSlot").AddComponent<RecordingSlot>(s => s.inHouse = InHouse.Banner);
            controller.NativeInHouse = new SceneObject("NativeSlot").AddComponent<RecordingSlot>(s => s.inHouse = InHouse.Native);
            root.AddComponent<GoogleAdsManager>(g =>
            {
                g.Sdk = Sdk;
                g.DebugMode = true;
            });
        });
        // Needs the loaded scene, since Google resolves through the static Instance, and must
        // precede Initialise, which already requests an ad by its unit ID.
        Google.UseConfig(Ids);
    }

    public GoogleAdsManager Google => GoogleAdsManager.Instance!;
    public RecordingAdsManager Ads => (RecordingAdsManager)AdsManager.Instance!;
    public RecordingMax Max => (RecordingMax)MaxAdsManager.Instance!;
    public NativeAdsManager Flags => NativeAdsManager.Instance!;

    public AdNetworkScript Script => Sdk.Script!.Primary;

    public void Set(string format, string unitId, AdOutcome outcome) => Script.Set(format, unitId, outcome);

    /// <summary>Initialise the stand-in and let it settle.</summary>
    public void Initialise()
    {
        Google.Init();
        Host.StepUntil(() => Sdk.IsInitialised);
        // The extra steps run work that the initialisation callback queued for the game thread,
        // such as the first app-open load.
        Host.Step(2);
    }

    public IEnumerable<string> Calls(string prefix) => PrimaryCalls.All.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Evaluated afresh at each enumeration, so a test can read it inside a callback to see what
    /// had been logged by then.
    /// </summary>
    public IEnumerable<string> Lines => Host.LogCapture.Entries.Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        TavroServices.Reset();
        AdsScript.Current = new AdsScript();
    }
}
