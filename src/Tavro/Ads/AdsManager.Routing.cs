/*
 * Routes each request for an ad to one of three networks, or to a fallback when no ad is ready.
 * The public show methods pass through Guarded, which drops the call while Disable is set and logs
 * exceptions. The routing method then tests readiness in order and shows the first match, passing
 * over the primary network when isBanned is set. The manager fields it uses are filled by Launch,
 * so a request before that fails in Need. The store and privacy links do not go through Guarded
 * and work while ads are off.
 */
using Engine;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Popups;

namespace Tavro.Ads;

// The show operations: each checks the remote switch, then asks the networks in a fixed order
// that depends on the country gate, and falls back to the studio's own slots or a popup.
public partial class AdsManager
{
    public const string NoAdTitle = "Uh-Oh";
    public const string NoAdMessage = "Sorry, no ad is available at the moment. Please try again later.";
    public const string WatchFullTitle = "Attention";
    public const string WatchFullMessage = "Watch the full ad to receive your reward.";

    public virtual void ShowBanner() => Guarded(nameof(ShowBanner), BannerAds);

    public virtual void ShowNativeAd() => Guarded(nameof(ShowNativeAd), NativeBannerAds);

    /// <summary>Ask for an interstitial.</summary>
    public virtual void ShowAds() => Guarded(nameof(ShowAds), InterstitialAds);

    /// <summary>Ask for a rewarded ad; <paramref name="reward"/> runs when the reward is earned.</summary>
    public virtual void ShowRewardedAds(Action? reward = null) => Guarded(nameof(ShowRewardedAds), () => RewardedAds(reward));

    public virtual void ShowAppOpenAd() => Guarded(nameof(ShowAppOpenAd), AppOpenAds);

    public void RateUs() => OpenStorePage();

    public void MoreGames() => OpenStorePage();

    public void OpenPrivacyPolicy() => App.OpenUrl(StoreLinks.PrivacyPolicy().AbsoluteUri);

    public void WatchCompleteAdPopUp() => Need(PopupView.Instance, nameof(PopupView)).OnMessagePopUp(WatchFullTitle, WatchFullMessage);

    /// <summary>
    /// Returning does not tell the caller whether an ad was shown. With Disable set, a rewarded
    /// request ends here with neither popup nor reward.
    /// </summary>
    private void Guarded(string operation, Action routing)
    {
        if (Disable) return;
        try
        {
            routing();
        }
        catch (Exception ex)
        {
            Log.Error(operation + " failed: " + ex);
        }
    }

    private void BannerAds()
    {
        if (Banner == BannerType.None) return;
        // One network is asked, with no fallback. SetCountry changes isBanned only after a usable
        // answer, so a failed look-up leaves the routing as it was.
        if (isBanned) Second.ShowBanner();
        else Primary.ShowBanner();
    }

    private void NativeBannerAds()
    {
        if (!isBanned)
        {
            Primary.ShowNativeBanner();
            return;
        }
        if (Third.CanLoadNativeBanner()) Third.ShowNativeBanner();
        else Slots().NativeInHouse.Show();
    }

    private void InterstitialAds()
    {
        var google = Primary;
        // Cleared before any ad is shown. The fallback below sets it again at once; otherwise
        // LoadingAds does so when a reload pass runs.
        google.CanShowAppOpen = false;
        // With isBanned set and nothing loaded in the second network, the third is asked even if
        // the primary has an ad ready.
        if (!isBanned && google.isInterstitialLoaded())
        {
            google.ShowInterstitialAd();
            LogEvent("ad_impression_ADMOB_inter");
        }
        else if (Second.isInterstitialLoaded())
        {
            Second.ShowInterstitialAd();
            LogEvent("ad_impression_IS_inter");
        }
        else if (Third.isInterstitialLoaded())
        {
            Third.ShowInterstitialAd();
            LogEvent("ad_impression_MAX_inter");
        }
        else
        {
            Slots().InHouseAd.Show();
            google.HideBanner();
            google.HideNativeBanner();
            Second.HideBanner();
            Third.HideBanner();
            Third.HideNativeBanner();
            google.CanShowAppOpen = true;
            // Stops a reload pass that is still running, starts a new one and sets the game time
            // scale to 1.
            LoadAd();
            LogEvent("Inter_Failed");
        }
    }

