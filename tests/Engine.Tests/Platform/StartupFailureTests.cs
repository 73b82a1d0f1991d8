/*
 * Checks that a start with blocked folders, a log that cannot be rotated, or a failing console or
 * sink ends in a log message and not in a crash. The folder tests put a file or folder in the way
 * inside a temporary directory and then start a host whose home points there. The logging tests
 * work on the static Log and on Console, so what they change must be put back.
 */
namespace Engine.Tests.Platform;

/// <summary>Folders, the log and the console failing at start: one clear message, and the game runs on where it can.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("startup-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The home is redirected so that a test touches only its own temporary directory. The file log
    /// is off unless a test asks for it.
    /// </summary>
    private HeadlessHost Host(string home, bool fileLog = false) =>
        new(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = fileLog });

    public static TheoryData<string> BlockedFolders => new() { "", "config", "state", "data" };

    [Theory]
    [MemberData(nameof(BlockedFolders))]
    public void A_folder_that_cannot_be_created_gives_one_warning_and_the_game_runs(string blocked)
    {
        // A file where the folder (or, for "", the whole home) should be.
        var home = Path.Combine(_dir, "home");
        // A plain file holding the name makes creating the folder fail without relying on
        // permissions.
        if (blocked == "") File.WriteAllText(home, "");
        else
        {
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, blocked), "");
        }
        using var host = Host(home, fileLog: true);
        // Exactly one, even when the whole home is blocked and no folder below it can be created
        // either.
        var warning = Assert.Single(host.LogCapture.Warnings, w => w.Contains("Cannot create"));
        Assert.Contains("runs on", warning);
        Prefs.SetInt("language", 3); // settings live in memory when they cannot be kept
        Assert.Equal(3, Prefs.GetInt("language"));
        host.Step(3);
    }

    [Fact]
    public void A_log_that_cannot_be_rotated_is_replaced_and_the_run_logs_on()
    {
        var home = Path.Combine(_dir, "home");
        var paths = AppPaths.Under(home);
        // Creating this folder also creates its parents, which the write of the old log below
        // needs.
        Directory.CreateDirectory(paths.LogFile + ".1"); // the previous log's place is a folder with something in it
        File.WriteAllText(Path.Combine(paths.LogFile + ".1", "x"), "");
        File.WriteAllText(paths.LogFile, "old run\n");
        // The host is disposed at the end of the block, before the log file is read back.
        using (var host = Host(home, fileLog: true))
        {
            Assert.Contains(host.LogCapture.Warnings, w => w.Contains("previous log could not be kept"));
            Log.Info("after start");
        }
        Assert.Contains("after start", File.ReadAllText(paths.LogFile));
    }

    [Fact]
    public void Logging_never_throws_when_standard_output_is_closed_or_a_sink_fails()
    {
        var original = (Console.Out, Console.Error);
        var sink = new ThrowingSink();
        var capture = new MemoryLogSink();
        // Registered ahead of the capturing sink, so the entries must get past a failing sink to
        // be recorded.
        Log.AddSink(sink);
        Log.AddSink(capture);
        var wasEnabled = Log.ConsoleEnabled;
        try
        {
            // Without this the log might not write to the console at all, and the closed writers
            // would go untested.
            Log.ConsoleEnabled = true;
            Console.SetOut(new ClosedWriter());
            Console.SetError(new ClosedWriter());
            Log.Info("one");
            Log.Error("two");
            Assert.Equal(["one", "two"], capture.Entries.Select(e => e.Message));
        }
        finally
        {
            // Console and Log are shared by the whole process, so this runs even when an assertion
            // fails. Otherwise later tests would write to the closed writers.
            Console.SetOut(original.Out);
            Console.SetError(original.Error);
            Log.ConsoleEnabled = wasEnabled;
            Log.ResetConsole();
            Log.RemoveSink(sink);
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void An_exception_is_logged_with_its_inner_exceptions()
    {
        using var host = HeadlessHost.ForTests();
        var inner = new InvalidDataException("Story row 5 (05-ar.json) slot 12 is null.");
        Log.Exception(new TypeInitializationException("Lines", inner), "in DialogueBox");
        // One entry has to carry both texts: the outer message only names the type, while the
        // inner one tells what was wrong.
        var line = Assert.Single(host.Errors);
        Assert.Contains("type initializer for 'Lines' threw", line);
        Assert.Contains("05-ar.json) slot 12 is null", line);
    }

    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("first\nsecond", "first\n    second")]
    [InlineData("a\r\nb", "a\n    b")]
    [InlineData("bell\u0007", "bell\\u0007")]
    public void Log_file_entries_keep_to_one_entry_each(string message, string written) =>
        Assert.Equal(written, FileLogSink.OneEntry(message));

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }

    /// <summary>
    /// Stands for a closed output stream by throwing from the overridden write calls.
    /// </summary>
    private sealed class ClosedWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("Bad file descriptor");
        public override void Write(char value) => throw new IOException("Bad file descriptor");
    }
}
