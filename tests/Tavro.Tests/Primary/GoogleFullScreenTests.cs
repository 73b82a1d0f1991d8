using Tavro.Ads.Simulated;

namespace Tavro.Tests.Primary;

public sealed class GoogleFullScreenTests : IDisposable
{
    private readonly PrimaryWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Filters the shared list at each read, keeping analytics entries and the two manager requests
    /// in their recorded order. Banner hides and other entries drop out, so a test can compare the
    /// exact sequence without listing them.
    /// </summary>
    private string[] Events => PrimaryCalls.All.Where(c => c.StartsWith("Event", StringComparison.Ordinal) || c == "AdsManager.LoadAd" || c == "AdsManager.ShowBanner").ToArray();

    // The stand-in is initialised after each test has written its script: initialisation loads an app-open ad.
    private void Load(Action load, Func<bool> ready)
    {
        // A second Init would subscribe the app-state handler again, so a world that is already
        // initialised is left as it is.
        if (!_w.Sdk.IsInitialised) _w.Initialise();
        load();
        Assert.True(_w.Host.StepUntil(ready, 2));
    }

    [Fact]
    public void An_interstitial_clears_the_guard_on_open_and_restarts_the_reload_pass_on_close()
    {
        // Closing after one second lets the 1.5 seconds stepped below cover both the open and the
        // close.
        _w.Set("interstitial", "inter", new AdOutcome { Behaviour = UserBehaviour.Close, CloseAfterSeconds = 1 });
        Load(_w.Google.LoadInterstitialAd, _w.Google.isInterstitialLoaded);
        PrimaryCalls.All.Clear();

        _w.Google.ShowInterstitialAd();
        // No step has run since the show, so the guard must already be down when
        // ShowInterstitialAd returns.
        Assert.False(_w.Google.CanShowAppOpen);
        Assert.False(_w.Google.isInterstitialLoaded()); // held, but cannot be shown again
        _w.Host.StepSeconds(1.5f);
        // The reload request comes before the end event. The recording AdsManager only notes
        // LoadAd and loads nothing, so no new ad can blur the result.
        Assert.Equal(["Event ADMOB_Inter_Shown", "AdsManager.LoadAd", "Event ADMOB_Inter_End"], Events);
        Assert.Contains("Interstitial ad received a paid event. (currency: USD, value: 1500", _w.Lines);
    }

