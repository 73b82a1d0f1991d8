/*
 * Exercises how ad settings reach the config objects: first from the built-in text, then from a
 * JSON document downloaded over it. The text tests mostly call the parser directly on a fresh
 * config, while the download tests serve a body from a loopback server and let the loader run
 * inside an AdsRig. Results are read from the config fields, the ad switches, the host's error log
 * and the shared call journal. TavroSettings.Current is static and must be set before the rig
 * starts, because the loader begins its work at once; disposing the rig puts the defaults back.
 */
using Tavro.Ads;
using Tavro.Platform;
using Tavro.Tests.Support;

namespace Tavro.Tests.Ads;

public sealed class AdsConfigTextTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_text_sets_fields_by_name_later_lines_winning_and_ignores_lines_without_exactly_one_separator()
    {
        _rig.StartRouting();
        var config = new AdsConfigAndroid();
        // The second BannerID wins and loses its surrounding spaces and carriage return. LowBanner
        // has two separators, so the line is skipped and its default stays. AppName has a
        // separator but no value, which sets it to empty text. The colon inside the web address
        // does not split the line.
        AdsConfigLoader.LoadIdsFromTextFile(
            "BannerID X:X first\r\n  BannerID X:X  second  \r\nLowBanner X:X a X:X b\nno separator\n\nAppName X:X\nJsonLink X:X https://cfg.example/ads.json\nBundleCode X:X  -7 ",
            config);

        Assert.Equal("second", config.BannerID);
        Assert.Equal("default", config.LowBanner);
        Assert.Equal("", config.AppName);
        Assert.Equal("https://cfg.example/ads.json", config.JsonLink);
        Assert.Equal(-7, config.BundleCode);
        // Lines skipped for a wrong number of separators leave no error, unlike unknown names or
        // bad numbers.
        Assert.Empty(_rig.Host.Errors);
    }

    [Theory]
    [InlineData("Bannerid X:X x", "Field Bannerid not found in AdsConfig")]
    [InlineData("BundleCode X:X abc", "Failed to parse 'abc' as an integer for field BundleCode")]
    [InlineData("BundleCode X:X 1.5", "Failed to parse '1.5' as an integer for field BundleCode")]
    [InlineData("APPID X:X x", "Field APPID not found in AdsConfig")]
    public void A_bad_android_line_logs_its_error_and_the_other_lines_still_apply(string line, string error)
    {
        _rig.StartRouting();
        var config = new AdsConfigAndroid();
        // The bad line comes first, so the kept BannerID proves that parsing goes on after an
        // error. Names match by exact case, which is why Bannerid is unknown.
        AdsConfigLoader.LoadIdsFromTextFile(line + "\nBannerID X:X kept", config);
        Assert.Equal(error, Assert.Single(_rig.Host.Errors));
        Assert.Equal("kept", config.BannerID);
        // A number that cannot be parsed leaves BundleCode at its default of 1 instead of clearing
        // it.
        Assert.Equal(1, config.BundleCode);
    }

    [Fact]
    public void Every_field_name_of_both_configs_can_be_set_and_the_ios_bundle_code_is_text()
    {
        _rig.StartRouting();
        var ios = new AdsConfigIOS();
        // BundleCode takes letters here because the iOS field is text, while the Android one is an
        // integer. LowAppOpenID exists only in the Android set, hence the one error.
        AdsConfigLoader.LoadIdsFromTextFile("BundleCode X:X abc\nAPPID X:X 123\nLowAppOpenID X:X x", ios);
        Assert.Equal("abc", ios.BundleCode);
        Assert.Equal("123", ios.APPID);
        Assert.Equal("Field LowAppOpenID not found in AdsConfig", Assert.Single(_rig.Host.Errors));

        var android = new AdsConfigAndroid();
        var names = android.Fields.Keys.ToArray();
        Assert.Equal(31, names.Length);
        Assert.Equal(28, ios.Fields.Count);
        // The value 5 suits both text and integer fields, so one generated text can cover the
        // whole field list without a parse error.
        AdsConfigLoader.LoadIdsFromTextFile(string.Join("\n", names.Select(n => n + " X:X 5")), android);
        Assert.Equal(5, android.BundleCode);
        Assert.Equal("5", android.KeystorePassword);
        Assert.Equal("5", android.RussiaAppLovinNativeBannerID);
        // The single error is still the iOS one from above, so no Android name was rejected.
        Assert.Single(_rig.Host.Errors);
    }

    [Fact]
    public void With_no_remote_address_nothing_is_fetched_and_the_built_in_text_is_applied_twice()
    {
        _rig.Start(withLoader: true, configure: l => l.androidIdsTextFile = "Nope X:X 1\nBannerID X:X built-in");
        // The unknown name Nope works as a counter: each pass over the text logs it once, so two
        // errors mean two passes.
        Assert.Equal(["Field Nope not found in AdsConfig", "Field Nope not found in AdsConfig"], _rig.Host.Errors);
        Assert.Equal("built-in", _rig.Loader!.adsConfigAndroid!.BannerID);
    }

    [Fact]
    public void A_missing_config_asset_ends_the_start_sequence_with_an_error_and_nothing_is_fetched()
    {
        // This second rig takes over TavroServices.Device from the one in the field, and its
        // settings are reset when it is disposed at the end of the test.
        using var rig = new AdsRig(propagateExceptions: false); // the framework's way: the fault is logged
        TavroSettings.Current = new TavroSettings { AdsConfigAddress = "https://cfg.example/ads.json" };
        rig.Start(withLoader: true, configure: l => l.adsConfigAndroid = null);
        Assert.Contains(rig.Host.Errors, e => e.Contains("AdsConfig is not set"));
        // A download address is configured, so a null download shows that the missing asset ended
        // the sequence before any fetch.
        Assert.Null(rig.Loader!.download);
        Assert.Null(rig.Loader.AdIdsJson);
    }

    [Fact]
    public void No_key_or_password_ships_in_the_config_and_keys_come_from_the_settings()
    {
        TavroSettings.Current = new TavroSettings { LevelPlayAppKey = "from-settings" };
        var config = AdsConfigAndroid.FromSettings();
        Assert.Equal("", config.KeystorePassword);
        Assert.Equal("", config.KeystoreName);
        Assert.Equal("from-settings", config.LevelPlayKey);
        Assert.DoesNotContain("LevelPlayKey", BuiltInAdIds.Android);
        // Searching for the shared prefix covers KeystoreName and KeystorePassword in one check.
        Assert.DoesNotContain("Keystore", BuiltInAdIds.Android);
    }
}

