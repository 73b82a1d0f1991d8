using Engine;

namespace Tavro.Ads;

/// <summary>The consent flow: asks for privacy consent, then lets the ad manager initialise the networks.</summary>
public class GDPRManager : Component
{
    private static InstanceSlot<GDPRManager> _Instance;

    public static GDPRManager? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);

    public virtual void ShowGDPR() { }
    public virtual void ShowPolicy() { }
}
