/*
 * Checks the preferences store against real files in a temporary directory, covering round trips,
 * damaged, locked or out-of-range contents, interrupted saves and background writes. Most tests
 * save with one PrefsStore and read with a new one on the same path, so the value checked comes
 * from the disk and not from memory. A store made directly saves within each change, while the one
 * in a running host gathers changes and writes them after the frame. Tests that look at warnings
 * or errors create a host first, because its LogCapture collects them.
 */
namespace Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    /// <summary>
    /// This name hides System.IO.File inside the class, so calls to the framework type must be
    /// written in full.
    /// </summary>
    private string File => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_persist_with_their_types_and_read_with_defaults()
    {
        var a = new PrefsStore(File);
        a.SetInt("language", 5);
        a.SetFloat("brightness", 0.03f);
        a.SetString("name", "Leo");
        var b = new PrefsStore(File);
        Assert.Equal(5, b.GetInt("language"));
        Assert.Equal(0.03f, b.GetFloat("brightness"));
        Assert.Equal("Leo", b.GetString("name"));
        Assert.Equal(7f, b.GetFloat("mouse", 7f));
        Assert.Equal(3, b.GetInt("brightness", 3)); // another type reads as missing
        // Writing a float under "language" removes the int 5 stored there, so a fresh store falls
        // back to the default 9.
        b.SetFloat("language", 1.5f); // a key holds one value
        Assert.Equal(9, new PrefsStore(File).GetInt("language", 9));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_from_defaults()
    {
        // Must exist before the store is made, since the file is read, and the warning logged, in
        // the store's constructor.
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, "{ this is not json");
        var store = new PrefsStore(File);
        Assert.Equal(0, store.GetInt("language"));
        Assert.True(System.IO.File.Exists(File + ".bad"));
        Assert.Contains(host.LogCapture.Warnings, w => w.Contains(".bad"));
        // The path is free again after the move, so the next save creates a normal file there.
        store.SetInt("language", 2);
        Assert.Equal(2, new PrefsStore(File).GetInt("language"));
    }

    [Fact]
    public void One_bad_value_is_ignored_and_the_others_kept()
    {
        // The JSON is well formed, so only the two entries of the wrong type are dropped:
        // "language" reads as 0 while "filter" keeps its 2.
        System.IO.File.WriteAllText(File, """{"int":{"language":"five","filter":2},"float":{"mouse":"x","brightness":0.05}}""");
        var store = new PrefsStore(File);
        Assert.Equal(0, store.GetInt("language"));
        Assert.Equal(2, store.GetInt("filter"));
        Assert.Equal(0.05f, store.GetFloat("brightness"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var store = new PrefsStore(File);
        store.SetInt("language", 4);
        var before = System.IO.File.ReadAllText(File);

        // A crash after the temporary file was written and before it replaced the old one.
        System.IO.File.WriteAllText(Path.Combine(_dir, ".preferences.json.999.tmp"), "{\"int\":{\"lang");
        // Half-written text under the temporary name must affect neither the real file nor what a
        // new store reads from it.
        Assert.Equal(before, System.IO.File.ReadAllText(File));
        Assert.Equal(4, new PrefsStore(File).GetInt("language"));

        store.SetInt("language", 6);
        Assert.Equal(6, new PrefsStore(File).GetInt("language"));
        // Only this process's own temporary name is checked, to show that the finished save left
        // nothing behind.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith($".{Environment.ProcessId}.tmp"));
    }

    /// <summary>
    /// Each row is a label, shown when the assertion fails, and the text of the file. A duplicate
    /// makes the whole file unreadable; neither of the two values is picked.
    /// </summary>
    public static TheoryData<string, string> UnreadableContents => new()
    {
        { "duplicate key", """{"int":{"language":1,"language":2}}""" },
        { "duplicate section", """{"int":{"language":1},"int":{"filter":2}}""" },
        { "top level not an object", "[1,2]" },
        { "empty file", "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void Contents_that_cannot_be_read_go_aside_as_bad_and_the_store_starts_from_defaults(string what, string contents)
    {
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, contents);
        var store = new PrefsStore(File);
        Assert.False(store.HasKey("language"), what);
        // The text must survive unchanged under the new name, so that a player's settings can
        // still be recovered by hand.
        Assert.Equal(contents, System.IO.File.ReadAllText(File + ".bad"));
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void A_fifo_in_place_of_the_file_does_not_hang_the_start()
    {
        using var host = HeadlessHost.ForTests();
        // Waiting for the tool to exit makes sure that the pipe exists before the store looks at
        // the path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", File)) mkfifo.WaitForExit();
        var store = new PrefsStore(File); // opening a pipe for reading would wait for a writer for ever
        Assert.Equal(0, store.GetInt("language"));
        // The save puts a regular file in the pipe's place, which the fresh store can then read.
        store.SetInt("language", 3);
        Assert.Equal(3, new PrefsStore(File).GetInt("language"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_gives_a_warning_and_defaults()
    {
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, "{ broken");
        // The immutable attribute leaves the file readable but blocks renaming and replacing it.
        // Where it cannot be set, the test ends here.
        if (!Chattr("+i", File)) return; // needs root on a file system with attributes
        try
        {
            var store = new PrefsStore(File);
            Assert.Equal(0, store.GetInt("language"));
            store.SetInt("language", 2); // the save fails too; play goes on
            Assert.Equal(2, store.GetInt("language"));
            Assert.Contains(host.LogCapture.Warnings, w => w.Contains("could not be moved aside"));
            Assert.DoesNotContain(host.LogCapture.Warnings, w => w.Contains("moved it to"));
        }
        finally
        {
            // While the attribute is set the file cannot be deleted, and Dispose would fail to
            // remove the directory.
            Chattr("-i", File);
        }
    }

    [Fact]
    public void A_good_file_another_process_holds_locked_is_left_in_place_and_its_values_survive_the_next_save()
    {
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, """{"int":{"language":7,"filter":2}}""");
        PrefsStore store;
        // FileShare.None makes the store's attempts to open the file fail while this stream lives,
        // as if another process held it.
        using (new FileStream(File, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new PrefsStore(File);
            // A locked file is not treated as a damaged one: the store starts from defaults but
            // moves nothing aside.
            Assert.Equal(0, store.GetInt("language"));
            store.SetInt("filter", 3); // still locked: nothing is written over the file
        }
        Assert.Equal("""{"int":{"language":7,"filter":2}}""", System.IO.File.ReadAllText(File));
        Assert.False(System.IO.File.Exists(File + ".bad"));
        store.SetFloat("brightness", 0.05f); // readable again: the file's values join the ones set since
        // The save merged both sides: 7 comes from the file, 3 set during the lock wins over the
        // file's 2, and 0.05 is new.
        var reread = new PrefsStore(File);
        Assert.Equal(7, reread.GetInt("language"));
        Assert.Equal(3, reread.GetInt("filter"));
        Assert.Equal(0.05f, reread.GetFloat("brightness"));
    }

    [Fact]
    public void A_key_deleted_while_the_file_was_locked_stays_deleted()
    {
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, """{"int":{"language":7,"filter":2}}""");
        PrefsStore store;
        using (new FileStream(File, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new PrefsStore(File);
            // The store has not read "filter" at this point, so it must remember the deletion
            // itself, or the later merge would bring back the 2.
            store.DeleteKey("filter");
        }
        // A change to an unrelated key is enough to start the save that merges with the file.
        store.SetInt("Session", 1);
        var reread = new PrefsStore(File);
        Assert.Equal(7, reread.GetInt("language"));
        Assert.False(reread.HasKey("filter"));
    }

    /// <summary>
    /// Without Clamp a value outside the range is dropped; with it the value moves to the nearest
    /// bound, so -0.5 becomes 0 and 1e30 becomes the maximum. The bounds belong to the range: 32 is
    /// accepted for 0 to 32.
    /// </summary>
    public static TheoryData<string, string, string, object?> OutOfRange => new()
    {
        // section, key, stored text, what the store gives (null: dropped, the reader's default applies)
        { "int", "language", "9999", null },
        { "int", "language", "-1", null },
        { "int", "language", "32", 32 },
        { "int", "filter", "4", null },
        { "float", "brightness", "1e30", 0.1f },
        { "float", "brightness", "-0.5", 0f },
        { "float", "mouse", "1e30", 100f },
        { "float", "mouse", "55", 55f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_outside_their_range_are_clamped_or_dropped_when_read_and_the_other_keys_kept(string section, string key, string stored, object? expected)
    {
        using var host = HeadlessHost.ForTests();
        var ranges = new Dictionary<string, PrefsRange>
        {
            ["language"] = new(0, 32),
            ["filter"] = new(0, 3),
            ["brightness"] = new(0, 0.1, Clamp: true),
            ["mouse"] = new(0, 100, Clamp: true),
        };
        // Built as raw text so that a number such as 1e30 reaches the reader exactly as written.
        // The string entry is the neighbour that must survive.
        System.IO.File.WriteAllText(File, "{\"" + section + "\":{\"" + key + "\":" + stored + "},\"string\":{\"name\":\"Leo\"}}");
        var store = new PrefsStore(File, ranges);
        Assert.Equal("Leo", store.GetString("name"));
        // A dropped value leaves no key and a warning that names it. For the others the defaults
        // of -5 lie outside the ranges, so a missing value cannot pass for the expected one.
        if (expected is null)
        {
            Assert.False(store.HasKey(key));
            Assert.Contains(host.LogCapture.Warnings, w => w.Contains(key));
        }
        else if (expected is int i) Assert.Equal(i, store.GetInt(key, -5));
        else Assert.Equal((float)expected, store.GetFloat(key, -5f));
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_and_a_failed_save_leaves_none()
    {
        using var host = HeadlessHost.ForTests();
        // A temporary name carries the id of the process writing it. The store's constructor
        // removes those whose process is gone and keeps those whose process still runs.
        var dead = AtomicFile.TemporaryPath(File, int.MaxValue - 1); // no such process
        var alive = AtomicFile.TemporaryPath(File, 1); // init runs: it may be mid-write
        System.IO.File.WriteAllText(dead, "{\"int\":{\"lang");
        System.IO.File.WriteAllText(alive, "{}");
        var store = new PrefsStore(File);
        Assert.False(System.IO.File.Exists(dead));
        Assert.True(System.IO.File.Exists(alive));

        Directory.CreateDirectory(File); // the settings file's place is taken: the rename fails
        System.IO.File.WriteAllText(Path.Combine(File, "x"), "");
        store.SetInt("language", 1);
        // The failed save had its temporary file under this process's id and must have removed it
        // itself.
        Assert.False(System.IO.File.Exists(AtomicFile.TemporaryPath(File, Environment.ProcessId)));
    }

    [Fact]
    public void A_key_holding_a_line_break_cannot_write_a_line_of_its_own_into_the_log()
    {
        var log = Path.Combine(_dir, "game.log");
        // The sink is closed at the end of this block, before the log is read back. Log is static,
        // so the sink is also removed in the finally block, or later tests would write to a closed
        // one.
        using (var sink = new FileLogSink(log))
        {
            Log.AddSink(sink);
            try
            {
                // The doubled backslash leaves a JSON escape in the file, so the parsed key holds
                // a real line break followed by text shaped like a log entry. The value is not an
                // int, which makes the store log the key.
                System.IO.File.WriteAllText(File, "{\"int\":{\"x\\n2026-01-01T00:00:00Z Error   fake\":\"no\"}}");
                _ = new PrefsStore(File);
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        }
        var lines = System.IO.File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.StartsWith("2026-01-01", StringComparison.Ordinal));
        // The key's text must still be logged, only not at the start of a line.
        Assert.Contains(lines, l => l.Contains("fake"));
    }

    /// <summary>
    /// A host set up as for a game, with its home in the test's directory, so that Runtime.Prefs is
    /// the store that writes in the background.
    /// </summary>
    private HeadlessHost GameHost() =>
        new(new HostOptions { HomeOverride = _dir, ConsoleLog = false, FileLog = false, PropagateExceptions = true });

    /// <summary>Writes that go to the real file and are remembered in order; one may be held back until released.</summary>
    private sealed class RecordingWrites
    {
        /// <summary>
        /// A concurrent queue, because the writer thread adds to it while the test thread reads.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Texts = new();
        /// <summary>
        /// Null lets writes through at once; an event that is not set blocks the writer until the
        /// test sets it.
        /// </summary>
        public ManualResetEventSlim? Hold;
        public readonly ManualResetEventSlim Entered = new();
        public Exception? Fail;

        public void Write(string path, string text)
        {
            // Signalled before the wait, so a test can tell that the writer has taken its text and
            // is being held. A failing write throws before its text is recorded.
            Entered.Set();
            Hold?.Wait();
            if (Fail is not null) throw Fail;
            Texts.Enqueue(text);
            AtomicFile.WriteAllText(path, text);
        }
    }

    [Fact]
    public void A_running_game_writes_its_changes_by_the_time_the_host_shuts_down()
    {
        string file;
        // Leaving this block disposes the host, which must finish pending writes before the file
        // is read again below.
        using (var host = GameHost())
        {
            file = host.Paths.PreferencesFile;
            var prefs = host.Runtime.Prefs;
            prefs.SetInt("language", 3);
            host.Step();
            prefs.SetInt("language", 4);
            prefs.SetString("name", "Leo");
            prefs.DeleteKey("gone");
            Assert.Equal(4, prefs.GetInt("language")); // read back at once, before any write
        }
        var reread = new PrefsStore(file);
        Assert.Equal(4, reread.GetInt("language"));
        Assert.Equal("Leo", reread.GetString("name"));
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(file)!), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void Changes_within_a_frame_are_one_write_and_writes_queued_behind_a_slow_one_come_down_to_the_newest()
    {
        using var host = GameHost();
        var prefs = host.Runtime.Prefs;
        var writes = new RecordingWrites();
        // Replaced before the first change, so that each write of this test passes through the
        // recorder.
        prefs.WriteFile = writes.Write;

        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetFloat("c", 0.5f);
        Assert.False(System.IO.File.Exists(host.Paths.PreferencesFile)); // nothing written inside the frame
        // Set up before the step that starts the write. Waiting for Entered then guarantees that
        // the first text, with "a" at 1, is fixed before "a" changes again.
        writes.Hold = new ManualResetEventSlim();
        host.Step();
        Assert.True(writes.Entered.Wait(TimeSpan.FromSeconds(30)));

        // The writer is busy with the first frame's values; three more frames change things meanwhile.
        for (var i = 2; i <= 4; i++)
        {
            prefs.SetInt("a", i);
            host.Step();
        }
        // The writer must be released before Flush, which waits for pending writes and would
        // otherwise never return.
        writes.Hold.Set();
        prefs.Flush();

        var texts = writes.Texts.ToArray();
        // Four frames changed values but only two texts were written: the first frame's, and the
        // newest with "a" at 4. The values 2 and 3 never reached the disk.
        Assert.Equal(2, texts.Length);
        Assert.Contains("\"b\": 2", texts[0]);
        Assert.Contains("\"a\": 1", texts[0]);
        Assert.Contains("\"a\": 4", texts[1]);
        Assert.Equal(4, new PrefsStore(host.Paths.PreferencesFile).GetInt("a"));
    }

    [Fact]
    public void A_failing_background_write_logs_once_and_play_goes_on_until_a_write_succeeds()
    {
        using var host = GameHost();
        var prefs = host.Runtime.Prefs;
        var writes = new RecordingWrites { Fail = new IOException("disk full") };
        prefs.WriteFile = writes.Write;
        for (var i = 1; i <= 5; i++)
        {
            prefs.SetInt("language", i);
            host.Step();
            // Flushing in each round forces a separate attempt, so five writes really fail and the
            // single logged error is not just the result of merged writes.
            prefs.Flush();
        }
        Assert.Equal(5, prefs.GetInt("language"));
        Assert.Single(host.LogCapture.Errors, e => e.Contains("Could not save preferences") && e.Contains(_dir));

        writes.Fail = null;
        prefs.SetInt("language", 6);
        host.Step();
        prefs.Flush();
        Assert.Equal(6, new PrefsStore(host.Paths.PreferencesFile).GetInt("language"));
        // The count is still one, so the successful write added no error.
        Assert.Single(host.LogCapture.Errors, e => e.Contains("Could not save preferences") && e.Contains(_dir));
    }

    [Fact]
    public void Writing_behind_leaves_a_locked_file_alone_until_it_can_be_read()
    {
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, """{"int":{"language":7}}""");
        PrefsStore store;
        using (new FileStream(File, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The constructor runs, and fails to read the file, before WritesBehind is set by the
            // initialiser.
            store = new PrefsStore(File) { WritesBehind = true };
            store.SetInt("filter", 3);
            // With the file still locked, Flush must return without writing over it.
            store.Flush();
        }
        Assert.Equal("""{"int":{"language":7}}""", System.IO.File.ReadAllText(File));
        store.SetInt("filter", 2);
        // No Flush follows, so the pending change must be on disk by the time this assignment
        // returns, merged with the 7 from the file.
        store.WritesBehind = false;
        var reread = new PrefsStore(File);
        Assert.Equal(7, reread.GetInt("language"));
        Assert.Equal(2, reread.GetInt("filter"));
    }

    /// <summary>
    /// Gives false both when the tool reports failure and when it cannot be started, which throws
    /// Win32Exception. Its error output is redirected to keep it out of the test run's own.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
