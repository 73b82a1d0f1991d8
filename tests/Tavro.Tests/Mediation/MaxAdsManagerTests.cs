/*
 * Checks MaxAdsManager against a simulated network: handler registration, the choice of unit ids,
 * hand-over after failures, and the events and callbacks of full-screen ads. Most tests call
 * InitBoth, which starts both networks and lets their first loads finish, then call one show
 * method and step time. Tests that call GetIds instead look only at which requests leave the
 * manager. The Google and in-house doubles count what the manager asks of the other ad sources,
 * and the CanShowAppOpen guard is read from the Google double.
 */
using Tavro.Ads;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Mediation;

public sealed class MaxAdsManagerTests
{
    /// <summary>
    /// Handler sets add up over the Inits. The first Init has one initialised handler, which adds
    /// one set; the second leaves two such handlers, and its report runs both, adding two more.
    /// That makes 1 + 2 = 3 sets, so one loaded banner is reported three times although
    /// InitializeSdk was called twice.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)] // the second Init adds a second initialised handler; the second report runs both
    public void Every_initialised_report_adds_each_format_handler_once_per_registration(int inits, int sets)
    {
        using var f = new MediationFixture();
        f.InitBoth(inits);
        f.Max.ShowBanner();
        f.Step(1);

        Assert.Equal(sets, f.Analytics.Count("ad_impression_MAX_Banner"));
        Assert.Equal(sets, f.Analytics.WithParameters.Count(e => e.Name == "ad_impression" && e.Parameters[0].Value == "AppLovin"));
        Assert.Equal(inits, f.Third.CallsNamed("InitializeSdk").Count());
    }

    /// <summary>
    /// The pairs are compared in order, and here value stands before currency, the reverse of what
    /// LevelPlayAdsManager sends. The number is written with a point, as 0.0042.
    /// </summary>
    [Fact]
    public void Revenue_event_puts_value_before_currency()
    {
        using var f = new MediationFixture(third: new AdNetworkScript().Set(ThirdAdsSdk.BannerFormat, new AdOutcome { Revenue = 0.0042, Source = "Net B" }));
        f.InitBoth();
        f.Max.ShowBanner();
        f.Step(1);

        var (_, parameters) = Assert.Single(f.Analytics.WithParameters, e => e.Parameters[0].Value == "AppLovin");
        Assert.Equal(
            new[] { ("ad_platform", "AppLovin"), ("ad_source", "Net B"), ("ad_unit_name", "max-banner"), ("ad_format", "BANNER"), ("value", "0.0042"), ("currency", "USD") },
            parameters);
    }

    /// <summary>
    /// The manager holds its ids in fields, so raising isBanned changes nothing by itself.
    /// CanLoadNativeBanner leaves the held id as it was, and the show and load calls after it go
    /// out with the ru- ids.
    /// </summary>
    [Fact]
    public void The_listed_country_ids_take_over_at_the_next_GetIds()
    {
        using var f = new MediationFixture();
        f.Max.GetIds();
        Assert.Equal("max-mrec", f.Max.mrecAdUnitId);
        f.Ads.isBanned = true; // the country look-up answers

        Assert.True(f.Max.CanLoadNativeBanner());
        Assert.Equal("max-mrec", f.Max.mrecAdUnitId); // no refresh there
        f.Max.ShowNativeBanner();
        f.Max.LoadInterstitial();
        f.Max.LoadHighAppOpenAd();

        Assert.Equal(new[] { "ru-mrec" }, f.Third.CallsNamed("CreateMRec").Select(c => c.Args[0]));
        Assert.Equal(new[] { "ru-inter" }, f.Third.CallsNamed("LoadInterstitial").Select(c => c.Args[0]));
        Assert.Equal(new[] { "ru-high" }, f.Third.CallsNamed("LoadAppOpenAd").Select(c => c.Args[0]));
        Assert.True(f.Max.NativeStatus()); // set at once, before the MREC has loaded
    }

