using Engine;
using Tavro.Ads;
using Tavro.CrossPromotion;
using Tavro.Popups;

namespace Tavro;

/// <summary>
/// The one kept object that carries every framework manager as a child, so each registered
/// instance lives for the whole run. Made once, in the start-up scene.
/// </summary>
public sealed class TavroRoot : Component
{
    public const string ObjectName = "TavroRoot";

    /// <summary>
    /// The root of this run: the one already there, or a new one with every component.
    /// <paramref name="reminderTexts"/> are the texts a reminder picks from when the app goes away.
    /// </summary>
    public static TavroRoot Create(IReadOnlyList<string>? reminderTexts = null)
    {
        if (Objects.FindFirst<TavroRoot>(includeInactive: true) is { } existing) return existing;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossLoads();
        var root = obj.AddComponent<TavroRoot>();
        Child<AdsConfigLoader>(obj, "AdsConfigLoader");
        // The game shows a small banner along the top; the other scene values keep their defaults.
        Child<AdsManager>(obj, "AdsManager").Banner = AdsManager.BannerType.SmallBanner;
        Child<TavroAnalytics>(obj, "TavroAnalytics");
        Child<GoogleAdsManager>(obj, "GoogleAdsManager");
        Child<LevelPlayAdsManager>(obj, "LevelPlayAdsManager");
        Child<MaxAdsManager>(obj, "MaxAdsManager");
        Child<GDPRManager>(obj, "GDPRManager");
        Child<NativeAdsManager>(obj, "NativeAdsManager");
        var promotion = Child<InHouseAdsController>(obj, "InHouseAdsController");
        PromoSlotViews.Create(obj.Transform, promotion);
        Child<PopupView>(obj, "PopupView");
        Child<Notifications.NotificationController>(obj, "NotificationController");
        Child<Notifications.AppNotification>(obj, "AppNotification").messeges = new Notifications.AppNotifications { Notifications = reminderTexts?.ToArray() };
        return root;
    }

    private static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child.AddComponent<T>();
    }
}
