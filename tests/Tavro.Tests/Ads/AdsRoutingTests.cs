/*
 * Checks which network a show request reaches, with fake networks whose readiness flags the test
 * sets and whose calls land in one ordered journal. StartRouting brings the manager up without the
 * timed launch, so the journal holds only what the request under test causes. A test sets the
 * country flag and the readiness, makes its request and mostly compares the whole journal, so an
 * extra call or a changed order fails. Two more values tell how a request ended: CanShowAppOpen,
 * cleared when a full-screen ad is handed over and set when none is found, and Ads.co, which is
 * not null once a reload pass is waiting.
 */
using Engine;
using Tavro.Ads;

namespace Tavro.Tests.Ads;

public sealed class AdsRoutingTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private List<string> Calls => _rig.J.Calls;

    /// <summary>
    /// Both listed rows keep google ready, so they fail if a listed country stops passing it over.
    /// </summary>
    public static TheoryData<bool, string, string, string> InterstitialOrder => new()
    {
        // listed, ready networks (g l m), expected show, expected event
        { false, "glm", "google.ShowInterstitialAd", "ad_impression_ADMOB_inter" },
        { false, "lm", "levelplay.ShowInterstitialAd", "ad_impression_IS_inter" },
        { false, "m", "max.ShowInterstitialAd", "ad_impression_MAX_inter" },
        { true, "glm", "levelplay.ShowInterstitialAd", "ad_impression_IS_inter" },
        { true, "gm", "max.ShowInterstitialAd", "ad_impression_MAX_inter" },
    };

    [Theory]
    [MemberData(nameof(InterstitialOrder))]
    public void An_interstitial_goes_to_the_first_ready_network_for_the_country(bool listed, string ready, string shown, string evt)
    {
        _rig.StartRouting();
        _rig.Ads.isBanned = listed;
        _rig.Google.Inter = ready.Contains('g');
        _rig.LevelPlay.Inter = ready.Contains('l');
        _rig.Max.Inter = ready.Contains('m');
        // Set to true beforehand, so the check below proves that handing over an ad clears it.
        _rig.Google.CanShowAppOpen = true;

        _rig.Ads.ShowAds();

        // An interstitial logs its impression as soon as it is handed over; a rewarded ad logs
        // only from its callback.
        Assert.Equal([shown, "event:" + evt], Calls);
        Assert.False(_rig.Google.CanShowAppOpen);
        // No reload pass is started when an ad was found.
        Assert.Null(_rig.Ads.co);
    }

    [Fact]
    public void With_no_interstitial_anywhere_the_fallback_runs_its_steps_in_order_and_one_reload_pass()
    {
        _rig.StartRouting();
        // No readiness flag is set, so each network is passed over and the request ends in the
        // fallback.
        _rig.Ads.ShowAds();

        Assert.Equal(
            ["InHouseAd.ShowAd", "google.HideBanner", "google.HideNativeBanner", "levelplay.HideBanner", "max.HideBanner", "max.HideNativeBanner", "event:Inter_Failed"],
            Calls);
        Assert.True(_rig.Google.CanShowAppOpen);
        // The pass is only waiting: its load calls come a second later, which is why the list
        // above has none.
        Assert.NotNull(_rig.Ads.co);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Capital R is google's rewarded interstitial and small r its plain rewarded ad; the letter
    /// search respects case. Rows A and B show that the first is preferred and that both log the
    /// same event. Rows E and F leave google ready and still pass it over.
    /// </summary>
    public static TheoryData<bool, string, string, string> RewardedOrder => new()
    {
        { false, "RrLM", "google.ShowRewardedInterstitialAd", "ad_impression_ADMOB_Rewarded" }, // A
        { false, "rLM", "google.ShowRewardedAd", "ad_impression_ADMOB_Rewarded" },               // B
        { false, "LM", "levelplay.ShowRewardedAd", "ad_impression_IS_Rewarded" },               // C
        { false, "M", "max.ShowRewardedAd", "ad_impression_MAX_Rewarded" },                     // D
        { true, "RrLM", "levelplay.ShowRewardedAd", "ad_impression_IS_Rewarded" },              // E
        { true, "RrM", "max.ShowRewardedAd", "ad_impression_MAX_Rewarded" },                    // F
    };

    [Theory]
    [MemberData(nameof(RewardedOrder))]
    public void A_rewarded_ad_goes_to_the_first_ready_network_and_its_callback_rewards_then_logs(bool listed, string ready, string shown, string evt)
    {
        _rig.StartRouting();
        _rig.Ads.isBanned = listed;
        _rig.Google.RewardedInter = ready.Contains('R');
        _rig.Google.Rewarded = ready.Contains('r');
        _rig.LevelPlay.Rewarded = ready.Contains('L');
        _rig.Max.Rewarded = ready.Contains('M');
        var rewards = 0;

        // The action writes into the same journal, so its place before the event can be checked
        // and not only its count.
        _rig.Ads.ShowRewardedAds(() => { rewards++; _rig.J.Add("reward"); });

        Assert.Equal([shown], Calls); // nothing logged when handed over
        Assert.False(_rig.Google.CanShowAppOpen);
        // Only the network that was asked holds a callback, so the first one that is not null
        // belongs to the ad shown.
        var callback = _rig.Google.LastCallback ?? _rig.LevelPlay.LastCallback ?? _rig.Max.LastCallback;
        callback!(true);
        Assert.Equal([shown, "reward", "event:" + evt], Calls);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_reward_without_an_action_only_logs_and_a_failed_show_asks_to_watch_it_all()
    {
        _rig.StartRouting();
        _rig.LevelPlay.Rewarded = true;
        _rig.Ads.ShowRewardedAds();
        // The one captured callback is called twice to cover both outcomes. True without an action
        // logs the impression and nothing else; false brings the popup and logs no event.
        _rig.LevelPlay.LastCallback!(true);
        _rig.LevelPlay.LastCallback!(false);

        Assert.Equal(
            ["levelplay.ShowRewardedAd", "event:ad_impression_IS_Rewarded", "popup:Attention|Watch the full ad to receive your reward."],
            Calls);
    }

    [Fact]
    public void With_no_rewarded_ad_anywhere_the_player_hears_so_once_and_a_reload_pass_starts()
    {
        _rig.StartRouting();
        var rewarded = false;
        _rig.Ads.ShowRewardedAds(() => rewarded = true);

        Assert.Equal(["popup:Uh-Oh|Sorry, no ad is available at the moment. Please try again later.", "event:Rewarded_Failed"], Calls);
        Assert.True(_rig.Google.CanShowAppOpen);
        Assert.NotNull(_rig.Ads.co);
        Assert.False(rewarded);

        // The pass runs one second after the request, so 1.1 s is enough to see its load calls.
        _rig.Host.StepSeconds(1.1f);
        Assert.Contains("google.LoadRewardedAd", Calls);
    }

    [Fact]
    public void Disable_makes_every_show_operation_do_nothing_at_all()
    {
        _rig.StartRouting();
        // Ads are enabled and a banner kind is chosen, so Disable is the only thing left that can
        // stop these requests.
        Prefs.SetInt(AdsManager.EnableAdsKey, 1);
        _rig.Ads.Banner = AdsManager.BannerType.SmallBanner;
        _rig.Ads.Disable = true;
        var rewarded = false;

        _rig.Ads.ShowBanner();
        _rig.Ads.ShowNativeAd();
        _rig.Ads.ShowAds();
        _rig.Ads.ShowRewardedAds(() => rewarded = true);
        _rig.Ads.ShowRewardedAds();
        _rig.Ads.ShowAppOpenAd();

        Assert.Empty(Calls);
        Assert.False(rewarded);
        Assert.True(_rig.Google.CanShowAppOpen);
    }

    /// <summary>
    /// Kind None asks no network at all, and the large banner goes through the same ShowBanner call
    /// as the small one.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.BannerType.None, false, new string[0])]
    [InlineData(AdsManager.BannerType.SmallBanner, false, new[] { "google.ShowBanner" })]
    [InlineData(AdsManager.BannerType.LargeBanner, true, new[] { "levelplay.ShowBanner" })]
    public void A_banner_starts_at_the_primary_network_or_for_a_listed_country_at_the_second(AdsManager.BannerType kind, bool listed, string[] expected)
    {
        _rig.StartRouting();
        _rig.Ads.Banner = kind;
        _rig.Ads.isBanned = listed;
        _rig.Ads.ShowBanner();
        Assert.Equal(expected, Calls);
    }

    /// <summary>
    /// For a listed country the third network is asked only if it has a native id; without one the
    /// in-house slot is shown. The first row runs with the native flag off too, and its request
    /// still reaches google.
    /// </summary>
    [Theory]
    [InlineData(false, false, "google.ShowNativeBanner")]
    [InlineData(true, true, "max.ShowNativeBanner")]
    [InlineData(true, false, "NativeInHouse.ShowAd")]
    public void A_native_ad_starts_at_the_primary_network_or_for_a_listed_country_at_the_third_or_the_slot(bool listed, bool maxNativeId, string expected)
    {
        _rig.StartRouting();
        _rig.Ads.isBanned = listed;
        _rig.Max.NativeId = maxNativeId;
        _rig.Flags.CanShowNative = false; // the listed-country slot ignores the flag
        _rig.Ads.ShowNativeAd();
        Assert.Equal([expected], Calls);
    }

    /// <summary>
    /// The own slot is hidden first in each row. Unlisted rows try google and then max, high before
    /// low; listed rows skip google, so "gl" ends at the low max ad. With nothing usable and a
    /// native view held, the slot stays hidden and only the failure is logged.
    /// </summary>
    public static TheoryData<bool, string, bool, string[]> AppOpenCases => new()
    {
        { false, "g", false, ["AppOpen.HideInhouseAd", "google.ShowAppOpenAd", "event:ad_impression_ADMOB_AppOpen"] },
        { false, "hl", false, ["AppOpen.HideInhouseAd", "max.ShowHighAppOpenAd", "event:ad_impression_MAX_HAppOpen"] },
        { true, "gl", false, ["AppOpen.HideInhouseAd", "max.ShowLowAppOpenAd", "event:ad_impression_MAX_LAppOpen"] },
        { false, "", false, ["AppOpen.HideInhouseAd", "AppOpen.ShowAd", "event:AppOpen_Failed"] },
        { false, "", true, ["AppOpen.HideInhouseAd", "event:AppOpen_Failed"] },
        { true, "g", true, ["AppOpen.HideInhouseAd", "event:AppOpen_Failed"] },
    };

    [Theory]
    [MemberData(nameof(AppOpenCases))]
    public void An_app_open_ad_goes_to_the_first_ready_one_else_the_slot_unless_a_native_view_is_held(bool listed, string ready, bool nativeHeld, string[] expected)
    {
        _rig.StartRouting();
        // Without this key at 1 the request returns at once, as the test after this one shows.
        Prefs.SetInt(AdsManager.EnableAdsKey, 1);
        _rig.Ads.isBanned = listed;
        _rig.Google.AppOpenReady = ready.Contains('g');
        _rig.Max.High = ready.Contains('h');
        _rig.Max.Low = ready.Contains('l');
        // Only the network of the country's route counts for the held native view.
        if (listed) _rig.Max.NativeHeld = nativeHeld; else _rig.Google.Native = nativeHeld;
        // Starts false, so true afterwards can only come from the failure path; a row that hands
        // over an ad leaves it false.
        _rig.Google.CanShowAppOpen = false;

        _rig.Ads.ShowAppOpenAd();

        Assert.Equal(expected, Calls);
        Assert.Equal(expected[^1] == "event:AppOpen_Failed", _rig.Google.CanShowAppOpen);
        Assert.Null(_rig.Ads.co); // no reload pass for app-open
    }

    [Fact]
    public void An_app_open_request_before_ads_are_enabled_does_nothing()
    {
        _rig.StartRouting();
        Prefs.SetInt(AdsManager.EnableAdsKey, 0);
        _rig.Ads.ShowAppOpenAd();
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_missing_cross_promotion_controller_stops_the_fallback_with_an_error_and_throws_nothing()
    {
        _rig.StartRouting(withSlots: false);
        // It ends false because it is cleared before the fallback reaches the missing controller,
        // and the step that sets it again is never run. A complete fallback ends with true.
        _rig.Google.CanShowAppOpen = true;
        _rig.Ads.ShowAds();

        Assert.Empty(Calls); // no banner hidden, no event, no reload pass
        Assert.Null(_rig.Ads.co);
        Assert.False(_rig.Google.CanShowAppOpen);
        // The failure is caught inside ShowAds and logged with the missing type's name, so the
        // caller sees no exception.
        Assert.Contains(_rig.Host.Errors, e => e.StartsWith("ShowAds failed:") && e.Contains("InHouseAdsController"));
    }

    [Fact]
    public void A_missing_popup_stops_the_no_ad_end_with_an_error()
    {
        _rig.StartRouting(withPopup: false);
        _rig.Ads.ShowRewardedAds();
        // The popup is the first step of the no-ad end, so without it the Rewarded_Failed event is
        // not logged either.
        Assert.Empty(Calls);
        Assert.Contains(_rig.Host.Errors, e => e.Contains("PopupView"));
    }

    /// <summary>
    /// In the second row &amp;, = and # must become %26, %3D and %23. Unescaped, the id would end
    /// at "com.a", b would become a second parameter and the rest a fragment.
    /// </summary>
    [Theory]
    [InlineData("com.studio.quiethouse", "https://play.google.com/store/apps/details?id=com.studio.quiethouse")]
    [InlineData("com.a&b=c#d", "https://play.google.com/store/apps/details?id=com.a%26b%3Dc%23d")]
    public void The_store_page_keeps_the_package_id_inside_its_query(string package, string expected)
    {
        _rig.Device.PackageId = package;
        _rig.Start(withLoader: true);
        _rig.Ads.RateUs();
        _rig.Ads.MoreGames();
        // Both requests open the same store page, hence the address twice.
        Assert.Equal([expected, expected], _rig.Urls.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(["id",], _rig.Urls.Opened[0].Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]));
    }

    [Fact]
    public void The_privacy_page_is_under_the_publisher_address()
    {
        // The setting holds the bare host; the scheme and the path are added when the page is
        // opened.
        Tavro.Platform.TavroSettings.Current = new() { PublisherHost = "studio.example" };
        _rig.StartRouting();
        _rig.Ads.OpenPrivacyPolicy();
        Assert.Equal("https://studio.example/privacy-policy/", Assert.Single(_rig.Urls.Opened).AbsoluteUri);
    }
}
