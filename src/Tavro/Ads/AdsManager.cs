using Engine;

namespace Tavro.Ads;

/// <summary>
/// The ads framework's façade that the game asks for interstitial and rewarded ads. Routing,
/// networks and fallbacks are not part of this build: the component type and its look-up exist so
/// the game's guarded calls have something to find.
/// </summary>
public class AdsManager : Component
{
    private static InstanceSlot<AdsManager> _Instance;

    /// <summary>The remote per-version switch: when set, ad requests return at once.</summary>
    public bool Disable;

    /// <summary>The remote switch that turns the studio's own cross-promotion ads off.</summary>
    public bool DisableInhouse;

    /// <summary>The registered instance, else the first in the loaded scenes (null when there is none).</summary>
    public static AdsManager? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this); // the first one created wins

    /// <summary>Ask for a banner.</summary>
    public virtual void ShowBanner()
    {
    }

    /// <summary>Ask for an interstitial.</summary>
    public virtual void ShowAds()
    {
    }

    /// <summary>Ask for a rewarded ad, with an optional reward action.</summary>
    public virtual void ShowRewardedAds(Action? reward = null)
    {
    }
}
