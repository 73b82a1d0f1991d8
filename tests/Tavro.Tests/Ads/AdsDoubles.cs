using Engine;
using Tavro.Ads;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Popups;
using Tavro.Tests.Support;

namespace Tavro.Tests.Ads;

/// <summary>One ordered record of everything the doubles were asked, shared by a rig.</summary>
public sealed class Journal
{
    public List<string> Calls { get; } = [];
    public void Add(string call) => Calls.Add(call);
    /// <summary>
    /// Strips the prefix that the rig adds to analytics events. The query is lazy: it reads Calls
    /// each time it is enumerated, so it also reflects a later Clear.
    /// </summary>
    public IEnumerable<string> Events => Calls.Where(c => c.StartsWith("event:")).Select(c => c["event:".Length..]);
    public void Clear() => Calls.Clear();
}

public sealed class FakeGoogle : GoogleAdsManager
{
    /// <summary>
    /// A private journal by default, so the double works alone; the rig swaps in the shared one.
    /// </summary>
    public Journal J = new();
    /// <summary>
    /// Load calls do not change these flags. A test sets them by hand to say which ad is ready.
    /// </summary>
    public bool Inter, RewardedInter, Rewarded, AppOpenReady, Native;
    /// <summary>
    /// The reward callback is only stored, so the test decides when the ad ends and with which
    /// result. A second show overwrites the first callback.
    /// </summary>
    public Action<bool>? LastCallback;
    public override void Init() => J.Add("google.Init");
    public override void ShowBanner() => J.Add("google.ShowBanner");
    public override void HideBanner() => J.Add("google.HideBanner");
    public override void ShowNativeBanner() => J.Add("google.ShowNativeBanner");
    public override void HideNativeBanner() => J.Add("google.HideNativeBanner");
    public override bool NativeStatus() => Native;
    public override void LoadInterstitialAd() => J.Add("google.LoadInterstitialAd");
    public override bool isInterstitialLoaded() => Inter;
    public override void ShowInterstitialAd() => J.Add("google.ShowInterstitialAd");
    public override void LoadRewardedInterstitialAd() => J.Add("google.LoadRewardedInterstitialAd");
    public override bool isRewardedInterLoaded() => RewardedInter;
    public override void ShowRewardedInterstitialAd(Action<bool> rewardCallback) { J.Add("google.ShowRewardedInterstitialAd"); LastCallback = rewardCallback; }
    public override void LoadRewardedAd() => J.Add("google.LoadRewardedAd");
    public override bool isRewardedLoaded() => Rewarded;
    public override void ShowRewardedAd(Action<bool> rewardCallback) { J.Add("google.ShowRewardedAd"); LastCallback = rewardCallback; }
    public override void LoadAppOpenAd() => J.Add("google.LoadAppOpenAd");
    public override bool IsAppOpenAdAvailable => AppOpenReady;
    public override void ShowAppOpenAd() => J.Add("google.ShowAppOpenAd");
}

public sealed class FakeLevelPlay : LevelPlayAdsManager
{
    public Journal J = new();
    public bool Inter, Rewarded;
    /// <summary>
    /// Kept separately from the other networks' callbacks, so a test can tell which network was
    /// handed the reward.
    /// </summary>
    public Action<bool>? LastCallback;
    public override void Init() => J.Add("levelplay.Init");
    public override void ShowBanner() => J.Add("levelplay.ShowBanner");
    public override void HideBanner() => J.Add("levelplay.HideBanner");
    public override void LoadInterstitial() => J.Add("levelplay.LoadInterstitial");
    public override bool isInterstitialLoaded() => Inter;
    public override void ShowInterstitialAd() => J.Add("levelplay.ShowInterstitialAd");
    public override void LoadRewarded() => J.Add("levelplay.LoadRewarded");
    public override bool isRewardedLoaded() => Rewarded;
    public override void ShowRewardedAd(Action<bool> rewardCallback) { J.Add("levelplay.ShowRewardedAd"); LastCallback = rewardCallback; }
}

