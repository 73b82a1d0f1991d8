/*
 * Tests the preferences store against real files in a temporary folder of its own. Most checks
 * write with one PrefsStore and read with a new one on the same path, which shows that the value
 * reached the disk and not just memory. The setters save by themselves; no separate save call is
 * needed.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    /// <summary>
    /// This property hides the File class of System.IO, so the tests write that one with its full
    /// name.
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
        b.SetFloat("language", 1.5f); // a key holds one value
        // Storing the float removed the int under the same key, so the int reads as missing and
        // gives the default 9.
        Assert.Equal(9, new PrefsStore(File).GetInt("language", 9));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_from_defaults()
    {
        // The host is only there to capture the warning; the store itself is given nothing but a
        // path.
        using var host = HeadlessHost.ForTests();
        System.IO.File.WriteAllText(File, "{ this is not json");
        var store = new PrefsStore(File);
        Assert.Equal(0, store.GetInt("language"));
        Assert.True(System.IO.File.Exists(File + ".bad"));
        Assert.Contains(host.LogCapture.Warnings, w => w.Contains(".bad"));
        // Saving must work again after the broken file was moved away.
        store.SetInt("language", 2);
        Assert.Equal(2, new PrefsStore(File).GetInt("language"));
    }

    [Fact]
    public void One_bad_value_is_ignored_and_the_others_kept()
    {
        // Values are grouped by type in the file. A wrong entry in each group shows that neither
        // its neighbours nor the other group are lost with it.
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
        Assert.Equal(before, System.IO.File.ReadAllText(File));
        // A leftover half-written temporary file is not taken for the real one when a store loads.
        Assert.Equal(4, new PrefsStore(File).GetInt("language"));

        store.SetInt("language", 6);
        Assert.Equal(6, new PrefsStore(File).GetInt("language"));
        // The store's own temporary file carries the process id in its name and must be gone after
        // a completed save.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith($".{Environment.ProcessId}.tmp"));
    }
}
