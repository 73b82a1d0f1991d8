using System.Collections;
using Engine;
using Tavro.Ads.Simulated;
using Tavro.CrossPromotion;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>
/// The third ad network's back end: high and low app-open, interstitial and rewarded ads per unit
/// id, banner and medium rectangle, the revenue event, and the last steps of the banner and native
/// chains. Serves only devices that meet the memory tier. Every SDK callback is acted on on the
/// main thread.
/// </summary>
public class MaxAdsManager : Component
{
    private static InstanceSlot<MaxAdsManager> _Instance;

    public bool ShowDebug;

    private Action<bool>? rewardCallback;

    public AdsConfigAndroid? ads;

    public string? LowAppOpenAdUnitId;
    public string? HighAppOpenAdUnitId;
    public string? bannerAdUnitId;
    public string? adUnitId;
    public string? RewardedadUnitId;
    public string? mrecAdUnitId;

    private IThirdAdsSdk? _sdk;

    public static MaxAdsManager? Instance => _Instance.Get();

    /// <summary>The network's SDK; the simulated one unless a test or the launcher sets another.</summary>
    public IThirdAdsSdk Sdk
    {
        get => _sdk ??= new ThirdAdsSdk(AdsScript.Current.Third);
        set => _sdk = value;
    }

    /// <summary>A medium rectangle is on screen (set when shown, cleared by hide, destroy and load failure).</summary>
    public virtual bool NativeState { get; set; }

    protected override void OnCreate() => _Instance.Offer(this);

    protected override void OnStart() => ads = AdsConfigLoader.Instance?.adsConfigAndroid;

    private static bool HaveMemory() => AdsManager.Instance?.HaveMemory() == true;

    /// <summary>The normal ids, or the listed-country ids once the country look-up said so.</summary>
    public virtual void GetIds()
    {
        var a = ads;
        if (a is null) return;
        var listed = AdsManager.Instance?.isBanned == true;
        HighAppOpenAdUnitId = listed ? a.RussiaAppLovinHighAppOpenID : a.AppLovinHighAppOpenID;
        LowAppOpenAdUnitId = listed ? a.RussiaAppLovinLowAppOpenID : a.AppLovinLowAppOpenID;
        bannerAdUnitId = listed ? a.RussiaAppLovinBannerID : a.AppLovinBannerID;
        adUnitId = listed ? a.RussiaAppLovinInterstitialID : a.AppLovinInterstitialID;
        RewardedadUnitId = listed ? a.RussiaAppLovinRewardedID : a.AppLovinRewardedID;
        mrecAdUnitId = listed ? a.RussiaAppLovinNativeBannerID : a.AppLovinNativeBannerID;
    }

    public virtual void Init()
    {
        if (!HaveMemory()) return;
        GetIds();
        var sdk = Sdk;
        sdk.OnSdkInitializedEvent += OnSdkInitialized; // one more per call, never removed
        sdk.SetSdkKey(TavroSettings.Current.MaxSdkKey);
        sdk.InitializeSdk();
        Logger("Initializing");
    }

    private void OnSdkInitialized(ThirdSdkConfiguration configuration) => OnMain(() =>
    {
        InitializeAppOpen();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRECAds();
    });

    // ------------------------------------------------------------ app-open

    public void InitializeAppOpen()
    {
        HandleFullScreen(Sdk.AppOpen, "Loaded AppOpen", AppOpenEvents);
        LoadHighAppOpenAd();
        LoadLowAppOpenAd();
    }

    public virtual void LoadHighAppOpenAd()
    {
        GetIds();
        if (!IsHighAppOpenAdAvailable() && !string.IsNullOrEmpty(HighAppOpenAdUnitId)) Sdk.LoadAppOpenAd(HighAppOpenAdUnitId);
    }

    public virtual void LoadLowAppOpenAd()
    {
        GetIds();
        if (!IsLowAppOpenAdAvailable() && !string.IsNullOrEmpty(LowAppOpenAdUnitId)) Sdk.LoadAppOpenAd(LowAppOpenAdUnitId);
    }

