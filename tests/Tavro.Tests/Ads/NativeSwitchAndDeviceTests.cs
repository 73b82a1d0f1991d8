/*
 * Covers two separate pieces of code: the phone or tablet decision, and the switch component that
 * trades banners for native ads. The device tests write screen values into the rig's device, and
 * the static checker reads them from there. The switch tests start the routing first, because
 * turning the switch on or off makes calls through the ads manager at once or in the next step.
 * They then read the order of calls from the journal and the two permissions from Flags.
 */
using Engine;
using Tavro.Ads;

namespace Tavro.Tests.Ads;

public sealed class DeviceTypeTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// 2400 by 1080 has an aspect of 2.22 and is a phone by shape alone. 1920 by 1080 has 1.78, so
    /// its diagonal of about 2203 pixels decides: 4.6 inches at 480 dpi is a phone, 13.8 at 160 a
    /// tablet. With a density of 0 there is no diagonal to go by, and only a long aspect gives a
    /// phone.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 400f, ENUM_Device_Type.Phone)]  // by aspect
    [InlineData(1920, 1080, 480f, ENUM_Device_Type.Phone)]  // by diagonal
    [InlineData(1920, 1080, 160f, ENUM_Device_Type.Tablet)]
    [InlineData(2048, 1536, 264f, ENUM_Device_Type.Tablet)]
    [InlineData(1080, 2400, 400f, ENUM_Device_Type.Phone)]  // portrait too
    [InlineData(1280, 720, 96f, ENUM_Device_Type.Tablet)]   // a desktop window
    [InlineData(0, 0, 96f, ENUM_Device_Type.Phone)]          // minimised: no aspect, no size
    [InlineData(1920, 0, 96f, ENUM_Device_Type.Tablet)]      // aspect 0, 20 inches
    [InlineData(2400, 1080, 0f, ENUM_Device_Type.Phone)]     // no density: the aspect decides
    [InlineData(1920, 1080, 0f, ENUM_Device_Type.Tablet)]
    [InlineData(0, 0, 0f, ENUM_Device_Type.Tablet)]
    public void The_device_type_follows_aspect_and_diagonal(int width, int height, float dpi, ENUM_Device_Type expected)
    {
        _rig.Device.ScreenWidth = width;
        _rig.Device.ScreenHeight = height;
        _rig.Device.ScreenDpi = dpi;
        Assert.Equal(expected, DeviceTypeChecker.GetDeviceType());
    }

    /// <summary>
    /// The diagonal is the root of width squared plus height squared, divided by the density: 2048
    /// by 1536 gives exactly 2560 pixels, and 2560 / 264 is 9.70.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 400f, 6.58f)]
    [InlineData(1920, 1080, 480f, 4.59f)]
    [InlineData(1920, 1080, 160f, 13.77f)]
    [InlineData(2048, 1536, 264f, 9.70f)]
    public void The_diagonal_is_in_inches(int width, int height, float dpi, float inches)
    {
        _rig.Device.ScreenWidth = width;
        _rig.Device.ScreenHeight = height;
        _rig.Device.ScreenDpi = dpi;
        Assert.Equal(inches, DeviceTypeChecker.DeviceDiagonalSizeInInches, 0.01f);
    }

    [Fact]
    public void Without_a_device_service_the_engine_screen_is_used()
    {
        _rig.StartRouting();
        Tavro.Platform.TavroServices.Device = null;
        // The expected value runs the same rule on the engine's screen, so this checks where the
        // numbers come from and not the rule.
        Assert.Equal(DeviceTypeChecker.Classify(App.ScreenWidth, App.ScreenHeight, App.ScreenDpi), DeviceTypeChecker.GetDeviceType());
    }
}

public sealed class NativeSwitchTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SceneObject AddSwitch(bool active)
    {
        var obj = new SceneObject("NativeScreen");
        // Set before the component is added, so the component joins an object that already has its
        // final state.
        obj.SetActive(active);
        obj.AddComponent<NativeAdsController>();
        return obj;
    }

    [Fact]
    public void Turning_the_switch_on_bars_banners_hides_them_in_order_then_asks_for_a_native_ad()
    {
        _rig.StartRouting();
        AddSwitch(active: true);
        _rig.Host.Step();
        Assert.False(_rig.Flags.CanShowBanner);
        Assert.True(_rig.Flags.CanShowNative);
        // The order here is google, max, levelplay, unlike the interstitial fallback, which hides
        // levelplay before max.
        Assert.Equal(["google.HideBanner", "max.HideBanner", "levelplay.HideBanner", "google.ShowNativeBanner"], _rig.J.Calls);
    }

    [Fact]
    public void Turning_it_off_asks_for_a_banner_first_then_hides_native_views_and_leaves_native_barred()
    {
        _rig.StartRouting();
        // With the kind left at None the banner request would reach no network.
        _rig.Ads.Banner = AdsManager.BannerType.SmallBanner;
        var screen = AddSwitch(active: true);
        _rig.Host.Step();
        _rig.J.Clear();
        // No step follows: turning the object off acts inside this call, and the checks read the
        // result directly.
        screen.SetActive(false);
        Assert.True(_rig.Flags.CanShowBanner);
        Assert.False(_rig.Flags.CanShowNative);
        Assert.Equal(["google.ShowBanner", "google.HideNativeBanner", "max.HideNativeBanner"], _rig.J.Calls);
    }

    [Fact]
    public void With_ads_disabled_the_switch_still_hides_and_flips_flags_but_requests_nothing()
    {
        _rig.StartRouting();
        _rig.Ads.Disable = true;
        AddSwitch(active: true);
        _rig.Host.Step();
        Assert.False(_rig.Flags.CanShowBanner);
        // Disable stops only the request, so the list is that of a normal switch-on without its
        // last call, google.ShowNativeBanner.
        Assert.Equal(["google.HideBanner", "max.HideBanner", "levelplay.HideBanner"], _rig.J.Calls);
    }

    [Fact]
    public void The_test_panel_toggles_the_switch_with_its_colour_and_grants_a_logged_reward()
    {
        _rig.StartRouting();
        var screen = AddSwitch(active: false);
        var panel = new SceneObject("Panel");
        var tint = UiFactory.CreateImage(panel.Transform, "NativeButton", Color.White);
        var script = panel.AddComponent<TestAdsScript>(s =>
        {
            s.NativeAdsController = screen;
            s.NativeButton = tint;
        });
        _rig.Host.Step();

        script.NativeState();
        Assert.True(screen.ActiveSelf);
        // Green means the switch is on and red that it is off.
        Assert.Equal(new Color(0, 1, 0, 1), tint.Color);
        Assert.Contains("google.ShowNativeBanner", _rig.J.Calls);
        script.NativeState();
        Assert.False(screen.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), tint.Color);

        _rig.Google.Rewarded = true;
        script.ShowRewardedAds();
        // Each show hands google a callback, and calling it plays a completed ad. Two rounds must
        // log two rewards.
        _rig.Google.LastCallback!(true);
        script.ShowRewardedAds();
        _rig.Google.LastCallback!(true);
        Assert.Equal(2, _rig.Host.LogCapture.Infos.Count(l => l == "Reward Granted"));
        script.ShowAds();
        // No interstitial is ready, so the request ends in its failure event. Events holds bare
        // names, and the prefix is put back for the comparison.
        Assert.Contains("event:Inter_Failed", _rig.J.Events.Select(e => "event:" + e));
    }
}
