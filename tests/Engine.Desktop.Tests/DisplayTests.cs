namespace Engine.Desktop.Tests;

public sealed class DisplayTests
{
    [Theory]
    [InlineData(":199", null)] // set, but no server answers
    [InlineData("garbage::", null)]
    [InlineData("", "wayland-0")] // Wayland alone: the window library needs X
    [InlineData(null, null)]
    public void A_display_counts_only_when_it_answers(string? display, string? wayland)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.False(DesktopHost.HasDisplay(Env));
    }

    [DisplayFact]
    public void The_running_display_answers() => Assert.True(DesktopHost.HasDisplay());
}
