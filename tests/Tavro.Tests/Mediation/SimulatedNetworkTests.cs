/*
 * Pins down the behaviour of the simulated ad networks that the manager tests depend on:
 * readiness, callback order, scripted answers, view geometry and the parsing of script files. Each
 * test creates a network directly, without a manager, subscribes its own handlers and collects
 * what they report in a list. The networks are given no host, yet their answers arrive as _host is
 * stepped, so the host must exist before them. The script file test needs no stepping.
 */
using Engine;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Mediation;

/// <summary>The simulated networks' contract, as the back ends rely on it.</summary>
public sealed class SimulatedNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public SimulatedNetworkTests()
    {
        _host.Load(() => new SceneObject("Empty"));
    }

    public void Dispose() => _host.Dispose();

    private static AdNetworkScript User(string format, UserBehaviour user, AdResult result = AdResult.Fill) =>
        new AdNetworkScript().Set(format, new AdOutcome { Behaviour = user, CloseAfterSeconds = 1, Result = result });

    /// <summary>
    /// At 0.25 s the 0.3 s load is still open, and at 0.55 s it has been answered. Readiness
    /// belongs to a format and an id together, so "a" is ready as an interstitial but not as an
    /// app-open ad.
    /// </summary>
    [Fact]
    public void Readiness_is_per_unit_id_and_a_shown_ad_is_no_longer_ready()
    {
        var sdk = new ThirdAdsSdk(User(ThirdAdsSdk.InterstitialFormat, UserBehaviour.Close));
        sdk.InitializeSdk();
        sdk.LoadInterstitial("a");
        _host.StepSeconds(0.25f);
        Assert.False(sdk.IsInterstitialReady("a")); // 300 ms by default
        _host.StepSeconds(0.3f);
        Assert.True(sdk.IsInterstitialReady("a"));
        Assert.False(sdk.IsInterstitialReady("b"));
        Assert.False(sdk.IsAppOpenAdReady("a"));

        sdk.ShowInterstitial("a");
        Assert.False(sdk.IsInterstitialReady("a"));
    }

    /// <summary>
    /// The first second passes without an answer because the network has not started. The requests
    /// are held, not dropped, so both are answered after InitializeSdk, one as loaded and one as
    /// failed.
    /// </summary>
    [Fact]
    public void Calls_before_initialisation_are_served_after_it_and_an_empty_unit_id_fails()
    {
        var sdk = new ThirdAdsSdk();
        var loaded = new List<string>();
        var failed = new List<string>();
        sdk.Rewarded.OnAdLoadedEvent += (id, _) => loaded.Add(id);
        sdk.Rewarded.OnAdLoadFailedEvent += (id, e) => failed.Add($"[{id}] {e.Code}");
        sdk.LoadRewardedAd("r");
        sdk.LoadRewardedAd("");
        _host.StepSeconds(1);
        Assert.Empty(loaded);

        sdk.InitializeSdk();
        _host.StepSeconds(1);
        Assert.Equal(new[] { "r" }, loaded);
        Assert.Equal(new[] { "[] -5603" }, failed);
    }

    /// <summary>
    /// A C# event calls the same handler once for each time it was added. The registration counts
    /// in the manager tests rest on this, so a network that filtered out duplicates would break
    /// their expected numbers.
    /// </summary>
    [Fact]
    public void Subscribing_twice_delivers_twice()
    {
        var sdk = new SecondAdsSdk();
        var count = 0;
        void Handler() => count++;
        sdk.OnSdkInitializationCompleted += Handler;
        sdk.OnSdkInitializationCompleted += Handler;
        sdk.Init("key");
        _host.StepSeconds(0.5f);
        Assert.Equal(2, count);
    }

    /// <summary>
    /// Revenue is reported even when the player leaves early; only the reward is missing then.
    /// </summary>
    public static TheoryData<UserBehaviour, string> Players => new()
    {
        { UserBehaviour.EarnThenClose, "displayed paid reward hidden" },
        { UserBehaviour.CloseEarly, "displayed paid hidden" },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void A_full_screen_ad_reports_display_then_revenue_then_reward_then_close(UserBehaviour user, string order)
    {
        var sdk = new ThirdAdsSdk(User(ThirdAdsSdk.RewardedFormat, user));
        var seen = new List<string>();
        sdk.Rewarded.OnAdDisplayedEvent += (_, _) => seen.Add("displayed");
        sdk.Rewarded.OnAdRevenuePaidEvent += (_, _) => seen.Add("paid");
        sdk.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => seen.Add("reward");
        sdk.Rewarded.OnAdHiddenEvent += (_, _) => seen.Add("hidden");
        sdk.InitializeSdk();
        sdk.LoadRewardedAd("r");
        _host.StepSeconds(1);
        sdk.ShowRewardedAd("r");
        _host.StepSeconds(2);

        Assert.Equal(order, string.Join(" ", seen));
        Assert.Null(sdk.FullScreen);
    }

    /// <summary>
    /// An entry can name one unit id, so three ids of the same format behave differently. "silent"
    /// is recorded as a call but gives no answer even after 5 s, and "other" has no entry and gets
    /// the default outcome, a fill.
    /// </summary>
    [Fact]
    public void Scripted_outcomes_answer_no_fill_with_their_code_and_never_answer_at_all()
    {
        var script = new AdNetworkScript()
            .Set(ThirdAdsSdk.InterstitialFormat, "empty", AdOutcome.NoFill(204, "nothing here"))
            .Set(ThirdAdsSdk.InterstitialFormat, "silent", new AdOutcome { Result = AdResult.Never });
        var sdk = new ThirdAdsSdk(script);
        var answers = new List<string>();
        sdk.Interstitial.OnAdLoadedEvent += (id, _) => answers.Add("loaded " + id);
        sdk.Interstitial.OnAdLoadFailedEvent += (id, e) => answers.Add($"failed {id} {e}");
        sdk.InitializeSdk();
        foreach (var id in new[] { "empty", "silent", "other" }) sdk.LoadInterstitial(id);
        _host.StepSeconds(5);

        Assert.Equal(new[] { "failed empty [ErrorInfo code: 204, message: nothing here]", "loaded other" }, answers);
        Assert.Equal(new[] { "LoadInterstitial(empty)", "LoadInterstitial(silent)", "LoadInterstitial(other)" }, sdk.CallsNamed("LoadInterstitial").Select(c => c.ToString()));
    }

    [Fact]
    public void Views_stand_where_asked_at_their_density_independent_size()
    {
        var screen = _host.Runtime.Platform;
        (screen.ScreenWidth, screen.ScreenHeight, screen.ScreenDpi) = (1280, 720, 320f); // two pixels per dp
        var sdk = new ThirdAdsSdk();
        sdk.InitializeSdk();
        sdk.CreateBanner("b", ThirdViewPosition.TopCenter);
        sdk.ShowBanner("b");
        sdk.SetBannerWidth("b", 468);
        sdk.CreateMRec("m", ThirdViewPosition.CenterLeft);
        sdk.ShowMRec("m");
        var second = new SecondAdsSdk();
        second.Init("key");
        second.LoadBanner(SecondBannerSize.Banner, SecondBannerPosition.Top);
        _host.StepSeconds(1);

        var banner = sdk.Views.View(ThirdAdsSdk.ViewKey(ThirdAdsSdk.BannerFormat, "b"))!;
        var mrec = sdk.Views.View(ThirdAdsSdk.ViewKey(ThirdAdsSdk.MRecFormat, "m"))!;
        // At 320 dpi one dp is two pixels. The banner of 468×50 dp becomes 936×100 and, centred on
        // 1280, starts at 640 - 468 = 172. The MREC of 300×250 dp becomes 600×500 and starts at
        // 360 - 250 = 110 from the top. The second network's 320 dp banner becomes 640 wide and
        // starts at 320.
        Assert.Equal(new UiRect(1280 / 2 - 468, 0, 936, 100), banner.ScreenRect);
        Assert.Equal(new UiRect(0, 360 - 250, 600, 500), mrec.ScreenRect);
        Assert.Equal("MAX banner 468×50", sdk.Views.ViewLabel(ThirdAdsSdk.ViewKey(ThirdAdsSdk.BannerFormat, "b")));
        Assert.Equal("MAX MREC 300×250", sdk.Views.ViewLabel(ThirdAdsSdk.ViewKey(ThirdAdsSdk.MRecFormat, "m")));
        Assert.Equal(new UiRect(640 - 320, 0, 640, 100), second.Views.View(SecondAdsSdk.BannerView)!.ScreenRect);
        Assert.Equal(TestAdViews.SortOrder, sdk.Views.Canvas.SortOrder);

        sdk.HideBanner("b");
        _host.Step();
        Assert.False(sdk.Views.IsVisible(ThirdAdsSdk.ViewKey(ThirdAdsSdk.BannerFormat, "b")));
    }

    /// <summary>
    /// The ad's own clock must ignore the time scale, or the bar would stand still at zero. After
    /// one second neither the button nor Escape closes it. Another RewardSeconds enables the button
    /// and grants the reward, so "reward" comes before "closed".
    /// </summary>
    [Fact]
    public void A_player_closes_with_the_button_once_enabled_or_Escape_and_the_bar_grants_the_reward_at_time_scale_zero()
    {
        var sdk = new SecondAdsSdk(User(SecondAdsSdk.RewardedFormat, UserBehaviour.Interactive));
        var seen = new List<string>();
        sdk.Rewarded.OnAdRewarded += (_, _) => seen.Add("reward");
        sdk.Rewarded.OnAdClosed += _ => seen.Add("closed");
        sdk.Init("key");
        sdk.LoadRewardedVideo();
        _host.StepSeconds(1);
        Time.TimeScale = 0;
        sdk.ShowRewardedVideo();
        // Kept in a local so that IsOpen can still be asked after the ad has closed.
        var ad = sdk.FullScreen!;
        Assert.Equal("LevelPlay rewarded video (test ad)", ad.Title);

        _host.StepSeconds(1);
        ad.CloseButton.Click(); // not yet enabled
        _host.Press(Key.Escape);
        Assert.True(ad.IsOpen);
        _host.StepSeconds(TestAdViews.RewardSeconds);
        Assert.True(ad.CloseButton.Interactable);
        _host.Press(Key.Escape);

        Assert.False(ad.IsOpen);
        Assert.Equal(new[] { "reward", "closed" }, seen);
    }

    /// <summary>
    /// An outcome may be a bare word or an object, and fields left out keep their defaults, which
    /// is why the expected values name only some properties. The extra "primary" section is
    /// accepted without an error. An id with no entry gets AdOutcome.Default.
    /// </summary>
    [Fact]
    public void The_script_file_reads_its_two_sections_and_reports_bad_input()
    {
        const string json = """
            {
              "primary": { "banner": { "*": "nofill" } },
              "second": { "banner": { "*": { "result": "nofill", "code": 606, "message": "none" } } },
              "third": { "interstitial": { "max-inter": { "result": "fill", "revenue": 0.01, "user": "reward", "closeAfter": 2 } } }
            }
            """;
        var script = AdsScript.Parse(json, out var error);
        Assert.Null(error);
        Assert.Equal(AdOutcome.NoFill(606, "none"), script!.Second.For("banner"));
        Assert.Equal(new AdOutcome { Revenue = 0.01, Behaviour = UserBehaviour.EarnThenClose, CloseAfterSeconds = 2 }, script.Third.For("interstitial", "max-inter"));
        Assert.Equal(AdOutcome.Default, script.Third.For("interstitial", "other"));

        // The four inputs fail for different reasons: a root that is not an object, a negative
        // latency, an unknown result word and malformed JSON. Each gives a null script and a
        // message through the out parameter, not an exception.
        foreach (var bad in new[] { "[]", "{\"second\": {\"banner\": {\"*\": {\"latency\": -1}}}}", "{\"third\": {\"banner\": {\"*\": \"sometimes\"}}}", "{ not json" })
        {
            Assert.Null(AdsScript.Parse(bad, out var why));
            Assert.False(string.IsNullOrEmpty(why));
        }
    }
}
