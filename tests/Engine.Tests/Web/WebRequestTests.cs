/*
 * Runs web requests against a real HTTP server on the loopback interface and checks that each one
 * finishes with the right result. The server starts once for the test class, offers routes for
 * plain answers, redirects, a missing page and compressed bodies, and publishes its base address
 * for the tests to append paths to. Requests are awaited by blocking on their done flag. The last
 * test also runs a game routine that yields on a failing request, to show that the routine is
 * resumed.
 */
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Web;

/// <summary>A loopback server that answers with redirects and damaged bodies.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private WebApplication? _app;
    /// <summary>
    /// Set once the server listens; it has no trailing slash, so the paths appended to it begin
    /// with one.
    /// </summary>
    public string Base { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so test runs do not compete for a fixed one.
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/ok", () => "hello");
        app.MapGet("/to-ok", (HttpContext c) => Results.Redirect("/ok"));
        app.MapGet("/to-ok-twice", (HttpContext c) => Results.Redirect("/to-ok"));
        app.MapGet("/to-plain-http-outside", () => Results.Redirect("http://203.0.113.7/x"));
        app.MapGet("/to-file", () => Results.Redirect("file:///etc/passwd"));
        // Leads back to itself without end, so only a limit on the number of redirects can finish
        // the request.
        app.MapGet("/to-self", () => Results.Redirect("/to-self"));
        app.MapGet("/missing", () => Results.NotFound("no"));
        app.MapGet("/bad/{encoding}", async (HttpContext c, string encoding) =>
        {
            // The encoding named in the path becomes the response header, so one route serves
            // gzip, br and deflate; deflate takes the default arm below.
            c.Response.Headers.ContentEncoding = encoding;
            // Starts as the format would, then turns to noise.
            byte[] head = encoding switch { "gzip" => [0x1f, 0x8b, 0x08, 0x00, 0, 0, 0, 0, 0, 0x03], "br" => [0x0b, 0xff], _ => [0x78, 0x9c] };
            await c.Response.Body.WriteAsync(head);
            // The noise is computed and so is the same in every run. The cast keeps the low byte:
            // index 7 gives 7 · 37 + 11 = 270, stored as 14.
            await c.Response.Body.WriteAsync(Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray());
        });
        app.MapGet("/good-gzip", async (HttpContext c) =>
        {
            c.Response.Headers.ContentEncoding = "gzip";
            var packed = new MemoryStream();
            // The gzip stream has to be disposed before the bytes are read, because its last block
            // and trailer are written only then.
            using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gz.Write("packed"u8);
            await c.Response.Body.WriteAsync(packed.ToArray());
        });
        await app.StartAsync();
        // Read after the start, since the chosen port is not known earlier.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Base = address.Replace("[::1]", "127.0.0.1");
        _app = app;
    }

    public async Task DisposeAsync()
    {
        // The field is set at the end of the start, so it is still null if starting failed.
        if (_app is not null) await _app.DisposeAsync();
    }
}

/// <summary>
/// The fixture shares one server among the tests of this class; the routes keep no state, so their
/// order does not matter.
/// </summary>
public sealed class WebRequestTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// Blocks the test thread while no host is stepped, so a request must be able to finish without
    /// frames running.
    /// </summary>
    private static WebRequest Wait(WebRequest r)
    {
        // Guards a hang only; the answers come from loopback at once.
        Assert.True(SpinWait.SpinUntil(() => r.IsDone, TimeSpan.FromSeconds(30)), "the request never finished");
        return r;
    }

    [Theory]
    [InlineData("/ok", "hello")]
    [InlineData("/to-ok", "hello")]
    [InlineData("/to-ok-twice", "hello")]
    [InlineData("/good-gzip", "packed")]
    public void Answers_and_checked_redirects_succeed(string path, string text)
    {
        var r = Wait(WebRequest.Get(server.Base + path));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal(text, r.Text);
    }

    /// <summary>
    /// The base address is itself plain http on loopback and is accepted, while a redirect to plain
    /// http elsewhere is refused. Refused targets count as connection errors, endless redirects and
    /// 404 as protocol errors, and undecodable bodies as data errors.
    /// </summary>
    [Theory]
    [InlineData("/to-plain-http-outside", WebResult.ConnectionError, "https is required")]
    [InlineData("/to-file", WebResult.ConnectionError, "not a web address")]
    [InlineData("/to-self", WebResult.ProtocolError, "redirects")]
    [InlineData("/missing", WebResult.ProtocolError, "404")]
    [InlineData("/bad/gzip", WebResult.DataError, "could not be read")]
    [InlineData("/bad/deflate", WebResult.DataError, "could not be read")]
    [InlineData("/bad/br", WebResult.DataError, "could not be read")]
    public void Every_failure_finishes_the_request_with_an_error(string path, WebResult result, string error)
    {
        var r = Wait(WebRequest.Get(server.Base + path));
        Assert.False(r.Succeeded);
        Assert.Equal(result, r.Result);
        Assert.Contains(error, r.Error);
    }

    [Fact]
    public void A_routine_waiting_on_a_failing_request_goes_on()
    {
        using var host = HeadlessHost.ForTests();
        host.Load(() => new SceneObject("waiter").AddComponent<Probe>());
        var owner = Objects.FindFirst<Probe>()!;
        WebRequest? request = null;
        var after = false;
        // This local function hides the class's Wait method inside this test.
        System.Collections.IEnumerator Wait()
        {
            request = WebRequest.Get(server.Base + "/bad/gzip");
            yield return request;
            after = true;
        }
        // Must run the routine up to its first yield at once, because the next line reads the
        // request before any frame is stepped.
        owner.StartRoutine(Wait());
        Assert.True(SpinWait.SpinUntil(() => request!.IsDone, TimeSpan.FromSeconds(30)));
        // The finished request alone does not resume the routine; that happens while frames run.
        host.Step(2);
        Assert.True(after);
    }

    /// <summary>
    /// Has no behaviour and only gives the routine a component to run on.
    /// </summary>
    private sealed class Probe : Component;
}
