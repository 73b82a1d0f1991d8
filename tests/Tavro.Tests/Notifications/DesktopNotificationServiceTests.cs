/*
 * Checks DBusNotificationPoster over a real private session bus, where NotificationsServer plays
 * the notification service and records what reaches it. Both tests post one reminder, call
 * CloseAll, and compare the recorded members and ids. Bus traffic runs asynchronously, so the
 * tests wait for Idle, with a 20-second limit, before reading Calls.
 */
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

    [DBusFact]
    public async Task Reminder_answered_after_the_player_came_back_is_taken_off_at_once()
    {
        await using var server = await NotificationsServer.StartAsync();
        // Must be set before Post: the handler looks at it when Notify arrives, and an unset value
        // would let the answer out at once.
        server.HoldAnswers = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var poster = new DBusNotificationPoster(server.Address, "The Quiet House");

        poster.Post(new LocalNotification(1, LocalNotifications.ChannelId, "The Quiet House", "Come back", DateTime.UnixEpoch));
        await server.NotifyArrived.Task.WaitAsync(TimeSpan.FromSeconds(20));
        poster.CloseAll(); // the service has not said which notification it made yet
        server.HoldAnswers.SetResult();
        await poster.Idle.WaitAsync(TimeSpan.FromSeconds(20));

        var notify = server.Calls.First();
        // The server picks the id before it holds the answer, so the recorded Notify already
        // carries the id that the later close must name.
        Assert.Equal([("Notify", notify.Id), ("CloseNotification", notify.Id)], server.Calls.Select(c => (c.Member, c.Id)));
    }
}
