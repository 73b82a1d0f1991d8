using System.Buffers;
using System.Text.Json;
using Engine;

namespace Tavro.Platform.Simulated;

/// <summary>
/// Appends one JSON object per line to a file. A folder that cannot be written loses the line, with
/// one clear log line per file; play goes on.
/// </summary>
internal sealed class JsonLinesFile(string path, string what)
{
    private readonly Lock _lock = new();
    private bool _reportedFailure;

    public string Path { get; } = path;

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeObject(writer);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);

        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(buffer.WrittenSpan);
                _reportedFailure = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (_reportedFailure) return;
                _reportedFailure = true;
                Log.Error($"Cannot write {what} to '{Path}' ({ex.Message}); {what} are dropped until it can be written.");
            }
        }
    }

    /// <summary>Timestamps as ISO 8601 UTC with milliseconds.</summary>
    public static string Timestamp(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
