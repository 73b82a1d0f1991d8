using Engine;
using Tavro.Platform;

namespace Tavro.Notifications;

/// <summary>Puts a due reminder on the screen and takes it off again.</summary>
public interface INotificationPoster
{
    void Post(LocalNotification notification);

    /// <summary>Take every reminder posted so far off the screen.</summary>
    void CloseAll();
}

/// <summary>
/// Local notifications on a desktop: reminders wait in the game until they are due on the wall
/// clock, then go to the desktop's notification service (or the log when the session has none).
/// Nothing outlives the game: a reminder due after it quits never shows.
/// </summary>
public sealed class DesktopNotifications(INotificationPoster poster) : ILocalNotifications, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<LocalNotification> _pending = new();
    private readonly Dictionary<string, (string Name, string Description)> _channels = new(StringComparer.Ordinal);

    public INotificationPoster Poster { get; } = poster;

    /// <summary>The session bus's notification service when there is a session bus, else the log.</summary>
    public static DesktopNotifications ForThisSession() =>
        new(DBusNotificationPoster.TryForSession() is { } bus ? bus : new LogNotificationPoster());

    public IReadOnlyList<LocalNotification> Pending
    {
        get
        {
            lock (_lock) return _pending.ToArray();
        }
    }

    public void RegisterChannel(string id, string name, string description)
    {
        lock (_lock) _channels[id] = (name, description);
    }

    public bool HasChannel(string id)
    {
        lock (_lock) return _channels.ContainsKey(id);
    }

    public void Schedule(LocalNotification notification)
    {
        lock (_lock)
        {
            if (!_channels.ContainsKey(notification.ChannelId))
            {
                Log.Warning($"Reminder '{notification.Title}' is for the unknown channel '{notification.ChannelId}'; it is scheduled all the same.");
            }
            _pending.Add(notification);
        }
    }

    public void CancelAll()
    {
        lock (_lock) _pending.Clear();
        Poster.CloseAll();
    }

    /// <summary>Post what is due now; called once per frame.</summary>
    public void Pump()
    {
        List<LocalNotification>? due = null;
        lock (_lock)
        {
            if (_pending.Count == 0) return;
            var now = TavroServices.Clock.UtcNow;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].FireTimeUtc > now) continue;
                (due ??= new()).Add(_pending[i]);
                _pending.RemoveAt(i--);
            }
        }
        if (due is null) return;
        foreach (var n in due) Poster.Post(n);
    }

    public void Dispose() => (Poster as IDisposable)?.Dispose();
}

/// <summary>Where there is no notification service: the reminder is written to the log.</summary>
public sealed class LogNotificationPoster : INotificationPoster
{
    public void Post(LocalNotification notification) => Log.Info($"Reminder: {notification.Title}: {notification.Text}");

    public void CloseAll()
    {
    }
}
