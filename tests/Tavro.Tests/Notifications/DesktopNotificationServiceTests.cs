using Tavro.Notifications;

namespace Tavro.Tests.Notifications;

public sealed class DesktopNotificationServiceTests
{
    [DBusFact]
    public async Task Reminder_reaches_the_session_bus_service_and_close_all_takes_it_off()
    {
        await using var server = await NotificationsServer.StartAsync();
        using var poster = new DBusNotificationPoster(server.Address, "The Quiet House");

        poster.Post(new LocalNotification(1, LocalNotifications.ChannelId, "The Quiet House", "The doll misses you.", DateTime.UnixEpoch));
        await poster.Idle.WaitAsync(TimeSpan.FromSeconds(20));
        var notify = Assert.Single(server.Calls);
        Assert.Equal(("Notify", "The Quiet House", "The Quiet House", "The doll misses you."), (notify.Member, notify.AppName, notify.Summary, notify.Body));

        poster.CloseAll();
        await poster.Idle.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal([("CloseNotification", notify.Id)], server.Calls.Skip(1).Select(c => (c.Member, c.Id)));
    }
}
