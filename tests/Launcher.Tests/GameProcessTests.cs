using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Desktop;
using Game;
using Game.Menus;

namespace Launcher.Tests;

/// <summary>The game started as a player starts it, on machines that are not what it hopes for.</summary>
public sealed class GameProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("game-process-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs the built game through a shell (so a test can close its output), with a hang guard.</summary>
    private (int Code, string Output) Run(string shellArgs, params (string Name, string? Value)[] env)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "QuietHouse.dll");
        var psi = new ProcessStartInfo("/bin/sh", ["-c", $"exec dotnet '{game}' --home '{Path.Combine(_dir, "home")}' {shellArgs}"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var (name, value) in env)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit.");
        }
        p.WaitForExit(); // also waits for both streams to reach their end
        return (p.ExitCode, output.ToString() + errors);
    }

    [Theory]
    [InlineData(":199", null)] // no server there
    [InlineData("garbage::", null)]
    [InlineData(null, "wayland-0")] // Wayland alone: the window needs X
    [InlineData(null, null)]
    public void A_dead_or_missing_display_gives_the_no_display_message_and_its_exit_code(string? display, string? wayland)
    {
        var (code, output) = Run("--seconds 1", ("DISPLAY", display), ("WAYLAND_DISPLAY", wayland));
        Assert.Equal(DesktopHost.NoDisplayExitCode, code);
        Assert.Contains("No display", output);
    }

    [Theory]
    [InlineData(">&-")]
    [InlineData(">&- 2>&-")]
    public void A_headless_run_with_its_output_closed_runs_to_the_end(string redirect)
    {
        var (code, _) = Run($"--headless --seconds 2 {redirect}");
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_menu_link_in_the_window_build_opens_the_browser_with_the_address_as_one_argument()
    {
        // A stand-in for the desktop's opener that writes down what it was given.
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var record = Path.Combine(_dir, "opened.txt");
        var fake = Path.Combine(bin, "xdg-open");
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        using (var chmod = Process.Start("chmod", ["+x", fake])) chmod.WaitForExit();
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", bin + ":" + path);
        try
        {
            GameContent.Register();
            var options = LaunchOptions.Parse(["--home", Path.Combine(_dir, "home")], out _)!;
            using var host = Program.CreateWindowHost(options);
            Assert.IsType<SystemUrlOpener>(host.Runtime.Platform.UrlOpener);
            host.Load("Main");
            Objects.Find("Discord")!.GetComponent<Engine.Button>()!.Click();

            // The opener runs as its own process; this only guards against it never coming.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(record), TimeSpan.FromSeconds(30)), "xdg-open was not started");
            Assert.Equal(["1", MenuLinks.Discord], File.ReadAllLines(record));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
