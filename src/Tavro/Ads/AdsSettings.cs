using Engine;

namespace Tavro.Ads;

/// <summary>A marker that scenes may carry; it holds nothing and does nothing.</summary>
public class AdsSettings : Component
{
}