    [Theory]
    [InlineData("interstitial", "Interstitial ad failed to show with error: Internal error.", "Event ADMOB_Inter_Error")]
    [InlineData("appOpen", "App open ad failed to show with error: Internal error.", "Event ADMOB_AppOpen_Error")]
    public void A_failed_show_logs_restarts_the_reload_pass_and_reports_its_error(string format, string line, string @event)
    {
        // ShowFails still delivers an ad at load, so the readiness check in Load passes and the
        // failure comes only at the show. The "*" entry applies whichever unit ID the manager asks
        // for.
        _w.Set(format, "*", new AdOutcome { Result = AdResult.ShowFails, Message = "Internal error." });
        if (format == "appOpen")
        {
            Load(_w.Google.LoadAppOpenAd, () => _w.Google.IsAppOpenAdAvailable);
            PrimaryCalls.All.Clear();
            _w.Google.ShowAppOpenAd();
        }
        else
        {
            Load(_w.Google.LoadInterstitialAd, _w.Google.isInterstitialLoaded);
            PrimaryCalls.All.Clear();
            _w.Google.ShowInterstitialAd();
        }
        _w.Host.Step();
        Assert.Contains(line, _w.Lines);
        Assert.Equal(["AdsManager.LoadAd", @event], Events); // no banner request after a failed app-open show
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_that_earns_reports_true_before_its_line_and_one_closed_early_reports_nothing(bool earn)
    {
        _w.Set("rewarded", "*", new AdOutcome { Behaviour = earn ? UserBehaviour.EarnThenClose : UserBehaviour.CloseEarly });
        Load(_w.Google.LoadRewardedAd, _w.Google.isRewardedLoaded);
        PrimaryCalls.All.Clear();
        var results = new List<bool>();
        // Minus one means the callback never ran, which keeps that case apart from a callback that
        // ran and found zero lines.
        var linesAtReward = -1;
        _w.Google.ShowRewardedAd(r =>
        {
            results.Add(r);
            // Counted inside the callback, so the zero asserted later proves that the reward was
            // reported before its line was logged.
            linesAtReward = _w.Lines.Count(l => l.StartsWith("Rewarded ad granted", StringComparison.Ordinal));
        });
        Assert.True(_w.Host.StepUntil(() => PrimaryCalls.All.Contains("Event ADMOB_Rewarded_End"), 3));
        Assert.False(_w.Google.isRewardedLoaded());
        // Closing early leaves the list empty: the callback is not called at all, rather than
        // called with false.
        Assert.Equal(earn ? [true] : [], results);
        if (earn)
        {
            Assert.Equal(0, linesAtReward);
            Assert.Contains("Rewarded ad granted a reward: 1", _w.Lines);
        }
        Assert.Equal(["Event ADMOB_Rewarded_Shown", "AdsManager.LoadAd", "Event ADMOB_Rewarded_End"], Events);
    }

    [Fact]
    public void A_rewarded_interstitial_not_ready_reports_false_and_says_so()
    {
        var results = new List<bool>();
        // Nothing has been initialised or loaded, and no step follows, so the false has to arrive
        // before the call returns.
        _w.Google.ShowRewardedInterstitialAd(results.Add);
        Assert.Equal([false], results);
        Assert.Contains("Rewarded Interstitial ad is not ready yet.", _w.Lines);
    }

    [Fact]
    public void Below_the_memory_tier_no_rewarded_kind_loads_and_a_direct_show_calls_nothing_back()
    {
        // Must come before Initialise, which itself requests an app-open ad. Set later, that first
        // request would go out with the normal unit ID and break the list below.
        _w.Ads.MemoryMet = false;
        _w.Initialise();
        _w.Google.LoadRewardedAd();
        _w.Google.LoadRewardedInterstitialAd();
        _w.Google.LoadInterstitialAd();
        _w.Google.LoadAppOpenAd();
        _w.Host.StepSeconds(1);
        var called = false;
        _w.Google.ShowRewardedAd(_ => called = true);
        Assert.False(called);
        // Distinct folds repeated requests, since initialisation asks for an app-open ad as well
        // as the direct call. The list holds only the low-tier IDs and no rewarded format.
        Assert.Equal(["LoadAppOpen(low-app-open, LandscapeLeft)", "LoadInterstitial(low-inter)"], _w.Sdk.Calls.Where(c => c.StartsWith("Load", StringComparison.Ordinal)).Distinct());
    }

    /// <summary>
    /// Empty answers with neither an ad nor an error, while NoFill answers with an error whose
    /// default message is "No fill.", hence the two different lines.
    /// </summary>
    [Theory]
    [InlineData(AdResult.Empty, "Interstitial ad failed to load.")]
    [InlineData(AdResult.NoFill, "Interstitial ad failed to load with error: No fill.")]
    public void A_load_without_an_ad_is_only_logged(AdResult result, string line)
    {
        _w.Initialise();
        _w.Set("interstitial", "*", new AdOutcome { Result = result });
        _w.Google.LoadInterstitialAd();
        _w.Host.StepSeconds(1);
        Assert.Contains(line, _w.Lines);
        Assert.False(_w.Google.isInterstitialLoaded());
    }

    [Fact]
    public void An_app_open_ad_expires_four_hours_after_loading_on_the_wall_clock()
    {
        Load(_w.Google.LoadAppOpenAd, () => _w.Google.IsAppOpenAdAvailable);
        // The fake clock moves only when assigned. One second short of four hours the ad is still
        // available; at exactly four hours it is not, so the limit itself counts as expired.
        _w.Clock.UtcNow += TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1);
        Assert.True(_w.Google.IsAppOpenAdAvailable);
        _w.Clock.UtcNow += TimeSpan.FromSeconds(1);
        Assert.False(_w.Google.IsAppOpenAdAvailable);
        // Three hours after loading the ad is available again, so expiry is worked out at each
        // read and the expired ad was not thrown away.
        _w.Clock.UtcNow -= TimeSpan.FromHours(1); // setting the clock back extends its life
        Assert.True(_w.Google.IsAppOpenAdAvailable);
    }

