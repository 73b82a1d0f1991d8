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
/// the answer, https required except for loopback addresses, for the first address and for every
/// redirect. The request runs in the background; its result is read on the game thread once
/// <see cref="IsDone"/> is true, and every failure finishes it with an error.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    public const int MaxRedirects = 5;
    private static readonly Lazy<HttpClient> s_client = new(() => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // Redirects are followed here, so each address is checked before it is asked.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
    });

    private volatile bool _done;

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
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return Failed(null, WebResult.ConnectionError, $"'{address}' is not a web address");
        }
        if (Refusal(uri) is { } why) return Failed(uri.Scheme is "http" or "https" ? uri : null, WebResult.ConnectionError, why);
        var request = new WebRequest(uri);
        // RunAsync reports every outcome through Finish, so nothing waits on the task.
        _ = Task.Run(() => request.RunAsync(timeout ?? TimeSpan.FromSeconds(15), maxBytes));
        return request;
    }

    /// <summary>Why an address may not be asked (first or redirected to), or null when it may.</summary>
    private static string? Refusal(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return $"'{uri}' is not a web address";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback) return $"refused plain http to '{uri.Host}': https is required";
        return null;
    }

    private static WebRequest Failed(Uri? uri, WebResult result, string error)
    {
        var r = new WebRequest(uri) { Result = result, Error = error };
        r._done = true;
        return r;
    }

    private async Task RunAsync(TimeSpan timeout, long maxBytes)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            var (result, error) = await FetchAsync(maxBytes, cts.Token).ConfigureAwait(false);
            Finish(result, error);
        }
        catch (OperationCanceledException)
        {
            Finish(WebResult.ConnectionError, $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            Finish(WebResult.ConnectionError, ex.Message);
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException || ex.InnerException is InvalidDataException)
        {
            // A body that does not decompress.
            Finish(WebResult.DataError, $"the answer could not be read: {ex.Message}");
        }
        catch (IOException ex)
        {
            Finish(WebResult.ConnectionError, ex.Message);
        }
#pragma warning disable CA1031 // whatever goes wrong, a routine waiting on this must see it finish
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Finish(WebResult.ConnectionError, $"{ex.GetType().Name}: {ex.Message}");
        }
    }

    private async Task<(WebResult, string?)> FetchAsync(long maxBytes, CancellationToken ct)
    {
        var address = Url!;
        for (var hop = 0; ; hop++)
        {
            using var response = await SendAsync(address, ct).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects) return (WebResult.ProtocolError, $"more than {MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (Refusal(next) is { } why) return (WebResult.ConnectionError, $"redirect refused: {why}");
                address = next;
                continue;
            }
            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                return (WebResult.DataError, $"answer of {length} bytes is over the limit of {maxBytes}");
            }
            var bytes = await ReadCappedAsync(response.Content, maxBytes, ct).ConfigureAwait(false);
            if (bytes is null) return (WebResult.DataError, $"answer is over the limit of {maxBytes} bytes");
            Bytes = bytes;
            if (!response.IsSuccessStatusCode) return (WebResult.ProtocolError, $"HTTP {StatusCode} {response.ReasonPhrase}");
            return (WebResult.Success, null);
        }
    }

    /// <summary>One GET of one address; one more try when no answer arrived at all.</summary>
    private static async Task<HttpResponseMessage> SendAsync(Uri address, CancellationToken ct)
    {
        try
        {
            return await s_client.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        }
        catch (HttpRequestException ex) when (ex.StatusCode is null && !ct.IsCancellationRequested)
        {
            return await s_client.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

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
