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

    /// <summary>An error line with the exception's message and stack.</summary>
    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, $"{ex.GetType().Name} {context}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (s_lock)
        {
            if (ConsoleEnabled)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine(level switch
                {
                    LogLevel.Warning => "Warning: " + message,
                    LogLevel.Error => "Error: " + message,
                    _ => message,
                });
            }
            foreach (var s in s_sinks) s.Write(entry);
        }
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

/// <summary>Appends log lines to a file, one per line, flushed as they come.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Keep one previous run's log for bug reports.
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) =>
        _writer.WriteLine($"{DateTime.UtcNow:O} {entry.Level,-7} {entry.Message}");

    public void Dispose() => _writer.Dispose();
}