    public virtual bool IsHighAppOpenAdAvailable() => !string.IsNullOrEmpty(HighAppOpenAdUnitId) && Sdk.IsAppOpenAdReady(HighAppOpenAdUnitId);

    public virtual bool IsLowAppOpenAdAvailable() => !string.IsNullOrEmpty(LowAppOpenAdUnitId) && Sdk.IsAppOpenAdReady(LowAppOpenAdUnitId);

    public virtual void ShowHighAppOpenAd()
    {
        SetAppOpenGuard(false);
        GetIds();
        if (IsHighAppOpenAdAvailable() && !string.IsNullOrEmpty(HighAppOpenAdUnitId)) Sdk.ShowAppOpenAd(HighAppOpenAdUnitId);
    }

    public virtual void ShowLowAppOpenAd()
    {
        GetIds();
        SetAppOpenGuard(false);
        if (IsLowAppOpenAdAvailable() && !string.IsNullOrEmpty(LowAppOpenAdUnitId)) Sdk.ShowAppOpenAd(LowAppOpenAdUnitId);
    }

    // Two separate tests: equal high and low ids send both events; an id of neither sends none.
    private void AppOpenEvents(string id, string outcome)
    {
        if (id == HighAppOpenAdUnitId) Event("MAX_HAppOpen_" + outcome);
        if (id == LowAppOpenAdUnitId) Event("MAX_LAppOpen_" + outcome);
    }

    // ------------------------------------------------------------ interstitial

    public void InitializeInterstitialAds()
    {
        HandleFullScreen(Sdk.Interstitial, "Loaded Inter", (_, outcome) => Event("MAX_Inter_" + outcome));
        LoadInterstitial();
    }

    public virtual void LoadInterstitial()
    {
        if (!HaveMemory()) return;
        GetIds();
        if (!isInterstitialLoaded() && !string.IsNullOrEmpty(adUnitId)) Sdk.LoadInterstitial(adUnitId);
    }

    public virtual bool isInterstitialLoaded() => HaveMemory() && !string.IsNullOrEmpty(adUnitId) && Sdk.IsInterstitialReady(adUnitId);

    public virtual void ShowInterstitialAd()
    {
        if (!HaveMemory()) return;
        GetIds();
        if (isInterstitialLoaded() && !string.IsNullOrEmpty(adUnitId)) Sdk.ShowInterstitial(adUnitId);
    }

    // ------------------------------------------------------------ rewarded

