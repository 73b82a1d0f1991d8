using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tavro.Ads;
using Tavro.Ads.Simulated;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Platform.Simulated;
using Tavro.Tests.Support;

namespace Game.Tests.Launch;

/// <summary>
/// The whole launch, headless: the remote ad configuration, the country service and the studio's
/// promoted apps served on this machine, every network scripted to fill nothing, so each ad request
/// ends in the studio's own windows. The player answers consent, closes the app-open promotion and
/// presses Play.
/// </summary>
public sealed class WholeLaunchTests : IAsyncLifetime
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "qh-launch-" + Guid.NewGuid().ToString("N"));
    private LoopbackServer _server = null!;
    private HeadlessHost _host = null!;

    public WholeLaunchTests() => GameContent.Register();

    public async Task InitializeAsync()
    {
        _server = new LoopbackServer();
        await _server.InitializeAsync();
        _server.Serve("/ads.json", """{ "Android": [ { "BannerID": "remote-banner", "DisableAdsVersion": "0.0.1", "DisableInHouse": "0" } ] }""");
        _server.Serve("/json", """{ "country": "DE", "city": "Berlin" }""");
        var app = new JsonObject
        {
            ["Id"] = "com.ovostudio.nightlantern",
            ["AppTitle"] = "Night Lantern",
            ["AppDescription"] = "A walk through the dark with a lamp.",
            ["IconUrl"] = new JsonArray(_server.Url("/icon.png")),
            ["m_Probability"] = new JsonObject { ["m_ChanceWeight"] = 1 },
        };
        _server.Serve("/apps.json", new JsonObject { ["AppsList-Android"] = new JsonArray(app) }.ToJsonString());
        _server.Serve("/icon.png", Picture());
    }

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        await _server.DisposeAsync();
        Menus.FrameworkState.Reset(_home);
    }

    private static byte[] Picture()
    {
        using var bitmap = new SKBitmap(64, 64);
        bitmap.Erase(new SKColor(0xFFE0A040));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }

    // Frames of the fixed clock, with real time for the answers from the server to arrive.
    private async Task<bool> PlayUntil(Func<bool> condition, double realSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            _host.Step();
            await Task.Delay(1);
        }
        return true;
    }

    private void Tap(Component control)
    {
        _host.Input.Click(0, control.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step(2);
    }

    [Fact]
    public async Task No_fill_anywhere_ends_in_the_studios_own_windows_and_the_events_go_out_in_order()
    {
        var noFill = AdOutcome.NoFill();
        var script = new AdsScript();
        foreach (var format in new[] { "banner", "interstitial", "rewarded", "rewardedInterstitial", "appOpen" }) script.Primary.Set(format, noFill);
        foreach (var format in new[] { "banner", "interstitial", "rewarded" }) script.Second.Set(format, noFill);
        foreach (var format in new[] { "appopen", "interstitial", "rewarded", "banner", "mrec" }) script.Third.Set(format, noFill);
        AdsScript.Current = script;

        _host = new HeadlessHost(GameInfo.HostOptions(_home, consoleLog: false));
        SimulatedPlatform.Install(_host.Paths);
        TavroSettings.Current = new TavroSettings
        {
            AdsConfigAddress = _server.Url("/ads.json"),
            CountryServiceAddress = _server.BaseAddress,
            PromoDescriptorAddress = _server.Url("/apps.json"),
        };
        _host.Runtime.Platform.ImageDecoder = new Engine.Desktop.SkiaImageDecoder();
        _host.Load(GameInfo.StartScene);

        Menus.LaunchPlayer.Answer(_host);
        var promo = InHouseAdsController.Instance!;

        // Launch routine: no network has an app-open ad, so the app-open promotion comes up and holds banners back.
        Assert.True(await PlayUntil(() => promo.AppOpen?.PromoWindow?.ActiveSelf == true), "the app-open promotion did not show");
        Assert.False(NativeAdsManager.Instance!.CanShowBanner);
        Assert.Equal("remote-banner", AdsConfigLoader.Instance!.adsConfigAndroid!.BannerID);
        Assert.False(AdsManager.Instance!.isBanned);
        Assert.Equal("NIGHT LANTERN", promo.AppOpen!.AppName!.Content); // titles show in capitals

        Assert.True(await PlayUntil(() => Scenes.ActiveName == "Main"), "the main menu did not load after the splash");
        Tap(promo.AppOpen.PromoWindow!.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close"));
        Assert.False(promo.AppOpen.PromoWindow!.ActiveSelf);
        Assert.True(NativeAdsManager.Instance.CanShowBanner);

        // Play: no network has an interstitial, so the full-screen promotion comes up. It stops the game,
        // the reload pass that the fallback starts right after sets it going again, and the window's
        // next rotation stops it once more.
        _host.Step(3);
        Tap(Objects.Find("Play")!.GetComponent<Button>()!);
        Assert.True(await PlayUntil(() => promo.InHouseAd?.PromoWindow?.ActiveSelf == true), "the full-screen promotion did not show");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(await PlayUntil(() => Time.TimeScale == 0f), "the rotating promotion did not stop the game again");
        Assert.True(promo.InHouseAd!.PromoWindow!.ActiveSelf);

        var events = File.ReadAllLines(Path.Combine(AppPaths.Under(_home).Data, SimulatedAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
            .ToList();
        // The remote configuration names no third-network banner, so the banner chain ends in the
        // promotion slot without an event of its own.
        string[] inOrder = ["Session_1", "AppOpen_Failed", "Main_Menu", "Inter_Failed"];
        var at = inOrder.Select(e => events.IndexOf(e)).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), "events: " + string.Join(", ", events));
        Assert.DoesNotContain(events, e => e.StartsWith("ad_impression", StringComparison.Ordinal));
        Assert.Empty(_host.Errors);
    }
}