    /// <summary>
    /// With HaveMemory false, Init, the full-screen loads and the rewarded show leave the call list
    /// empty. The banner and MREC requests are still recorded, but neither HideBanner nor HideMRec
    /// follows them. StopBannerAutoRefresh stands before CreateMRec, so it is part of showing the
    /// banner and not of hiding it.
    /// </summary>
    [Fact]
    public void Below_the_memory_tier_nothing_starts_yet_banner_and_mrec_requests_still_go_out()
    {
        using var f = new MediationFixture(memory: false);
        f.Max.Init();
        f.Max.GetIds();
        f.Max.LoadInterstitial();
        f.Max.LoadRewardedAd();
        var called = false;
        f.Max.ShowRewardedAd(_ => called = true);
        Assert.False(f.Max.isInterstitialLoaded());
        Assert.False(f.Max.isRewardedLoaded());
        Assert.Empty(f.Third.Calls);

        f.Max.ShowBanner();
        f.Max.ShowNativeBanner();
        f.Max.HideBanner();
        f.Max.HideNativeBanner();
        f.Step(1);

        Assert.Equal(new[] { "CreateBanner", "ShowBanner", "SetBannerWidth", "StopBannerAutoRefresh", "CreateMRec", "ShowMRec", "StopMRecAutoRefresh" }, f.Third.Calls.Select(c => c.Name));
        Assert.True(f.Max.NativeState); // the hide was not passed on, so it is not cleared
        Assert.False(called);
        Assert.False(f.Third.IsInitialized);
    }

    /// <summary>
    /// Callbacks are told apart by unit id. When both ids are "max-high", one ad matches the high
    /// and the low handler, so each moment of its life sends two events, the high one first.
    /// </summary>
    [Fact]
    public void Equal_high_and_low_app_open_ids_send_both_events_for_one_ad()
    {
        using var f = new MediationFixture(third: new AdNetworkScript().Set(ThirdAdsSdk.AppOpenFormat, new AdOutcome { Behaviour = UserBehaviour.Close, CloseAfterSeconds = 1 }));
        f.Config.adsConfigAndroid!.AppLovinLowAppOpenID = "max-high";
        f.InitBoth();
        Assert.True(f.Max.IsHighAppOpenAdAvailable());
        f.Google.CanShowAppOpen = true;
        f.Max.ShowHighAppOpenAd();
        // No time has been stepped since the show call, so the guard drops when the ad is
        // requested and not when it is displayed.
        Assert.False(f.Google.CanShowAppOpen);
        f.Step(2);

        Assert.Equal(new[] { "MAX_HAppOpen_Shown", "MAX_LAppOpen_Shown", "MAX_HAppOpen_End", "MAX_LAppOpen_End" }, f.Analytics.Events);
        Assert.False(f.Max.IsHighAppOpenAdAvailable()); // shown, so no longer ready
    }

    /// <summary>
    /// The test raises the guard before each show. A closed ad leaves it lowered, and an
    /// interstitial or rewarded ad that fails to show leaves it raised. App open is the exception,
    /// lowered in both cases. Only rewarded rows expect a callback, with true or false.
    /// </summary>
    public static TheoryData<string, AdResult, string[], bool, bool[]> FullScreenShows => new()
    {
        // format, what the network does when it is shown, the events sent, the app-open guard after, what a rewarded ad called back
        { ThirdAdsSdk.InterstitialFormat, AdResult.Fill, ["MAX_Inter_Shown", "MAX_Inter_End"], false, [] },
        { ThirdAdsSdk.InterstitialFormat, AdResult.ShowFails, ["MAX_Inter_Error"], true, [] },
        { ThirdAdsSdk.RewardedFormat, AdResult.Fill, ["MAX_Rewarded_Shown", "MAX_Rewarded_End"], false, [true] },
        { ThirdAdsSdk.RewardedFormat, AdResult.ShowFails, ["MAX_Rewarded_Error"], true, [false] },
        { ThirdAdsSdk.AppOpenFormat, AdResult.Fill, ["MAX_HAppOpen_Shown", "MAX_HAppOpen_End"], false, [] },
        { ThirdAdsSdk.AppOpenFormat, AdResult.ShowFails, ["MAX_HAppOpen_Error"], false, [] }, // showing lowers the guard itself
    };

    [Theory]
    [MemberData(nameof(FullScreenShows))]
    public void A_full_screen_ad_sends_its_own_events_and_starts_one_reload_pass_whether_it_closes_or_fails_to_show(string format, AdResult result, string[] events, bool guardAfter, bool[] rewards)
    {
        var behaviour = format == ThirdAdsSdk.RewardedFormat ? UserBehaviour.EarnThenClose : UserBehaviour.Close;
        using var f = new MediationFixture(third: new AdNetworkScript().Set(format, new AdOutcome { Result = result, Behaviour = behaviour, CloseAfterSeconds = 1 }));
        f.InitBoth();
        // InitBoth may already have asked for reloads, so only the growth from here on is
        // compared: one pass per shown or failed ad.
        var loadAds = f.Ads.LoadAdCalls;
        var answers = new List<bool>();
        f.Google.CanShowAppOpen = true;
        switch (format)
        {
            case ThirdAdsSdk.InterstitialFormat: f.Max.ShowInterstitialAd(); break;
            case ThirdAdsSdk.RewardedFormat: f.Max.ShowRewardedAd(answers.Add); break;
            default: f.Max.ShowHighAppOpenAd(); break;
        }
        f.Step(3);

        Assert.Equal(events, f.Analytics.Events);
        Assert.Equal(loadAds + 1, f.Ads.LoadAdCalls);
        Assert.Equal(guardAfter, f.Google.CanShowAppOpen);
        Assert.Equal(rewards, answers);
    }

