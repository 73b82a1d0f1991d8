/*
 * Checks the banner and native banner chains of the Google manager against a simulated ad SDK.
 * PrimaryWorld supplies the managers, and a test sets the outcome per ad unit, calls a show method
 * and steps the host until the answers arrive. A failed first request leads to the low unit, and a
 * failed low unit to another network or the in-house slot. The results are read from the SDK's
 * call list and from PrimaryCalls, where the calls to the other networks, the in-house slots and
 * analytics are recorded in order.
 */
using Engine;
using Tavro.Ads;
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Primary;

public sealed class GoogleBannerTests : IDisposable
{
    private static readonly AdOutcome NoFill = new() { Result = AdResult.NoFill, Message = "No fill." };
    private readonly PrimaryWorld _w = new();

    public GoogleBannerTests() => _w.Initialise();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Filters the SDK's calls anew on each read, so its length can serve as a wait condition while
    /// requests are still arriving.
    /// </summary>
    private string[] Views => _w.Sdk.Calls.Where(c => c.StartsWith("CreateBannerView", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(true, "banner")]
    [InlineData(false, "low-banner")]
    public void Both_failing_requests_hand_over_to_the_second_network_a_tenth_of_a_real_second_later(bool memory, string firstId)
    {
        // Decides the first unit: with enough memory the normal banner is asked for, otherwise the
        // low one. The second request goes to the low unit in both cases, so low-banner is then
        // tried twice.
        _w.Ads.MemoryMet = memory;
        _w.Set("banner", "*", NoFill);
        Time.TimeScale = 0; // the hand-over waits in real time

        _w.Google.ShowBanner();
        Assert.True(_w.Host.StepUntil(() => Views.Length == 2, 2));
        Assert.Equal([$"CreateBannerView({firstId}, 320x50, Top)", "CreateBannerView(low-banner, 320x50, Top)"], Views);

        // The second failure starts the hand-over wait, so time is measured from here: nothing yet
        // after 0.05 seconds, and exactly one call after 0.15.
        Assert.True(_w.Host.StepUntil(() => _w.Lines.Count(l => l.StartsWith("Banner ad failed", StringComparison.Ordinal)) == 2, 2));
        Assert.Empty(_w.Calls("Second.ShowBanner"));
        _w.Host.StepSeconds(0.05f);
        Assert.Empty(_w.Calls("Second.ShowBanner"));
        _w.Host.StepSeconds(0.1f);
        Assert.Single(_w.Calls("Second.ShowBanner"));
        Assert.Null(_w.Sdk.Views[^1].View); // hidden and destroyed before the hand-over
        Assert.True(_w.Sdk.Views.All(v => v.IsDestroyed));
    }

    [Fact]
    public void An_empty_low_banner_hands_over_twice()
    {
        // An empty id does not stop the second request; it still goes out, as the blank in the
        // second call shows. Two hand-overs are then recorded instead of one.
        _w.Ids.LowBanner = "";
        _w.Set("banner", "banner", NoFill);
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(2);
        Assert.Equal(["CreateBannerView(banner, 320x50, Top)", "CreateBannerView(, 320x50, Top)"], Views);
        Assert.Equal(2, _w.Calls("Second.ShowBanner").Count());
    }

    [Fact]
    public void A_loaded_banner_hides_the_other_placements_and_logs_its_impression_on_every_load()
    {
        _w.Google.ShowBanner();
        Assert.Equal(["InHouse.Banner.Hide", "InHouse.Banner.Hide"], PrimaryCalls.All); // destroying the old one, then at once before the load
        _w.Host.StepSeconds(1);
        // Loading adds to the two earlier hides: the in-house banner, then the third and second
        // networks are hidden, and the impression is logged last.
        Assert.Equal(
            ["InHouse.Banner.Hide", "InHouse.Banner.Hide", "InHouse.Banner.Hide", "Third.HideBanner", "Second.HideBanner", "Event ad_impression_ADMOB_Banner"],
            PrimaryCalls.All);
        Assert.True(_w.Sdk.Views[0].View!.IsShown);

        _w.Sdk.Views[0].LoadAd(new AdRequest()); // the network reloads the view
        _w.Host.StepSeconds(1);
        Assert.Equal(2, _w.Calls("Event ad_impression_ADMOB_Banner").Count());
        Assert.Contains("Banner ad received a paid event. (currency: USD, value: 1500", _w.Lines);
    }

    [Fact]
    public void With_the_destroy_behaviour_every_show_replaces_the_banner()
    {
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(1);
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(1);
        Assert.Equal(2, Views.Length);
        // The old view must be gone and not just hidden, or two banners would be alive at once.
        Assert.True(_w.Sdk.Views[0].IsDestroyed);
    }

    [Fact]
    public void With_the_hide_behaviour_a_hidden_banner_comes_back_without_a_request_even_when_banners_are_off()
    {
        // With this setting HideBanner keeps the loaded view, so the next ShowBanner has something
        // to bring back.
        _w.Ads.BannerBehaviourOnHide = AdsManager.BannerBehavior.HideBanner;
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(1);
        _w.Google.HideBanner();
        Assert.False(_w.Sdk.Views[0].IsVisible);

        // The flag blocks new requests, not the return of a banner that is already loaded: there
        // is still one view and one impression afterwards.
        _w.Flags.CanShowBanner = false;
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(1);
        Assert.Single(Views);
        Assert.True(_w.Sdk.Views[0].IsVisible);
        Assert.Single(_w.Calls("Event ad_impression_ADMOB_Banner"));
    }

    [Fact]
    public void Banners_off_makes_no_request_and_no_hand_over()
    {
        _w.Flags.CanShowBanner = false;
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(1);
        Assert.Empty(Views);
        Assert.Empty(_w.Calls("Second"));
    }

    /// <summary>
    /// The last argument, 1280, becomes the width of a large banner, which is 90 high on both
    /// devices. A small banner ignores it and goes by device, 320x50 or 468x90.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.BannerType.SmallBanner, ENUM_Device_Type.Phone, 320, 50)]
    [InlineData(AdsManager.BannerType.SmallBanner, ENUM_Device_Type.Tablet, 468, 90)]
    [InlineData(AdsManager.BannerType.LargeBanner, ENUM_Device_Type.Phone, 1280, 90)]
    [InlineData(AdsManager.BannerType.LargeBanner, ENUM_Device_Type.Tablet, 1280, 90)]
    public void Banner_sizes_by_setting_and_device(AdsManager.BannerType banner, ENUM_Device_Type device, int w, int h) =>
        Assert.Equal(new AdSize(w, h), GoogleAdsManager.BannerSize(banner, device, 1280));

    [Theory]
    [InlineData(ENUM_Device_Type.Phone, 300, 250)]
    [InlineData(ENUM_Device_Type.Tablet, 400, 400)]
    public void Native_sizes_by_device(ENUM_Device_Type device, int w, int h) =>
        Assert.Equal(new AdSize(w, h), GoogleAdsManager.NativeSize(device));

    /// <summary>
    /// When both native requests fail, the third network is used if it has an MREC ready. Otherwise
    /// the native slot is shown, provided CanShowNative is still true; if not, the chain ends with
    /// nothing on screen.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Third.ShowNativeBanner")]
    [InlineData(false, true, "InHouse.Native.Show")]
    [InlineData(false, false, null)]
    public void The_native_chain_ends_at_the_third_network_or_the_native_slot(bool thirdHasMrec, bool canShowNative, string? expected)
    {
        _w.Max.HasMrec = thirdHasMrec;
        _w.Set("banner", "*", NoFill);
        _w.Google.ShowNativeBanner();
        Assert.True(_w.Host.StepUntil(() => Views.Length == 2, 2));
        Assert.Equal(["CreateBannerView(native, 300x250, BottomLeft)", "CreateBannerView(low-native, 300x250, BottomLeft)"], Views);
        // Changed after the second request has gone out but before its failure is handled, so the
        // flag has to be read at the end of the chain and not at its start.
        _w.Flags.CanShowNative = canShowNative; // the panel may have closed meanwhile
        _w.Host.StepSeconds(1);
        string[] ends = ["Third.ShowNativeBanner", "InHouse.Native.Show"];
        // Hide calls are recorded as well, so the list is narrowed to the two possible endings
        // before comparing.
        Assert.Equal(expected is null ? [] : [expected], PrimaryCalls.All.Where(ends.Contains));
        Assert.False(_w.Google.NativeStatus());
    }

    [Fact]
    public void A_loaded_native_hides_the_third_networks_mrec_and_the_native_slot()
    {
        _w.Google.ShowNativeBanner();
        _w.Host.StepSeconds(1);
        Assert.Equal(["InHouse.Native.Hide", "InHouse.Native.Hide", "Third.HideNativeBanner", "InHouse.Native.Hide", "Event ad_impression_ADMOB_N_Banner"], PrimaryCalls.All);
        // The status follows the loaded view: true once it is there and false as soon as it is
        // destroyed.
        Assert.True(_w.Google.NativeStatus());
        _w.Google.DestroyNativeBanner();
        Assert.False(_w.Google.NativeStatus());
    }

    [Fact]
    public void A_missing_peer_is_logged_and_the_loaded_handler_goes_on()
    {
        _w.Max.SceneObject.GetComponent<RecordingMax>()!.Destroy();
        // One frame lets the removal take effect before the banner looks for its peers.
        _w.Host.Step();
        _w.Google.ShowBanner();
        _w.Host.StepSeconds(1);
        Assert.Contains(_w.Host.Errors, e => e.Contains(nameof(MaxAdsManager)));
        // The impression is logged after the peers are hidden, so its presence proves that the
        // handler ran on past the missing one.
        Assert.Single(_w.Calls("Event ad_impression_ADMOB_Banner"));
    }
}
