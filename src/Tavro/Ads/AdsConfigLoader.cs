using Engine;

namespace Tavro.Ads;

/// <summary>Fills the ad configuration at start; the back ends read <see cref="adsConfigAndroid"/>.</summary>
public class AdsConfigLoader : Component
{
    private static InstanceSlot<AdsConfigLoader> _Instance;

    public static AdsConfigLoader? Instance => _Instance.Get();

    public AdsConfigAndroid adsConfigAndroid = new();

    protected override void OnCreate() => _Instance.Offer(this);
}