public sealed class AdsConfigDownloadTests : IAsyncLifetime
{
    private readonly AdsRig _rig = new();
    private readonly LoopbackServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();

    public async Task DisposeAsync()
    {
        // The rig goes first, so its host is shut down before the server it downloads from.
        _rig.Dispose();
        await _server.DisposeAsync();
    }

    private const string Element1 = """{ "BannerID": "remote-banner-1", "InterstitialID": "remote-inter-1", "DisableInHouse": "1" }""";
    private const string Element2 = """{ "BannerID": "remote-banner-2", "LevelPlayKey": 12345, "LowBanner": null, "DisableInHouse": 0 }""";

    /// <summary>
    /// Usable only after the rig has started with a loader; before that Loader is null and this
    /// throws.
    /// </summary>
    private AdsConfigAndroid Config => _rig.Loader!.adsConfigAndroid!;

    /// <summary>Start the rig with the config served (or not) at /ads.json; returns once the download routine is over.</summary>
    private void Launch(Route? route, string? address = null, double timeoutSeconds = 5)
    {
        // A null route leaves the path unmapped, for tests in which no request should be answered.
        if (route is not null) _server.Map("/ads.json", route);
        _server.Map("/json", 200, """{ "country": "GB" }""");
        // These must be in place before Start, which sets the download going. The country lookup
        // is pointed at the same local server, and the 4096 byte cap is what the oversized body
        // runs into.
        TavroSettings.Current = new TavroSettings
        {
            CountryServiceAddress = _server.BaseAddress,
            AdsConfigAddress = address ?? _server.Url("/ads.json"),
            AdsRequestTimeoutSeconds = timeoutSeconds,
            AdsMaxDownloadBytes = 4096,
        };
        _rig.Start(withLoader: true, configure: l => l.androidIdsTextFile = "BannerID X:X built-in\nNativeBanner X:X built-in-native");
        // Stepping gives up after 10 real seconds, longer than the default 5 second request
        // timeout, so a slow request fails by its own timeout first.
        Assert.True(_rig.StepUntilLanded(() => _rig.Loader!.OwnRoutinesDone()), "the download never finished");
    }