    public void InitializeRewardedAds()
    {
        var e = Sdk.Rewarded;
        HandleFullScreen(e, "Loaded Rewarded", (_, outcome) => Event("MAX_Rewarded_" + outcome), failedToShow: () => rewardCallback?.Invoke(false));
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public virtual void LoadRewardedAd()
    {
        if (!HaveMemory()) return;
        GetIds();
        if (!isRewardedLoaded() && !string.IsNullOrEmpty(RewardedadUnitId)) Sdk.LoadRewardedAd(RewardedadUnitId);
    }

    public virtual bool isRewardedLoaded() => HaveMemory() && !string.IsNullOrEmpty(RewardedadUnitId) && Sdk.IsRewardedAdReady(RewardedadUnitId);

    public virtual void ShowRewardedAd(Action<bool> rewardCallback)
    {
        if (!HaveMemory()) return;
        this.rewardCallback = rewardCallback;
        GetIds();
        if (isRewardedLoaded() && !string.IsNullOrEmpty(RewardedadUnitId)) Sdk.ShowRewardedAd(RewardedadUnitId);
    }

    private void OnRewardedAdReceivedRewardEvent(string id, ThirdReward reward, ThirdAdInfo info) => OnMain(() => rewardCallback?.Invoke(true));

    // ------------------------------------------------------------ banner

    public void InitializeBannerAds()
    {
        var e = Sdk.Banner;
        e.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        HandleView(e);
    }

    public virtual bool CanLoadBanner()
    {
        GetIds();
        return !string.IsNullOrEmpty(bannerAdUnitId);
    }

    /// <summary>No memory gate: the requests go to the SDK even where it was never started.</summary>
    public virtual void ShowBanner()
    {
        if (NativeAdsManager.Instance?.CanShowBanner != true || string.IsNullOrEmpty(bannerAdUnitId)) return;
        HideBanner();
        GetIds();
        if (string.IsNullOrEmpty(bannerAdUnitId)) return; // the listed-country set may have no banner
        var sdk = Sdk;
        sdk.CreateBanner(bannerAdUnitId, ThirdViewPosition.TopCenter);
        sdk.ShowBanner(bannerAdUnitId);
        if (BannerWidth() is { } width) sdk.SetBannerWidth(bannerAdUnitId, width);
        sdk.StopBannerAutoRefresh(bannerAdUnitId);
    }

    /// <summary>The width the banner kind and device ask for, none for no banner.</summary>
    public static float? BannerWidth() => (AdsManager.Instance?.Banner ?? AdsManager.BannerType.None) switch
    {
        AdsManager.BannerType.SmallBanner => DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? 468f : 320f,
        AdsManager.BannerType.LargeBanner => TavroServices.Device?.ScreenWidth ?? Runtime.Require().Platform.ScreenWidth,
        _ => null,
    };

    public virtual void HideBanner()
    {
        if (HaveMemory() && !string.IsNullOrEmpty(bannerAdUnitId)) Sdk.HideBanner(bannerAdUnitId);
    }

    public void DestroyBanner()
    {
        if (HaveMemory() && !string.IsNullOrEmpty(bannerAdUnitId)) Sdk.DestroyBanner(bannerAdUnitId);
    }

    private void OnBannerAdLoadedEvent(string id, ThirdAdInfo info) => OnMain(() =>
    {
        Logger("Loaded Banner");
        InHouseAdsController.Instance?.BannerInHouse?.HideInhouseAd();
        GoogleAdsManager.Instance?.HideBanner();
        LevelPlayAdsManager.Instance?.HideBanner(); // destroys the second network's banner
        Event("ad_impression_MAX_Banner");
    });

    private void OnBannerAdLoadFailedEvent(string id, ThirdErrorInfo error) => OnMain(() =>
    {
        Logger(error.ToString());
        if (CanRunRoutines()) StartRoutine(OnBannerFailed());
    });

    private IEnumerator OnBannerFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideBanner();
        if (NativeAdsManager.Instance?.CanShowBanner == true && (AdsManager.Instance?.Banner ?? AdsManager.BannerType.None) != AdsManager.BannerType.None)
        {
            InHouseAdsController.Instance?.BannerInHouse?.ShowAd();
        }
        Event("Banner_Failed");
    }

    // ------------------------------------------------------------ medium rectangle

    public void InitializeMRECAds()
    {
        var e = Sdk.MRec;
        e.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnMRecAdLoadFailedEvent;
        HandleView(e);
    }

    /// <summary>Answers for the id stored last, without refreshing the ids.</summary>
    public virtual bool CanLoadNativeBanner() => !string.IsNullOrEmpty(mrecAdUnitId);

    public virtual void ShowNativeBanner()
    {
        if (NativeAdsManager.Instance?.CanShowNative != true || string.IsNullOrEmpty(mrecAdUnitId)) return;
        GetIds();
        HideNativeBanner();
        if (string.IsNullOrEmpty(mrecAdUnitId)) return; // the listed-country set may have no MREC
        var sdk = Sdk;
        sdk.CreateMRec(mrecAdUnitId, ThirdViewPosition.CenterLeft);
        sdk.ShowMRec(mrecAdUnitId);
        sdk.StopMRecAutoRefresh(mrecAdUnitId);
        NativeState = true;
    }

    public virtual void HideNativeBanner()
    {
        if (!HaveMemory() || string.IsNullOrEmpty(mrecAdUnitId)) return;
        Sdk.HideMRec(mrecAdUnitId);
        NativeState = false;
    }

