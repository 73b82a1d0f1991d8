using Engine;

namespace Tavro.Ads;

/// <summary>Holds the ad configs the back ends read.</summary>
public class AdsConfigLoader : Component
{
    private static InstanceSlot<AdsConfigLoader> _Instance;

    public AdsConfigAndroid? adsConfigAndroid = new();

    public static AdsConfigLoader? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);
}
