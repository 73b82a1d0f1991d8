/*
 * Checks how the platform layer boots and what it refuses. The settings tests boot a rig with or
 * without a JSON text and then read the static TavroSettings.Current and TavroServices, with a new
 * rig made and disposed for each test. The link tests need no rig: they hand hostile or empty
 * input straight to StoreLinks and SafeUrl. The root test starts the whole game and changes scenes
 * to see that the managers stay the same objects.
 */
using Engine;
using Tavro.Ads;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Popups;

namespace Tavro.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    private readonly PlatformRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_a_file_the_defaults_hold_and_the_device_is_the_engine_s()
    {
        _rig.Boot(network: true);
        var device = TavroServices.Device!;
        Assert.Equal("play.google.com", TavroSettings.Current.StoreHost);
        Assert.Equal(PlatformRig.PackageId, device.PackageId);
        Assert.Equal(_rig.Host.Runtime.Platform.SystemMemoryMb, device.SystemMemoryMb);
        Assert.Equal(_rig.Host.Runtime.Platform.ScreenWidth, device.ScreenWidth);
        Assert.True(device.IsNetworkReachable);
        Assert.Empty(_rig.Host.LogCapture.Warnings);
    }

    [Fact]
    public void The_file_can_pose_as_a_small_phone()
    {
        // The text also tries the reader's tolerance: it holds a comment, a trailing comma and a
        // key that starts in lower case, and the empty warning list at the end shows that none of
        // these is reported.
        _rig.Boot(settingsJson: """
            {
              // a small phone without a network
              "systemMemoryMb": 1024, "ScreenWidth": 720, "ScreenHeight": 1280, "ScreenDpi": 320,
              "NetworkReachable": false, "AppVersion": "2.1", "PackageId": "com.example.other",
              "InstalledPackages": ["com.example.friend"],
            }
            """);
        var device = TavroServices.Device!;
        Assert.Equal((1024, 720, 1280, 320f, false, "2.1", "com.example.other"),
            (device.SystemMemoryMb, device.ScreenWidth, device.ScreenHeight, device.ScreenDpi, device.IsNetworkReachable, device.AppVersion, device.PackageId));
        Assert.True(TavroServices.Packages!.IsInstalled("com.example.friend"));
        // The posed package id counts as installed although InstalledPackages lists just
        // com.example.friend.
        Assert.True(TavroServices.Packages.IsInstalled("com.example.other"));
        Assert.False(TavroServices.Packages.IsInstalled("com.example.stranger"));
        Assert.Empty(_rig.Host.LogCapture.Warnings);
    }

    /// <summary>
    /// One text is broken JSON and the other is valid JSON whose root is an array, not an object;
    /// both must end in a warning and the defaults instead of a failed boot.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_reported_and_the_defaults_hold(string text)
    {
        _rig.Boot(settingsJson: text);
        Assert.Contains(_rig.Host.LogCapture.Warnings, w => w.Contains(TavroSettings.FileName) && w.Contains("using the defaults"));
        Assert.Equal("play.google.com", TavroSettings.Current.StoreHost);
    }

    [Fact]
    public void One_bad_value_is_ignored_and_the_others_are_kept()
    {
        // Values are judged one by one: text for a number, null for the host and an unknown key
        // give one warning each, 3 in all, while ScreenDpi 200 is still taken. A rejected value
        // leaves its default, so SystemMemoryMb stays null.
        _rig.Boot(settingsJson: """{ "SystemMemoryMb": "lots", "StoreHost": null, "ScreenDpi": 200, "Nonsense": 1 }""");
        Assert.Equal(200f, TavroSettings.Current.ScreenDpi);
        Assert.Null(TavroSettings.Current.SystemMemoryMb);
        Assert.Equal("play.google.com", TavroSettings.Current.StoreHost);
        var warnings = _rig.Host.LogCapture.Warnings.ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("'SystemMemoryMb' ignored"));
        Assert.Contains(warnings, w => w.Contains("'StoreHost' ignored"));
        Assert.Contains(warnings, w => w.Contains("'Nonsense'"));
    }
}