public sealed class FakeMax : MaxAdsManager
{
    public Journal J = new();
    /// <summary>
    /// NativeId answers whether a native banner can be loaded and NativeHeld whether one is held,
    /// so the two states can be set independently. High and Low do the same for the two app-open
    /// tiers.
    /// </summary>
    public bool Inter, Rewarded, High, Low, NativeId, NativeHeld;
    public Action<bool>? LastCallback;
    public override void Init() => J.Add("max.Init");
    public override void GetIds() => J.Add("max.GetIds");
    public override void HideBanner() => J.Add("max.HideBanner");
    public override bool CanLoadNativeBanner() => NativeId;
    public override void ShowNativeBanner() => J.Add("max.ShowNativeBanner");
    public override void HideNativeBanner() => J.Add("max.HideNativeBanner");
    public override bool NativeState => NativeHeld;
    public override void LoadInterstitial() => J.Add("max.LoadInterstitial");
    public override bool isInterstitialLoaded() => Inter;
    public override void ShowInterstitialAd() => J.Add("max.ShowInterstitialAd");
    public override void LoadRewardedAd() => J.Add("max.LoadRewardedAd");
    public override bool isRewardedLoaded() => Rewarded;
    public override void ShowRewardedAd(Action<bool> rewardCallback) { J.Add("max.ShowRewardedAd"); LastCallback = rewardCallback; }
    public override void LoadHighAppOpenAd() => J.Add("max.LoadHighAppOpenAd");
    public override bool IsHighAppOpenAdAvailable() => High;
    public override void ShowHighAppOpenAd() => J.Add("max.ShowHighAppOpenAd");
    public override void LoadLowAppOpenAd() => J.Add("max.LoadLowAppOpenAd");
    public override bool IsLowAppOpenAdAvailable() => Low;
    public override void ShowLowAppOpenAd() => J.Add("max.ShowLowAppOpenAd");
}

public sealed class FakeSlot : InHouseManager
{
    public Journal J = new();
    /// <summary>
    /// The prefix is the inherited Name instead of a fixed text, because several slots of this one
    /// class share a journal.
    /// </summary>
    public override void ShowAd() => J.Add(Name + ".ShowAd");
    public override void HideInhouseAd() => J.Add(Name + ".HideInhouseAd");
}

public sealed class FakePopup : PopupView
{
    public Journal J = new();
    /// <summary>
    /// Title and message are joined by a bar, so one string comparison checks both.
    /// </summary>
    public override void OnMessagePopUp(string title, string message) => J.Add("popup:" + title + "|" + message);
}

/// <summary>A consent step the test drives: it freezes game time like the real form until released.</summary>
public sealed class FakeConsent : GDPRManager
{
    public Journal J = new();
    /// <summary>
    /// Set to false, the consent step leaves the clock running while it waits for Complete.
    /// </summary>
    public bool HoldTime = true;
    public bool AutoComplete;
    public override void ShowGDPR()
    {
        J.Add("consent.ShowGDPR");
        // Returns before the freeze below, so with AutoComplete the HoldTime flag has no effect.
        if (AutoComplete) { Complete(); return; }
        if (HoldTime) Time.TimeScale = 0;
    }

    public void Complete()
    {
        J.Add("consent.Complete");
        // Time runs again before Init, so whatever Init starts does not begin on a frozen clock.
        // Instance must exist, so call this only after the scene has been built.
        Time.TimeScale = 1;
        AdsManager.Instance!.Init();
    }
}

public sealed class FakeDevice : IDeviceInfo
{
    /// <summary>
    /// The defaults describe a reachable landscape device with 4096 MB. Version tests overwrite
    /// AppVersion before starting the rig.
    /// </summary>
    public int SystemMemoryMb { get; set; } = 4096;
    public int ScreenWidth { get; set; } = 2400;
    public int ScreenHeight { get; set; } = 1080;
    public float ScreenDpi { get; set; } = 400;
    public bool IsNetworkReachable { get; set; } = true;
    public string AppVersion { get; set; } = "1.4.0";
    public string ProductName { get; set; } = "The Quiet House";
    public string PackageId { get; set; } = "com.studio.quiethouse";
}

