using Engine;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Primary;

public sealed class PrimaryStandInTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly SimulatedPrimaryAds _sdk = new() { Script = new AdsScript() };
    private readonly List<string> _events = [];

    public void Dispose() => _host.Dispose();

    private void Script(string format, string unit, AdOutcome outcome) => _sdk.Script!.Primary.Set(format, unit, outcome);

    /// <summary>
    /// Adds "init" to _events when initialisation completes. A test that compares the whole list
    /// must expect that entry first or clear the list after this call.
    /// </summary>
    private void Init()
    {
        _sdk.Initialize(_ => _events.Add("init"));
        _host.StepUntil(() => _sdk.IsInitialised);
    }

    /// <summary>
    /// Steps until the ad has arrived and ignores any error, so an outcome that delivers no ad
    /// fails at the assertion.
    /// </summary>
    private IPrimaryFullScreenAd LoadInterstitial(string unit = "inter")
    {
        IPrimaryFullScreenAd? loaded = null;
        _sdk.LoadInterstitial(unit, new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(_host.StepUntil(() => loaded is not null, 5));
        return loaded!;
    }

    /// <summary>
    /// Has to be attached before Show, or the opening events are missed. Rewards are not noted here
    /// because they arrive through the callback passed to Show.
    /// </summary>
    private void Record(IPrimaryFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => _events.Add("opened");
        ad.OnAdImpressionRecorded += () => _events.Add("impression");
        ad.OnAdPaid += v => _events.Add($"paid {v.CurrencyCode} {v.Value}");
        ad.OnAdFullScreenContentClosed += () => _events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => _events.Add("failed " + e.Message);
    }

    [Fact]
    public void Requests_made_before_initialisation_are_served_once_it_completes()
    {
        var answers = 0;
        _sdk.LoadAppOpen("open", ScreenOrientation.LandscapeLeft, new AdRequest(), (_, _) => answers++);
        // Far longer than the default latency, so the silence comes from the missing
        // initialisation and not from a slow answer.
        _host.StepSeconds(2);
        Assert.Equal(0, answers);

        Init();
        Assert.True(_host.StepUntil(() => answers == 1, 2));
        Assert.Contains("LoadAppOpen(open, LandscapeLeft)", _sdk.Calls);
    }

    /// <summary>
    /// ShowFails counts as a successful load here, because its failure is raised only when the ad
    /// is shown.
    /// </summary>
    [Theory]
    [InlineData(AdResult.Fill, "ad")]
    [InlineData(AdResult.NoFill, "error No fill.")]
    [InlineData(AdResult.Empty, "neither")]
    [InlineData(AdResult.ShowFails, "ad")]
    public void A_load_answers_as_scripted_after_the_default_latency_in_real_time(AdResult result, string expected)
    {
        Init();
        Script("interstitial", "inter", new AdOutcome { Result = result });
        Time.TimeScale = 0; // latencies run in real time
        string? answer = null;
        _sdk.LoadInterstitial("inter", new AdRequest(), (ad, error) => answer = ad is not null ? "ad" : error is not null ? "error " + error.Message : "neither");
        // The two waits bracket the default latency: there is no answer after 0.25 seconds, but
        // there is one by 0.35.
        _host.StepSeconds(0.25f);
        Assert.Null(answer);
        _host.StepSeconds(0.1f);
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void A_never_answering_load_stays_silent()
    {
        Init();
        Script("rewarded", "*", new AdOutcome { Result = AdResult.Never });
        var answered = false;
        _sdk.LoadRewarded("rewarded", new AdRequest(), (_, _) => answered = true);
        // Roughly a hundred times the default latency, so a late answer would have shown itself.
        _host.StepSeconds(30);
        Assert.False(answered);
    }

    [Fact]
    public void An_empty_unit_id_fails_its_load()
    {
        // No outcome is scripted, and an unscripted load normally fills, so both failures come
        // from the unit ID alone.
        Init();
        AdError? error = null;
        _sdk.LoadInterstitial("", new AdRequest(), (_, e) => error = e);
        var view = _sdk.CreateBannerView("", AdSize.Banner, AdPosition.Top);
        AdError? bannerError = null;
        view.OnBannerAdLoadFailed += e => bannerError = e;
        view.LoadAd(new AdRequest());
        _host.StepSeconds(1);
        Assert.NotNull(error);
        Assert.NotNull(bannerError);
        Assert.False(view.IsLoaded);
    }

    [Fact]
    public void A_shown_interstitial_reports_its_events_in_order_and_cannot_be_shown_again()
    {
        Init();
        Script("interstitial", "inter", new AdOutcome { Behaviour = UserBehaviour.Close, CloseAfterSeconds = 2, RevenueMicros = 2500 });
        var ad = LoadInterstitial();
        Record(ad);
        Assert.True(ad.CanShowAd());

        ad.Show();
        // Checked while the ad is still open: an ad is used up by Show, not by being closed.
        Assert.False(ad.CanShowAd());
        _host.StepSeconds(2.5f);
        // The scripted 2500 micros are reported as they stand, not converted to whole dollars.
        Assert.Equal(["init", "opened", "impression", "paid USD 2500", "closed"], _events);

        ad.Show();
        // A second show raises the failed callback instead of throwing or reopening the ad. Only
        // the prefix is checked, which leaves the wording of the message free.
        Assert.StartsWith("failed", _events[^1]);
    }

    [Theory]
    [InlineData(UserBehaviour.EarnThenClose, new[] { "opened", "impression", "paid USD 1500", "reward", "closed" })]
    [InlineData(UserBehaviour.CloseEarly, new[] { "opened", "impression", "paid USD 1500", "closed" })]
    public void A_rewarded_ad_grants_its_reward_before_closing_unless_closed_early(UserBehaviour behaviour, string[] expected)
    {
        Init();
        // Drops the "init" entry so that the expected lists hold only the ad's own events.
        _events.Clear();
        Script("rewarded", "*", new AdOutcome { Behaviour = behaviour });
        IPrimaryFullScreenAd? ad = null;
        _sdk.LoadRewarded("r", new AdRequest(), (a, _) => ad = a);
        _host.StepUntil(() => ad is not null, 2);
        Record(ad!);
        ad!.Show(_ => _events.Add("reward"));
        _host.StepSeconds(2);
        Assert.Equal(expected, _events);
    }

    [Fact]
    public void A_scripted_show_failure_reports_failed_and_no_open()
    {
        Init();
        _events.Clear();
        Script("interstitial", "inter", new AdOutcome { Result = AdResult.ShowFails, Message = "Internal error." });
        var ad = LoadInterstitial();
        Record(ad);
        ad.Show();
        // No step follows Show, so the failure is raised during the call. Comparing the whole list
        // also proves that "opened" was not raised.
        Assert.Equal(["failed Internal error."], _events);
    }

    [Fact]
    public void Subscribing_twice_delivers_twice()
    {
        Init();
        var view = _sdk.CreateBannerView("banner", AdSize.Banner, AdPosition.Top);
        var loads = 0;
        // A local function gives the same handler both times. C# events keep duplicates, so one
        // load calls it twice.
        void OnLoaded() => loads++;
        view.OnBannerAdLoaded += OnLoaded;
        view.OnBannerAdLoaded += OnLoaded;
        var states = 0;
        _sdk.AppStateChanged += _ => states++;
        _sdk.AppStateChanged += _ => states++;

        view.LoadAd(new AdRequest());
        _host.StepSeconds(1);
        _sdk.RaiseAppState(AppState.Foreground);

        Assert.Equal(2, loads);
        Assert.Equal(2, states);
    }

    [Fact]
    public void The_worker_thread_switch_delivers_callbacks_off_the_game_thread()
    {
        _sdk.DeliverOnWorkerThread = true;
        var game = Environment.CurrentManagedThreadId;
        int? initThread = null, loadThread = null;
        _sdk.Initialize(_ => initThread = Environment.CurrentManagedThreadId);
        // Requested before initialisation has completed, so this load is held back and then served
        // within the second stepped below.
        _sdk.LoadInterstitial("inter", new AdRequest(), (_, _) => loadThread = Environment.CurrentManagedThreadId);
        _host.StepSeconds(1);
        Assert.NotNull(initThread);
        Assert.NotEqual(game, initThread);
        Assert.NotEqual(game, loadThread);
    }

    [Fact]
    public void Losing_and_regaining_focus_is_reported_as_background_and_foreground_once_each()
    {
        var states = new List<AppState>();
        _sdk.AppStateChanged += states.Add;
        _sdk.Initialize(_ => { });
        _host.Step();
        _host.Runtime.NotifyFocus(false);
        _host.Runtime.NotifyPause(true); // minimised too: still one background
        _host.Runtime.NotifyFocus(true);
        // Three notifications give two states. Losing focus reports the background, the pause adds
        // nothing, and regaining focus reports the foreground although no end of the pause was
        // sent.
        Assert.Equal([AppState.Background, AppState.Foreground], states);
    }

    [Fact]
    public void A_script_file_gives_outcomes_per_network_format_and_unit_id()
    {
        var script = AdsScript.Parse("""
            {
              "primary": {
                "banner": { "banner": { "result": "NoFill", "message": "No ad to show.", "code": 3 } },
                "appOpen": { "*": { "result": "Fill", "latencySeconds": 1.5 } }
              },
              "second": { "interstitial": { "*": { "result": "Never" } } }
            }
            """, out _)!;
        // For finds an entry by its exact unit ID, or through "*" as with "any" below. A format
        // that the script does not mention gives AdOutcome.Default.
        Assert.Equal(AdResult.NoFill, script.Primary.For("banner", "banner").Result);
        Assert.Equal("No ad to show.", script.Primary.For("banner", "banner").Message);
        Assert.Equal(1.5, script.Primary.For("appOpen", "any").LatencySeconds);
        Assert.Equal(AdResult.Never, script.Second.For("interstitial", "x").Result);
        Assert.Equal(AdOutcome.Default, script.Primary.For("rewarded", "x"));
    }

    /// <summary>
    /// An unknown result name in the primary section rejects the file, and so does a root that is
    /// not an object. Unfamiliar names under "second" do not, and null entries in the primary
    /// section are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "primary": { "banner": { "*": { "result": "Sometimes" } } } }""", false)]
    [InlineData("""{ "primary": { "banner": { "*": { "result": "NoFill" } } }, "second": { "banner": { "*": { "result": "NeverAnswer", "latency": 1 } } } }""", true)]
    [InlineData("""{ "primary": { "banner": null, "appOpen": { "*": null } } }""", true)]
    [InlineData("""[ 1, 2 ]""", false)]
    public void The_primary_section_must_be_well_formed_while_the_other_networks_read_their_own(string json, bool loads)
    {
        var path = Path.Combine(_host.Paths.Data, "script.json");
        File.WriteAllText(path, json);
        Assert.Equal(loads, AdsScript.TryLoad(path, out _));
    }

    [Fact]
    public void A_malformed_script_file_is_reported_and_leaves_every_request_filling()
    {
        var path = Path.Combine(_host.Paths.Data, "bad-script.json");
        File.WriteAllText(path, "{ \"primary\": [ }");
        Assert.False(AdsScript.TryLoad(path, out var script));
        // Even on failure the out value is a usable, empty script, so a caller can go on with
        // default outcomes.
        Assert.Empty(script.Primary);
        Assert.Contains(_host.Errors, e => e.Contains("bad-script.json"));
    }
}
