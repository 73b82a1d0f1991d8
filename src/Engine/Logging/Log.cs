namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>A place log lines go to.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log: information, warning and error lines to the console and to the sinks a host
/// adds (the log file, a test's memory capture). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock s_lock = new();
    private static readonly List<ILogSink> s_sinks = new();

    /// <summary>Write lines to standard output/error as well; hosts for tests switch it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An error line with the exception in full: its message, every inner exception (a failed type
    /// initializer says what went wrong only there) and the stacks.
    /// </summary>
    public static void Exception(Exception ex, string context)
    {
        var causes = new System.Text.StringBuilder(ex.Message);
        for (var inner = ex.InnerException; inner is not null; inner = inner.InnerException) causes.Append(" <- ").Append(inner.Message);
        Write(LogLevel.Error, $"{ex.GetType().Name} {context}: {causes}\n{ex}");
    }

    /// <summary>Never throws: a closed console or a failing sink loses its line, not the game.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? "");
        lock (s_lock)
        {
            if (ConsoleEnabled && !s_consoleBroken)
            {
                try
                {
                    var w = level == LogLevel.Info ? Console.Out : Console.Error;
                    w.WriteLine(level switch
                    {
                        LogLevel.Warning => "Warning: " + entry.Message,
                        LogLevel.Error => "Error: " + entry.Message,
                        _ => entry.Message,
                    });
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    // Standard output closed or gone: the file and the other sinks still get the lines.
                    s_consoleBroken = true;
                }
            }
            foreach (var s in s_sinks)
            {
                try
                {
                    s.Write(entry);
                }
#pragma warning disable CA1031 // a sink's fault must never reach the code that logged
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            }
        }
    }

    private static bool s_consoleBroken;

    /// <summary>Try the console again (a test that broke it on purpose puts it back).</summary>
    public static void ResetConsole()
    {
        lock (s_lock) s_consoleBroken = false;
    }
}

/// <summary>Keeps log lines in memory (tests read them).</summary>
public sealed class MemoryLogSink(int capacity = 20000) : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly Lock _lock = new();

    public void Write(in LogEntry entry)
    {
        lock (_lock)
        {
            if (_entries.Count >= capacity) _entries.RemoveAt(0);
            _entries.Add(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock) return _entries.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}

/// <summary>
/// Appends log lines to a file, one entry per line, flushed as they come. Lines after the first of
/// an entry (stacks) are indented, so no text that reaches the log can pass for an entry of its own.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _failed;

    /// <summary>Opens the log; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.</summary>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Keep one previous run's log for bug reports; a log that cannot be rotated is simply replaced.
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                RotationError = ex.Message;
            }
        }
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>Why the previous run's log could not be kept, if it could not.</summary>
    public string? RotationError { get; }

    public void Write(in LogEntry entry)
    {
        if (_failed) return;
        try
        {
            _writer.WriteLine($"{DateTime.UtcNow:O} {entry.Level,-7} {OneEntry(entry.Message)}");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A full disk: stop writing rather than fail every line.
            _failed = true;
        }
    }

    /// <summary>Line breaks become indented continuation lines; other control characters are shown escaped.</summary>
    internal static string OneEntry(string message)
    {
        var plain = true;
        foreach (var c in message)
        {
            if (char.IsControl(c) && c != '\t') plain = false;
        }
        if (plain) return message;
        var sb = new System.Text.StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') continue;
            if (c is '\n' or '\r') sb.Append("\n    ");
            else if (char.IsControl(c) && c != '\t') sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public void Dispose() => _writer.Dispose();
}
