/*
 * Checks how the command line is parsed: good input gives options and a null error, bad input
 * gives null and a message naming the problem. Parsing also looks at the disk, for a home that is
 * a file or a screenshot that cannot be written, so such mistakes show before the game runs.
 */
namespace Launcher.Tests;

public sealed class LaunchOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("launch-options-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("15", 15f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("0", 0f)]
    public void Seconds_take_plain_numbers(string value, float seconds)
    {
        var options = LaunchOptions.Parse(["--headless", "--seconds", value], out var error);
        Assert.Null(error);
        Assert.Equal(seconds, options!.Seconds);
    }

    [Theory]
    [InlineData("--seconds", "1,5", "--seconds needs a number")] // not fifteen
    [InlineData("--seconds", "1e9", "--seconds needs a number")]
    [InlineData("--seconds", "Infinity", "--seconds needs a number")]
    [InlineData("--seconds", "NaN", "--seconds needs a number")]
    [InlineData("--seconds", "-3", "--seconds needs a number")]
    [InlineData("--seconds", "100000", "--seconds needs a number")]
    [InlineData("--home", "", "--home needs a folder")]
    [InlineData("--home", "  ", "--home needs a folder")]
    [InlineData("--home", "/etc/hostname", "is a file")]
    [InlineData("--bogus", "x", "Unknown option '--bogus'")]
    public void Bad_values_are_refused_with_a_message_that_names_the_problem(string option, string value, string message)
    {
        // Only part of the message is compared, so its wording around that part may change.
        Assert.Null(LaunchOptions.Parse([option, value], out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void An_option_without_its_value_says_so()
    {
        Assert.Null(LaunchOptions.Parse(["--home"], out var error));
        Assert.Equal("--home needs a value.", error);
    }

    [Theory]
    [InlineData("/proc/shot.png")] // a folder nothing can be created in
    [InlineData("/etc/hostname/shot.png")] // below a file
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run(string path)
    {
        // Both paths count on a Linux machine, where /proc takes no new files and /etc/hostname is
        // a file.
        Assert.Null(LaunchOptions.Parse(["--seconds", "1", "--screenshot", path], out var error));
        Assert.Contains("cannot be written", error);
    }

    [Fact]
    public void A_writable_screenshot_path_is_accepted_and_nothing_is_left_there()
    {
        var path = Path.Combine(_dir, "shots", "x.png");
        // The folder shots does not exist yet, and that is no reason to refuse the path. Parsing
        // must not leave the image file behind.
        Assert.NotNull(LaunchOptions.Parse(["--seconds", "1", "--screenshot", path], out _));
        Assert.False(File.Exists(path));
    }
}
