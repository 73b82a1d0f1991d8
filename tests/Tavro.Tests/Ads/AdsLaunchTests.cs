/*
 * Runs the ads launch on a headless host and checks which calls reach one shared journal, in which
 * order and at which second. A test maps its server routes and sets TavroSettings.Current first,
 * then starts the rig, steps frames and reads the journal, flags and log. xUnit makes a new
 * instance for each case, so the rig and the loopback server are not shared between cases. Two
 * clocks are in play: scaled game time, which stands still under the consent form, and real time,
 * which the country look-up follows. Server answers land in wall-clock time, so those tests step
 * until a condition holds instead of counting seconds.
 */
using Engine;
using Tavro.Ads;
using Tavro.Platform;
using Tavro.Tests.Support;

namespace Tavro.Tests.Ads;

public sealed class AdsLaunchTests : IAsyncLifetime
{
    private readonly AdsRig _rig = new();
    private readonly LoopbackServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();

    /// <summary>
    /// The rig goes first, so the server is still there while the game side is torn down.
    /// </summary>
    public async Task DisposeAsync()
    {
        _rig.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>Step frame by frame, noting at which scaled second each new call appears.</summary>
    private List<(double At, string Call)> Timeline(float seconds)
    {
        var seen = new List<(double, string)>();
        // Index of the first journal entry not yet noted, which keeps a call from being listed
        // twice. It starts at 0 on each run, so calls already in the journal are listed again,
        // stamped with the first frame's time.
        var done = 0;
        // Sixty steps make one second, so 10 seconds are 600 frames. The cast drops a fraction of
        // a frame.
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            _rig.Host.Step();
            for (; done < _rig.J.Calls.Count; done++) seen.Add((Time.Elapsed, _rig.J.Calls[done]));
        }
        return seen;
    }

    /// <summary>
    /// One matching entry is enough, so other entries for the same call do no harm. The tolerance
    /// of 0.05 s is three frames at 60 a second.
    /// </summary>
    private static void At(List<(double At, string Call)> timeline, string call, double expected) =>
        Assert.Contains(timeline, t => t.Call == call && Math.Abs(t.At - expected) < 0.05);

    [Fact]
    public void The_launch_waits_for_consent_then_runs_banner_enable_and_app_open_at_their_times()
    {
        _rig.Start();
        _rig.Ads.Banner = AdsManager.BannerType.SmallBanner;
        // The default of -1 tells a key written as 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(AdsManager.EnableAdsKey, -1));
        Assert.True(_rig.Ads.SceneObject.Transform.Root.SceneObject.Scene!.IsPersistent);

        var before = Timeline(10);
        At(before, "consent.ShowGDPR", 1);
        Assert.Single(before); // the form holds game time: nothing more while it is up
        Assert.Equal(0f, Time.TimeScale);

        _rig.Consent.Complete();
        // Scaled time has stood still since the form came up at 1 s, so the later steps are
        // measured from here and not from the start.
        var t0 = Time.Elapsed;
        Assert.Equal(["consent.ShowGDPR", "consent.Complete", "google.Init", "max.Init", "levelplay.Init"], _rig.J.Calls);
        // The five calls made so far come back at the head of this list, at an offset of about one
        // frame. The checks below look for a time or skip ahead, so these do not disturb them.
        var after = Timeline(10).Select(e => (e.At - t0, e.Call)).ToList();

        At(after, "google.ShowBanner", 3);
        At(after, "google.LoadInterstitialAd", 1); // the reload pass of Init, 1 s real
        At(after, "google.LoadAppOpenAd", 7);
        At(after, "event:AppOpen_Failed", 9);
        // No network has an app-open ad ready, so the request ends at the slot and the failure
        // event. Comparing the whole tail also proves that nothing follows it within the ten
        // seconds.
        Assert.Equal(["AppOpen.HideInhouseAd", "AppOpen.ShowAd", "event:AppOpen_Failed"], after.SkipWhile(e => e.Call != "AppOpen.HideInhouseAd").Select(e => e.Call));
        Assert.Equal(1, Prefs.GetInt(AdsManager.EnableAdsKey));
    }

