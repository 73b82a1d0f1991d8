/*
 * Test doubles for the clock, the device's notifications and the desktop poster, which let
 * reminder tests move time by hand and read back what was asked for. They do no scheduling of
 * their own: calls are just added to public lists or counted.
 */
using Tavro.Notifications;

namespace Tavro.Tests.Notifications;

public sealed class FakeWallClock(DateTime start) : Tavro.Platform.IWallClock
{
    public DateTime UtcNow { get; set; } = start;
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Remembers what the app asked of the device's notifications.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public List<(string Id, string Name, string Description)> Channels = new();
    public List<LocalNotification> Scheduled = new();
    public int Cancels;

    public void RegisterChannel(string id, string name, string description) => Channels.Add((id, name, description));
    public void Schedule(LocalNotification notification) => Scheduled.Add(notification);
    public void CancelAll() => Cancels++;
}

/// <summary>Stands in for the desktop's notification service.</summary>
public sealed class RecordingPoster : INotificationPoster
{
    public List<LocalNotification> Posted = new();
    /// <summary>
    /// Emptied by CloseAll while Posted keeps its entries, so a test can tell a reminder that was
    /// shown and removed from one never shown.
    /// </summary>
    public List<LocalNotification> OnScreen = new();

    public void Post(LocalNotification notification)
    {
        Posted.Add(notification);
        OnScreen.Add(notification);
    }

    public void CloseAll() => OnScreen.Clear();
}
