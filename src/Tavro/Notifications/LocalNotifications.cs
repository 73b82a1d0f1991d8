using Tavro.Platform;

namespace Tavro.Notifications;

/// <summary>
/// The notification facility as the app's components use it: one channel registered once per
/// process on the first <see cref="Initialize"/>, reminders scheduled a time span from now.
/// </summary>
public static class LocalNotifications
{
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";

    private static readonly Lock s_lock = new();
    private static ILocalNotifications? s_service;
    private static bool s_channelRegistered;
    private static int s_nextId;

    /// <summary>Where reminders go; the desktop service unless a test or platform sets another.</summary>
    public static ILocalNotifications Service
    {
        get
        {
            lock (s_lock) return s_service ??= DesktopNotifications.ForThisSession();
        }
        set
        {
            lock (s_lock)
            {
                s_service = value;
                s_channelRegistered = false;
            }
        }
    }

    /// <summary>Registers the channel the first time; with <paramref name="cancel"/>, removes every scheduled and shown reminder.</summary>
    public static void Initialize(bool cancel)
    {
        var service = Service;
        bool register;
        lock (s_lock)
        {
            register = !s_channelRegistered;
            s_channelRegistered = true;
        }
        if (register) service.RegisterChannel(ChannelId, ChannelName, ChannelDescription);
        if (cancel) service.CancelAll();
    }

    /// <summary>A reminder on the app's channel, due <paramref name="delay"/> from now on the wall clock.</summary>
    public static void Schedule(string title, string text, TimeSpan delay, string? smallIcon, string? largeIcon, string customData)
    {
        var id = Interlocked.Increment(ref s_nextId);
        Service.Schedule(new LocalNotification(id, ChannelId, title, text, TavroServices.Clock.UtcNow + delay, smallIcon, largeIcon, customData));
    }

    /// <summary>Shows the reminders that are due; the game calls it every frame, so reminders fire only while it runs.</summary>
    public static void Pump() => (CurrentOrNull() as DesktopNotifications)?.Pump();

    /// <summary>Forget the service and the channel (tests).</summary>
    public static void Reset()
    {
        ILocalNotifications? old;
        lock (s_lock)
        {
            old = s_service;
            s_service = null;
            s_channelRegistered = false;
        }
        (old as IDisposable)?.Dispose();
    }

    private static ILocalNotifications? CurrentOrNull()
    {
        lock (s_lock) return s_service;
    }
}