/// <summary>
/// The framework on one persistent root in a headless host, every service a recording double.
/// Components can be left out to test the missing-presenter paths.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Journal J = new();
    public readonly FakeDevice Device = new();
    /// <summary>
    /// These stay null until Start has built the scene. Loader and Slots are nullable because they
    /// can be left out of it.
    /// </summary>
    public AdsManager Ads = null!;
    public AdsConfigLoader? Loader;
    public FakeGoogle Google = null!;
    public FakeLevelPlay LevelPlay = null!;
    public FakeMax Max = null!;
    public FakeConsent Consent = null!;
    public NativeAdsManager Flags = null!;
    public InHouseAdsController? Slots;
    public SceneObject Root = null!;

    /// <param name="propagateExceptions">False for a test of a fault the framework logs and goes on from.</param>
    public AdsRig(bool propagateExceptions = true)
    {
        Host = HeadlessHost.ForTests(propagateExceptions: propagateExceptions);
        // The device is registered at construction, not in Start, so a test can still adjust it in
        // between. The registration is static: with two rigs alive, the later one's device is
        // used.
        TavroServices.Device = Device;
    }

    /// <summary>
    /// The cast throws if the host's platform uses another kind of opener.
    /// </summary>
    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Runtime.Platform.UrlOpener;

    /// <summary>Build and load the scene. <paramref name="withLoader"/> adds the config loader (which starts its download at once).</summary>
    public AdsRig Start(bool withLoader = false, bool withSlots = true, bool withPopup = true, Action<AdsConfigLoader>? configure = null)
    {
        Host.Load(() =>
        {
            Root = new SceneObject("TavroRoot");
            // Each service gets its own scene object under the root, so leaving one out does not
            // affect the others.
            T Child<T>(string name) where T : Component, new()
            {
                var obj = new SceneObject(name);
                obj.Transform.SetParent(Root.Transform, keepWorldPose: false);
                return obj.AddComponent<T>();
            }
            Google = Child<FakeGoogle>("Google");
            Google.J = J;
            LevelPlay = Child<FakeLevelPlay>("LevelPlay");
            LevelPlay.J = J;
            Max = Child<FakeMax>("Max");
            Max.J = J;
            Consent = Child<FakeConsent>("Consent");
            Consent.J = J;
            // Mirrors analytics events into the shared journal, which shows where they fall among
            // the ad calls.
            Child<RecordingAnalytics>("Analytics").Also = e => J.Add("event:" + e);
            if (withPopup) Child<FakePopup>("Popups").J = J;
            Flags = Child<NativeAdsManager>("NativeAds");
            if (withSlots)
            {
                Slots = Child<InHouseAdsController>("InHouse");
                FakeSlot Slot(string name)
                {
                    var slot = Child<FakeSlot>(name);
                    slot.J = J;
                    return slot;
                }
                Slots.BannerInHouse = Slot("BannerInHouse");
                Slots.NativeInHouse = Slot("NativeInHouse");
                Slots.InHouseAd = Slot("InHouseAd");
                Slots.AppOpen = Slot("AppOpen");
            }
            if (withLoader)
            {
                Loader = Child<AdsConfigLoader>("AdsConfig");
                // Runs as soon as the loader is added and still inside the load, so the texts and
                // assets a test sets are in place for the loader's start sequence.
                configure?.Invoke(Loader);
            }
            // Added last, once the services it works with are in the scene.
            Ads = Child<AdsManager>("Ads");
        });
        return this;
    }

    /// <summary>Start with the launch routine stopped, for tests of the show operations alone.</summary>
    public AdsRig StartRouting(bool withSlots = true, bool withPopup = true)
    {
        Start(withSlots: withSlots, withPopup: withPopup);
        // Order matters: the routine is stopped first, then the journal and log are emptied, so
        // what a test reads afterwards comes from its own calls and not from the launch.
        Ads.StopAllRoutines();
        J.Clear();
        Host.LogCapture.Clear();
        return this;
    }

    /// <summary>Step frames until the condition holds, giving background downloads real time to land.</summary>
    public bool StepUntilLanded(Func<bool> condition, double realSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before any step, so one that already holds costs no frame. The
        // limit is measured in real time because a download does not follow the host's frame
        // clock; on expiry the result is false, not an exception.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            Host.Step();
            Thread.Yield(); // the download lands on another thread
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        // Services and settings are static and would otherwise carry over into the next test. They
        // are reset only after the host is gone.
        TavroServices.Reset();
        TavroSettings.Current = new TavroSettings();
    }
}
