using System.Text.Json;
using Tavro.Ads;
using Tavro.CrossPromotion;

namespace Game.Tests.Launch;

/// <summary>
/// The whole launch, headless: servers on this machine, every network scripted to no fill, so each
/// ad request ends in the studio's own windows. A skeleton until the framework is wired into the
/// start-up scene; the steps marked "wire:" are what that wiring has to provide.
/// </summary>
public sealed class WholeLaunchTests : IDisposable
{
    private const string Pending =
        "Skeleton: needs the framework in the start-up scene (the root with every manager, the four promo slots with their presenters, " +
        "the notification components), the networks' no-fill scripts and a loopback server in this project.";

    private readonly string _home = Path.Combine(Path.GetTempPath(), "qh-launch-" + Guid.NewGuid().ToString("N"));

    public WholeLaunchTests() => GameContent.Register();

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

    [Fact(Skip = Pending)]
    public void No_fill_anywhere_ends_in_the_cross_promotion_windows_and_the_events_go_out_in_order()
    {
        // wire: a loopback server (Kestrel on 127.0.0.1, port 0) serving
        //   the remote ad configuration, the country answer {"country": "de"} and one descriptor per slot
        //   ("AppsList-Android" with one app whose icon is a small PNG on the same server);
        //   the settings point the configuration, country and descriptor addresses at it.
        // wire: the three simulated networks scripted to fill nothing.
        using var host = new HeadlessHost(GameInfo.HostOptions(_home, consoleLog: false));
        host.Load(GameInfo.StartScene);

        // wire: the consent form is up about 1 s in; accept it the way a player would.

        var promo = InHouseAdsController.Instance;
        Assert.NotNull(promo);

        // Launch routine: banner at 4 s, ads enabled at 5 s, app-open preloaded at 8 s and shown at 10 s:
        // no network has one, so the app-open promotion comes up and holds banners back.
        Assert.True(host.StepUntil(() => promo!.AppOpen?.PromoWindow?.ActiveSelf == true, 12f), "the app-open promotion did not show");
        Assert.False(NativeAdsManager.Instance!.CanShowBanner);

        Assert.True(host.StepUntil(() => Scenes.ActiveName == "Main", 13f), "the main menu did not load after the splash");

        // wire: press Play on the menu; no network has an interstitial, so the full-screen promotion
        // comes up and stops the game.
        Assert.True(host.StepUntil(() => promo!.InHouseAd?.PromoWindow?.ActiveSelf == true, 2f), "the full-screen promotion did not show");
        Assert.Equal(0f, Time.TimeScale);

        var events = File.ReadAllLines(Path.Combine(AppPaths.Under(_home).Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
            .ToArray();
        // wire: check the names against what the analytics wrapper writes (cleaned names).
        Assert.Equal(["Session_1", "AppOpen_Failed", "Main_Menu", "Inter_Failed"], events.Where(e => e is not "Banner_Failed"));
    }
}