public sealed class StoreLinkTests
{
    /// <summary>
    /// The id is escaped as query data, so &amp; becomes %26, = becomes %3D and # becomes %23;
    /// unescaped, com.a&amp;b=c#frag would add a second parameter and a fragment. Null and the
    /// empty string both give an empty id instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("com.ovostudio.quiethouse", "https://play.google.com/store/apps/details?id=com.ovostudio.quiethouse")]
    [InlineData("com.a&b=c#frag", "https://play.google.com/store/apps/details?id=com.a%26b%3Dc%23frag")]
    [InlineData("../x?y z", "https://play.google.com/store/apps/details?id=..%2Fx%3Fy%20z")]
    [InlineData("", "https://play.google.com/store/apps/details?id=")]
    [InlineData(null, "https://play.google.com/store/apps/details?id=")]
    public void Ids_cannot_change_the_address(string? id, string expected)
    {
        var uri = StoreLinks.AppDetails(id, new TavroSettings());
        Assert.Equal(expected, uri.AbsoluteUri);
        Assert.Equal("play.google.com", uri.Host);
        Assert.Equal("/store/apps/details", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
    }

    /// <summary>
    /// A slash, a query or a user part makes the setting more than a host name, and then the whole
    /// value is dropped rather than trimmed to its host part.
    /// </summary>
    [Theory]
    [InlineData("evil.example/phish?x=", "play.google.com")]
    [InlineData("user@evil.example", "play.google.com")]
    [InlineData("store.example", "store.example")]
    public void A_host_setting_that_is_not_a_host_falls_back_to_the_default(string host, string used)
    {
        Assert.Equal(used, StoreLinks.AppDetails("x", new TavroSettings { StoreHost = host }).Host);
    }

    [Fact]
    public void The_privacy_page_is_on_the_publisher_s_host() =>
        Assert.Equal("https://ovostudio.example/privacy-policy/", StoreLinks.PrivacyPolicy(new TavroSettings()).AbsoluteUri);

    [Theory]
    [InlineData("https://play.google.com/store", true)]
    [InlineData("http://127.0.0.1:5000/x", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("http://example.com/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData(null, false)]
    public void Only_https_or_loopback_http_is_opened(string? address, bool opens) => Assert.Equal(opens, SafeUrl.TryParse(address, out _));
}

public sealed class TavroRootTests : IDisposable
{
    private readonly PlatformRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The order matters: the test compares two of these arrays element by element and reads
    /// indexes 0 to 2 as the ads, analytics and popup managers.
    /// </summary>
    private static Component[] Managers() =>
    [
        Objects.FindFirst<AdsManager>()!, Objects.FindFirst<TavroAnalytics>()!, Objects.FindFirst<PopupView>()!,
        Objects.FindFirst<GoogleAdsManager>()!, Objects.FindFirst<LevelPlayAdsManager>()!, Objects.FindFirst<MaxAdsManager>()!,
        Objects.FindFirst<GDPRManager>()!, Objects.FindFirst<NativeAdsManager>()!, Objects.FindFirst<InHouseAdsController>()!,
    ];

    [Fact]
    public void The_root_and_every_manager_under_it_outlive_a_scene_load()
    {
        _rig.Start();
        var root = Objects.FindFirst<TavroRoot>()!;
        var before = Managers();
        Assert.All(before, m => Assert.Same(root.Transform, m.Transform.Parent));

        _rig.Host.Runtime.LoadSceneNow(PlatformRig.OtherScene);
        _rig.Host.Step();

        Assert.False(root.IsDestroyed);
        Assert.Equal(before, Managers());
        Assert.All(before, m => Assert.True(m.IsActiveAndEnabled));
        Assert.Same(before[0], AdsManager.Instance);
        Assert.Same(before[1], TavroAnalytics.Instance);
        Assert.Same(before[2], PopupView.Instance);

        // Back in the start-up scene: the same root, not a second one.
        _rig.Host.Runtime.LoadSceneNow(PlatformRig.StartScene);
        Assert.Equal(1, Objects.Count<TavroRoot>());
        Assert.Equal(1, Objects.Count<TavroAnalytics>());
        // A launch counted again on the way back to the start-up scene would push this above 1.
        Assert.Equal(1, Prefs.GetInt("Session"));
    }
}
