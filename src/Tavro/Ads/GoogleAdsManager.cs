using Engine;

namespace Tavro.Ads;

/// <summary>The primary ad network's back end: banners, native views and full-screen ads.</summary>
public class GoogleAdsManager : Component
{
    private static InstanceSlot<GoogleAdsManager> _Instance;

    public static GoogleAdsManager? Instance => _Instance.Get();

    /// <summary>While false, the app returning to the foreground asks for no app-open ad.</summary>
    public bool CanShowAppOpen = true;

    protected override void OnCreate() => _Instance.Offer(this);

    public virtual void Init() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void ShowNativeBanner() { }
    public virtual void HideNativeBanner() { }
    public virtual bool NativeStatus() => false;
    public virtual void LoadInterstitialAd() { }
    public virtual bool isInterstitialLoaded() => false;
    public virtual void ShowInterstitialAd() { }
    public virtual void LoadRewardedInterstitialAd() { }
    public virtual bool isRewardedInterLoaded() => false;
    public virtual void ShowRewardedInterstitialAd(Action<bool> rewardCallback) { }
    public virtual void LoadRewardedAd() { }
    public virtual bool isRewardedLoaded() => false;
    public virtual void ShowRewardedAd(Action<bool> rewardCallback) { }
    public virtual void LoadAppOpenAd() { }
    public virtual bool IsAppOpenAdAvailable => false;
    public virtual void ShowAppOpenAd() { }
}