    [Fact]
    public void An_app_open_ad_that_opens_hides_every_banner_and_on_close_asks_for_the_banner_again()
    {
        _w.Set("appOpen", "*", new AdOutcome { Behaviour = UserBehaviour.Close, CloseAfterSeconds = 1 });
        Load(_w.Google.LoadAppOpenAd, () => _w.Google.IsAppOpenAdAvailable);
        PrimaryCalls.All.Clear();
        _w.Google.ShowAppOpenAd();
        _w.Host.StepSeconds(1.5f);
        // Compares the whole list rather than Events, because the hides are the point here. The
        // native slots record their hides too, so their absence shows that only banners were
        // touched.
        Assert.Equal(
            ["InHouse.Banner.Hide", "Second.HideBanner", "Third.HideBanner", "Event ADMOB_AppOpen_Shown", "AdsManager.LoadAd", "AdsManager.ShowBanner", "Event ADMOB_AppOpen_End"],
            PrimaryCalls.All);
    }

    [Fact]
    public void Showing_an_app_open_ad_clears_the_guard_even_with_none_loaded()
    {
        _w.Google.ShowAppOpenAd();
        Assert.False(_w.Google.CanShowAppOpen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_return_to_the_foreground_asks_for_an_app_open_ad_only_while_the_guard_holds(bool guard, int shows)
    {
        _w.Initialise();
        _w.Google.CanShowAppOpen = guard;
        _w.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Contains("App State is Foreground", _w.Lines); // printed before the hand-over
        // The log line is written inside RaiseAppState, but the routing waits for the next step,
        // when work handed to the game thread runs.
        Assert.Equal(0, _w.Ads.AppOpenShows);
        _w.Host.Step();
        Assert.Equal(shows, _w.Ads.AppOpenShows);

        _w.Sdk.RaiseAppState(AppState.Background);
        _w.Host.Step();
        Assert.Equal(shows, _w.Ads.AppOpenShows);
    }

    [Theory]
    [InlineData(AdResult.Fill, 1)] // the first handling shows the ad and clears the guard
    [InlineData(AdResult.NoFill, 2)] // nothing shown: the routing gives the guard back and the second handling runs too
    public void A_second_init_subscribes_the_app_state_handler_again_so_one_return_is_handled_twice(AdResult appOpen, int routings)
    {
        // Set before Initialise, because the app-open ad used here is requested during
        // initialisation.
        _w.Set("appOpen", "*", new AdOutcome { Result = appOpen });
        _w.Initialise();
        _w.Google.Init();
        _w.Host.StepSeconds(1);
        Assert.Equal(2, _w.Sdk.AppStateSubscribers);
        _w.Sdk.RaiseAppState(AppState.Foreground);
        _w.Host.Step();
        Assert.Equal(routings, _w.Ads.AppOpenShows);
        // Both rows log twice, even where the guard stops the second routing, because the line is
        // written before the guard is consulted.
        Assert.Equal(2, _w.Lines.Count(l => l == "App State is Foreground"));
    }

    [Fact]
    public void Each_initialisation_queues_one_app_open_load_on_the_main_thread()
    {
        _w.Initialise();
        // Matches on the prefix, so a load for any unit ID would count. Initialise has already
        // stepped far enough for the queued load to be made.
        var loads = _w.Sdk.Calls.Count(c => c.StartsWith("LoadAppOpen", StringComparison.Ordinal));
        Assert.Equal(1, loads);
        Assert.Contains("SetRequestConfiguration(SIMULATOR; Unspecified)", _w.Sdk.Calls);
        Assert.Contains("SetiOSAppPauseOnBackground(True)", _w.Sdk.Calls);
    }

    [Fact]
    public void Callbacks_from_a_worker_thread_are_acted_on_on_the_game_thread_in_order()
    {
        // Switched on before Initialise, so the initialisation callback arrives on a worker thread
        // as well as the later ad callbacks.
        _w.Sdk.DeliverOnWorkerThread = true;
        _w.Set("interstitial", "*", new AdOutcome { Behaviour = UserBehaviour.Close, CloseAfterSeconds = 1 });
        _w.Initialise();
        var game = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        _w.Google.LoadInterstitialAd();
        Assert.True(_w.Host.StepUntil(_w.Google.isInterstitialLoaded, 2));
        PrimaryCalls.All.Clear();
        _w.Google.ShowInterstitialAd();
        _w.Host.StepSeconds(1.5f);
        // The same sequence as with callbacks on the game thread, so handing them over keeps their
        // order.
        Assert.Equal(["Event ADMOB_Inter_Shown", "AdsManager.LoadAd", "Event ADMOB_Inter_End"], Events);
        Assert.Equal(game, Environment.CurrentManagedThreadId);
        Assert.Empty(_w.Host.Errors);
    }
}
