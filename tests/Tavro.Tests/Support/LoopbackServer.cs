/*
 * Runs a real HTTP endpoint inside the test process and plays back a scripted answer for each
 * exact path. A test constructs the server, awaits InitializeAsync, and only then can read
 * BaseAddress or call Url, since the port is not known before Kestrel listens. Routes can be added
 * or replaced before or after the start. AnswerAsync handles requests concurrently with the test,
 * so the two pieces of shared state, the route table and the request log, are concurrent
 * collections.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tavro.Tests.Support;

/// <summary>How the server answers one path.</summary>
/// <param name="Hold">When set, the answer waits for it: a test orders two answers without timing them.</param>
public sealed record Route(int Status = 200, string Body = "", TimeSpan Delay = default, bool Abort = false, string ContentType = "application/json", byte[]? Bytes = null, Task? Hold = null);

/// <summary>
/// A real HTTP server on 127.0.0.1 with an OS-chosen port and scripted answers per path (status,
/// body, delay, abort). Unknown paths get 404. Every request's path is recorded.
/// </summary>
public sealed class LoopbackServer : IAsyncLifetime, IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Keys match by exact, case-sensitive text: "/a" and "/A" are two routes.
    /// </summary>
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();

    /// <summary>Built, not yet listening: the owner starts it from its own InitializeAsync.</summary>
    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the OS pick a free port, so several servers can run side by side.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(AnswerAsync);
    }

    public async Task InitializeAsync()
    {
        await _app.StartAsync();
        // Read only after StartAsync, when the feature holds the port really bound instead of 0.
        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        _baseAddress = addresses.First().TrimEnd('/');
    }

    private string? _baseAddress;

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseAddress => _baseAddress ?? throw new InvalidOperationException("The loopback server was not started.");

    /// <summary>
    /// A snapshot: requests that arrive later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    public string Url(string path) => BaseAddress + path;

    public LoopbackServer Map(string path, Route route)
    {
        // The last mapping of a path wins; a request that has already looked up its route keeps
        // the old one.
        _routes[path] = route;
        return this;
    }

    public LoopbackServer Map(string path, int status, string body) => Map(path, new Route(status, body));

    /// <summary>Serve raw bytes (pictures) at <paramref name="path"/>.</summary>
    public LoopbackServer Serve(string path, byte[] body, string type = "image/png", int status = 200) =>
        Map(path, new Route(status, ContentType: type, Bytes: body));

    public LoopbackServer Serve(string path, string text, string type = "application/json", int status = 200) =>
        Map(path, new Route(status, text, ContentType: type));

    /// <summary>
    /// Counts unmapped and aborted requests too, because the path is logged before the route is
    /// looked up.
    /// </summary>
    public int Hits(string path) => _requests.Count(p => p == path);

    private async Task AnswerAsync(HttpContext context)
    {
        // Path leaves out the query string, so "/a?x=1" is matched and recorded as "/a".
        var path = context.Request.Path.Value ?? "/";
        _requests.Enqueue(path);
        if (!_routes.TryGetValue(path, out var route))
        {
            context.Response.StatusCode = 404;
            return;
        }
        if (route.Delay > TimeSpan.Zero || route.Hold is not null)
        {
            try
            {
                // The hold comes first, so a delay is counted from its release. A client that
                // disconnects cancels either wait.
                if (route.Hold is { } hold) await hold.WaitAsync(context.RequestAborted);
                if (route.Delay > TimeSpan.Zero) await Task.Delay(route.Delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        // Checked after the waits, so a route can keep the client waiting and then drop the
        // connection without a status.
        if (route.Abort)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = route.Status;
        context.Response.ContentType = route.ContentType;
        // Bytes take precedence: a route that sets both never sends its Body.
        if (route.Bytes is { } bytes) await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
        else await context.Response.WriteAsync(route.Body, context.RequestAborted);
    }

    Task IAsyncLifetime.DisposeAsync() => DisposeAsync().AsTask();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