    [Fact]
    public void Ads_are_enabled_one_second_after_the_banner_request()
    {
        _rig.Start();
        _rig.Consent.AutoComplete = true;
        // Consent comes at 1 s and completes by itself, the banner is due 3 s later at 4 s, and
        // enabling follows at 5 s. The two checks stand at 4.9 s and 5.1 s, on either side of it.
        _rig.Host.StepSeconds(4.9f);
        Assert.Equal(0, Prefs.GetInt(AdsManager.EnableAdsKey));
        _rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, Prefs.GetInt(AdsManager.EnableAdsKey));
    }

    [Fact]
    public void A_remote_config_landing_while_consent_is_up_restarts_time_and_the_banner_comes_before_consent()
    {
        // The delay is wall-clock time and headless frames run faster than that, so the form is
        // already up when the config lands.
        _server.Map("/ads.json", new Route(Body: """{ "Android": [ { "BannerID": "remote", "DisableInHouse": 0 } ] }""", Delay: TimeSpan.FromMilliseconds(400)));
        TavroSettings.Current = new TavroSettings { AdsConfigAddress = _server.Url("/ads.json") };
        _rig.Start(withLoader: true);
        _rig.Ads.Banner = AdsManager.BannerType.SmallBanner;
        // Just past the first second, when the consent form opens and stops scaled time.
        _rig.Host.StepSeconds(1.05f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.DoesNotContain("google.ShowBanner", _rig.J.Calls);

        Assert.True(_rig.StepUntilLanded(() => _rig.Loader!.download!.IsFinished));
        // The landing sets the scale back to 1 although nobody has answered the form, so the 3 s
        // banner wait runs on. The 3.1 s stepped next carry it past its end.
        Assert.Equal(1f, Time.TimeScale);
        _rig.Host.StepSeconds(3.1f);
        Assert.Contains("google.ShowBanner", _rig.J.Calls);
        Assert.DoesNotContain("consent.Complete", _rig.J.Calls);
    }

    [Fact]
    public void A_launch_against_a_config_and_a_country_answer_applies_both_and_logs_its_timeline()
    {
        // The config's landing restarts time under the consent form; it is held until the country's
        // answer is in, or a slow loopback answer would let the banner go out before the country is known.
        var countryKnown = new TaskCompletionSource();
        // The route keeps its answer back until the task completes, so the test decides when the
        // config lands.
        _server.Map("/ads.json", new Route(Body: """{ "Android": [ { "BannerID": "remote-banner", "RussiaAppLovinBannerID": "remote-listed", "DisableInHouse": "0" } ] }""", Hold: countryKnown.Task));
        _server.Map("/json", 200, """{ "ip": "10.0.0.1", "country": "RU", "city": "x" }""");
        TavroSettings.Current = new TavroSettings { AdsConfigAddress = _server.Url("/ads.json"), CountryServiceAddress = _server.BaseAddress };
        _rig.Start(withLoader: true);
        _rig.Ads.Banner = AdsManager.BannerType.SmallBanner;

        // The player takes a moment over the consent form: the country's answer is in before it is
        // given (the headless clock outruns the loopback answer otherwise).
        Assert.True(_rig.StepUntilLanded(() => _rig.Ads.countryLookup is { IsFinished: true } && _rig.J.Calls.Contains("consent.ShowGDPR")));
        countryKnown.SetResult();
        Assert.True(_rig.StepUntilLanded(() => _rig.Loader!.download!.IsFinished));
        _rig.Consent.Complete();
        Assert.True(_rig.StepUntilLanded(() => _rig.J.Events.Contains("AppOpen_Failed")));

        Assert.Equal("remote-banner", _rig.Loader!.adsConfigAndroid!.BannerID);
        Assert.True(_rig.Ads.isBanned);
        Assert.Contains("levelplay.ShowBanner", _rig.J.Calls); // listed by then: the chain starts at the second network
        // Keeps the text between the first and the second colon of each launch line; whatever
        // follows a second colon is dropped.
        var lines = _rig.Host.LogCapture.Infos.Where(l => l.StartsWith("Ads launch:")).Select(l => l.Split(':')[1].Trim()).ToArray();
        Assert.Equal(["memory 4096 MB of 1500 MB needed", "consent flow", "banner", "ads enabled", "app-open ad requested", "app-open ad shown"], lines);
        Assert.Empty(_rig.Host.Errors);
    }

    /// <summary>
    /// The last row names a listed country but has status 500, so the status counts before the
    /// body. Where the expected error ends in a colon and a space, only the start is fixed and the
    /// reason after it may vary.
    /// </summary>
    [Theory]
    [InlineData(200, """{ "country": "IR" }""", true, null)]
    [InlineData(200, """{ "country": "ua", "region": 5 }""", true, null)]
    [InlineData(200, """{ "country": "GB" }""", false, null)]
    [InlineData(200, """{ "ip": "10.0.0.1" }""", false, "Failed to get country data: the answer has no country")]
    [InlineData(200, "<html>blocked</html>", false, "Failed to get country data: ")]
    [InlineData(200, """{ "country": 7 }""", false, "Failed to get country data: ")]
    [InlineData(500, """{ "country": "IR" }""", false, "Failed to get country data")]
    public void The_country_answer_sets_the_listed_flag_or_fails_with_an_error(int status, string body, bool listed, string? error)
    {
        _server.Map("/json", status, body);
        // The address ends in a slash here and has none in the other tests; the request must reach
        // /json either way.
        TavroSettings.Current = new TavroSettings { CountryServiceAddress = _server.BaseAddress + "/" };
        _rig.Start();
        Assert.True(_rig.StepUntilLanded(() => _rig.Ads.countryLookup!.IsFinished));
        Assert.Equal(listed, _rig.Ads.isBanned);
        if (error is null) Assert.Empty(_rig.Host.Errors);
        else Assert.StartsWith(error, Assert.Single(_rig.Host.Errors));
    }

    [Fact]
    public void The_country_is_asked_one_second_of_real_time_after_start_even_while_time_stands_still()
    {
        _server.Map("/json", 200, """{ "country": "KP" }""");
        TavroSettings.Current = new TavroSettings { CountryServiceAddress = _server.BaseAddress };
        _rig.Start();
        Time.TimeScale = 0;
        // 58 frames are about 0.97 s, just short of the second. With the scale at 0 a wait on
        // scaled time would never end, so the answer below proves that the wait uses real time.
        _rig.Host.Step(58);
        // Real time for an early request to arrive, were one sent.
        SpinWait.SpinUntil(() => _server.Requests.Count > 0, 150);
        Assert.Empty(_server.Requests);
        Assert.True(_rig.StepUntilLanded(() => _rig.Ads.isBanned));
        // Comparing the whole list shows that the service was asked once and at no other path.
        Assert.Equal(["/json"], _server.Requests);
    }

    [Fact]
    public void Without_a_country_service_the_look_up_fails_at_once_after_its_second_as_a_warning()
    {
        _rig.Start();
        _rig.Host.StepSeconds(0.9f);
        Assert.DoesNotContain("Failed to get country data", _rig.Host.LogCapture.Warnings);
        _rig.Host.StepSeconds(0.2f);
        Assert.Contains("Failed to get country data", _rig.Host.LogCapture.Warnings);
        Assert.Empty(_rig.Host.Errors); // nothing went wrong: no service is set up
        Assert.False(_rig.Ads.isBanned);
    }

    /// <summary>
    /// The needs are 1500, 2500 and 3500 MB, each tested one megabyte below and exactly at the
    /// limit, so the comparison includes the limit. None and an undefined value ask for nothing: 0
    /// MB and 10 MB pass.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.Ram.None, 0, true)]
    [InlineData(AdsManager.Ram.RAM_1024, 1499, false)]
    [InlineData(AdsManager.Ram.RAM_1024, 1500, true)]
    [InlineData(AdsManager.Ram.RAM_2048, 2499, false)]
    [InlineData(AdsManager.Ram.RAM_2048, 2500, true)]
    [InlineData(AdsManager.Ram.RAM_3072, 3499, false)]
    [InlineData(AdsManager.Ram.RAM_3072, 3500, true)]
    [InlineData((AdsManager.Ram)7, 10, true)]
    public void The_memory_tier_is_met_from_its_required_megabytes(AdsManager.Ram tier, int memory, bool met)
    {
        _rig.Device.SystemMemoryMb = memory;
        _rig.StartRouting();
        // Cleared so that a need left from the start cannot decide the rows whose tier names no
        // amount.
        _rig.Ads.deviceMemNeeded = 0;
        _rig.Ads.Memory = tier;
        _rig.Ads.GetRam();
        Assert.Equal(memory, _rig.Ads.deviceMem);
        Assert.Equal(met, _rig.Ads.HaveMemory());
    }

    [Theory]
    [InlineData(4096, new[] { "google.LoadRewardedAd", "google.LoadAppOpenAd", "levelplay.LoadRewarded", "max.LoadInterstitial", "max.LoadRewardedAd", "max.LoadLowAppOpenAd", "max.LoadHighAppOpenAd" })]
    [InlineData(1024, new[] { "google.LoadRewardedAd", "google.LoadAppOpenAd", "levelplay.LoadRewarded" })]
    public void The_reload_pass_asks_only_for_what_is_not_ready_and_skips_the_third_network_below_the_tier(int memory, string[] expected)
    {
        _rig.Device.SystemMemoryMb = memory;
        _rig.StartRouting();
        _rig.Ads.GetRam();
        // These three are ready, so their load calls are missing from both expected lists. With
        // 1024 MB, below the 1500 needed, all the max calls drop out as well.
        _rig.Google.Inter = _rig.Google.RewardedInter = true;
        _rig.LevelPlay.Inter = true;
        // Starts false, so the last check proves that the pass itself sets it back to true.
        _rig.Google.CanShowAppOpen = false;

        _rig.Ads.LoadAd();
        _rig.Host.StepSeconds(0.9f);
        Assert.Empty(_rig.J.Calls);
        _rig.Host.StepSeconds(0.2f);
        Assert.Equal(expected, _rig.J.Calls);
        Assert.True(_rig.Google.CanShowAppOpen);
    }

    [Fact]
    public void Two_reload_requests_within_a_second_give_one_pass_a_second_after_the_second_and_restart_time()
    {
        _rig.StartRouting();
        _rig.Ads.LoadAd();
        _rig.Host.StepSeconds(0.5f);
        Time.TimeScale = 0; // a pause menu, say
        _rig.Ads.LoadAd();
        Assert.Equal(1f, Time.TimeScale);
        // This is 0.9 s after the second request but 1.4 s after the first. A first pass still
        // waiting would have run by now, so the empty journal shows that the second request
        // replaced it.
        _rig.Host.StepSeconds(0.9f);
        Assert.Empty(_rig.J.Calls);
        _rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, _rig.J.Calls.Count(c => c == "google.LoadInterstitialAd"));
        // Two more seconds leave room for a stray second pass to show itself.
        _rig.Host.StepSeconds(2);
        Assert.Equal(1, _rig.J.Calls.Count(c => c == "google.LoadInterstitialAd"));
    }

    /// <summary>
    /// "rus" begins with the listed code RU and is still refused, so the whole code is compared. An
    /// empty code is simply not listed.
    /// </summary>
    [Theory]
    [InlineData("IR", true)]
    [InlineData("ir", true)]
    [InlineData("Sy", true)]
    [InlineData("GB", false)]
    [InlineData("", false)]
    [InlineData("rus", false)]
    public void Seven_country_codes_are_listed_whatever_their_case(string code, bool listed) =>
        Assert.Equal(listed, AdsManager.IsAdBannedCountry(code));
}
