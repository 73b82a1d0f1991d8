/*
 * Gives tests a private D-Bus session bus with a recording notification service on it, and a fact
 * attribute that skips where dbus-daemon is missing. StartAsync launches the daemon, reads its
 * address, connects and claims the notification name; from then on HandleMethodAsync records
 * incoming calls and answers them. Calls and NotifyArrived carry what happened to the test, while
 * HoldAnswers lets the test delay replies to Notify. Disposing the server ends the connection and
 * then the daemon.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Tavro.Tests.Notifications;

/// <summary>A fact that needs dbus-daemon; skipped, saying so, where it is not installed.</summary>
public sealed class DBusFactAttribute : FactAttribute
{
    /// <summary>
    /// Takes the first PATH folder that holds a dbus-daemon file; an unset PATH counts as empty and
    /// gives null. The split is on ':', the Unix separator.
    /// </summary>
    public static string? Daemon =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "dbus-daemon")).FirstOrDefault(File.Exists);

    public DBusFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped instead of running it, so
        // StartAsync can rely on Daemon being non-null.
        if (Daemon is null) Skip = "dbus-daemon is not installed (apt-get install dbus): the desktop notification test needs a private session bus.";
    }
}

/// <summary>
/// A private session bus (its own dbus-daemon) with a stand-in notification service that owns
/// org.freedesktop.Notifications and records the calls it gets.
/// </summary>
public sealed class NotificationsServer : IPathMethodHandler, IAsyncDisposable
{
    private readonly Process _daemon;
    private DBusConnection? _service;
    /// <summary>
    /// Incremented before use, so the first notification gets id 42.
    /// </summary>
    private uint _nextId = 41;

    public sealed record Call(string Member, string AppName, string Summary, string Body, uint Id);

    /// <summary>
    /// Concurrent because the bus connection adds calls while the test's own flow reads them.
    /// </summary>
    public ConcurrentQueue<Call> Calls { get; } = new();

    /// <summary>While set, answers to Notify wait until it completes (a slow notification service).</summary>
    public TaskCompletionSource? HoldAnswers { get; set; }

    /// <summary>Completes when a Notify call has arrived.</summary>
    public TaskCompletionSource NotifyArrived { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public string Address { get; }

    private NotificationsServer(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public static async Task<NotificationsServer> StartAsync()
    {
        var psi = new ProcessStartInfo(DBusFactAttribute.Daemon!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // --print-address makes the daemon write its address to standard output, and --nofork
        // keeps it in the started process, so that killing _daemon later really ends the bus.
        foreach (var a in new[] { "--session", "--print-address", "--nofork" }) psi.ArgumentList.Add(a);
        var daemon = Process.Start(psi)!;
        // The address is the first output line. If the daemon exits without printing,
        // ReadLineAsync gives null and the assertion below fails; if it hangs, the wait ends after
        // 20 seconds.
        var address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)))?.Trim();
        Assert.False(string.IsNullOrEmpty(address), "dbus-daemon printed no address");
        var server = new NotificationsServer(daemon, address!);
        server._service = new DBusConnection(address!);
        await server._service.ConnectAsync();
        // The handler goes in before the name is claimed, so a client that finds the name owned
        // also finds its calls answered.
        server._service.AddMethodHandler(server);
        await server._service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return server;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
                {
                    var app = reader.ReadString();
                    // Arguments must be read in wire order: the replaced id and the icon are read
                    // and dropped to get to summary and body. The arguments after the body are
                    // left unread.
                    reader.ReadUInt32();
                    reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    var id = Interlocked.Increment(ref _nextId);
                    Calls.Enqueue(new Call("Notify", app, summary, body, id));
                    // Set after the call is queued, so a test woken by it finds the call in Calls.
                    // TrySetResult lets a second Notify pass where SetResult would throw.
                    NotifyArrived.TrySetResult();
                    if (HoldAnswers is { } hold)
                    {
                        // Keeps the context usable after this method returns; the continuation
                        // then has to dispose it once the late answer is sent.
                        context.DisposesAsynchronously = true;
                        _ = hold.Task.ContinueWith(_ =>
                        {
                            AnswerNotify(context, id);
                            context.Dispose();
                        }, TaskScheduler.Default);
                    }
                    else
                    {
                        AnswerNotify(context, id);
                    }
                    break;
                }
            case "CloseNotification":
                {
                    Calls.Enqueue(new Call("CloseNotification", "", "", "", reader.ReadUInt32()));
                    // CloseNotification returns no values, so the reply has no signature and an
                    // empty body, but the caller still gets its answer.
                    using var writer = context.CreateReplyWriter(null!);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    private static void AnswerNotify(MethodContext context, uint id)
    {
        // "u" is the D-Bus signature for one unsigned 32-bit integer, matching the WriteUInt32
        // that follows.
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
    }

    public async ValueTask DisposeAsync()
    {
        _service?.Dispose();
        // Kill just requests the end, hence the wait before the process object is disposed.
        if (!_daemon.HasExited) _daemon.Kill();
        await _daemon.WaitForExitAsync();
        _daemon.Dispose();
    }
}
