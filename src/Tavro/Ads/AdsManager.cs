using Engine;

namespace Tavro.Ads;

/// <summary>
/// The ads framework's façade that the game asks for interstitial and rewarded ads. Routing,
/// networks and fallbacks are not part of this build: the component type and its look-up exist so
/// the game's guarded calls have something to find.
/// </summary>
public class AdsManager : Component
{
    public enum BannerType { SmallBanner = 0, LargeBanner = 1, None = 2 }
    public enum BannerBehavior { HideBanner = 0, DestroyBanner = 1 }
    public enum NativeBehavior { HideNative = 0, DestroyNative = 1 }
    public enum Ram { None = 0, RAM_1024 = 1, RAM_2048 = 2, RAM_3072 = 3 }

    private static InstanceSlot<AdsManager> _Instance;

    public BannerType Banner = BannerType.None;
    public BannerBehavior BannerBehaviourOnHide = BannerBehavior.DestroyBanner;
    public NativeBehavior NativeBehaviourOnHide = NativeBehavior.DestroyNative;
    public int deviceMem;
    public int deviceMemNeeded;

    /// <summary>The remote per-version switch: when set, ad requests return at once.</summary>
    public bool Disable;

    /// <summary>The remote switch that turns the studio's own cross-promotion ads off.</summary>
    public bool DisableInhouse;

    /// <summary>The registered instance, else the first in the loaded scenes (null when there is none).</summary>
    public static AdsManager? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this); // the first one created wins

    /// <summary>Whether the memory tier is met.</summary>
    public virtual bool HaveMemory() => deviceMem >= deviceMemNeeded;

    public virtual void Init() { }
    public virtual void LoadAd() { }
    public virtual void ShowBanner() { }
    public virtual void ShowAppOpenAd() { }

    /// <summary>Ask for an interstitial.</summary>
    public virtual void ShowAds()
    {
    }

    /// <summary>Ask for a rewarded ad, with an optional reward action.</summary>
    public virtual void ShowRewardedAds(Action? reward = null)
    {
    }
}
