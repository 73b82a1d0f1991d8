/*
 * Checks how a promotion slot downloads its app descriptor and icons, caches them in the data
 * folder and decides which apps it keeps. Most tests serve a descriptor and icons from the
 * loopback server, call Download to load a slot and run it until idle, then compare the slot's app
 * list, the cache files, the request counts and the log. The parsing tests call ParseResponse
 * directly on a slot that has no address. Each test has its own rig, whose disposal also resets
 * the static services and settings that some tests change.
 */
using System.Globalization;
using SkiaSharp;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Tests.Support;
using static Tavro.Tests.CrossPromotion.CrossPromotionRig;

namespace Tavro.Tests.CrossPromotion;

public sealed class DescriptorCacheTests : IAsyncLifetime
{
    private readonly CrossPromotionRig _rig = new();

    public Task InitializeAsync() => _rig.InitializeAsync();
    public Task DisposeAsync() => _rig.DisposeAsync();

    private LoopbackServer Server => _rig.Server;

    /// <summary>
    /// Puts the descriptor on the server before the scene loads, so the answer is ready whenever
    /// the slot asks, and returns only when no routine is active. The list and the files are then
    /// final.
    /// </summary>
    private InHouseManager Download(string descriptor, InHouse kind = InHouse.Banner, bool useOldFile = false)
    {
        Server.Serve("/apps.json", descriptor);
        var slot = _rig.Slot(s =>
        {
            s.DescriptorUrl = Server.Url("/apps.json");
            s.inHouse = kind;
            s.UseOldFile = useOldFile;
        });
        _rig.LoadUntilIdle();
        return slot;
    }

    private void ServeIcons()
    {
        Server.Serve("/a.png", Picture(32, 16));
        Server.Serve("/b.jpg", Picture(20, 20, SKEncodedImageFormat.Jpeg), "image/jpeg");
    }

    /// <summary>
    /// The addresses contain this server's port, so the text differs between servers but stays the
    /// same within one test. That allows comparing it with the cached file.
    /// </summary>
    private string TwoApps() => Descriptor(
        AppEntry("com.studio.first", "First", [Server.Url("/a.png")]),
        AppEntry("A1", "Second", [Server.Url("/a.png"), Server.Url("/b.jpg")]));

    [Theory]
    [InlineData(InHouse.Banner)]
    [InlineData(InHouse.Native)]
    [InlineData(InHouse.AppOpen)]
    public void A_download_writes_the_descriptor_and_icons_under_the_kinds_names(InHouse kind)
    {
        ServeIcons();
        var descriptor = TwoApps();
        var slot = Download(descriptor, kind);

        Assert.Equal(["com.studio.first", "A1"], slot.Apps.Select(a => a.Id));
        Assert.Equal(descriptor, File.ReadAllText(_rig.CacheFile(kind + "_MoreApps.json")));
        // Equal bytes mean the icon is stored as received, not encoded again.
        Assert.Equal(Picture(32, 16), File.ReadAllBytes(_rig.CacheFile(kind + "Gamecom.studio.firstImage0.png")));
        Assert.True(File.Exists(_rig.CacheFile(kind + "GameA1Image1.png"))); // JPEG bytes under the .png name
        // No temporary file may stay behind once a download has finished.
        Assert.Empty(Directory.GetFiles(_rig.Data, "*.tmp"));
    }

    /// <summary>
    /// The file name is the kind, then Game, the id, Image and the index: AppOpen, A1 and 2 give
    /// AppOpenGameA1Image2.png. A null id adds nothing, as in IconGameImage10.png.
    /// </summary>
    [Theory]
    [InlineData(InHouse.AppOpen, "A1", 2, "AppOpenGameA1Image2.png")]
    [InlineData(InHouse.Native, "A1", 0, "NativeGameA1Image0.png")]
    [InlineData(InHouse.Icon, null, 10, "IconGameImage10.png")]
    public void Image_names_follow_kind_id_and_index(InHouse kind, string? id, int index, string name)
    {
        Assert.Equal(Path.Combine(_rig.Data, name), Utils.GetImagePath(kind, id, index));
        Assert.Equal(Path.Combine(_rig.Data, "InhouseAd_MoreApps.json"), Utils.GetSettingsFilePath(InHouse.InhouseAd));
    }

    /// <summary>
    /// An empty list is a valid answer, so it overwrites the cache. ShowAdOnStart is set to prove
    /// that a slot without apps keeps its window hidden.
    /// </summary>
    [Fact]
    public void A_download_replaces_the_old_cache_even_with_an_empty_list()
    {
        File.WriteAllText(_rig.CacheFile("Banner_MoreApps.json"), "old");
        const string empty = """{"AppsList-Android":[]}""";
        var slot = _rig.Slot(s => { s.DescriptorUrl = Server.Url("/apps.json"); s.ShowAdOnStart = true; });
        Server.Serve("/apps.json", empty);
        _rig.LoadUntilIdle();
        Assert.Equal(empty, File.ReadAllText(_rig.CacheFile("Banner_MoreApps.json")));
        Assert.Empty(slot.Apps);
        Assert.False(slot.PromoWindow!.ActiveSelf);
    }

