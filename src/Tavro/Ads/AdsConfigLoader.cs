/*
 * Supplies the identifiers the ad managers work with and applies the remote switches to
 * AdsManager. At start LoadIds writes the text constants of BuiltInAdIds into the two config
 * objects through SetField, which finds each target by name. When the Android config holds an
 * address, a routine downloads the JSON, TryReadElements copies out its Android array, parseIDs
 * turns each element into an AdIdsData, and AssignIds writes that into the Android config and
 * restarts ad loading. Bad input is logged and skipped, while a missing config or manager throws
 * from Require.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>
/// Fills the ad configs at start: the built-in "X:X" texts first, then, when an address is set,
/// the remote JSON file, which also carries the per-version ads switch and the cross-promotion switch.
/// </summary>
public class AdsConfigLoader : Component
{
    public const string KEY_IOS = "iOS";
    public const string KEY_ANDROID = "Android";
    private const string Separator = "X:X";

    private static InstanceSlot<AdsConfigLoader> _Instance;

    public AdsConfigIOS? adsConfigIOS = AdsConfigIOS.FromSettings();
    public AdsConfigAndroid? adsConfigAndroid = AdsConfigAndroid.FromSettings();
    public string? iOSIdsTextFile = BuiltInAdIds.IOS;
    public string? androidIdsTextFile = BuiltInAdIds.Android;

    /// <summary>The remote address in use (copied from <c>JsonLink</c>).</summary>
    public string? AdIdsJson;

    public static AdsConfigLoader? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this);

    /// <summary>
    /// The built-in pass runs before the download starts, so the configs already hold ids while the
    /// request is under way.
    /// </summary>
    protected override void OnStart()
    {
        LoadIds();
        AdIdsJson = Require(adsConfigAndroid).JsonLink;
        if (string.IsNullOrEmpty(AdIdsJson))
        {
            LoadIds();
            return;
        }
        download = StartRoutine(DownloadAdIdsFile());
    }

    /// <summary>The running or finished download of this launch, if any.</summary>
    internal Routine? download;

    /// <summary>
    /// Writes only the fields its texts name, so it can be run again; DownloadAdIdsFile does so
    /// after a failed request.
    /// </summary>
    public void LoadIds()
    {
        LoadIdsFromTextFile(iOSIdsTextFile, adsConfigIOS);
        LoadIdsFromTextFile(androidIdsTextFile, adsConfigAndroid);
    }

    /// <summary>
    /// Hands each line to SetField as a name and a value. "BannerID X:X test-banner" splits into
    /// "BannerID " and " test-banner", and the trims leave BannerID set to test-banner. If a name
    /// occurs twice, the last line wins.
    /// </summary>
    public static void LoadIdsFromTextFile(string? text, AdsConfig? config)
    {
        // Checked before the config, so a null text passes even when the config is null too.
        if (text is null) return;
        var target = Require(config);
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.Trim().Split(Separator);
            // Blank lines give one part and a line with two separators gives three; both are
            // passed over without a log entry.
            if (parts.Length != 2) continue;
            SetField(target, parts[0].Trim(), parts[1].Trim());
        }
    }

    /// <summary>
    /// Looks the name up in the config's Fields table and stores the value through whichever setter
    /// the entry has. An unknown name or a bad number is logged and not thrown, so one bad line
    /// does not stop the lines after it.
    /// </summary>
    public static void SetField(AdsConfig config, string name, string value)
    {
        if (!config.Fields.TryGetValue(name, out var field))
        {
            Log.Error("Field " + name + " not found in AdsConfig");
            return;
        }
        try
        {
            if (field.SetText is { } setText)
            {
                setText(config, value);
            }
            else if (field.SetNumber is { } setNumber)
            {
                // A value that is no whole number leaves the field as it was.
                if (TryParseWhole(value, out var number)) setNumber(config, number);
                else Log.Error("Failed to parse '" + value + "' as an integer for field " + name);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Error setting field " + name + ": " + ex.Message);
        }
    }

    /// <summary>
    /// Fetches the remote JSON and applies its elements in order. Each applied element writes all
    /// 24 ids, so with several elements the last one applied decides them.
    /// </summary>
    public IEnumerator DownloadAdIdsFile()
    {
        var settings = TavroSettings.Current;
        var request = WebRequest.Get(AdIdsJson ?? "", TimeSpan.FromSeconds(settings.AdsRequestTimeoutSeconds), settings.AdsMaxDownloadBytes);
        yield return request;
        if (!request.Succeeded)
        {
            // Puts the built-in ids back over whatever the configs hold by now; fields the texts
            // do not name keep their values.
            LoadIds();
            Log.Error("Error downloading JSON file: " + request.Error);
            yield break;
        }
        // An answer that arrived but cannot be used changes nothing, so the ids from LoadIds stay.
        // An empty array is no error: the loop just has no turns.
        if (!TryReadElements(request.Text, out var elements, out var problem))
        {
            Log.Error("Ad configuration not applied: " + problem);
            yield break;
        }
        foreach (var element in elements)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                // One stray value must not blank every id.
                Log.Error("Ad configuration element skipped: not an object");
                continue;
            }
            // False ends the whole run, so the elements after this one are not applied.
            if (!AssignIds(parseIDs(element))) yield break;
        }
    }

    /// <summary>The "Android" array of a remote configuration, or why there is none.</summary>
    internal static bool TryReadElements(string? body, out List<JsonElement> elements, out string problem)
    {
        elements = [];
        problem = "";
        try
        {
            // A null body becomes empty text, which is not valid JSON, so it ends in the catch
            // below as an ordinary false.
            using var document = JsonDocument.Parse(body ?? "");
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is not an object";
                return false;
            }
            if (!root.TryGetProperty(KEY_ANDROID, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = "no \"" + KEY_ANDROID + "\" array";
                return false;
            }
            // Clone detaches the element from the document, which is disposed when this method
            // returns; without it the caller would read disposed data.
            foreach (var element in list.EnumerateArray()) elements.Add(element.Clone());
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Looks up each name in AdIdsData.Members and stores the value as text. The element must be an
    /// object, or TryGetProperty throws; DownloadAdIdsFile checks that first. A JSON 1 and a JSON
    /// "1" both come out as 1, while true becomes the text "true", which AssignIds cannot parse as
    /// a number.
    /// </summary>
    public static AdIdsData parseIDs(JsonElement element)
    {
        string? Member(string name)
        {
            if (!element.TryGetProperty(name, out var value)) return null;
            return value.ValueKind switch
            {
                JsonValueKind.Null or JsonValueKind.Undefined => null,
                JsonValueKind.String => value.GetString(),
                _ => value.GetRawText(), // a number as its text
            };
        }

        var data = new AdIdsData();
        foreach (var (name, set) in AdIdsData.Members) set(data, Member(name));
        return data;
    }

    /// <summary>Apply one element; false when the processing of the answer ends here.</summary>
    public bool AssignIds(AdIdsData data)
    {
        var config = Require(adsConfigAndroid);
        data.CopyIdsTo(config);
        // The copy has to come first, so that GetIds and the reload pass after it meet the new
        // ids.
        Require(MaxAdsManager.Instance).GetIds();
        var ads = Require(AdsManager.Instance);
        ads.LoadAd();

        var version = TavroServices.Device?.AppVersion ?? App.Version;
        // The match is exact: a DisableAdsVersion of 1.2.0 switches off version 1.2.0 but not 1.2
        // or 1.2.0.1. An absent value is null and so equals no version text.
        if (string.Equals(data.DisableAdsVersion, version, StringComparison.Ordinal))
        {
            // Set before the banners are hidden, so the show operations are already blocked even
            // if a manager is missing and Require throws.
            ads.Disable = true;
            Require(NativeAdsManager.Instance).CanShowBanner = false;
            Require(GoogleAdsManager.Instance).HideBanner();
            Require(LevelPlayAdsManager.RegisteredInstance).HideBanner();
            Require(MaxAdsManager.Instance).HideBanner();
        }
        else
        {
            ads.Disable = false;
        }

        // The ids and the version switch are already applied at this point. An absent or
        // unreadable value leaves DisableInhouse as it was.
        if (!TryParseWhole(data.DisableInHouse, out var inHouse))
        {
            Log.Error("Failed to parse DisableInHouse '" + data.DisableInHouse + "' as an integer; the rest of the ad configuration is not applied");
            return false;
        }
        // Only 1 turns cross-promotion off; 0 or 2 leaves it on.
        ads.DisableInhouse = inHouse == 1;
        return true;
    }

    /// <summary>
    /// Invariant culture keeps the result independent of the device language. Outer spaces and a
    /// leading sign are accepted; "1.0", "1,000" and 2147483648, one above the int range, give
    /// false.
    /// </summary>
    internal static bool TryParseWhole(string? value, out int number) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// Treats a component that is no longer alive in the engine like null, although the reference
    /// itself is still set. Objects that are not an EngineObject are only checked for null.
    /// </summary>
    private static T Require<T>(T? value) where T : class =>
        value is EngineObject engineObject && !engineObject.IsAlive() || value is null
            ? throw new InvalidOperationException(typeof(T).Name + " is not set or not in the loaded scenes")
            : value;
}

/// <summary>One element of the remote configuration, every member as text (null when absent).</summary>
public sealed class AdIdsData
{
    /// <summary>
    /// The field names double as the JSON names. A new id needs a field here, an entry in Members
    /// and a line in CopyIdsTo; the last two fields are switches that AssignIds reads itself.
    /// </summary>
    public string? LowBanner, BannerID, AppOpenID, LowAppOpenID, LowInterstitialID, InterstitialID, RewardedID,
        RewardedInterstitial, NativeBanner, LowNativeBanner, AdmobAppID, AppLovinBannerID, AppLovinHighAppOpenID,
        AppLovinLowAppOpenID, AppLovinInterstitialID, AppLovinRewardedID, AppLovinNativeBannerID, RussiaAppLovinBannerID,
        RussiaAppLovinHighAppOpenID, RussiaAppLovinLowAppOpenID, RussiaAppLovinInterstitialID, RussiaAppLovinRewardedID,
        RussiaAppLovinNativeBannerID, LevelPlayKey, DisableAdsVersion, DisableInHouse;

    /// <summary>
    /// Pairs each name with its setter, which lets parseIDs fill the object in one loop. Renaming a
    /// field also changes the name looked up in the remote JSON.
    /// </summary>
    internal static readonly (string Name, Action<AdIdsData, string?> Set)[] Members =
    [
        (nameof(LowBanner), (d, v) => d.LowBanner = v),
        (nameof(BannerID), (d, v) => d.BannerID = v),
        (nameof(AppOpenID), (d, v) => d.AppOpenID = v),
        (nameof(LowAppOpenID), (d, v) => d.LowAppOpenID = v),
        (nameof(LowInterstitialID), (d, v) => d.LowInterstitialID = v),
        (nameof(InterstitialID), (d, v) => d.InterstitialID = v),
        (nameof(RewardedID), (d, v) => d.RewardedID = v),
        (nameof(RewardedInterstitial), (d, v) => d.RewardedInterstitial = v),
        (nameof(NativeBanner), (d, v) => d.NativeBanner = v),
        (nameof(LowNativeBanner), (d, v) => d.LowNativeBanner = v),
        (nameof(AdmobAppID), (d, v) => d.AdmobAppID = v),
        (nameof(AppLovinBannerID), (d, v) => d.AppLovinBannerID = v),
        (nameof(AppLovinHighAppOpenID), (d, v) => d.AppLovinHighAppOpenID = v),
        (nameof(AppLovinLowAppOpenID), (d, v) => d.AppLovinLowAppOpenID = v),
        (nameof(AppLovinInterstitialID), (d, v) => d.AppLovinInterstitialID = v),
        (nameof(AppLovinRewardedID), (d, v) => d.AppLovinRewardedID = v),
        (nameof(AppLovinNativeBannerID), (d, v) => d.AppLovinNativeBannerID = v),
        (nameof(RussiaAppLovinBannerID), (d, v) => d.RussiaAppLovinBannerID = v),
        (nameof(RussiaAppLovinHighAppOpenID), (d, v) => d.RussiaAppLovinHighAppOpenID = v),
        (nameof(RussiaAppLovinLowAppOpenID), (d, v) => d.RussiaAppLovinLowAppOpenID = v),
        (nameof(RussiaAppLovinInterstitialID), (d, v) => d.RussiaAppLovinInterstitialID = v),
        (nameof(RussiaAppLovinRewardedID), (d, v) => d.RussiaAppLovinRewardedID = v),
        (nameof(RussiaAppLovinNativeBannerID), (d, v) => d.RussiaAppLovinNativeBannerID = v),
        (nameof(LevelPlayKey), (d, v) => d.LevelPlayKey = v),
        (nameof(DisableAdsVersion), (d, v) => d.DisableAdsVersion = v),
        (nameof(DisableInHouse), (d, v) => d.DisableInHouse = v),
    ];

    /// <summary>All 24 ids, every time: an id the element lacks empties its field.</summary>
    internal void CopyIdsTo(AdsConfigAndroid c)
    {
        // JsonLink and PackageName are not part of this copy, so the download address and the
        // store page stay as they were.
        c.LowBanner = LowBanner ?? "";
        c.BannerID = BannerID ?? "";
        c.AppOpenID = AppOpenID ?? "";
        c.LowAppOpenID = LowAppOpenID ?? "";
        c.LowInterstitialID = LowInterstitialID ?? "";
        c.InterstitialID = InterstitialID ?? "";
        c.RewardedID = RewardedID ?? "";
        c.RewardedInterstitial = RewardedInterstitial ?? "";
        c.NativeBanner = NativeBanner ?? "";
        c.LowNativeBanner = LowNativeBanner ?? "";
        c.AdmobAppID = AdmobAppID ?? "";
        c.AppLovinBannerID = AppLovinBannerID ?? "";
        c.AppLovinHighAppOpenID = AppLovinHighAppOpenID ?? "";
        c.AppLovinLowAppOpenID = AppLovinLowAppOpenID ?? "";
        c.AppLovinInterstitialID = AppLovinInterstitialID ?? "";
        c.AppLovinRewardedID = AppLovinRewardedID ?? "";
        c.AppLovinNativeBannerID = AppLovinNativeBannerID ?? "";
        c.RussiaAppLovinBannerID = RussiaAppLovinBannerID ?? "";
        c.RussiaAppLovinHighAppOpenID = RussiaAppLovinHighAppOpenID ?? "";
        c.RussiaAppLovinLowAppOpenID = RussiaAppLovinLowAppOpenID ?? "";
        c.RussiaAppLovinInterstitialID = RussiaAppLovinInterstitialID ?? "";
        c.RussiaAppLovinRewardedID = RussiaAppLovinRewardedID ?? "";
        c.RussiaAppLovinNativeBannerID = RussiaAppLovinNativeBannerID ?? "";
        c.LevelPlayKey = LevelPlayKey ?? "";
    }
}

/// <summary>The ids built into the game, used until (and unless) the remote configuration lands.</summary>
public static class BuiltInAdIds
{
    // Test units of each network; keys and the remote address come from the settings instead.
    public const string Android = """
        LowBanner X:X test-low-banner
        BannerID X:X test-banner
        AppOpenID X:X test-app-open
        LowAppOpenID X:X test-low-app-open
        LowInterstitialID X:X test-low-interstitial
        InterstitialID X:X test-interstitial
        RewardedID X:X test-rewarded
        RewardedInterstitial X:X test-rewarded-interstitial
        NativeBanner X:X test-native
        LowNativeBanner X:X test-low-native
        AppLovinBannerID X:X test-max-banner
        AppLovinHighAppOpenID X:X test-max-high-app-open
        AppLovinLowAppOpenID X:X test-max-low-app-open
        AppLovinInterstitialID X:X test-max-interstitial
        AppLovinRewardedID X:X test-max-rewarded
        AppLovinNativeBannerID X:X test-max-native
        RussiaAppLovinBannerID X:X test-max-banner-listed
        RussiaAppLovinHighAppOpenID X:X test-max-high-app-open-listed
        RussiaAppLovinLowAppOpenID X:X test-max-low-app-open-listed
        RussiaAppLovinInterstitialID X:X test-max-interstitial-listed
        RussiaAppLovinRewardedID X:X test-max-rewarded-listed
        RussiaAppLovinNativeBannerID X:X test-max-native-listed
        AppName X:X The Quiet House
        """;

    public const string IOS = """
        AppName X:X The Quiet House
        """;
}
