using Engine;

namespace Tavro.Popups;

/// <summary>Native-style message and rate-us dialogs.</summary>
public class PopupView : Component
{
    private static InstanceSlot<PopupView> _Instance;

    public static PopupView? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);

    /// <summary>A one-button message.</summary>
    public virtual void OnMessagePopUp(string title, string message) { }
}