    [Fact]
    public void Use_old_file_with_a_cache_does_not_download_and_adds_every_app()
    {
        ServeIcons();
        File.WriteAllText(_rig.CacheFile("Banner_MoreApps.json"), TwoApps());
        // The server offers a descriptor without apps, so two apps in the slot can only come from
        // the cache.
        var slot = Download("{}", useOldFile: true);

        Assert.Equal(0, Server.Hits("/apps.json"));
        Assert.Equal(0, Server.Hits("/a.png"));
        // Apps from the cache are listed without checking that their pictures exist; that is found
        // out only when one is shown.
        Assert.Equal(2, slot.Apps.Count);

        // No pictures on disk: showing meets the missing-image path and stays hidden.
        slot.ShowAd();
        Assert.False(slot.PromoWindow!.ActiveSelf);
        Assert.Null(slot.Coroutine);
        Assert.Contains(_rig.Warnings, w => w.Contains("no picture", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both a missing and a corrupt cache lead to one download that writes a good file. Only the
    /// corrupt one logs a warning, since having no cache yet is normal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Use_old_file_without_a_readable_cache_downloads(bool corrupt)
    {
        ServeIcons();
        if (corrupt) File.WriteAllText(_rig.CacheFile("Banner_MoreApps.json"), "<html>not json");
        var slot = Download(TwoApps(), useOldFile: true);

        Assert.Equal(1, Server.Hits("/apps.json"));
        Assert.Equal(2, slot.Apps.Count);
        Assert.Equal(TwoApps(), File.ReadAllText(_rig.CacheFile("Banner_MoreApps.json")));
        Assert.Equal(corrupt, _rig.Warnings.Any(w => w.Contains("unreadable", StringComparison.Ordinal)));
    }

    [Fact]
    public void Installed_apps_are_skipped_and_a_failing_query_counts_as_not_installed()
    {
        ServeIcons();
        // InstalledApps throws for com.broken.query. The slot must survive that and keep the app.
        TavroServices.Packages = new InstalledApps("com.installed");
        var slot = Download(Descriptor(
            AppEntry("com.installed", "Have", [Server.Url("/a.png")]),
            AppEntry("com.broken.query", "Broken", [Server.Url("/a.png")]),
            AppEntry("com.new", "New", [Server.Url("/a.png")])));

        Assert.Equal(["com.broken.query", "com.new"], slot.Apps.Select(a => a.Id));
        Assert.True(File.Exists(_rig.CacheFile("BannerGamecom.installedImage0.png"))); // downloaded all the same
    }

    /// <summary>
    /// Each icon's result replaces the one before. For late.ok a failure is followed by a success,
    /// so it stays; late.bad has them the other way round and is dropped, though its first picture
    /// remains on disk. Without icons there is no success at all.
    /// </summary>
    [Fact]
    public void The_last_icon_decides_and_an_app_without_icons_fails()
    {
        ServeIcons();
        var slot = Download(Descriptor(
            AppEntry("late.ok", "LateOk", [Server.Url("/missing.png"), Server.Url("/a.png")]),
            AppEntry("late.bad", "LateBad", [Server.Url("/a.png"), Server.Url("/missing.png")]),
            AppEntry("no.icons", "None", [])));

        Assert.Equal(["late.ok"], slot.Apps.Select(a => a.Id));
        Assert.False(File.Exists(_rig.CacheFile("BannerGamelate.okImage0.png")));
        Assert.True(File.Exists(_rig.CacheFile("BannerGamelate.badImage0.png")));
    }

    /// <summary>
    /// The rows go from text that isn't JSON, through a root or list of the wrong type, to wrong
    /// types inside a single app. One bad entry rejects the whole descriptor, and the cache is
    /// written only after parsing succeeds, so the previous file survives.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Service unavailable</body></html>")]
    [InlineData("42")]
    [InlineData("""{"AppsList-Android": {"a": 1}}""")]
    [InlineData("""{"AppsList-Android": null}""")]
    [InlineData("""{"AppsList-Android": ["text"]}""")]
    [InlineData("""{"AppsList-Android": [null]}""")]
    [InlineData("""{"AppsList-Android": [{"IconUrl": "https://x/a.png"}]}""")]
    [InlineData("""{"AppsList-Android": [{"m_Probability": 3}]}""")]
    public void An_unreadable_descriptor_leaves_the_cache_and_the_list_alone(string text)
    {
        File.WriteAllText(_rig.CacheFile("Banner_MoreApps.json"), "previous");
        var slot = Download(text);
        Assert.Equal("previous", File.ReadAllText(_rig.CacheFile("Banner_MoreApps.json")));
        Assert.Empty(slot.Apps);
        Assert.Contains(_rig.Host.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty array stands for an object without fields: as an app it counts but has no id,
    /// weight or icons, and as m_Probability it gives weight 0. A numeric id becomes text. A list
    /// that is absent gives no apps, whereas a list that is null is an error.
    /// </summary>
    [Fact]
    public void Arrays_read_as_objects_without_keys_and_a_missing_list_is_empty()
    {
        var slot = _rig.Slot(_ => { });
        var d = slot.ParseResponse("""{"AppsList-Android": [[], {"Id": 7, "m_Probability": []}]}""");
        Assert.Equal(2, d.AppsCount);
        Assert.Null(d.Items[0].Id);
        Assert.Null(d.Items[0].m_Probability);
        Assert.Empty(d.Items[0].IconUrl);
        Assert.Equal("7", d.Items[1].Id);
        Assert.Equal(0, d.Items[1].m_Probability!.m_ChanceWeight);
        Assert.Contains("Null", _rig.Host.LogCapture.Infos);

        Assert.Equal(0, slot.ParseResponse("""{"Version": 3, "AppsList-iOS": [{}]}""").AppsCount);
    }

    /// <summary>
    /// Anything that is not a finite number in invariant notation becomes 0. 1e40 is beyond the
    /// range of a float, and "2,5" must be read neither as 2.5 nor as 25. Negative values pass
    /// through here and are dealt with when an app is picked.
    /// </summary>
    [Theory]
    [InlineData("\"2.5\"", 2.5f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("\"abc\"", 0f)]
    [InlineData("\"NaN\"", 0f)]
    [InlineData("\"Infinity\"", 0f)]
    [InlineData("1e40", 0f)]
    [InlineData("\"2,5\"", 0f)]
    [InlineData("-3", -3f)]
    [InlineData("true", 0f)]
    public void Weights_read_as_invariant_decimals(string weight, float expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a comma culture must not change the reading
        try
        {
            var slot = _rig.Slot(_ => { });
            // Three dollar signs make only triple braces a placeholder, so the JSON braces stay
            // literal. The weight goes in as raw JSON, which is why the string rows carry their
            // own quotes.
            var d = slot.ParseResponse($$$"""{"AppsList-Android": [{"m_Probability": {"m_ChanceWeight": {{{weight}}}}}, {"m_Probability": {}}]}""");
            Assert.Equal(expected, d.Items[0].m_Probability!.m_ChanceWeight);
            Assert.Equal(0, d.Items[1].m_Probability!.m_ChanceWeight);
        }
        finally
        {
            // The culture belongs to the thread, so it must be put back even when an assertion
            // fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Ids become part of file names, so path separators, double dots, a leading dot and an empty
    /// id are rejected. A plain id such as A1 is still accepted elsewhere in these tests.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("com..studio")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("C:\\x")]
    public void An_id_that_is_not_a_package_id_is_skipped(string id)
    {
        ServeIcons();
        var slot = Download(Descriptor(
            AppEntry(id, "Bad", [Server.Url("/a.png")]),
            AppEntry("com.good", "Good", [Server.Url("/a.png")])));

        Assert.Equal(["com.good"], slot.Apps.Select(a => a.Id));
        // Both apps share this icon; a single request shows that the bad id is skipped before
        // anything is downloaded for it.
        Assert.Equal(1, Server.Hits("/a.png"));
        // In ordinal order the capital G sorts before the underscore, so the icon comes first.
        Assert.Equal(["BannerGamecom.goodImage0.png", "Banner_MoreApps.json"], Directory.GetFiles(_rig.Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(_rig.Warnings, w => w.Contains("not a package id", StringComparison.Ordinal));
    }

    /// <summary>
    /// The other tests load icons over plain HTTP from the loopback server, so the refusal depends
    /// on the host as well as the scheme.
    /// </summary>
    [Fact]
    public void Plain_http_icons_off_this_machine_are_refused()
    {
        var slot = Download(Descriptor(AppEntry("com.plain", "Plain", ["http://example.com/icon.png"])));
        Assert.Empty(slot.Apps);
        Assert.Contains(_rig.Warnings, w => w.Contains("refused icon address", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row has a label, the served bytes and a change to the settings. The last two serve a
    /// good picture and lower a limit instead: 64 x 64 is 4096 pixels against a cap of 1024.
    /// </summary>
    public static TheoryData<string, byte[], Action<TavroSettings>> BadIcons => new()
    {
        { "html page", System.Text.Encoding.UTF8.GetBytes("<html>sign in to the wifi</html>"), _ => { } },
        { "png header only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3], _ => { } },
        { "over the byte cap", Picture(64, 64), s => s.PromoIconMaxBytes = 64 },
        { "over the pixel cap", Picture(64, 64), s => s.PromoIconMaxPixels = 32 * 32 },
    };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void A_bad_icon_is_not_written_and_the_old_file_is_kept(string what, byte[] body, Action<TavroSettings> limits)
    {
        // Changes the shared settings object before the slot loads; the rig replaces it on
        // disposal.
        limits(TavroSettings.Current);
        Server.Serve("/icon.png", body, "text/html");
        var old = _rig.CacheFile("BannerGamecom.badImage0.png");
        File.WriteAllBytes(old, Picture(8, 8));
        var slot = Download(Descriptor(AppEntry("com.bad", "Bad", [Server.Url("/icon.png")])));

        // The valid older picture stays on disk but does not save the app: a failed download drops
        // it from the list.
        Assert.True(slot.Apps.Count == 0, what);
        Assert.Equal(Picture(8, 8), File.ReadAllBytes(old));
    }
}