    public void DestroyNativeBanner()
    {
        if (!HaveMemory() || string.IsNullOrEmpty(mrecAdUnitId)) return;
        Sdk.DestroyMRec(mrecAdUnitId);
        NativeState = false;
    }

    public bool NativeStatus() => NativeState;

    private void OnMRecAdLoadedEvent(string id, ThirdAdInfo info) => OnMain(() =>
    {
        Logger("Loaded MREC");
        InHouseAdsController.Instance?.NativeInHouse?.HideInhouseAd();
        GoogleAdsManager.Instance?.HideNativeBanner();
        Event("ad_impression_MAX_N_Banner");
    });

    private void OnMRecAdLoadFailedEvent(string id, ThirdErrorInfo error) => OnMain(() =>
    {
        Logger(error.ToString());
        NativeState = false;
        if (CanRunRoutines()) StartRoutine(OnNativeFailed());
    });

    private IEnumerator OnNativeFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideNativeBanner();
        if (NativeAdsManager.Instance?.CanShowNative == true) InHouseAdsController.Instance?.NativeInHouse?.ShowAd();
        Event("N_Banner_Failed");
    }

    // ------------------------------------------------------------ shared

    /// <summary>
    /// The callbacks every full-screen format handles alike, one handler each per call: a load or a
    /// failed load is logged, a shown ad lowers the primary network's app-open guard, an ad hidden or
    /// failed to show starts the reload pass (<paramref name="failedToShow"/> runs after that), and
    /// <paramref name="report"/> sends the format's own event for "Shown", "End" and "Error".
    /// </summary>
    private void HandleFullScreen(ThirdFullScreenEvents e, string loaded, Action<string, string> report, Action? failedToShow = null)
    {
        e.OnAdLoadedEvent += (_, _) => OnMain(() => Logger(loaded));
        e.OnAdLoadFailedEvent += (_, error) => OnMain(() => Logger(error.ToString()));
        e.OnAdDisplayedEvent += (id, _) => OnMain(() =>
        {
            SetAppOpenGuard(false);
            report(id, "Shown");
        });
        e.OnAdClickedEvent += Ignore;
        e.OnAdHiddenEvent += (id, _) => OnMain(() =>
        {
            AdsManager.Instance?.LoadAd();
            report(id, "End");
        });
        e.OnAdDisplayFailedEvent += (id, _, _) => OnMain(() =>
        {
            AdsManager.Instance?.LoadAd();
            failedToShow?.Invoke();
            report(id, "Error");
        });
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
    }

    /// <summary>What the banner and the medium rectangle handle alike, one handler each per call: the revenue event; clicks, expansions and collapses are not acted on.</summary>
    private void HandleView(ThirdViewEvents e)
    {
        e.OnAdClickedEvent += Ignore;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdExpandedEvent += Ignore;
        e.OnAdCollapsedEvent += Ignore;
    }

    private static void Ignore(string id, ThirdAdInfo info)
    {
    }

    private void OnAdRevenuePaidEvent(string id, ThirdAdInfo? info) => OnMain(() =>
    {
        if (info is null) return;
        TavroAnalytics.Instance?.LogEventWithParameters("ad_impression",
            ("ad_platform", "AppLovin"),
            ("ad_source", info.NetworkName),
            ("ad_unit_name", info.AdUnitIdentifier),
            ("ad_format", info.AdFormat),
            ("value", info.Revenue),
            ("currency", "USD"));
    });

    public void AppOpenState(bool status) => SetAppOpenGuard(status);

    public void OpenDebugger() => Sdk.ShowMediationDebugger();

    public void Logger(string str)
    {
        if (ShowDebug) Log.Info(str);
    }

    private static void SetAppOpenGuard(bool value)
    {
        if (GoogleAdsManager.Instance is { } google) google.CanShowAppOpen = value;
    }

    // The SDK may call from any thread; every handler acts on the main thread.
    private static void OnMain(Action act) => MainThread.Post(act);

    private static void Event(string name) => TavroAnalytics.Instance?.LogEvent(name);

    private bool CanRunRoutines() => !IsDestroyed && SceneObject.ActiveInHierarchy;
}
