using Engine;

namespace Tavro.Ads;

/// <summary>The test panel's buttons: an interstitial, a rewarded ad, and the native-ad switch.</summary>
public class TestAdsScript : Component
{
    /// <summary>The object carrying the screen's native-ad switch.</summary>
    public SceneObject? NativeAdsController;

    /// <summary>Tinted green while the native switch is on, red while it is off.</summary>
    public Image? NativeButton;

    private Action? _reward;

    public void ShowAds() => Manager()?.ShowAds();

    public void ShowRewardedAds() => Manager()?.ShowRewardedAds(_reward ??= () => Log.Info("Reward Granted"));

    private static AdsManager? Manager()
    {
        var ads = AdsManager.Instance;
        if (ads is null) Log.Error("No AdsManager in the loaded scenes");
        return ads;
    }

    public void NativeState()
    {
        if (NativeAdsController is null) return;
        var on = !NativeAdsController.ActiveInHierarchy;
        NativeAdsController.SetActive(on);
        if (NativeButton is not null) NativeButton.Color = on ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
    }
}
