/*
 * Tests the reminder that is scheduled when the player leaves the game and cleared on return.
 * ReminderTests puts a recording device behind LocalNotifications and checks what is scheduled,
 * cancelled and registered; DesktopReminderTests uses the real DesktopNotifications with a
 * recording poster and checks when a reminder shows. Both drive a headless host with focus and
 * pause signals and read time from a fake clock. The services are static, so the constructors
 * install the doubles before a scene loads and Dispose resets them.
 */
using Engine;
using Tavro.Notifications;
using Tavro.Platform;

namespace Tavro.Tests.Notifications;

public sealed class ReminderTests : IDisposable
{
    private static readonly DateTime s_start = new(2026, 3, 14, 20, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly FakeWallClock _clock = new(s_start);
    private readonly RecordingNotifications _device = new();

    public ReminderTests()
    {
        // Set before Load is called, so the components never meet the default clock or
        // notification service.
        TavroServices.Clock = _clock;
        LocalNotifications.Service = _device;
    }

    public void Dispose()
    {
        LocalNotifications.Reset();
        TavroServices.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Loads a scene with one AppNotification and steps a frame so that its start-up code has run.
    /// withAsset: false leaves the whole text asset null, whereas null texts give an asset with a
    /// null array; a null random keeps the component's own picker.
    /// </summary>
    private AppNotification Load(string[]? texts, bool withAsset = true, bool withController = false, Func<int, int, int>? random = null)
    {
        AppNotification reminder = null!;
        _host.Load(() =>
        {
            var root = new SceneObject("Notifications");
            if (withController) root.AddComponent<NotificationController>();
            reminder = root.AddComponent<AppNotification>(a =>
            {
                a.messeges = withAsset ? new AppNotifications { Notifications = texts } : null;
                if (random is not null) a.randomRange = random;
            });
        });
        _host.Step();
        return reminder;
    }

    private void Away() => _host.Runtime.NotifyFocus(false);
    private void Back() => _host.Runtime.NotifyFocus(true);

    [Theory]
    [InlineData(0, "Your room is waiting.")]
    [InlineData(1, "The doll is still talking.")]
    [InlineData(2, "Come back to the house.")]
    public void Losing_focus_schedules_one_text_three_hours_ahead(int drawn, string text)
    {
        var draws = new List<(int, int)>();
        var reminder = Load(["Your room is waiting.", "The doll is still talking.", "Come back to the house."], random: (lo, hi) =>
        {
            draws.Add((lo, hi));
            return drawn;
        });

        Away();

        // The upper bound is exclusive: (0, 3) can yield 0, 1 or 2, the three valid indexes.
        Assert.Equal([(0, 3)], draws); // a uniform pick over all three texts
        var scheduled = Assert.Single(_device.Scheduled);
        Assert.Equal(_host.Options.ProductName, scheduled.Title);
        Assert.Equal(text, scheduled.Text);
        // 20:00 UTC plus 180 minutes gives 23:00 UTC the same day.
        Assert.Equal(s_start + TimeSpan.FromMinutes(180), scheduled.FireTimeUtc);
        Assert.Equal(LocalNotifications.ChannelId, scheduled.ChannelId);
        Assert.Equal((null, null, ""), (scheduled.SmallIcon, scheduled.LargeIcon, scheduled.CustomData));
        Assert.Equal((drawn, text), (reminder.index, reminder.messege));
    }

    [Fact]
    public void The_real_pick_reaches_every_text()
    {
        Load(["a", "b", "c"]);
        // With a uniform pick, one given text is missed in 200 rounds with a chance of (2/3)^200,
        // about 6 in 10^36, so a failure means the picker cannot reach it. Each Away is paired
        // with Back to make a fresh departure.
        for (var i = 0; i < 200; i++)
        {
            Away();
            Back();
        }
        Assert.Equal(["a", "b", "c"], _device.Scheduled.Select(n => n.Text).Distinct().Order());
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, new string[0])]
    [InlineData(false, null)]
    public void Without_texts_nothing_is_scheduled_and_coming_back_still_clears(bool withAsset, string[]? texts)
    {
        Load(texts, withAsset);
        Away();
        Back();
        Assert.Empty(_device.Scheduled);
        // No controller is loaded here, so the single cancel comes from the return, although
        // nothing had been scheduled.
        Assert.Equal(1, _device.Cancels);
    }

    [Fact]
    public void Channel_is_registered_once_for_the_controller_and_every_return()
    {
        Load(["a"], withController: true);
        Assert.Equal(1, _device.Cancels); // the controller's start clears what an earlier run left
        Away();
        Back();
        Away();
        Back();
        // The list must hold exactly one entry, so registering again on either return would fail
        // here.
        Assert.Equal([(LocalNotifications.ChannelId, "Default Channel", "Generic notifications")], _device.Channels);
        // One cancel from the controller's start plus one for each of the two returns.
        Assert.Equal(3, _device.Cancels);
    }

    [Fact]
    public void Minimising_and_losing_focus_together_count_as_one_departure()
    {
        Load(["a"]);
        Away();
        // Pause arrives while focus is already lost and must not schedule a second reminder. On
        // the way back, resume and focus together must likewise cancel once.
        _host.Runtime.NotifyPause(true);
        Assert.Single(_device.Scheduled);
        _host.Runtime.NotifyPause(false);
        Back();
        Assert.Equal(1, _device.Cancels);
    }
}

/// <summary>The desktop facility: reminders shown when due on the wall clock while the game runs.</summary>
public sealed class DesktopReminderTests : IDisposable
{
    private static readonly DateTime s_start = new(2026, 3, 14, 20, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly FakeWallClock _clock = new(s_start);
    private readonly RecordingPoster _screen = new();
    private readonly DesktopNotifications _desktop;

    public DesktopReminderTests()
    {
        TavroServices.Clock = _clock;
        // The poster is the double, but the queue of pending reminders and the due-time check are
        // the real code.
        _desktop = new DesktopNotifications(_screen);
        LocalNotifications.Service = _desktop;
        _host.Load(() =>
        {
            var root = new SceneObject("Notifications");
            root.AddComponent<NotificationController>();
            root.AddComponent<AppNotification>(a => a.messeges = new AppNotifications { Notifications = ["Come back"] });
        });
        _host.Step();
    }

    public void Dispose()
    {
        LocalNotifications.Reset();
        TavroServices.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Takes focus away, then spreads the time over eight frames, so due reminders are met by
    /// ordinary frame steps. Four hours makes steps of 30 minutes; ten minutes makes steps of 75
    /// seconds. Focus stays lost on return.
    /// </summary>
    private void AwayFor(TimeSpan time)
    {
        _host.Runtime.NotifyFocus(false);
        // The game goes on in the background, frame by frame, while the wall clock moves on.
        for (var i = 0; i < 8; i++)
        {
            _clock.Advance(time / 8);
            _host.Step();
        }
    }

    [Fact]
    public void Back_after_ten_minutes_no_reminder_ever_shows()
    {
        AwayFor(TimeSpan.FromMinutes(10));
        _host.Runtime.NotifyFocus(true);
        // Goes well past the three-hour mark, so a reminder that had survived the return would
        // show on the next step.
        _clock.Advance(TimeSpan.FromHours(5));
        _host.Step();
        Assert.Empty(_screen.Posted);
        Assert.Empty(_desktop.Pending);
    }

    [Fact]
    public void Away_for_four_hours_exactly_one_reminder_shows_and_coming_back_removes_it()
    {
        AwayFor(TimeSpan.FromHours(4));
        // With 30-minute steps the reminder falls due on the sixth, at 180 minutes; the remaining
        // two frames must not post it again.
        var shown = Assert.Single(_screen.Posted);
        Assert.Equal("Come back", shown.Text);
        Assert.Single(_screen.OnScreen);

        _host.Runtime.NotifyFocus(true);
        Assert.Empty(_screen.OnScreen);
        Assert.True(_desktop.HasChannel(LocalNotifications.ChannelId));
    }

    [Fact]
    public void Reminder_is_not_shown_a_moment_early()
    {
        _host.Runtime.NotifyFocus(false);
        // Stops at 2:59:59, one second short, and then lands exactly on the due time, so the test
        // pins both sides of the limit: a reminder shows at its fire time, not just after it.
        _clock.Advance(TimeSpan.FromMinutes(180) - TimeSpan.FromSeconds(1));
        _host.Step();
        Assert.Empty(_screen.Posted);
        _clock.Advance(TimeSpan.FromSeconds(1));
        _host.Step();
        Assert.Single(_screen.Posted);
    }

    [Fact]
    public void Without_a_notification_service_the_reminder_goes_to_the_log()
    {
        var logged = new DesktopNotifications(new LogNotificationPoster());
        // Replaces the service installed by the constructor, so the channel is registered again by
        // hand on the new instance.
        LocalNotifications.Service = logged;
        logged.RegisterChannel(LocalNotifications.ChannelId, "Default Channel", "Generic notifications");
        // The fire time equals the fake clock's current time, so the reminder is already due when
        // Pump is called directly, with no frame step.
        logged.Schedule(new LocalNotification(1, LocalNotifications.ChannelId, "Quiet House", "Come back", s_start));
        logged.Pump();
        Assert.Contains("Reminder: Quiet House: Come back", _host.LogCapture.Infos);
    }
}
