namespace Tavro.Notifications;

/// <summary>One reminder as the app hands it over: it shows at <see cref="FireTimeUtc"/> on channel <see cref="ChannelId"/>.</summary>
public sealed record LocalNotification(
    int Id,
    string ChannelId,
    string Title,
    string Text,
    DateTime FireTimeUtc,
    string? SmallIcon = null,
    string? LargeIcon = null,
    string CustomData = "");

/// <summary>
/// The device's local notifications: channels, scheduled reminders and their removal. A phone's
/// notification service on a phone; on this desktop, <see cref="DesktopNotifications"/>.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Make a channel known; users see its name and description in the notification settings.</summary>
    void RegisterChannel(string id, string name, string description);

    void Schedule(LocalNotification notification);

    /// <summary>Drop every scheduled reminder of the app and take the shown ones off the screen.</summary>
    void CancelAll();
}
