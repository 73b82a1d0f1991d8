using Engine;
using Tmds.DBus.Protocol;

namespace Tavro.Notifications;

/// <summary>
/// Posts reminders to the desktop's notification service (org.freedesktop.Notifications on the
/// session bus). Calls go out on worker threads and never hold up a frame; a failed call is
/// logged with the reminder's text, so a reminder is never silently lost.
/// </summary>
public sealed class DBusNotificationPoster : INotificationPoster, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;
    private readonly string _appName;
    private readonly Lock _lock = new();
    private readonly HashSet<uint> _shown = new();
    private readonly Task _connected;
    private int _generation; // a close-all since a post was sent makes its late answer close it at once
    private bool _disposed;

    public DBusNotificationPoster(string busAddress, string appName)
    {
        _connection = new DBusConnection(busAddress);
        _appName = appName;
        _connected = _connection.ConnectAsync().AsTask();
    }

    /// <summary>A poster on this session's bus, or null when the session has none.</summary>
    public static DBusNotificationPoster? TryForSession()
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        return new DBusNotificationPoster(address, Runtime.Current?.Platform.ProductName ?? "Game");
    }

    /// <summary>The calls still on their way (tests wait on it).</summary>
    public Task Idle
    {
        get
        {
            lock (_lock) return _inFlight;
        }
    }

    private Task _inFlight = Task.CompletedTask;

    public void Post(LocalNotification notification)
    {
        int generation;
        lock (_lock) generation = _generation;
        Track(PostAsync(notification, generation));
    }

    public void CloseAll()
    {
        uint[] ids;
        lock (_lock)
        {
            _generation++;
            ids = _shown.ToArray();
            _shown.Clear();
        }
        foreach (var id in ids) Track(CloseAsync(id));
    }

    private void Track(Task call)
    {
        lock (_lock) _inFlight = Task.WhenAll(_inFlight, call);
    }

    private async Task PostAsync(LocalNotification n, int generation)
    {
        try
        {
            await _connected.ConfigureAwait(false);
            var id = await _connection.CallMethodAsync(NotifyMessage(n), static (message, _) => message.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            bool closeNow;
            lock (_lock)
            {
                closeNow = generation != _generation || _disposed;
                if (!closeNow) _shown.Add(id);
            }
            if (closeNow) await CloseAsync(id).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning($"The desktop's notification service did not take the reminder ({ex.Message}). Reminder: {n.Title}: {n.Text}");
        }
    }

    private async Task CloseAsync(uint id)
    {
        try
        {
            await _connected.ConfigureAwait(false);
            await _connection.CallMethodAsync(CloseMessage(id)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning($"A reminder could not be taken off the screen: {ex.Message}");
        }
    }

    private MessageBuffer CloseMessage(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private MessageBuffer NotifyMessage(LocalNotification n)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i");
        writer.WriteString(_appName);
        writer.WriteUInt32(0); // a new notification, replacing none
        writer.WriteString(n.SmallIcon ?? ""); // "": the service's own icon
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.String)); // no actions
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1); // normal
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1); // the service decides how long it stays
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _connection.Dispose();
    }
}
