/*
 * Wraps the second network's SDK behind load, show and hide calls and turns its callbacks into log
 * lines, analytics events and follow-up requests. Init subscribes the banner and impression
 * handlers and starts the SDK; once the SDK reports completion, AdsManager.LoadAd runs a load
 * pass. A full-screen ad that closes or fails to show runs that pass again. ShowBanner depends on
 * the CanShowBanner flag in NativeAdsManager, and a banner that fails to load gives up its place
 * through OnBannerFailed. The handlers reach other managers through their static Instance and skip
 * one that is null.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Tavro.Ads.Simulated;
using Tavro.CrossPromotion;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>
/// The second ad network's back end: interstitial, rewarded and banner ads without unit ids, the
/// hand-over of a failed banner to the third network or the cross-promotion banner, and the
/// revenue event. Every SDK callback is acted on on the main thread.
/// </summary>
public class LevelPlayAdsManager : Component
{
    private const string Tag = "LevelPlay: ";

    private static InstanceSlot<LevelPlayAdsManager> _Instance;

    public bool ShowDebug;

    /// <summary>
    /// Set by ShowRewardedAd and kept after use. The rewarded handler calls it with true and the
    /// show-failed handler with false; closing the ad does not call it.
    /// </summary>
    private Action<bool>? rewardCallback;

    /// <summary>
    /// Null until OnStart, and afterwards too if there is no config loader; AppKey then uses the
    /// build setting.
    /// </summary>
    public AdsConfigAndroid? ads;

    private ISecondAdsSdk? _sdk;

    /// <summary>The registered instance only: callers take it directly, without a scene search.</summary>
    public static LevelPlayAdsManager? RegisteredInstance => _Instance.Raw;

    /// <summary>The registered instance, as it stands (no scene search).</summary>
    public static LevelPlayAdsManager? Instance => _Instance.Raw;

    /// <summary>The network's SDK; the simulated one unless a test or the launcher sets another.</summary>
    public ISecondAdsSdk Sdk
    {
        // Created on first read. Handlers stay with the SDK object they were added to, so a
        // replacement has to be set before Init or a load call.
        get => _sdk ??= new SecondAdsSdk(AdsScript.Current.Second);
        set => _sdk = value;
    }

    protected override void OnCreate() => _Instance.Offer(this);

    protected override void OnStart() => ads = AdsConfigLoader.Instance?.adsConfigAndroid;

    public virtual void Init()
    {
        var sdk = Sdk;
        sdk.SetMetaData("is_test_suite", "enable");
        // Subscribed before sdk.Init, so a completion raised during that call is not missed.
        sdk.OnSdkInitializationCompleted += SdkInitializationCompletedEvent;
        sdk.ValidateIntegration();
        sdk.Init(AppKey());
        // Added again on every call, never removed here: a second consent completion doubles them.
        AddBannerHandlers(sdk);
        sdk.OnImpressionDataReady += ImpressionSuccessEvent;
    }

    /// <summary>The configuration's app key, else the build setting; never written to the log.</summary>
    private string AppKey() => !string.IsNullOrEmpty(ads?.LevelPlayKey) ? ads!.LevelPlayKey : TavroSettings.Current.LevelPlayAppKey;

    public virtual void ShowBanner()
    {
        // Only true passes: a missing NativeAdsManager blocks the banner just as a false flag
        // does.
        if (NativeAdsManager.Instance?.CanShowBanner != true) return;
        HideBanner();
        var sdk = Sdk;
        // Removing a handler that is not attached does nothing, so from zero or one copy this
        // remove-and-add pair ends at one.
        RemoveBannerHandlers(sdk);
        sdk.OnImpressionDataReady -= ImpressionSuccessEvent;
        AddBannerHandlers(sdk);
        sdk.OnImpressionDataReady += ImpressionSuccessEvent;

        var kind = AdsManager.Instance?.Banner ?? AdsManager.BannerType.None;
        SecondBannerSize size;
        switch (kind)
        {
            case AdsManager.BannerType.LargeBanner:
                size = SecondBannerSize.Smart;
                size.IsAdaptive = true;
                break;
            case AdsManager.BannerType.SmallBanner:
                // A tablet gets a custom 468 by 90 banner, other devices the SDK's standard size.
                size = DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? SecondBannerSize.Custom(468, 90) : SecondBannerSize.Banner;
                break;
            default:
                // With no banner kind chosen, the call ends here after HideBanner has already run,
                // so it acts as a plain hide.
                return;
        }
        sdk.LoadBanner(size, SecondBannerPosition.Top);
    }

    /// <summary>Destroys the banner: a later <see cref="ShowBanner"/> requests a new one.</summary>
    public virtual void HideBanner() => Sdk.DestroyBanner();

    public virtual void LoadInterstitial()
    {
        var sdk = Sdk;
        // The handlers go on before the request, so an answer raised while loading still finds
        // them.
        Rebind(sdk, sdk.Interstitial, ready: InterstitialOnAdReadyEvent, loadFailed: InterstitialOnAdLoadFailed, opened: InterstitialOnAdOpenedEvent,
            clicked: InterstitialOnAdClickedEvent, showSucceeded: InterstitialOnAdShowSucceededEvent, showFailed: InterstitialOnAdShowFailedEvent,
            closed: InterstitialOnAdClosedEvent, rewarded: null);
        sdk.LoadInterstitial();
    }

    public virtual bool isInterstitialLoaded() => Sdk.IsInterstitialReady();

    public virtual void ShowInterstitialAd()
    {
        if (isInterstitialLoaded()) Sdk.ShowInterstitial();
    }

    public virtual void LoadRewarded()
    {
        var sdk = Sdk;
        Rebind(sdk, sdk.Rewarded, ready: RewardedVideoOnAdReadyEvent, loadFailed: RewardedVideoOnAdLoadFailedEvent, opened: RewardedVideoOnAdOpenedEvent,
            clicked: RewardedVideoOnAdClickedEvent, showSucceeded: null, showFailed: RewardedVideoOnAdShowFailedEvent,
            closed: RewardedVideoOnAdClosedEvent, rewarded: RewardedVideoOnAdRewardedEvent);
        sdk.LoadRewardedVideo();
    }

    public virtual bool isRewardedLoaded() => Sdk.IsRewardedVideoAvailable();

    /// <summary>
    /// Precondition: isRewardedLoaded is true. Otherwise the method returns without storing or
    /// calling the callback, and the caller hears nothing.
    /// </summary>
    public virtual void ShowRewardedAd(Action<bool> rewardCallback)
    {
        if (!isRewardedLoaded()) return;
        // Stored before the show call, because the reward and show-failed handlers read the field
        // when the SDK answers.
        this.rewardCallback = rewardCallback;
        Sdk.ShowRewardedVideo();
    }

    /// <summary>
    /// Writes the app-open flag kept on GoogleAdsManager; without that manager the status is
    /// dropped.
    /// </summary>
    public void AppOpenState(bool status)
    {
        if (GoogleAdsManager.Instance is { } google) google.CanShowAppOpen = status;
    }

    public void Logger(string str)
    {
        if (ShowDebug) Log.Info(str);
    }

    public void LoadDebugger() => Sdk.LaunchTestSuite();

    private void AddBannerHandlers(ISecondAdsSdk sdk)
    {
        var b = sdk.Banner;
        b.OnAdLoaded += BannerOnAdLoadedEvent;
        b.OnAdLoadFailed += BannerOnAdLoadFailedEvent;
        b.OnAdClicked += BannerOnAdClickedEvent;
        b.OnAdScreenPresented += BannerOnAdScreenPresentedEvent;
        b.OnAdScreenDismissed += BannerOnAdScreenDismissedEvent;
        b.OnAdLeftApplication += BannerOnAdLeftApplicationEvent;
    }

    /// <summary>
    /// Must mirror AddBannerHandlers: a handler added there but not removed here would gain a copy
    /// with every ShowBanner.
    /// </summary>
    private void RemoveBannerHandlers(ISecondAdsSdk sdk)
    {
        var b = sdk.Banner;
        b.OnAdLoaded -= BannerOnAdLoadedEvent;
        b.OnAdLoadFailed -= BannerOnAdLoadFailedEvent;
        b.OnAdClicked -= BannerOnAdClickedEvent;
        b.OnAdScreenPresented -= BannerOnAdScreenPresentedEvent;
        b.OnAdScreenDismissed -= BannerOnAdScreenDismissedEvent;
        b.OnAdLeftApplication -= BannerOnAdLeftApplicationEvent;
    }

    /// <summary>
    /// A full-screen format's handlers and the impression handler taken off and put back before each
    /// load, so a reload pass keeps one of each; a format passes null for a callback it does not take.
    /// </summary>
    private void Rebind(ISecondAdsSdk sdk, SecondFullScreenEvents e, Action<SecondAdInfo> ready, Action<SecondError> loadFailed, Action<SecondAdInfo> opened,
        Action<SecondAdInfo> clicked, Action<SecondAdInfo>? showSucceeded, Action<SecondError, SecondAdInfo> showFailed, Action<SecondAdInfo> closed,
        Action<SecondPlacement, SecondAdInfo>? rewarded)
    {
        // Delegates compare by target and method, so the new delegate made from the same method on
        // this call removes the one added by the previous call.
        e.OnAdReady -= ready;
        e.OnAdLoadFailed -= loadFailed;
        e.OnAdOpened -= opened;
        e.OnAdClicked -= clicked;
        // May be null, as for rewarded ads; adding or removing a null delegate leaves the event
        // unchanged.
        e.OnAdShowSucceeded -= showSucceeded;
        e.OnAdShowFailed -= showFailed;
        e.OnAdClosed -= closed;
        e.OnAdRewarded -= rewarded;
        // Banner, interstitial and rewarded ads share this one handler. Without the removal, each
        // load would add a copy and a single impression would be logged several times.
        sdk.OnImpressionDataReady -= ImpressionSuccessEvent;
        e.OnAdReady += ready;
        e.OnAdLoadFailed += loadFailed;
        e.OnAdOpened += opened;
        e.OnAdClicked += clicked;
        e.OnAdShowSucceeded += showSucceeded;
        e.OnAdShowFailed += showFailed;
        e.OnAdClosed += closed;
        e.OnAdRewarded += rewarded;
        sdk.OnImpressionDataReady += ImpressionSuccessEvent;
    }

    // The SDK may call from any thread; every handler acts on the main thread.
    private static void OnMain(Action act) => MainThread.Post(act);

    private static void Event(string name) => TavroAnalytics.Instance?.LogEvent(name);

    /// <summary>
    /// Invariant formatting keeps digits and the minus sign the same under every device culture.
    /// </summary>
    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);

    private void SdkInitializationCompletedEvent() => OnMain(() =>
    {
        Sdk.SetPauseGame(true);
        AdsManager.Instance?.LoadAd();
    });

    private void BannerOnAdLoadedEvent(SecondAdInfo info) => OnMain(() =>
    {
        Logger(Tag + "I got BannerAdLoadedEvent");
        // The banners of the other networks and the in-house one come down only now that this one
        // has loaded, so a failed request does not take them away.
        GoogleAdsManager.Instance?.HideBanner();
        MaxAdsManager.Instance?.HideBanner();
        InHouseAdsController.Instance?.BannerInHouse?.HideInhouseAd();
        Event("ad_impression_IS_Banner");
    });

    private void BannerOnAdLoadFailedEvent(SecondError error) => OnMain(() =>
    {
        Logger(Tag + "I got BannerAdLoadFailedEvent, code: " + Code(error.Code) + ", description : " + error.Description);
        // The posted action may run after this component was destroyed or its object deactivated;
        // the hand-over is then skipped.
        if (CanRunRoutines()) StartRoutine(OnBannerFailed());
    });

    private void BannerOnAdClickedEvent(SecondAdInfo info) => OnMain(() => Logger(Tag + "I got BannerAdClickedEvent"));
    private void BannerOnAdScreenPresentedEvent(SecondAdInfo info) => OnMain(() => Logger(Tag + "I got BannerAdScreenPresentedEvent"));
    private void BannerOnAdScreenDismissedEvent(SecondAdInfo info) => OnMain(() => Logger(Tag + "I got BannerAdScreenDismissedEvent"));
    private void BannerOnAdLeftApplicationEvent(SecondAdInfo info) => OnMain(() => Logger(Tag + "I got BannerAdLeftApplicationEvent"));

    private void InterstitialOnAdReadyEvent(SecondAdInfo info) => OnMain(() => Logger(Tag + "I got InterstitialAdReadyEvent"));

    private void InterstitialOnAdLoadFailed(SecondError error) => OnMain(() =>
        Logger(Tag + "I got InterstitialAdLoadFailedEvent, code: " + Code(error.Code) + ", description : " + error.Description));

    /// <summary>
    /// A shown interstitial is counted here, on opening. InterstitialOnAdShowSucceededEvent stays
    /// empty, so one showing is not counted twice.
    /// </summary>
    private void InterstitialOnAdOpenedEvent(SecondAdInfo info) => OnMain(() =>
    {
        Logger(Tag + "I got InterstitialAdShowSucceededEvent");
        Event("IS_Inter_Shown");
    });

    private void InterstitialOnAdClickedEvent(SecondAdInfo info) => OnMain(() => Logger(Tag + "I got InterstitialAdClickedEvent"));

    private void InterstitialOnAdShowSucceededEvent(SecondAdInfo info)
    {
    }

    private void InterstitialOnAdShowFailedEvent(SecondError error, SecondAdInfo info) => OnMain(() =>
    {
        Logger(Tag + "I got InterstitialAdShowFailedEvent, code :  " + Code(error.Code) + ", description : " + error.Description);
        AdsManager.Instance?.LoadAd();
        Event("IS_Inter_Error");
    });

    private void InterstitialOnAdClosedEvent(SecondAdInfo info) => OnMain(() =>
    {
        AdsManager.Instance?.LoadAd();
        Event("IS_Inter_End");
    });

    private void RewardedVideoOnAdReadyEvent(SecondAdInfo info)
    {
    }

    private void RewardedVideoOnAdLoadFailedEvent(SecondError error)
    {
    }

    private void RewardedVideoOnAdOpenedEvent(SecondAdInfo info) => OnMain(() => Event("IS_Rewarded_Shown"));

    private void RewardedVideoOnAdClosedEvent(SecondAdInfo info) => OnMain(() =>
    {
        AdsManager.Instance?.LoadAd();
        Event("IS_Rewarded_End");
    });

    private void RewardedVideoOnAdShowFailedEvent(SecondError error, SecondAdInfo info) => OnMain(() =>
    {
        AdsManager.Instance?.LoadAd();
        // The caller gets its false after LoadAd has been called, so a reload pass has already
        // been started when it reacts.
        rewardCallback?.Invoke(false);
        Event("IS_Rewarded_Error");
    });

    /// <summary>
    /// The reward alone decides the true answer. The closed handler leaves the callback untouched,
    /// so it does not matter which of the two events arrives first.
    /// </summary>
    private void RewardedVideoOnAdRewardedEvent(SecondPlacement placement, SecondAdInfo info) => OnMain(() => rewardCallback?.Invoke(true));

    private void RewardedVideoOnAdClickedEvent(SecondAdInfo info)
    {
    }

    /// <summary>
    /// Null data sends nothing. The names cross over: AdUnit goes out as ad_format and InstanceName
    /// as ad_unit_name. Revenue is passed unscaled, so 0.0015 is logged as 0.0015 USD.
    /// </summary>
    private void ImpressionSuccessEvent(SecondImpressionData? data) => OnMain(() =>
    {
        if (data is null) return;
        TavroAnalytics.Instance?.LogEventWithParameters("ad_impression",
            ("ad_platform", "ironSource"),
            ("ad_source", data.AdNetwork),
            ("ad_unit_name", data.InstanceName),
            ("ad_format", data.AdUnit),
            ("currency", "USD"),
            ("value", data.Revenue));
    });

    private IEnumerator OnBannerFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        // Destroys the failed banner before another one takes its place.
        HideBanner();
        // CanLoadBanner asks only for a non-empty unit id, not for a loaded ad. If the third
        // network then fails too, its own OnBannerFailed brings up the in-house banner.
        if (MaxAdsManager.Instance is { } max && max.CanLoadBanner())
        {
            max.ShowBanner();
        }
        else if (NativeAdsManager.Instance?.CanShowBanner == true && (AdsManager.Instance?.Banner ?? AdsManager.BannerType.None) != AdsManager.BannerType.None)
        {
            // Flag and banner kind are read after the wait, because a screen with a native ad may
            // have cleared CanShowBanner in the meantime.
            InHouseAdsController.Instance?.BannerInHouse?.ShowAd();
        }
    }

    /// <summary>
    /// IsDestroyed is tested first, so SceneObject is not read on a destroyed component.
    /// </summary>
    private bool CanRunRoutines() => !IsDestroyed && SceneObject.ActiveInHierarchy;
}
