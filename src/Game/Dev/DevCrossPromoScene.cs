/*
 * Sets up a scene in which one InHouseManager slot is fed over loopback HTTP by a server in the
 * same process. Build starts the server first, since the caption and the slot's descriptor URL
 * need the port it was given, then lays out the window and hands its image, texts and button to
 * the slot. The server's constructor paints the icons, encodes them as PNG and fills a table of
 * paths before its accept loop starts; after that the table is only read, so concurrent requests
 * share it without a lock. A component in the scene owns the server and disposes it on destruction
 * or on quitting.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Fonts;
using Tavro.Ads;
using Tavro.CrossPromotion;

namespace Game.Dev;

/// <summary>
/// Developer scene "DevCrossPromo": a cross-promotion slot fed by a small web server on this
/// machine that serves a descriptor of two promoted apps and their icons. The slot downloads them
/// into the data folder (Native_MoreApps.json, NativeGame…Image….png), shows one app and changes
/// app every few seconds. Run it with a scratch --home to see the cache files.
/// </summary>
public static class DevCrossPromoScene
{
    public const string SceneName = "DevCrossPromo";

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.Background = new Color(0.06f, 0.07f, 0.1f));
        new SceneObject("Ads").AddComponent<AdsManager>();

        var server = DevPromoServer.Start();
        // The server is no scene object, so without this owner its listener and accept loop would
        // outlive the scene.
        new SceneObject("Promo Server").AddComponent<DevPromoServerOwner>(o => o.server = server);

        var font = GameFonts.Get("latin");
        var canvas = UiFactory.CreateCanvas("Promo Canvas");
        var caption = UiFactory.AddText(canvas.Transform, "DevCrossPromo: two promoted apps from " + server.BaseAddress, font, 28, new Color(0.6f, 0.65f, 0.75f));
        caption.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1600, 50), new Vector2(0.5f, 0));
        caption.Align = TextAlign.Center;

        var window = UiFactory.CreateImage(canvas.Transform, "PromoWindow", new Color(0.16f, 0.18f, 0.24f));
        window.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 380));
        var icon = UiFactory.CreateImage(window.Transform, "Icon", Color.White);
        icon.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(256, 256), new Vector2(0, 0.5f));
        var title = Label(window.Transform, font, 54, new Vector2(340, 60), new Vector2(620, 80), Color.White);
        var description = Label(window.Transform, font, 30, new Vector2(340, 150), new Vector2(620, 90), new Color(0.8f, 0.83f, 0.9f));
        var play = UiFactory.CreateButton(window.Transform, "PlayBtn", "PLAY", font, 36, new Color(0.2f, 0.55f, 0.3f));
        play.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(340, 270), new Vector2(260, 70));

        new SceneObject("Native Promo Slot").AddComponent<InHouseManager>(s =>
        {
            s.inHouse = InHouse.Native;
            s.DescriptorUrl = server.BaseAddress + "/apps.json";
            s.ShowAdOnStart = true;
            s.RefreshTime = 2.5f;
            s.Debugging = true;
            s.PromoWindow = window.SceneObject;
            s.PromoImage = icon;
            s.AppName = title;
            s.AppDescription = description;
            s.PlayBtn = play;
        });
    }

    private static Text Label(Transform parent, FontAsset font, float size, Vector2 at, Vector2 box, Color color)
    {
        var text = UiFactory.AddText(parent, "", font, size, color);
        text.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, at, box);
        return text;
    }
}

/// <summary>Stops the scene's promo server when the scene goes away.</summary>
public class DevPromoServerOwner : Component
{
    public DevPromoServer? server;

    /// <summary>
    /// Both hooks may run for the same server; the second Dispose returns at once.
    /// </summary>
    protected override void OnDestroyed() => server?.Dispose();

    protected override void OnQuit() => server?.Dispose();
}

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 (a free port) serving the descriptor and two apps' icons.</summary>
public sealed class DevPromoServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, and the loopback address keeps the server reachable
    /// from this machine only.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keyed by request path with its leading slash, compared exactly: other letter case or an
    /// added query string gives a 404.
    /// </summary>
    private readonly Dictionary<string, (string Type, byte[] Body)> _files = new(StringComparer.Ordinal);

    private DevPromoServer()
    {
        // Must come before the address is built: the endpoint holds the real port only once the
        // listener has started.
        _listener.Start();
        BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _files["/lantern.png"] = ("image/png", Png(128, 128, (x, y) => Lantern(x, y)));
        _files["/boats-day.png"] = ("image/png", Png(128, 128, (x, y) => Boat(x, y, new Color(0.2f, 0.6f, 0.7f))));
        _files["/boats-dusk.png"] = ("image/png", Png(128, 128, (x, y) => Boat(x, y, new Color(0.75f, 0.4f, 0.35f))));
        // With three dollar signs only triple braces interpolate, so the JSON's own single and
        // double braces stay literal. The weight is a number in one app and a string in the other,
        // so a reader of the descriptor meets both forms.
        var descriptor = $$$"""
            {"AppsList-Android": [
              {"AppTitle": "Night Lantern", "AppDescription": "A calm walk through a sleeping town", "Id": "com.quietstudio.nightlantern",
               "IconUrl": ["{{{BaseAddress}}}/lantern.png"], "m_Probability": {"m_ChanceWeight": 1}},
              {"AppTitle": "Paper Boats", "AppDescription": "Fold, float and race down the gutter", "Id": "com.quietstudio.paperboats",
               "IconUrl": ["{{{BaseAddress}}}/boats-day.png", "{{{BaseAddress}}}/boats-dusk.png"], "m_Probability": {"m_ChanceWeight": "1"}}
            ]}
            """;
        _files["/apps.json"] = ("application/json", Encoding.UTF8.GetBytes(descriptor));
        // Started last, so that no request can find the table half filled.
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress { get; }

    public static DevPromoServer Start() => new();

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        // Cancelling ends a pending accept, read or write with an exception that the loops catch
        // as a normal end.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                // Each client gets its own task, so a slow one doesn't hold up the next accept.
                // ServeAsync takes over the client and closes it.
                _ = Task.Run(() => ServeAsync(client));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // A request may arrive in pieces, so reading goes on until the blank line that
                // ends the headers. The size is checked before each read of up to 1024 bytes, so
                // the head stops growing at 9215 characters at most.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    var n = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
                    // The client closed before finishing its headers, so there is nobody to
                    // answer.
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // "GET /apps.json HTTP/1.1…" splits into the method, the path and all the rest.
                // Fewer than two parts, another method or an unknown path ends in the 404 below.
                var parts = head.ToString().Split(' ', 3);
                var found = parts.Length >= 2 && parts[0] == "GET" && _files.TryGetValue(parts[1], out var file) ? file : ((string, byte[])?)null;
                var (status, type, body) = found is { } f ? ("200 OK", f.Item1, f.Item2) : ("404 Not Found", "text/plain", "not found"u8.ToArray());
                var header = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private static Color Lantern(float x, float y)
    {
        // Within 22 pixels of (64, 58) the colour is solid light; outside, the glow fades with the
        // square of the distance left to 60. At 30 pixels glow is 0.5, so 0.5 × 0.5 × 0.6 = 15%
        // light is mixed into the sky.
        var d = MathF.Sqrt((x - 64) * (x - 64) + (y - 58) * (y - 58));
        var glow = Math.Clamp(1 - d / 60f, 0, 1);
        var sky = new Color(0.08f, 0.1f, 0.25f);
        var light = new Color(1f, 0.85f, 0.4f);
        return d < 22 ? light : Color.Lerp(sky, light, glow * glow * 0.6f);
    }

    private static Color Boat(float x, float y, Color water)
    {
        // Rows run downwards, so the hull narrows towards its bottom: at y = 80 it spans x from 32
        // to 96. The sail widens from a point at y = 24 to nearly 37 pixels at y = 70.
        var inHull = y > 70 && y < 92 && x > 24 + (y - 70) * 0.8f && x < 104 - (y - 70) * 0.8f;
        var inSail = y > 24 && y <= 70 && x > 62 && x < 62 + (y - 24) * 0.8f;
        return inHull || inSail ? new Color(0.96f, 0.95f, 0.9f) : y > 92 ? water * 0.7f : water;
    }

    /// <summary>A straight RGBA PNG (no filtering) of the picture <paramref name="pixel"/> paints.</summary>
    private static byte[] Png(int width, int height, Func<float, float, Color> pixel)
    {
        // Each row starts with a filter byte, left 0 for "none", followed by four bytes per pixel:
        // 513 bytes a row at width 128.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                // Painters are asked for the colour at the pixel's centre, so x runs from 0.5 to
                // 127.5 in these icons.
                var c = pixel(x + 0.5f, y + 0.5f);
                var i = row + 1 + x * 4;
                raw[i] = (byte)Math.Clamp(c.R * 255, 0, 255);
                raw[i + 1] = (byte)Math.Clamp(c.G * 255, 0, 255);
                raw[i + 2] = (byte)Math.Clamp(c.B * 255, 0, 255);
                // Always opaque, whatever alpha the painter's colour carries.
                raw[i + 3] = 255;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take the first eight bytes, big-endian. The last three stay 0: standard
        // compression and filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        using (var packed = new MemoryStream())
        {
            // The compressor has to be closed before the bytes are taken, as closing writes its
            // last block and checksum; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, which is why those two are joined first. An empty chunk such as IEND
    /// thus takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked bit by bit from the lowest bit, starting from all
    /// ones and inverted at the end. For the four bytes "IEND" it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
