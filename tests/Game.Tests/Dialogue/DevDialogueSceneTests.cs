/*
 * Runs two hosts in turn over one temporary home: the first stores language 3 and a brightness,
 * the second loads a developer scene that must read its own row as the language. The preferences
 * file is then opened again to show that both stored values are unchanged.
 */
namespace Game.Tests.DialogueBox;

/// <summary>The developer dialogue scenes show their language row for the run only.</summary>
public sealed class DevDialogueSceneTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test case keeps the two rows from sharing a preferences file.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "qh-devdialogue-" + Guid.NewGuid().ToString("N"));

    public DevDialogueSceneTests() => GameContent.Register();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(32)]
    public void A_developer_dialogue_scene_types_its_row_and_leaves_the_stored_language_alone(int row)
    {
        string file;
        using (var player = new HeadlessHost(GameInfo.HostOptions(_home, consoleLog: false)))
        {
            file = player.Paths.PreferencesFile;
            player.Runtime.Prefs.SetInt("language", 3);
            player.Runtime.Prefs.SetFloat("brightness", 0.04f);
        }

        // The first host is disposed by now, so this one starts from what it left on disk.
        using (var host = new HeadlessHost(GameInfo.HostOptions(_home, consoleLog: false)))
        {
            host.Load("DevDialogue" + row);
            var box = Objects.FindFirst<global::Game.Dialogues.Dialogue>()!;
            Assert.True(host.StepUntil(() => box.state == DialogueState.LineComplete, 20f));
            Assert.Equal(row, Prefs.GetInt("language"));
            Assert.Contains(Lines.Cell(row, 25).Split('|')[^1], box.text!.Content, StringComparison.Ordinal);
        }

        // Read through a separate store, because Prefs answered with the scene's row during the
        // run.
        var stored = new PrefsStore(file);
        Assert.Equal(3, stored.GetInt("language"));
        Assert.Equal(0.04f, stored.GetFloat("brightness"));
    }
}
