using Engine;

namespace Tavro.Ads;

/// <summary>The third ad network's back end: full-screen ads, banner and medium rectangle.</summary>
public class MaxAdsManager : Component
{
    private static InstanceSlot<MaxAdsManager> _Instance;

    public static MaxAdsManager? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);

    public virtual void Init() { }
    public virtual void GetIds() { }
    public virtual bool CanLoadBanner() => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual bool CanLoadNativeBanner() => false;
    public virtual void ShowNativeBanner() { }
    public virtual void HideNativeBanner() { }
    public virtual bool NativeState => false;
    public virtual void LoadInterstitial() { }
    public virtual bool isInterstitialLoaded() => false;
    public virtual void ShowInterstitialAd() { }
    public virtual void LoadRewardedAd() { }
    public virtual bool isRewardedLoaded() => false;
    public virtual void ShowRewardedAd(Action<bool> rewardCallback) { }
    public virtual void LoadHighAppOpenAd() { }
    public virtual bool IsHighAppOpenAdAvailable() => false;
    public virtual void ShowHighAppOpenAd() { }
    public virtual void LoadLowAppOpenAd() { }
    public virtual bool IsLowAppOpenAdAvailable() => false;
    public virtual void ShowLowAppOpenAd() { }
}
