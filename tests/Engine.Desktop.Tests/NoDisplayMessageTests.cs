namespace Engine.Desktop.Tests;

/// <summary>The no-display message suggests a virtual-screen command that runs what was asked for.</summary>
public sealed class NoDisplayMessageTests
{
    private const string Prefix = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Launcher";

    public static TheoryData<string[], string> Cases => new()
    {
        { [], Prefix + "\n" },
        { ["--scene", "DevTestRoom", "--seconds", "3", "--screenshot", "room.png"], Prefix + " -- --scene DevTestRoom --seconds 3 --screenshot room.png\n" },
        // Words the shell would split or expand are quoted, so the line pastes back as given.
        { ["--screenshot", "my shots/a b.png"], Prefix + " -- --screenshot 'my shots/a b.png'\n" },
        { ["--home", "$HOME/x;rm -rf ~"], Prefix + " -- --home '$HOME/x;rm -rf ~'\n" },
        { ["--home", "it's"], Prefix + " -- --home 'it'\\''s'\n" },
        { ["--home", ""], Prefix + " -- --home ''\n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_suggested_command_keeps_the_options_given(string[] options, string expectedLine)
    {
        var message = DesktopHost.NoDisplayMessageFor(options);

        Assert.StartsWith("No display:", message, StringComparison.Ordinal);
        Assert.Contains(expectedLine, message, StringComparison.Ordinal);
    }
}
