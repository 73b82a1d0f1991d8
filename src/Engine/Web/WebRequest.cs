/*
 * Fetches a web address in the background and exposes the outcome through properties that a
 * routine can poll. Get checks the address first: a rejected one comes back already finished, an
 * accepted one starts RunAsync on the thread pool. RunAsync sends the request through one shared
 * client, reads the body under a size cap and stores what it got. Every outcome it handles goes
 * through Finish, which sets the done flag last. Callers should therefore wait for IsDone before
 * reading the result, status, error or bytes.
 */
using System.Net;
using System.Text;

namespace Engine;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataError,
}

/// <summary>
/// A GET request a routine can wait for (<c>yield return request</c>). Short timeout, a size cap on
/// the answer, https required except for loopback addresses. The request runs in the background;
/// its result is read on the game thread once <see cref="IsDone"/> is true.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    private static readonly Lazy<HttpClient> s_client = new(() => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
    });

    /// <summary>
    /// Volatile so that a thread which sees true also sees the result fields written before it;
    /// those fields have no lock of their own.
    /// </summary>
    private volatile bool _done;
    private Task? _task;

    private WebRequest(Uri? url) => Url = url;

    public Uri? Url { get; }
    public bool IsDone => _done;
    public WebResult Result { get; private set; } = WebResult.InProgress;
    public int StatusCode { get; private set; }
    public string? Error { get; private set; }
    public byte[]? Bytes { get; private set; }
    /// <summary>
    /// Decodes the bytes again on each read, so keep the string if it is needed repeatedly.
    /// </summary>
    public string? Text => Bytes is null ? null : Encoding.UTF8.GetString(Bytes);
    public bool Succeeded => Result == WebResult.Success;

    /// <summary>Start a GET. Bad or insecure addresses finish at once with an error.</summary>
    public static WebRequest Get(string address, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return Failed(null, WebResult.ConnectionError, $"'{address}' is not a web address");
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            return Failed(uri, WebResult.ConnectionError, $"refused plain http to '{uri.Host}': https is required");
        }
        var request = new WebRequest(uri);
        request._task = Task.Run(() => request.RunAsync(timeout ?? TimeSpan.FromSeconds(15), maxBytes));
        return request;
    }

    private static WebRequest Failed(Uri? uri, WebResult result, string error)
    {
        var r = new WebRequest(uri) { Result = result, Error = error };
        r._done = true;
        return r;
    }

    private async Task RunAsync(TimeSpan timeout, long maxBytes)
    {
        // One timer covers both attempts and the body read: with 15 s, a first try that fails
        // after 10 s leaves 5 s for the second.
        using var cts = new CancellationTokenSource(timeout);
        const int attempts = 2;
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            try
            {
                // Returns once the headers are in, so the size checks below run before the body is
                // buffered.
                using var response = await s_client.Value.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                StatusCode = (int)response.StatusCode;
                // A cheap early refusal when a length is declared; the header may be absent, so
                // ReadCappedAsync also counts what arrives.
                if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
                {
                    Finish(WebResult.DataError, $"answer of {length} bytes is over the limit of {maxBytes}");
                    return;
                }
                var bytes = await ReadCappedAsync(response.Content, maxBytes, cts.Token).ConfigureAwait(false);
                if (bytes is null)
                {
                    Finish(WebResult.DataError, $"answer is over the limit of {maxBytes} bytes");
                    return;
                }
                // Stored before the status check, so a ProtocolError still carries the server's
                // answer in Bytes and Text.
                Bytes = bytes;
                if (!response.IsSuccessStatusCode)
                {
                    Finish(WebResult.ProtocolError, $"HTTP {StatusCode} {response.ReasonPhrase}");
                    return;
                }
                Finish(WebResult.Success, null);
                return;
            }
            catch (HttpRequestException ex) when (attempt < attempts && ex.StatusCode is null)
            {
                // No answer arrived: one more try for a GET.
            }
            catch (HttpRequestException ex)
            {
                Finish(WebResult.ConnectionError, ex.Message);
                return;
            }
            catch (OperationCanceledException)
            {
                Finish(WebResult.ConnectionError, $"timed out after {timeout.TotalSeconds:0.#} s");
                return;
            }
            catch (IOException ex)
            {
                Finish(WebResult.ConnectionError, ex.Message);
                return;
            }
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (n == 0) break;
            // Checked before writing, so the buffer never exceeds the cap. With a limit of 100 and
            // 90 bytes held, a read of 10 is kept, while 11 gives null, which the caller reports
            // as DataError.
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Keep the flag as the last write: set earlier, the game thread could see a finished request
    /// whose Result is still InProgress.
    /// </summary>
    private void Finish(WebResult result, string? error)
    {
        Result = result;
        Error = error;
        _done = true;
    }
}
