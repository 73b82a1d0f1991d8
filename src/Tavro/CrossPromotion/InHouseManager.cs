using Engine;

namespace Tavro.CrossPromotion;

/// <summary>The cross-promotion slot kinds.</summary>
public enum InHouse
{
    Banner = 0,
    Icon = 1,
    Native = 2,
    InhouseAd = 3,
    AppOpen = 4,
}

/// <summary>One cross-promotion slot: loads its promoted apps and shows one of them.</summary>
public class InHouseManager : Component
{
    public InHouse inHouse;

    public virtual void ShowAd() { }
    public virtual void HideInhouseAd() { }
}
