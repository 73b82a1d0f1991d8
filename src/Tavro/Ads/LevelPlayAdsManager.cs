using Engine;

namespace Tavro.Ads;

/// <summary>The second ad network's back end.</summary>
public class LevelPlayAdsManager : Component
{
    private static InstanceSlot<LevelPlayAdsManager> _Instance;

    /// <summary>The registered instance only: callers take it directly, without a scene search.</summary>
    public static LevelPlayAdsManager? RegisteredInstance => _Instance.Raw;

    protected override void OnCreate() => _Instance.Offer(this);

    public virtual void Init() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void LoadInterstitial() { }
    public virtual bool isInterstitialLoaded() => false;
    public virtual void ShowInterstitialAd() { }
    public virtual void LoadRewarded() { }
    public virtual bool isRewardedLoaded() => false;
    public virtual void ShowRewardedAd(Action<bool> rewardCallback) { }
}