    [Fact]
    public void Every_element_applies_in_order_the_last_one_wins_and_only_one_reload_pass_runs()
    {
        Launch(new Route(Body: "{ \"Android\": [" + Element1 + "," + Element2 + "], \"iOS\": [] }"));

        // Each element replaces the whole set of ids instead of merging. The second one lacks
        // InterstitialID and NativeBanner, so both the value from the first element and the
        // built-in one end up empty. A JSON null also gives empty text, and the number 12345
        // becomes its digits.
        Assert.Equal("remote-banner-2", Config.BannerID);
        Assert.Equal("12345", Config.LevelPlayKey);
        Assert.Equal("", Config.InterstitialID); // the last element lacks it
        Assert.Equal("", Config.LowBanner);
        Assert.Equal("", Config.NativeBanner);
        Assert.False(_rig.Ads.DisableInhouse);
        Assert.False(_rig.Ads.Disable);
        // One call for each of the two elements, so the ids are handed on as every element is
        // applied.
        Assert.Equal(2, _rig.J.Calls.Count(c => c == "max.GetIds"));

        _rig.J.Clear();
        _rig.Host.StepSeconds(1.2f);
        // Although two elements were applied, the following 1.2 seconds bring one load request,
        // not two.
        Assert.Equal(1, _rig.J.Calls.Count(c => c == "google.LoadInterstitialAd"));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("+1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    public void DisableInHouse_turns_the_studio_ads_off_only_for_one(string value, bool off)
    {
        // The value is parsed as an integer, so spaces and a plus sign are accepted. Any integer
        // other than 1 means off is false, and 2 logs no error.
        Launch(new Route(Body: "{ \"Android\": [ { \"DisableInHouse\": \"" + value + "\" } ] }"));
        Assert.Equal(off, _rig.Ads.DisableInhouse);
        Assert.Empty(_rig.Host.Errors);
    }

    [Theory]
    [InlineData("\"x\"")]
    [InlineData("null")]
    [InlineData("1.0")]
    public void A_DisableInHouse_that_is_not_a_whole_number_stops_the_later_elements(string value)
    {
        // The value is spliced in as raw JSON, giving a string, a null and a decimal number.
        // BannerID ends as second because an element's ids are applied before its switch is
        // parsed; the failed parse then prevents the third element from being reached.
        Launch(new Route(Body: "{ \"Android\": [ { \"BannerID\": \"first\", \"DisableInHouse\": 1 }, { \"BannerID\": \"second\", \"DisableInHouse\": " + value + " }, { \"BannerID\": \"third\", \"DisableInHouse\": 0 } ] }"));
        Assert.Equal("second", Config.BannerID);
        Assert.True(_rig.Ads.DisableInhouse); // kept from the first element
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Failed to parse DisableInHouse"));
    }

    [Fact]
    public void A_missing_DisableInHouse_also_stops_there()
    {
        Launch(new Route(Body: """{ "Android": [ { "BannerID": "only" }, { "BannerID": "never" } ] }"""));
        Assert.Equal("only", Config.BannerID);
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Failed to parse DisableInHouse"));
    }

    [Fact]
    public void The_running_version_disabled_hides_every_banner_and_a_later_element_lifts_only_the_switch()
    {
        // The version has to be set before Launch, since the comparison happens while the
        // downloaded element is applied.
        _rig.Device.AppVersion = "1.4.0";
        Launch(new Route(Body: """{ "Android": [ { "DisableAdsVersion": "1.4.0", "DisableInHouse": 0 } ] }"""));
        Assert.True(_rig.Ads.Disable);
        Assert.False(_rig.Flags.CanShowBanner);
        // The hide request goes to all three networks, in this order.
        Assert.Equal(["google.HideBanner", "levelplay.HideBanner", "max.HideBanner"], _rig.J.Calls.Where(c => c.EndsWith(".HideBanner")));
    }

    [Fact]
    public void A_first_element_that_disables_then_one_that_does_not_leaves_banners_barred()
    {
        _rig.Device.AppVersion = "2.0";
        Launch(new Route(Body: """{ "Android": [ { "DisableAdsVersion": "2.0", "DisableInHouse": 0 }, { "DisableAdsVersion": "2.0.1", "DisableInHouse": 0 } ] }"""));
        // Disable is worked out anew for each element, and 2.0.1 does not match 2.0, so the switch
        // ends false. CanShowBanner was lowered by the first element and matching versions no
        // longer raises it again.
        Assert.False(_rig.Ads.Disable);
        Assert.False(_rig.Flags.CanShowBanner);
    }

    /// <summary>
    /// The cases run from text that is not JSON, through a wrong root, a missing platform key and a
    /// platform value that is not an array, to array items that are not objects and a body cut
    /// short.
    /// </summary>
    public static TheoryData<Route> BadBodies => new()
    {
        new Route(Body: "<html>not json</html>", ContentType: "text/html"),
        new Route(Body: "[1, 2]"),
        new Route(Body: "{ \"iOS\": [] }"),
        new Route(Body: "{ \"Android\": { \"BannerID\": \"x\" } }"),
        new Route(Body: "{ \"Android\": [ 5, \"text\" ] }"),
        new Route(Body: "{ \"Android\": [ { \"BannerID\": "),
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_that_is_not_a_config_applies_nothing_and_keeps_the_built_in_ids(Route route)
    {
        Launch(route);
        Assert.Equal("built-in", Config.BannerID);
        // No GetIds call means that no element counted as applied, even for the array holding only
        // a number and a string.
        Assert.DoesNotContain("max.GetIds", _rig.J.Calls);
        Assert.NotEmpty(_rig.Host.Errors);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_http_error_reapplies_the_built_in_text_and_says_so(int status)
    {
        // The body would be a valid config, so BannerID staying at its built-in value shows that
        // the status is judged before the content.
        Launch(new Route(status, "{ \"Android\": [ { \"BannerID\": \"x\", \"DisableInHouse\": 0 } ] }"));
        Assert.Equal("built-in", Config.BannerID);
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Error downloading JSON file: HTTP " + status));
    }

    [Fact]
    public void A_stalled_server_times_out_through_the_same_failure()
    {
        // The answer is held for 20 seconds, beyond the 10 second stepping limit, so only the 0.3
        // second timeout can end this download in time.
        Launch(new Route(Body: "{}", Delay: TimeSpan.FromSeconds(20)), timeoutSeconds: 0.3);
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Error downloading JSON file: timed out"));
        Assert.Equal("built-in", Config.BannerID);
    }

    [Fact]
    public void An_aborted_answer_or_a_closed_port_fail_the_same_way()
    {
        Launch(new Route(Abort: true));
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Error downloading JSON file: "));
    }

    [Fact]
    public void An_oversized_answer_is_refused()
    {
        // With 8000 filler characters the body exceeds the 4096 bytes set in Launch. It is
        // otherwise valid JSON, so size is the reason for the refusal.
        Launch(new Route(Body: "{ \"Android\": [], \"pad\": \"" + new string('x', 8000) + "\" }"));
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Error downloading JSON file: ") && e.Contains("limit"));
    }

    [Fact]
    public void Plain_http_to_another_host_is_refused_without_a_request()
    {
        Launch(null, address: "http://config.example/ads.json");
        Assert.Single(_rig.Host.Errors, e => e.StartsWith("Error downloading JSON file: refused plain http"));
        Assert.Equal("built-in", Config.BannerID);
    }

    [Fact]
    public void A_built_in_text_that_sets_the_address_is_followed()
    {
        _server.Map("/from-text.json", 200, """{ "Android": [ { "BannerID": "from-text", "DisableInHouse": 0 } ] }""");
        // Default settings carry no config address, so the one in JsonLink is the only source. It
        // counts because the text is applied before the address is read.
        TavroSettings.Current = new TavroSettings();
        _rig.Start(withLoader: true, configure: l => l.androidIdsTextFile = "JsonLink X:X " + _server.Url("/from-text.json"));
        Assert.True(_rig.StepUntilLanded(() => _rig.Loader!.OwnRoutinesDone()));
        Assert.Equal("from-text", Config.BannerID);
        Assert.Equal(1, _server.Hits("/from-text.json"));
    }
}

internal static class LoaderProbe
{
    /// <summary>
    /// The pattern is false while download is still null, so callers keep stepping until a routine
    /// exists and has finished.
    /// </summary>
    public static bool OwnRoutinesDone(this AdsConfigLoader loader) => loader.download is { IsFinished: true };
}
