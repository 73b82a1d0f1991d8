using Tavro.Platform;
using Tavro.Platform.Simulated;
using Tavro.Popups;

namespace Game.Tests.Menus;

/// <summary>A normal start with the desktop's services: the framework comes with the splash and the game's events reach it.</summary>
public sealed class FrameworkWiringTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "qh-wiring-" + Guid.NewGuid().ToString("N"));

    public FrameworkWiringTests() => GameContent.Register();

    public void Dispose() => FrameworkState.Reset(_home);

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(GameInfo.HostOptions(_home, consoleLog: false));
        SimulatedPlatform.Install(host.Paths);
        host.Load(GameInfo.StartScene);
        return host;
    }

    [Fact]
    public void The_second_launch_counts_itself_offers_the_rate_dialog_and_the_menu_event_goes_out()
    {
        using (var first = Boot())
        {
            LaunchPlayer.Answer(first); // asked once, on the first launch
            Assert.True(first.StepUntil(() => Scenes.ActiveName == "Main", 13f));
            first.Step(2);
            Assert.Null(((SimulatedDialogs)TavroServices.Dialogs!).Current);
        }
        using (var second = Boot())
        {
            // 3 s of game time after start; the consent check of this launch holds time for its answer.
            var dialogs = (SimulatedDialogs)TavroServices.Dialogs!;
            second.StepSeconds(2.9f);
            Assert.Null(dialogs.Current);
            Assert.True(second.StepUntil(() => dialogs.Current is not null, 2f));
            Assert.Equal(PopupView.RateTitle, dialogs.Current!.Title);
            Assert.True(second.StepUntil(() => Scenes.ActiveName == "Main", 13f));
            second.Step(2);
        }

        var names = File.ReadAllLines(Path.Combine(AppPaths.Under(_home).Data, SimulatedAnalytics.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        // The launch count and the menu's event, among the ad events of the launch.
        Assert.Equal(["Session_1", "Main_Menu", "Session_2", "Main_Menu"], names.Where(n => n is "Main_Menu" || n!.StartsWith("Session_", StringComparison.Ordinal)));
        Assert.Contains("ad_impression_ADMOB_Banner", names);
    }
}
