/*
 * Swaps the banner for a native ad on enable and back on disable, by flipping the two flags in
 * NativeAdsManager before calling the ad managers; an InvalidOperationException on the way is
 * logged and leaves the steps already done in place.
 */
using Engine;

namespace Tavro.Ads;

/// <summary>While its object is active, the screen shows a native ad in place of the banner.</summary>
public class NativeAdsController : Component
{
    protected override void OnEnable()
    {
        try
        {
            var flags = AdsManager.Need(NativeAdsManager.Instance, nameof(NativeAdsManager));
            // Cleared before the banners are hidden, so LevelPlayAdsManager and MaxAdsManager
            // refuse a banner request made from here on.
            flags.CanShowBanner = false;
            flags.CanShowNative = true;
            AdsManager.Need(GoogleAdsManager.Instance, nameof(GoogleAdsManager)).HideBanner();
            AdsManager.Need(MaxAdsManager.Instance, nameof(MaxAdsManager)).HideBanner();
            AdsManager.Need(LevelPlayAdsManager.RegisteredInstance, nameof(LevelPlayAdsManager)).HideBanner();
            AdsManager.Need(AdsManager.Instance, nameof(AdsManager)).ShowNativeAd();
        }
        catch (InvalidOperationException ex)
        {
            Log.Error("Native ad not switched on: " + ex.Message);
        }
    }

    protected override void OnDisable()
    {
        if (App.IsQuitting) return; // nothing to swap back while the game closes
        try
        {
            var flags = AdsManager.Need(NativeAdsManager.Instance, nameof(NativeAdsManager));
            // Has to be true before ShowBanner is called below, since the second and third
            // networks refuse a banner while it is false.
            flags.CanShowBanner = true;
            flags.CanShowNative = false;
            AdsManager.Need(AdsManager.Instance, nameof(AdsManager)).ShowBanner();
            AdsManager.Need(GoogleAdsManager.Instance, nameof(GoogleAdsManager)).HideNativeBanner();
            AdsManager.Need(MaxAdsManager.Instance, nameof(MaxAdsManager)).HideNativeBanner();
        }
        catch (InvalidOperationException ex)
        {
            Log.Error("Native ad not switched off: " + ex.Message);
        }
    }
}
