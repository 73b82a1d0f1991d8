using Engine;

namespace Tavro.CrossPromotion;

/// <summary>Holds the four cross-promotion slots that the ad routing falls back to.</summary>
public class InHouseAdsController : Component
{
    private static InstanceSlot<InHouseAdsController> _Instance;

    /// <summary>The registered controller while it lives, else the first one in the loaded scenes (null when there is none).</summary>
    public static InHouseAdsController? Instance => _Instance.Get();

    public InHouseManager? BannerInHouse;
    public InHouseManager? NativeInHouse;
    public InHouseManager? InHouseAd;
    public InHouseManager? AppOpen;

    protected override void OnCreate() => _Instance.Offer(this); // the first one created wins
}
