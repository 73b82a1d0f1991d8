/*
 * Checks LevelPlayAdsManager against a simulated network: how often its handlers fire, what
 * reaches analytics and in which order callbacks, reloads and game time change. A test scripts the
 * network's answer, builds a MediationFixture, usually calls Init, and steps time so that answers
 * can arrive. A full-screen ad needs a load and a step before its show call, because it is ready
 * only once the simulated load has completed. Results are read from the recording doubles, the
 * networks' call lists and the captured log.
 */
using Engine;
using Tavro.Ads;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Mediation;

public sealed class LevelPlayAdsManagerTests
{
    /// <summary>
    /// Scripts a single format. The ad closes one second after it is shown, so stepping two seconds
    /// after a show call covers the whole display.
    /// </summary>
    private static AdNetworkScript Closing(string format, AdResult result = AdResult.Fill, UserBehaviour user = UserBehaviour.Close) =>
        new AdNetworkScript().Set(format, new AdOutcome { Result = result, Behaviour = user, CloseAfterSeconds = 1 });

    /// <summary>
    /// Each Init adds the impression handler once more, while the shown and closed handlers stay
    /// single. Three Inits turn one ad into three ad_impression events but one IS_Inter_Shown and
    /// one IS_Inter_End. In the last row the early load registers once and Init once, which makes
    /// two.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 3)]
    [InlineData(1, true, 2)] // a reload pass before the first Init registers the impression handler once more
    public void Impressions_are_reported_once_per_registration(int inits, bool loadBeforeInit, int expected)
    {
        using var f = new MediationFixture(second: Closing(SecondAdsSdk.InterstitialFormat));
        if (loadBeforeInit) f.LevelPlay.LoadInterstitial();
        for (var i = 0; i < inits; i++)
        {
            f.LevelPlay.Init();
            f.Step(0.5f);
        }
        if (!loadBeforeInit) f.LevelPlay.LoadInterstitial();
        f.Step(0.5f);
        Assert.True(f.LevelPlay.isInterstitialLoaded());

        f.LevelPlay.ShowInterstitialAd();
        f.Step(2);

        Assert.Equal(expected, f.Analytics.WithParameters.Count(e => e.Name == "ad_impression"));
        Assert.Equal(1, f.Analytics.Count("IS_Inter_Shown"));
        Assert.Equal(1, f.Analytics.Count("IS_Inter_End"));
    }

