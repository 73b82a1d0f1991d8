/*
 * Drives one ad network through an IPrimaryAdsSdk: banner and native views, interstitials, two
 * rewarded kinds and app-open ads. OnCreate records the game thread and OnStart reads the ad ids;
 * Init then starts the SDK, whose completion triggers an app-open load. Load results and ad events
 * pass through OnMain, so the ad fields they set change on the game thread. A view that fails to
 * load is retried with the low id and then handed to another back end, while a full-screen ad that
 * closes or fails to show makes AdsManager run a new load pass.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Tavro.Ads.Simulated;
using Tavro.CrossPromotion;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>The primary ad network's back end: banners, native views and full-screen ads.</summary>
public class GoogleAdsManager : Component
{
    private const string PaidFormat = "{0} (currency: {1}, value: {2}";

    /// <summary>Prints the back end's console lines when on.</summary>
    public bool DebugMode;

    /// <summary>While false, the app returning to the foreground asks for no app-open ad.</summary>
    public bool CanShowAppOpen = true;

    /// <summary>
    /// Shared by both rewarded kinds and overwritten by each show call, so an outcome goes to the
    /// callback of the latest show.
    /// </summary>
    private Action<bool>? rewardCallback;
    private AdsConfigAndroid? ads;
    private static InstanceSlot<GoogleAdsManager> _Instance;
    private IPrimaryBannerView? bannerView;
    private IPrimaryBannerView? nativeBanner;
    private IPrimaryFullScreenAd? interstitialAd;
    private IPrimaryFullScreenAd? rewardedAd;
    /// <summary>
    /// Set by load results and cleared once the ad opens, closes or fails to show. It is kept apart
    /// from the ad reference, which a reload nulls before the new result arrives.
    /// </summary>
    private bool RewardedLoaded;
    private IPrimaryFullScreenAd? rewardedInterstitialAd;
    private bool RewardedInterstitialLoaded;
    /// <summary>
    /// Counted from the moment an app-open ad arrives: one loaded at 10:00 counts as available
    /// until just before 14:00, and the next load request after that destroys and replaces it.
    /// </summary>
    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private DateTime appOpenExpireTime;
    private IPrimaryFullScreenAd? appOpenAd;

    /// <summary>
    /// OnMain compares against this id to choose between running at once and queueing, so OnCreate,
    /// which sets it again, has to run on the game thread.
    /// </summary>
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The network's SDK; the process-wide one unless a test gives its own.</summary>
    public IPrimaryAdsSdk? Sdk;

    public static GoogleAdsManager? Instance => _Instance.Get();

    /// <summary>
    /// Resolved on first use and then kept. OnStart already uses it, so a test has to set Sdk
    /// before that; handlers attached to an earlier SDK would not move to a later one.
    /// </summary>
    private IPrimaryAdsSdk SdkInUse => Sdk ??= PrimarySdk.Current;

    protected override void OnCreate()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _Instance.Offer(this);
    }

    protected override void OnStart()
    {
        SdkInUse.SetiOSAppPauseOnBackground(true);
        // Assigned without a check, so ids given through UseConfig before this point are replaced.
        // If the loader is absent this leaves null, and Ids looks again on first use.
        ads = AdsConfigLoader.Instance?.adsConfigAndroid;
    }

    /// <summary>Use these ids instead of the loader's (tests).</summary>
    internal void UseConfig(AdsConfigAndroid config) => ads = config;

    public void Print(string str)
    {
        if (DebugMode) Log.Info(str);
    }

    /// <summary>A full collection, so the next ad starts from as little as possible.</summary>
    public void ClearMemory()
    {
        // The wait lets finalizers queued by the collection finish before the method returns. It
        // blocks the calling thread, which is why the low-id banner retry skips it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private static AdRequest CreateAdRequest() => new();

    // ---------------------------------------------------------------- SDK start

    public virtual void Init()
    {
        InitializeAdmob();
        InitializeAppOpen();
    }

    public void InitializeAdmob()
    {
        // Comes before Initialize so the configuration is in place when the completion handler
        // starts the first load.
        SdkInUse.SetRequestConfiguration(new RequestConfiguration(["SIMULATOR"], "Unspecified"));
        SdkInUse.Initialize(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction(InitializationStatus initstatus)
    {
        Print("Initialization complete.");
        // The completion report may arrive on another thread, so the load is handed to the SDK's
        // main-thread runner. It has its own guard because an exception there, such as a missing
        // AdsManager, would not come back to this method.
        SdkInUse.RunOnMainThread(() => Guard(LoadAppOpenAd, "the app-open load after initialisation"));
    }

    private void InitializeAppOpen() => SdkInUse.AppStateChanged += OnAppStateChanged;

    public void OnAppStateChanged(AppState state)
    {
        Print("App State is " + state);
        // The flag is read when the queued action runs, not when the state is reported, so an ad
        // that opened in between still suppresses the request. The request goes to AdsManager and
        // not straight to ShowAppOpenAd here.
        SdkInUse.RunOnMainThread(() => Guard(() =>
        {
            if (state == AppState.Foreground && CanShowAppOpen) Need(AdsManager.Instance, nameof(AdsManager)).ShowAppOpenAd();
        }, "the return to the foreground"));
    }

    // ---------------------------------------------------------------- banner and native

    public virtual void ShowBanner()
    {
        Step(() =>
        {
            // In HideBanner mode a hidden view stays alive and is simply shown again; in other
            // modes, or with no view yet, a new one is requested. The lookup throws when
            // AdsManager is missing, and the surrounding Step still lets the in-house banner be
            // hidden.
            if (Need(AdsManager.Instance, nameof(AdsManager)).BannerBehaviourOnHide == AdsManager.BannerBehavior.HideBanner && bannerView is not null) bannerView.Show();
            else RequestBanner();
        });
        Step(HideInHouseBanner);
    }

    public virtual void HideBanner()
    {
        // The view is kept, so a later ShowBanner can reuse it without a new load; DestroyBanner
        // is the call that gives it up.
        bannerView?.Hide();
        Step(HideInHouseBanner);
    }

    public virtual void DestroyBanner()
    {
        DropBanner();
        Step(HideInHouseBanner);
    }

    public virtual void ShowNativeBanner()
    {
        Step(() =>
        {
            // Same choice as for the banner, but governed by the separate NativeBehaviourOnHide
            // setting.
            if (Need(AdsManager.Instance, nameof(AdsManager)).NativeBehaviourOnHide == AdsManager.NativeBehavior.HideNative && nativeBanner is not null) nativeBanner.Show();
            else RequestNativeBanner();
        });
        Step(HideInHouseNative);
    }

    public virtual void HideNativeBanner()
    {
        nativeBanner?.Hide();
        Step(HideInHouseNative);
    }

    public virtual void DestroyNativeBanner()
    {
        DropNative();
        Step(HideInHouseNative);
    }

    /// <summary>
    /// Tells whether a view object exists, not whether it has an ad or is visible: it turns true as
    /// soon as a view is created and stays true while the view is hidden.
    /// </summary>
    public virtual bool NativeStatus() => nativeBanner is not null;

    private void RequestBanner() => RequestBannerView(second: false);

    private void RequestSecondBanner() => RequestBannerView(second: true);

    /// <summary>
    /// One pass of at most two. With enough memory the first pass uses BannerID; if that load
    /// fails, the second uses LowBanner; if that fails too, OnBannerFailed hands over to LevelPlay.
    /// The captured second flag is what ends the chain.
    /// </summary>
    private void RequestBannerView(bool second)
    {
        if (!Need(NativeAdsManager.Instance, nameof(NativeAdsManager)).CanShowBanner) return;
        var id = second || !HaveMemory() ? Ids.LowBanner : Ids.BannerID;
        if (string.IsNullOrEmpty(id)) StartRoutine(OnBannerFailed());
        if (!second) ClearMemory();
        // The old view goes before the new one is created, so this class holds at most one banner
        // view. The call also hides the in-house banner.
        DestroyBanner();
        var view = SdkInUse.CreateBannerView(id, BannerSize(), AdPosition.Top);
        // Stored before the load starts, so a failure handler always finds this view in the field
        // and can drop it.
        bannerView = view;
        // Handlers are attached before LoadAd, since an event raised during that call would
        // otherwise be missed.
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            Print("Banner ad loaded.");
            Step(HideInHouseBanner);
            // Only a banner that has really loaded pushes the other networks' banners away, so the
            // player is not left without one during the load. Each peer has its own Step, so a
            // missing one does not keep the next from being hidden.
            Step(() => Need(MaxAdsManager.Instance, nameof(MaxAdsManager)).HideBanner());
            Step(() => Need(LevelPlayAdsManager.RegisteredInstance, nameof(LevelPlayAdsManager)).HideBanner());
            LogEvent("ad_impression_ADMOB_Banner");
        });
        view.OnBannerAdLoadFailed += error => OnMain(() =>
        {
            Print("Banner ad failed to load with error: " + error.Message);
            if (second) StartRoutine(OnBannerFailed());
            else RequestSecondBanner();
        });
        AttachViewLines(view);
        view.LoadAd(CreateAdRequest());
    }

    private void RequestNativeBanner() => RequestNativeView(second: false);

    private void RequestSecondNativeBanner() => RequestNativeView(second: true);

    /// <summary>
    /// Follows the banner's two passes with NativeBanner and then LowNativeBanner, but without the
    /// forced collection. The final fallback is OnNativeFailed.
    /// </summary>
    private void RequestNativeView(bool second)
    {
        if (!Need(NativeAdsManager.Instance, nameof(NativeAdsManager)).CanShowNative) return;
        var id = second || !HaveMemory() ? Ids.LowNativeBanner : Ids.NativeBanner;
        if (string.IsNullOrEmpty(id)) StartRoutine(OnNativeFailed());
        DestroyNativeBanner();
        var view = SdkInUse.CreateBannerView(id, NativeSize(), AdPosition.BottomLeft);
        nativeBanner = view;
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            Print("Banner ad loaded.");
            Step(() => Need(MaxAdsManager.Instance, nameof(MaxAdsManager)).HideNativeBanner());
            Step(HideInHouseNative);
            LogEvent("ad_impression_ADMOB_N_Banner");
        });
        view.OnBannerAdLoadFailed += error => OnMain(() =>
        {
            Print("Banner ad failed to load with error: " + error.Message);
            if (second) StartRoutine(OnNativeFailed());
            else RequestSecondNativeBanner();
        });
        AttachViewLines(view);
        view.LoadAd(CreateAdRequest());
    }

    private void AttachViewLines(IPrimaryBannerView view)
    {
        view.OnAdFullScreenContentOpened += () => OnMain(() => Print("Banner ad opening."));
        view.OnAdFullScreenContentClosed += () => OnMain(() => Print("Banner ad closed."));
        view.OnAdPaid += value => OnMain(() => PrintPaid("Banner ad received a paid event.", value));
    }

    /// <summary>
    /// The last resort after the low id. The short wait is in real seconds, so it also elapses
    /// while the game is frozen with a time scale of 0, as in the consent flow.
    /// </summary>
    private IEnumerator OnBannerFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideBanner();
        DropBanner();
        Step(() => Need(LevelPlayAdsManager.RegisteredInstance, nameof(LevelPlayAdsManager)).ShowBanner());
    }

    private IEnumerator OnNativeFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideNativeBanner();
        DropNative();
        Step(() =>
        {
            // Max gets the first chance, if it says it can load a native ad. Otherwise the
            // in-house one appears, provided native ads are still allowed at this moment, after
            // the wait.
            var max = Need(MaxAdsManager.Instance, nameof(MaxAdsManager));
            if (max.CanLoadNativeBanner()) max.ShowNativeBanner();
            else if (Need(NativeAdsManager.Instance, nameof(NativeAdsManager)).CanShowNative) Need(InHouse?.NativeInHouse, "NativeInHouse").ShowAd();
        });
    }

    /// <summary>
    /// Clearing the field matters as much as destroying the view: ShowBanner takes a non-null field
    /// for a view it can show again.
    /// </summary>
    private void DropBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    private void DropNative()
    {
        nativeBanner?.Destroy();
        nativeBanner = null;
    }

    private static InHouseAdsController? InHouse => InHouseAdsController.Instance;

    /// <summary>
    /// Throws when either the controller or its banner is missing, each with its own message, so
    /// callers wrap it in Step.
    /// </summary>
    private static void HideInHouseBanner() => Need(Need(InHouse, nameof(InHouseAdsController)).BannerInHouse, "BannerInHouse").HideInhouseAd();

    private static void HideInHouseNative() => Need(Need(InHouse, nameof(InHouseAdsController)).NativeInHouse, "NativeInHouse").HideInhouseAd();

    /// <summary>The banner size for the ad manager's <c>Banner</c> setting and the device type.</summary>
    public static AdSize BannerSize(AdsManager.BannerType banner, ENUM_Device_Type device, int screenWidthDp) => banner switch
    {
        AdsManager.BannerType.LargeBanner => AdSize.AnchoredAdaptive(screenWidthDp),
        _ when device == ENUM_Device_Type.Tablet => new AdSize(468, 90),
        _ => AdSize.Banner,
    };

    /// <summary>
    /// Phone and other share the medium rectangle; just Tablet gets the larger square.
    /// </summary>
    public static AdSize NativeSize(ENUM_Device_Type device) =>
        device == ENUM_Device_Type.Tablet ? new AdSize(400, 400) : AdSize.MediumRectangle;

    private AdSize BannerSize() =>
        BannerSize(Need(AdsManager.Instance, nameof(AdsManager)).Banner, DeviceTypeChecker.GetDeviceType(), ScreenWidthDp());

    private static AdSize NativeSize() => NativeSize(DeviceTypeChecker.GetDeviceType());

    private static int ScreenWidthDp()
    {
        var device = TavroServices.Device;
        var width = device?.ScreenWidth ?? App.ScreenWidth;
        var dpi = device?.ScreenDpi ?? App.ScreenDpi;
        // A dp is one pixel at 160 dpi, so 1080 pixels at 480 dpi give 1080 / 3 = 360, with
        // fractions cut off. A density of 0 would make the division meaningless, so the pixel
        // width is returned unchanged.
        return dpi > 0 ? (int)(width / (dpi / 160f)) : width;
    }

    // ---------------------------------------------------------------- full-screen loads

    public virtual void LoadInterstitialAd()
    {
        // Short memory switches to the low id here, whereas the two rewarded loads are skipped
        // altogether.
        var id = HaveMemory() ? Ids.InterstitialID : Ids.LowInterstitialID;
        if (string.IsNullOrEmpty(id))
        {
            interstitialAd = null;
            return;
        }
        // The previous ad is released and forgotten before the request, so until a new one arrives
        // isInterstitialLoaded is false, and it stays false if the load fails.
        interstitialAd?.Destroy();
        interstitialAd = null;
        SdkInUse.LoadInterstitial(id, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is not null)
            {
                Print("Interstitial ad failed to load with error: " + error.Message);
            }
            else if (ad is not null)
            {
                Print("Interstitial ad loaded.");
                interstitialAd = ad;
                AttachInterstitial(ad);
            }
            else
            {
                Print("Interstitial ad failed to load.");
            }
        }));
    }

    public virtual void LoadRewardedAd()
    {
        // With too little memory nothing is touched, so an ad loaded earlier and its flag survive.
        if (!HaveMemory()) return;
        rewardedAd = null;
        var id = Ids.RewardedID;
        if (string.IsNullOrEmpty(id)) return;
        SdkInUse.LoadRewarded(id, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is not null)
            {
                Print("Rewarded ad failed to load with error: " + error.Message);
                RewardedLoaded = false;
            }
            else if (ad is not null)
            {
                Print("Rewarded ad loaded.");
                rewardedAd = ad;
                RewardedLoaded = true;
                AttachRewarded(ad);
            }
            else
            {
                Print("Rewarded ad failed to load.");
                RewardedLoaded = false;
            }
        }));
    }

    public virtual void LoadRewardedInterstitialAd()
    {
        if (!HaveMemory()) return;
        var id = Ids.RewardedInterstitial;
        if (string.IsNullOrEmpty(id))
        {
            RewardedInterstitialLoaded = false;
            return;
        }
        // The ad already held is left in place during the request. A failed load clears the flag,
        // which alone is enough to stop ShowRewardedInterstitialAd from using it.
        SdkInUse.LoadRewardedInterstitial(id, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is not null)
            {
                Print("Rewarded intersitial ad failed to load with error: " + error.Message);
                RewardedInterstitialLoaded = false;
            }
            else if (ad is not null)
            {
                Print("Rewarded interstitial ad loaded.");
                rewardedInterstitialAd = ad;
                RewardedInterstitialLoaded = true;
                AttachRewardedInterstitial(ad);
            }
            else
            {
                Print("Rewarded intersitial ad failed to load.");
                RewardedInterstitialLoaded = false;
            }
        }));
    }

    public virtual void LoadAppOpenAd()
    {
        Print("Requesting App Open ad.");
        ClearMemory();
        // An ad that can still be shown is kept. Past this check the held one, if any, is expired
        // or can't be shown, so it is destroyed before the next request.
        if (IsAppOpenAdAvailable) return;
        DestroyAppOpenAd();
        var id = HaveMemory() ? Ids.AppOpenID : Ids.LowAppOpenID;
        if (string.IsNullOrEmpty(id)) return;
        SdkInUse.LoadAppOpen(id, ScreenOrientation.LandscapeLeft, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is not null)
            {
                Print("App open ad failed to load with error: " + error.Message);
            }
            else if (ad is not null)
            {
                Print("App Open ad loaded. Please background the app and return.");
                appOpenAd = ad;
                // Set together with the ad, because IsAppOpenAdAvailable judges the two as a pair.
                appOpenExpireTime = LocalNow() + APPOPEN_TIMEOUT;
                AttachAppOpen(ad);
            }
            else
            {
                Print("App open ad failed to load.");
            }
        }));
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    // ---------------------------------------------------------------- readiness and showing

    public virtual bool isInterstitialLoaded() => interstitialAd is not null && interstitialAd.CanShowAd();

    public virtual void ShowInterstitialAd()
    {
        if (isInterstitialLoaded()) interstitialAd!.Show();
    }

    public virtual bool isRewardedLoaded() => RewardedLoaded;

    public virtual void ShowRewardedAd(Action<bool> callback)
    {
        if (!HaveMemory()) return;
        // Stored before Show, because the reward and the failure handler both reach the caller
        // through this field.
        rewardCallback = callback;
        // Both are tested because LoadRewardedAd nulls the ad while the flag keeps its old value
        // until the load result comes in.
        if (rewardedAd is not null && RewardedLoaded)
        {
            rewardedAd.Show(reward => OnMain(() =>
            {
                Reward(true);
                Print("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            }));
            return;
        }
        // Nothing was shown, so the caller is answered at once. This call is not guarded: an
        // exception from the callback reaches whoever asked for the ad.
        callback(false);
    }

    public virtual bool isRewardedInterLoaded() => RewardedInterstitialLoaded;

    public virtual void ShowRewardedInterstitialAd(Action<bool> callback)
    {
        if (!HaveMemory()) return;
        rewardCallback = callback;
        if (rewardedInterstitialAd is not null && RewardedInterstitialLoaded)
        {
            rewardedInterstitialAd.Show(reward => OnMain(() =>
            {
                Reward(true);
                Print("Rewarded interstitial granded a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            }));
            return;
        }
        callback(false);
        Print("Rewarded Interstitial ad is not ready yet.");
    }

    public virtual bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && LocalNow() < appOpenExpireTime;

    public virtual void ShowAppOpenAd()
    {
        // Cleared before the availability check, so it is false afterwards whether or not an ad
        // was shown.
        CanShowAppOpen = false;
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    // ---------------------------------------------------------------- full-screen handlers

    private void AttachInterstitial(IPrimaryFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            Print("Interstitial ad opening.");
            // Keeps a return to the foreground that follows this ad from asking for an app-open ad
            // as well.
            CanShowAppOpen = false;
            LogEvent("ADMOB_Inter_Shown");
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Print("Interstitial ad closed.");
            // Asks AdsManager for a new load pass, since the ad just used has to be replaced; a
            // failed show does the same.
            ReloadPass();
            LogEvent("ADMOB_Inter_End");
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            Print("Interstitial ad failed to show with error: " + error.Message);
            ReloadPass();
            LogEvent("ADMOB_Inter_Error");
        });
        AttachLines(ad, "Interstitial ad");
    }

    private void AttachRewarded(IPrimaryFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            Print("Rewarded ad opening.");
            RewardedLoaded = false;
            CanShowAppOpen = false;
            LogEvent("ADMOB_Rewarded_Shown");
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Print("Rewarded ad closed.");
            RewardedLoaded = false;
            ReloadPass();
            LogEvent("ADMOB_Rewarded_End");
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            Print("Rewarded ad failed to show with error: " + error.Message);
            RewardedLoaded = false;
            // A failed show is answered with false here, while true comes from the reward handler
            // given to Show. The answer precedes the reload pass, and Reward guards it, so a
            // throwing callback can't prevent the reload.
            Reward(false);
            ReloadPass();
            LogEvent("ADMOB_Reward_Error");
        });
        AttachLines(ad, "Rewarded ad");
    }

    private void AttachRewardedInterstitial(IPrimaryFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            Print("Rewarded intersitial ad opening.");
            RewardedInterstitialLoaded = false;
            CanShowAppOpen = false;
            LogEvent("ADMOB_Rewarded_Shown");
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Print("Rewarded intersitial ad closed.");
            RewardedInterstitialLoaded = false;
            ReloadPass();
            LogEvent("ADMOB_Rewarded_End");
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            Print("Rewarded intersitial ad failed to show with error: " + error.Message);
            RewardedInterstitialLoaded = false;
            Reward(false);
            ReloadPass();
            LogEvent("ADMOB_Reward_Error");
        });
        AttachLines(ad, "Rewarded intersitial ad");
    }

    private void AttachAppOpen(IPrimaryFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            Print("App open ad opened.");
            CanShowAppOpen = false;
            // Banners of all three networks are hidden while the app-open ad covers the screen;
            // the close handler brings one back through AdsManager.
            HideBanner();
            Step(() => Need(LevelPlayAdsManager.RegisteredInstance, nameof(LevelPlayAdsManager)).HideBanner());
            Step(() => Need(MaxAdsManager.Instance, nameof(MaxAdsManager)).HideBanner());
            LogEvent("ADMOB_AppOpen_Shown");
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Print("App open ad closed.");
            ReloadPass();
            Step(() => Need(AdsManager.Instance, nameof(AdsManager)).ShowBanner());
            LogEvent("ADMOB_AppOpen_End");
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            Print("App open ad failed to show with error: " + error.Message);
            ReloadPass();
            LogEvent("ADMOB_AppOpen_Error");
        });
        AttachLines(ad, "App open ad");
    }

    // The impression, click and paid reports only print; "App open ad" also says "opened" above.
    private void AttachLines(IPrimaryFullScreenAd ad, string label)
    {
        ad.OnAdImpressionRecorded += () => OnMain(() => Print(label + " recorded an impression."));
        ad.OnAdClicked += () => OnMain(() => Print(label + " recorded a click."));
        ad.OnAdPaid += value => OnMain(() => PrintPaid(label + " received a paid event.", value));
    }

    // ---------------------------------------------------------------- helpers

    private void Reward(bool earned)
    {
        var callback = rewardCallback;
        if (callback is null) return;
        Guard(() => callback(earned), "the reward callback");
    }

    private void PrintPaid(string label, AdValue value) =>
        Print(string.Format(CultureInfo.InvariantCulture, PaidFormat, label, value.CurrencyCode, value.Value));

    /// <summary>
    /// Wrapped in Step so that a missing AdsManager, or a load that throws, doesn't stop the
    /// analytics event that follows in the handlers.
    /// </summary>
    private static void ReloadPass() => Step(() => Need(AdsManager.Instance, nameof(AdsManager)).LoadAd());

    private static void LogEvent(string name) => Step(() => Need(TavroAnalytics.Instance, nameof(TavroAnalytics)).LogEvent(name));

    /// <summary>
    /// Throws when AdsManager is missing. The public load and show methods don't catch that
    /// themselves, so it reaches their caller.
    /// </summary>
    private static bool HaveMemory() => Need(AdsManager.Instance, nameof(AdsManager)).HaveMemory();

    /// <summary>
    /// Used both to set the app-open expiry and to test it; the two have to stay in the same kind
    /// of time, or the four hours would shift by the UTC offset.
    /// </summary>
    private static DateTime LocalNow() => TavroServices.Clock.UtcNow.ToLocalTime();

    /// <summary>
    /// Fills the cache only while it is null, so ids set by OnStart or UseConfig win. Throws if the
    /// loader still has none.
    /// </summary>
    private AdsConfigAndroid Ids => ads ??= Need(AdsConfigLoader.Instance?.adsConfigAndroid, nameof(AdsConfigAndroid));

    /// <summary>Act on an SDK report on the game thread: at once when already there, else at the next drain.</summary>
    private void OnMain(Action action)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) Guard(action, "a primary ads callback");
        else MainThread.Post(() => Guard(action, "a primary ads callback"));
    }

    // One step of a handler that fails (a missing peer, say) is logged and the next steps still run.
    private static void Step(Action step) => Guard(step, "the primary ads back end");

    /// <summary>
    /// Logs and swallows the exception, so the caller carries on. It covers just what runs inside
    /// the action itself; SDK handlers attached there run later and get their own guard through
    /// OnMain.
    /// </summary>
    private static void Guard(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{context}: {ex.Message}");
        }
    }

    /// <summary>
    /// A destroyed engine object can still be a non-null reference, so those are also checked for
    /// being alive; for other types being non-null is enough. The exception is meant to end the
    /// current step and be logged by Guard under the given name.
    /// </summary>
    private static T Need<T>(T? value, string what) where T : class =>
        value is null || value is EngineObject obj && !obj.IsAlive()
            ? throw new InvalidOperationException(what + " is missing from the loaded scenes")
            : value;
}