    private void RewardedAds(Action? rewardedAction)
    {
        // The event name travels with the callback, so unlike an interstitial's event it is logged
        // only after the reward was earned and has run.
        var request = new RewardRequest(this, rewardedAction);
        var google = Primary;
        google.CanShowAppOpen = false;
        if (!isBanned && google.isRewardedInterLoaded()) google.ShowRewardedInterstitialAd(request.Callback("ad_impression_ADMOB_Rewarded"));
        else if (!isBanned && google.isRewardedLoaded()) google.ShowRewardedAd(request.Callback("ad_impression_ADMOB_Rewarded"));
        else if (Second.isRewardedLoaded()) Second.ShowRewardedAd(request.Callback("ad_impression_IS_Rewarded"));
        else if (Third.isRewardedLoaded()) Third.ShowRewardedAd(request.Callback("ad_impression_MAX_Rewarded"));
        else
        {
            // The reward action is not run on this path; the player only gets the message.
            Need(PopupView.Instance, nameof(PopupView)).OnMessagePopUp(NoAdTitle, NoAdMessage);
            google.CanShowAppOpen = true;
            LoadAd();
            LogEvent("Rewarded_Failed");
        }
    }

    private void AppOpenAds()
    {
        // Launch writes 0 at its start and 1 after the banner step, so earlier calls return here
        // without a log entry.
        if (Prefs.GetInt(EnableAdsKey, 0) != 1) return;
        var slot = Slots().AppOpen;
        // Hidden before the choice, so that an earlier promotion is not left up beside a network's
        // ad. A missing slot therefore fails the request even when a network has an ad ready.
        slot.Hide();
        var google = Primary;
        if (!isBanned && google.IsAppOpenAdAvailable)
        {
            google.ShowAppOpenAd();
            LogEvent("ad_impression_ADMOB_AppOpen");
        }
        else if (Third.IsHighAppOpenAdAvailable())
        {
            Third.ShowHighAppOpenAd();
            LogEvent("ad_impression_MAX_HAppOpen");
        }
        else if (Third.IsLowAppOpenAdAvailable())
        {
            Third.ShowLowAppOpenAd();
            LogEvent("ad_impression_MAX_LAppOpen");
        }
        else
        {
            // Over a native view the full-screen promotion would cover it, so only the event goes out.
            var nativeHeld = isBanned ? Third.NativeState : google.NativeStatus();
            if (!nativeHeld) slot.Show();
            google.CanShowAppOpen = true;
            LogEvent("AppOpen_Failed");
        }
    }

    /// <summary>
    /// Has its own catch because RateUs and MoreGames call it without Guarded.
    /// </summary>
    private void OpenStorePage()
    {
        try
        {
            var loader = Need(AdsConfigLoader.Instance, nameof(AdsConfigLoader));
            var package = Need(loader.adsConfigAndroid, nameof(AdsConfigAndroid)).PackageName;
            App.OpenUrl(StoreLinks.AppDetails(package).AbsoluteUri);
        }
        catch (Exception ex)
        {
            Log.Error("Store page not opened: " + ex);
        }
    }

    // Looked up at the step that needs them, so a missing one stops the request right there.
    private GoogleAdsManager Primary => Need(googleAdsManager, nameof(GoogleAdsManager));
    private LevelPlayAdsManager Second => Need(levelPlayAdsManager, nameof(LevelPlayAdsManager));
    private MaxAdsManager Third => Need(maxAdsManager, nameof(MaxAdsManager));

    /// <summary>
    /// Without an analytics instance the event is dropped silently.
    /// </summary>
    private static void LogEvent(string name) => TavroAnalytics.Instance?.LogEvent(name);

    private static PromoSlots Slots() => new(Need(InHouseAdsController.Instance, nameof(InHouseAdsController)));

    /// <summary>The cross-promotion slots; a slot the controller lacks fails the request that needs it.</summary>
    private readonly struct PromoSlots(InHouseAdsController controller)
    {
        /// <summary>
        /// Reading the property only wraps the slot; Need runs in Show or Hide, so a missing native
        /// slot does not fail an interstitial request.
        /// </summary>
        public SlotCall NativeInHouse => new(controller.NativeInHouse, nameof(controller.NativeInHouse));
        public SlotCall InHouseAd => new(controller.InHouseAd, nameof(controller.InHouseAd));
        public SlotCall AppOpen => new(controller.AppOpen, nameof(controller.AppOpen));
    }

    private readonly struct SlotCall(InHouseManager? slot, string name)
    {
        public void Show() => Need(slot, name).ShowAd();
        public void Hide() => Need(slot, name).HideInhouseAd();
    }

    /// <summary>One rewarded request: turns the network's yes/no into the reward or the "Attention" popup.</summary>
    private sealed class RewardRequest(AdsManager manager, Action? rewardedAction)
    {
        /// <summary>
        /// The network can call this after Guarded has returned, so exceptions are caught here. If
        /// the reward action throws, the event is not logged.
        /// </summary>
        public Action<bool> Callback(string eventName) => earned =>
        {
            try
            {
                if (!earned)
                {
                    manager.WatchCompleteAdPopUp();
                    return;
                }
                rewardedAction?.Invoke();
                LogEvent(eventName);
            }
            catch (Exception ex)
            {
                Log.Error("Reward callback failed: " + ex);
            }
        };
    }
}
