/*
 * Runs an in-process web server that answers from a table of routes and counts requests per path.
 * The constructor returns once the server is listening, after which tests register answers with
 * Serve, build addresses with Url and read the counts with Hits. Requests are handled on other
 * threads than the test's, so both tables are concurrent.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tavro.Tests.CrossPromotion;

/// <summary>A real HTTP server on 127.0.0.1 (port chosen by the system) serving fixed answers by path, counting requests.</summary>
public sealed class CrossPromotionServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, (int Status, string Type, byte[] Body)> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();

    public CrossPromotionServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 asks the system for a free port, so the real address is known only after the
        // start and is read back from the server's features below.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "/";
            // Counted before the route lookup, so a request answered with 404 is counted as well.
            // The key is the path without its query string.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (!_routes.TryGetValue(path, out var route))
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.StatusCode = route.Status;
            context.Response.ContentType = route.Type;
            await context.Response.Body.WriteAsync(route.Body);
        });
        // A constructor can't await, so it blocks here until the server listens.
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.First()
            : throw new InvalidOperationException("no server");
        BaseAddress = address.TrimEnd('/');
    }

    public string BaseAddress { get; }

    public string Url(string path) => BaseAddress + path;

    /// <summary>
    /// Serving a path again replaces its earlier answer.
    /// </summary>
    public void Serve(string path, byte[] body, string type = "image/png", int status = 200) => _routes[path] = (status, type, body);

    public void Serve(string path, string text, string type = "application/json", int status = 200) =>
        Serve(path, System.Text.Encoding.UTF8.GetBytes(text), type, status);

    /// <summary>
    /// A path that was never requested gives 0.
    /// </summary>
    public int Hits(string path) => _hits.GetValueOrDefault(path);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
