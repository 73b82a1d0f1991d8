/*
 * Writes a preferences file with impossible values, starts a host on that home folder and checks
 * what the game reads: a missing language row becomes row 0, and numbers far too large come back
 * limited.
 */
using Engine;
using Game;

namespace Launcher.Tests;

/// <summary>The game's own settings file, damaged by hand, as the game reads it.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("game-settings-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData("9999")]
    [InlineData("-1")]
    public void A_language_row_that_does_not_exist_falls_back_to_the_first_and_the_story_still_reads(string language)
    {
        var paths = AppPaths.Under(_home);
        Directory.CreateDirectory(paths.Config);
        File.WriteAllText(paths.PreferencesFile, "{\"int\":{\"language\":" + language + ",\"filter\":2},\"float\":{\"brightness\":1e30,\"mouse\":1e30}}");
        using var host = new HeadlessHost(GameInfo.HostOptions(_home, consoleLog: false));

        Assert.Equal(Lines.Cell(0, 0), Lines.getLine(0));
        // The valid value beside the damaged ones survives, so one bad entry does not discard the
        // file.
        Assert.Equal(2, Prefs.GetInt("filter"));
        Assert.Equal(0.1f, Prefs.GetFloat("brightness"));
        Assert.Equal(100f, Prefs.GetFloat("mouse"));
    }
}