    /// <summary>
    /// The last column is how often the in-house slot is shown. A kind of None or a closed gate
    /// each keeps the slot at 0, yet Banner_Failed is sent in all three rows.
    /// </summary>
    public static TheoryData<AdsManager.BannerType, bool, int> BannerFailures => new()
    {
        { AdsManager.BannerType.SmallBanner, true, 1 },
        { AdsManager.BannerType.None, true, 0 },
        { AdsManager.BannerType.SmallBanner, false, 0 },
    };

    [Theory]
    [MemberData(nameof(BannerFailures))]
    public void A_failed_banner_always_ends_with_Banner_Failed(AdsManager.BannerType kind, bool canShowBanner, int slotShown)
    {
        using var f = new MediationFixture(third: new AdNetworkScript().Set(ThirdAdsSdk.BannerFormat, AdOutcome.NoFill()));
        f.InitBoth();
        f.Max.ShowBanner();
        f.Ads.Banner = kind;
        f.Native.CanShowBanner = canShowBanner;
        // The failure arrives in this step and the routine that answers it is still waiting, so no
        // event exists yet. The next 0.3 s lets it finish.
        f.Step(0.3f);
        Assert.Empty(f.Analytics.Events);
        f.Step(0.3f);

        Assert.Equal(new[] { "Banner_Failed" }, f.Analytics.Events);
        Assert.Equal(slotShown, f.BannerSlot.Shown);
        Assert.Equal(2, f.Third.CallsNamed("HideBanner").Count()); // before the request and in the routine
    }

    /// <summary>
    /// NativeState falls as soon as the failure arrives, while the event follows after a delay.
    /// StepUntil therefore stops at the first frame with the state cleared, and the event list must
    /// still be empty there. The gate decides only whether the in-house slot is shown.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_failed_mrec_clears_the_state_at_once_and_ends_with_N_Banner_Failed(bool canShowNative, int slotShown)
    {
        using var f = new MediationFixture(third: new AdNetworkScript().Set(ThirdAdsSdk.MRecFormat, AdOutcome.NoFill()));
        f.InitBoth();
        f.Max.ShowNativeBanner();
        Assert.True(f.Max.NativeState);
        f.Native.CanShowNative = canShowNative;
        Assert.True(f.Host.StepUntil(() => !f.Max.NativeState, 1));
        Assert.Empty(f.Analytics.Events);
        f.Step(0.3f);

        Assert.Equal(new[] { "N_Banner_Failed" }, f.Analytics.Events);
        Assert.Equal(slotShown, f.NativeSlot.Shown);
    }

    /// <summary>
    /// Initialisation may destroy banners too, so the earlier count is subtracted. The loaded
    /// banner then accounts for one destroy on the second network and one hide each on Google and
    /// the in-house slot; the loaded MREC accounts for the two native hides.
    /// </summary>
    [Fact]
    public void A_loaded_banner_hides_every_other_banner_and_a_loaded_mrec_the_other_native_views()
    {
        using var f = new MediationFixture();
        f.InitBoth();
        var destroys = f.Second.CallsNamed("DestroyBanner").Count();
        f.Max.ShowBanner();
        f.Max.ShowNativeBanner();
        f.Step(1);

        Assert.Equal(destroys + 1, f.Second.CallsNamed("DestroyBanner").Count());
        Assert.Equal((1, 1, 1, 1), (f.Google.HideBannerCalls, f.BannerSlot.Hidden, f.Google.HideNativeCalls, f.NativeSlot.Hidden));
        Assert.Equal(new[] { "ad_impression_MAX_Banner", "ad_impression_MAX_N_Banner" }, f.Analytics.Events);
    }

