using Engine;

namespace Tavro.Ads;

/// <summary>The two flags that allow banner and native-ad requests across every network.</summary>
public class NativeAdsManager : Component
{
    private static InstanceSlot<NativeAdsManager> _Instance;

    /// <summary>The registered instance, without a scene search.</summary>
    public static NativeAdsManager? Instance => _Instance.Raw;

    public bool CanShowBanner = true;
    public bool CanShowNative = true;

    protected override void OnCreate() => _Instance.Offer(this);
}
