/*
 * Builds the scene shared by the mediation tests: the two real ad managers on simulated networks,
 * surrounded by doubles that count calls instead of acting on them. MediationFixture creates the
 * networks, loads one root object with the components, and exposes each part so a test can change
 * its state or read its counters. Nothing is started by the constructor; a test calls Init or
 * InitBoth and then moves time with Step.
 */
using Engine;
using Tavro.Ads;
using Tavro.Ads.Simulated;
using Tavro.CrossPromotion;
using Tavro.Tests.Support;

namespace Tavro.Tests.Mediation;

/// <summary>
/// HaveMemory answers from a field the fixture sets, so a test can put the managers below the
/// memory tier. LoadAd only counts, so a reload pass shows up in LoadAdCalls without loading
/// anything.
/// </summary>
public sealed class MediationAdsManager : AdsManager
{
    public bool HasMemory = true;
    public int LoadAdCalls;

    public override bool HaveMemory() => HasMemory;

    // No launch routine: the tests drive the networks themselves.
    protected override void OnStart()
    {
    }

    public override void LoadAd() => LoadAdCalls++;
}

/// <summary>
/// Only the two hide methods are replaced, and they do not call the base class. Other state, such
/// as CanShowAppOpen, is the real manager's.
/// </summary>
public sealed class MediationGoogleDouble : GoogleAdsManager
{
    public int HideBannerCalls;
    public int HideNativeCalls;

    public override void HideBanner() => HideBannerCalls++;

    public override void HideNativeBanner() => HideNativeCalls++;
}

/// <summary>
/// Used twice, for the banner slot and the native slot, each instance with its own counters.
/// </summary>
public sealed class MediationSlot : InHouseManager
{
    public int Shown;
    public int Hidden;

    public override void ShowAd() => Shown++;

    public override void HideInhouseAd() => Hidden++;
}

/// <summary>
/// One headless scene with both back ends on their simulated networks and recording doubles for
/// everything they call. Time moves only through <see cref="Step"/>.
/// </summary>
public sealed class MediationFixture : IDisposable
{
    /// <summary>
    /// The networks are created before the scene because the managers receive them while their
    /// components are added. The component properties are filled inside the load delegate and hold
    /// null until it runs. A null script is passed on as it is, and listed sets isBanned.
    /// </summary>
    public MediationFixture(AdNetworkScript? second = null, AdNetworkScript? third = null, bool memory = true, bool listed = false)
    {
        Host = HeadlessHost.ForTests();
        Second = new SecondAdsSdk(second);
        Third = new ThirdAdsSdk(third);
        Host.Load(() =>
        {
            var root = new SceneObject("TavroRoot");
            Analytics = root.AddComponent<RecordingAnalytics>();
            Ads = root.AddComponent<MediationAdsManager>(a =>
            {
                a.HasMemory = memory;
                a.isBanned = listed;
                a.Banner = AdsManager.BannerType.SmallBanner;
            });
            Native = root.AddComponent<NativeAdsManager>();
            Google = root.AddComponent<MediationGoogleDouble>();
            Config = root.AddComponent<AdsConfigLoader>(c =>
            {
                c.adsConfigAndroid = Ids();
                c.androidIdsTextFile = null; // the fixture's ids stand
                c.iOSIdsTextFile = null;
            });
            BannerSlot = new SceneObject("BannerInHouse").AddComponent<MediationSlot>();
            NativeSlot = new SceneObject("NativeInHouse").AddComponent<MediationSlot>();
            root.AddComponent<InHouseAdsController>(c =>
            {
                c.BannerInHouse = BannerSlot;
                c.NativeInHouse = NativeSlot;
            });
            LevelPlay = root.AddComponent<LevelPlayAdsManager>(l =>
            {
                l.Sdk = Second;
                l.ShowDebug = true;
            });
            Max = root.AddComponent<MaxAdsManager>(m =>
            {
                m.Sdk = Third;
                m.ShowDebug = true;
            });
        });
    }

    public HeadlessHost Host { get; }
    public SecondAdsSdk Second { get; }
    public ThirdAdsSdk Third { get; }
    public RecordingAnalytics Analytics { get; private set; } = null!;
    public MediationAdsManager Ads { get; private set; } = null!;
    public NativeAdsManager Native { get; private set; } = null!;
    public MediationGoogleDouble Google { get; private set; } = null!;
    public AdsConfigLoader Config { get; private set; } = null!;
    public MediationSlot BannerSlot { get; private set; } = null!;
    public MediationSlot NativeSlot { get; private set; } = null!;
    public LevelPlayAdsManager LevelPlay { get; private set; } = null!;
    public MaxAdsManager Max { get; private set; } = null!;

    /// <summary>
    /// Evaluated anew at each enumeration, so it includes lines logged after it was obtained.
    /// </summary>
    public IEnumerable<string> LogLines => Host.LogCapture.Entries.Select(e => e.Message);

    /// <summary>
    /// Each filled id is different, so a recorded call shows which field it came from; the ru-
    /// values belong to the listed-country set.
    /// </summary>
    public static AdsConfigAndroid Ids() => new()
    {
        AppLovinBannerID = "max-banner",
        AppLovinHighAppOpenID = "max-high",
        AppLovinLowAppOpenID = "max-low",
        AppLovinInterstitialID = "max-inter",
        AppLovinRewardedID = "max-rewarded",
        AppLovinNativeBannerID = "max-mrec",
        RussiaAppLovinBannerID = "ru-banner",
        RussiaAppLovinHighAppOpenID = "ru-high",
        RussiaAppLovinLowAppOpenID = "ru-low",
        RussiaAppLovinInterstitialID = "ru-inter",
        RussiaAppLovinRewardedID = "ru-rewarded",
        RussiaAppLovinNativeBannerID = "ru-mrec",
        LevelPlayKey = "",
    };

    public void Step(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Both networks started and their first loads answered.</summary>
    public void InitBoth(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            LevelPlay.Init();
            Max.Init();
            // One second outlasts the default 0.3 s answer time, and stepping inside the loop lets
            // each round finish before the next Init.
            Step(1);
        }
    }

    public void Dispose() => Host.Dispose();
}