    /// <summary>
    /// The first two rows share their pixels but not their density: 1920×1080 measures about 4.6
    /// inches across the diagonal at 480 dpi and 13.8 at 160 dpi. The expected width is read from
    /// DeviceTypeChecker after the screen is set, giving 468 or 320. A large banner takes the full
    /// screen width, 2048 in the last row.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.BannerType.SmallBanner, 1920, 1080, 480f)]
    [InlineData(AdsManager.BannerType.SmallBanner, 1920, 1080, 160f)]
    [InlineData(AdsManager.BannerType.LargeBanner, 2048, 1536, 264f)]
    public void Banner_widths_follow_the_kind_and_the_device(AdsManager.BannerType kind, int width, int height, float dpi)
    {
        using var f = new MediationFixture();
        var screen = f.Host.Runtime.Platform;
        (screen.ScreenWidth, screen.ScreenHeight, screen.ScreenDpi) = (width, height, dpi);
        f.Ads.Banner = kind;
        f.Max.GetIds();
        f.Max.ShowBanner();

        var expected = kind == AdsManager.BannerType.LargeBanner ? width : DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? 468 : 320;
        var set = Assert.Single(f.Third.CallsNamed("SetBannerWidth"));
        Assert.Equal(new[] { "max-banner", expected.ToString(System.Globalization.CultureInfo.InvariantCulture) }, set.Args);
    }

    [Fact]
    public void A_rewarded_ad_with_no_id_keeps_the_callback_without_calling_it()
    {
        using var f = new MediationFixture();
        f.Config.adsConfigAndroid!.AppLovinRewardedID = "";
        f.InitBoth();
        var called = false;
        f.Max.ShowRewardedAd(_ => called = true);
        f.Step(1);
        Assert.False(called);
        Assert.Empty(f.Third.CallsNamed("ShowRewardedAd"));
    }

    [Fact]
    public void Full_screen_callbacks_from_a_worker_thread_are_acted_on_on_the_main_thread()
    {
        using var f = new MediationFixture(third: new AdNetworkScript().Set(ThirdAdsSdk.RewardedFormat, new AdOutcome { Behaviour = UserBehaviour.EarnThenClose, CloseAfterSeconds = 1 }));
        f.Third.CallbacksOnWorkerThread = true;
        var main = Environment.CurrentManagedThreadId;
        var sdkThreads = new List<int>();
        f.Third.Rewarded.OnAdDisplayedEvent += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
        f.InitBoth();
        // Loading needs both sides in turn: the worker thread delivers the callback, then a
        // stepped frame lets the main thread act on it. The 5000 ms limit is real time, and a
        // timeout fails the assertion instead of hanging the run.
        for (var i = 0; i < 5 && !f.Max.isRewardedLoaded(); i++)
        {
            Assert.True(SpinWait.SpinUntil(() => f.Third.WorkerIdle.IsCompleted, 5000));
            f.Step(0.5f);
        }
        var rewards = new List<(bool Ok, int Thread)>();
        f.Max.ShowRewardedAd(ok => rewards.Add((ok, Environment.CurrentManagedThreadId)));
        // Here the step comes first, because stepped time is what moves the ad on to its reward
        // and close. Waiting for the worker after each step keeps its callbacks from running into
        // the next one, and the final 0.1 s handles whatever arrived last.
        for (var i = 0; i < 6; i++)
        {
            f.Step(0.5f);
            Assert.True(SpinWait.SpinUntil(() => f.Third.WorkerIdle.IsCompleted, 5000));
        }
        f.Step(0.1f);

        // The two thread ids prove the hand-over: the network's own event was raised off the main
        // thread, while the game's callback ran on it.
        Assert.NotEqual(main, Assert.Single(sdkThreads));
        Assert.Equal(new[] { (true, main) }, rewards);
        Assert.Equal(new[] { "MAX_Rewarded_Shown", "MAX_Rewarded_End" }, f.Analytics.Events);
    }

    /// <summary>
    /// InitBoth comes first, so the start-up calls and log lines that could carry the key already
    /// exist when they are searched.
    /// </summary>
    [Fact]
    public void The_sdk_key_comes_from_the_settings_and_stays_out_of_the_call_log_and_the_log()
    {
        using var f = new MediationFixture();
        f.InitBoth();
        var key = Tavro.Platform.TavroSettings.Current.MaxSdkKey;
        Assert.Equal(86, key.Length);
        Assert.Equal(key, f.Third.SdkKey);
        Assert.DoesNotContain(f.Third.Calls, c => c.Args.Contains(key));
        Assert.DoesNotContain(f.LogLines, l => l.Contains(key));
    }
}