    /// <summary>
    /// Three load passes come before a single show. If loading stacked its handlers, the exact
    /// event list, the reward list and the single impression would all come out longer.
    /// </summary>
    [Theory]
    [InlineData(SecondAdsSdk.InterstitialFormat, "IS_Inter_Shown", "IS_Inter_End")]
    [InlineData(SecondAdsSdk.RewardedFormat, "IS_Rewarded_Shown", "IS_Rewarded_End")]
    public void Loading_a_full_screen_format_again_keeps_one_handler_for_each_of_its_callbacks(string format, string shown, string end)
    {
        using var f = new MediationFixture(second: Closing(format, user: UserBehaviour.EarnThenClose));
        f.LevelPlay.Init();
        f.Step(0.5f);
        var rewarded = format == SecondAdsSdk.RewardedFormat;
        for (var pass = 0; pass < 3; pass++)
        {
            if (rewarded) f.LevelPlay.LoadRewarded();
            else f.LevelPlay.LoadInterstitial();
            f.Step(0.5f);
        }
        var rewards = new List<bool>();
        if (rewarded) f.LevelPlay.ShowRewardedAd(rewards.Add);
        else f.LevelPlay.ShowInterstitialAd();
        f.Step(2);

        Assert.Equal(new[] { shown, end }, f.Analytics.Events);
        Assert.Equal(rewarded ? new[] { true } : [], rewards);
        Assert.Single(f.Analytics.WithParameters, e => e.Name == "ad_impression");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Each_Init_adds_the_banner_handlers_again_and_ShowBanner_keeps_their_number(int inits, int expected)
    {
        using var f = new MediationFixture();
        for (var i = 0; i < inits; i++)
        {
            f.LevelPlay.Init();
            f.Step(0.5f);
        }
        f.LevelPlay.ShowBanner();
        f.LevelPlay.ShowBanner(); // a second request replaces the first without adding handlers
        f.Step(1);

        Assert.Equal(expected, f.Analytics.Count("ad_impression_IS_Banner"));
        Assert.Equal(expected, f.Analytics.WithParameters.Count(e => e.Name == "ad_impression"));
        // Each registered handler hides the Google banner once and the in-house slot once when the
        // banner loads. Two registrations give 2 + 2 = 4 hides, hence expected * 2.
        Assert.Equal(expected * 2, f.Google.HideBannerCalls + f.BannerSlot.Hidden);
        Assert.NotNull(f.Second.Views.View(SecondAdsSdk.BannerView));
    }

    /// <summary>
    /// A revenue of 0 still sends its event, with the value written as "0", while the empty
    /// impression adds none, so Assert.Single holds. The parameters are compared as an ordered
    /// list, so swapping currency and value would fail.
    /// </summary>
    [Fact]
    public void Revenue_event_goes_out_uncleaned_with_currency_before_value_and_not_at_all_without_data()
    {
        using var f = new MediationFixture(second: new AdNetworkScript().Set(SecondAdsSdk.BannerFormat, new AdOutcome { Revenue = 0, Source = "Net A" }));
        f.LevelPlay.Init();
        f.Step(0.5f);
        f.LevelPlay.ShowBanner();
        f.Step(1);
        f.Second.RaiseEmptyImpression();
        f.Step(0.1f);

        var (name, parameters) = Assert.Single(f.Analytics.WithParameters);
        Assert.Equal("ad_impression", name);
        Assert.Equal(
            new[] { ("ad_platform", "ironSource"), ("ad_source", "Net A"), ("ad_unit_name", "Net A banner"), ("ad_format", "banner"), ("currency", "USD"), ("value", "0") },
            parameters);
    }

    /// <summary>
    /// The columns are the other network's banner id, the banner kind, the CanShowBanner gate and
    /// who receives the hand-over. The last two rows each change one condition of the second row,
    /// the kind or the gate, and either alone stops the hand-over.
    /// </summary>
    public static TheoryData<string, AdsManager.BannerType, bool, string> HandOvers => new()
    {
        { "max-banner", AdsManager.BannerType.SmallBanner, true, "third" },
        { "", AdsManager.BannerType.SmallBanner, true, "slot" },
        { "", AdsManager.BannerType.None, true, "nothing" },
        { "", AdsManager.BannerType.SmallBanner, false, "nothing" },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void A_failed_banner_is_handed_on_after_a_tenth_of_a_real_second_even_at_time_scale_zero(string maxBannerId, AdsManager.BannerType kind, bool canShowBanner, string target)
    {
        var second = new AdNetworkScript().Set(SecondAdsSdk.BannerFormat, AdOutcome.NoFill(606, "no banner"));
        using var f = new MediationFixture(second: second);
        f.Config.adsConfigAndroid!.AppLovinBannerID = maxBannerId;
        f.LevelPlay.Init();
        f.Step(0.5f);
        f.LevelPlay.ShowBanner();
        // Kind and gate change only after ShowBanner, so the request itself goes out and the new
        // values apply when its failure is handled.
        f.Ads.Banner = kind;
        f.Native.CanShowBanner = canShowBanner;
        // At time scale zero a wait on scaled time would never end. After the failure, 0.05 s is
        // still inside the 0.1 s wait, and the following 0.2 s takes the total to 0.25 s, past it.
        Time.TimeScale = 0;
        f.Step(0.3f); // the failure arrives
        var destroysBefore = f.Second.CallsNamed("DestroyBanner").Count();
        f.Step(0.05f);
        Assert.Equal(destroysBefore, f.Second.CallsNamed("DestroyBanner").Count()); // still waiting
        f.Step(0.2f);

        Assert.Equal(destroysBefore + 1, f.Second.CallsNamed("DestroyBanner").Count());
        Assert.Equal(target == "third", f.Third.CallsNamed("CreateBanner").Any());
        Assert.Equal(target == "slot" ? 1 : 0, f.BannerSlot.Shown);
        Assert.Empty(f.Analytics.Events);
        Assert.Contains("LevelPlay: I got BannerAdLoadFailedEvent, code: 606, description : no banner", f.LogLines);
    }

    [Theory]
    [InlineData(AdsManager.BannerType.SmallBanner, "BANNER")]
    [InlineData(AdsManager.BannerType.LargeBanner, "SMART adaptive")]
    public void Banner_sizes_follow_the_banner_kind(AdsManager.BannerType kind, string size)
    {
        using var f = new MediationFixture();
        f.Ads.Banner = kind;
        f.LevelPlay.ShowBanner();
        var load = Assert.Single(f.Second.CallsNamed("LoadBanner"));
        // Only the small banner depends on the device, so the expected size is asked from
        // DeviceTypeChecker instead of being fixed for the test screen.
        var expected = kind == AdsManager.BannerType.SmallBanner && DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? "468x90" : size;
        Assert.Equal(new[] { expected, "Top" }, load.Args);
    }

    /// <summary>
    /// The call list grows through the whole test. The last Assert.Single still counts the first
    /// DestroyBanner, so anything sent through the closed gate, even another destroy, would make it
    /// two.
    /// </summary>
    [Fact]
    public void No_banner_kind_destroys_the_old_banner_and_requests_none_and_a_closed_gate_sends_nothing()
    {
        using var f = new MediationFixture();
        f.Ads.Banner = AdsManager.BannerType.None;
        f.LevelPlay.ShowBanner();
        Assert.Equal(new[] { "DestroyBanner" }, f.Second.Calls.Select(c => c.Name));

        f.Native.CanShowBanner = false;
        f.LevelPlay.ShowBanner();
        Assert.Single(f.Second.Calls);
    }

    /// <summary>
    /// The callback stores the reload count at the moment it runs. Finding loadAdsBefore + 1 there
    /// proves the order, which a count read after the step could not.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_that_fails_to_show_restarts_the_reload_pass_before_calling_back_false()
    {
        using var f = new MediationFixture(second: Closing(SecondAdsSdk.RewardedFormat, AdResult.ShowFails));
        f.LevelPlay.Init();
        f.Step(0.5f);
        f.LevelPlay.LoadRewarded();
        f.Step(0.5f);
        var loadAdsBefore = f.Ads.LoadAdCalls;
        var answers = new List<(bool Reward, int LoadAds)>();
        f.LevelPlay.ShowRewardedAd(ok => answers.Add((ok, f.Ads.LoadAdCalls)));
        f.Step(0.1f);

        Assert.Equal(new[] { (false, loadAdsBefore + 1) }, answers);
        Assert.Equal(1, f.Analytics.Count("IS_Rewarded_Error"));
    }

    /// <summary>
    /// If the first callback were kept, an "early" answer would appear once the later ad pays out.
    /// The second callback reads the IS_Rewarded_End count while it runs, so "True" means the
    /// reward came before the close event.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_watched_to_the_end_rewards_before_it_closes_and_nothing_is_stored_when_none_is_ready()
    {
        using var f = new MediationFixture(second: Closing(SecondAdsSdk.RewardedFormat, user: UserBehaviour.EarnThenClose));
        var answers = new List<string>();
        f.LevelPlay.ShowRewardedAd(ok => answers.Add("early " + ok)); // nothing ready: not stored
        f.LevelPlay.Init();
        f.Step(0.5f);
        f.LevelPlay.LoadRewarded();
        f.Step(0.5f);
        f.LevelPlay.ShowRewardedAd(ok => answers.Add($"reward {ok} before end: {f.Analytics.Count("IS_Rewarded_End") == 0}"));
        f.Step(2);

        Assert.Equal(new[] { "reward True before end: True" }, answers);
        Assert.Equal(new[] { "IS_Rewarded_Shown", "IS_Rewarded_End" }, f.Analytics.Events);
    }

    [Fact]
    public void The_show_failed_line_has_two_blanks_after_its_colon()
    {
        using var f = new MediationFixture(second: new AdNetworkScript().Set(SecondAdsSdk.InterstitialFormat, new AdOutcome { Result = AdResult.ShowFails, Code = 520, Message = "broken" }));
        f.LevelPlay.Init();
        f.Step(0.5f);
        f.LevelPlay.LoadInterstitial();
        f.Step(0.5f);
        f.LevelPlay.ShowInterstitialAd();
        f.Step(0.1f);

        Assert.Contains("LevelPlay: I got InterstitialAdShowFailedEvent, code :  520, description : broken", f.LogLines);
        Assert.Equal(new[] { "IS_Inter_Error" }, f.Analytics.Events);
    }

    [Fact]
    public void The_game_stops_while_a_full_screen_ad_shows_and_runs_again_before_its_closed_callback()
    {
        using var f = new MediationFixture(second: Closing(SecondAdsSdk.InterstitialFormat));
        f.LevelPlay.Init();
        f.Step(0.5f);
        Assert.Contains(f.Second.Calls, c => c.ToString() == "SetPauseGame(true)");
        var music = new SceneObject("Music").AddComponent<AudioSource>(a => a.Volume = 0.8f);
        var atClose = new List<(float Scale, float Volume)>();
        // This probe runs within the closed callback and records what game code would see there.
        // Reading the values after the step would not show whether they were restored before the
        // callback or after it.
        f.Second.Interstitial.OnAdClosed += _ => atClose.Add((Time.TimeScale, music.Volume));
        f.LevelPlay.LoadInterstitial();
        f.Step(0.5f);
        f.LevelPlay.ShowInterstitialAd();
        f.Step(0.5f);
        Assert.Equal((0f, 0f), (Time.TimeScale, music.Volume));
        f.Step(1);

        Assert.Equal(new[] { (1f, 0.8f) }, atClose);
    }

    /// <summary>
    /// The call check compares whole arguments, whereas the log check looks for the key anywhere
    /// inside a line.
    /// </summary>
    [Fact]
    public void The_app_key_comes_from_the_settings_when_the_configuration_has_none_and_stays_out_of_the_log()
    {
        using var f = new MediationFixture();
        f.LevelPlay.Init();
        Assert.Equal(Tavro.Platform.TavroSettings.Current.LevelPlayAppKey, f.Second.AppKey);
        Assert.DoesNotContain(f.Second.Calls, c => c.Args.Contains(f.Second.AppKey));
        Assert.DoesNotContain(f.LogLines, l => l.Contains(f.Second.AppKey!));
    }
}
