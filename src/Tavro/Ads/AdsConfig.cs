/*
 * Holds the ad settings of one platform and a table that maps each accepted field name to a
 * setter. A platform class starts from the common table, adds its own names once in a static
 * field, and exposes the result through Fields. FromSettings creates a config and fills in the
 * keys, address, package and version; the remaining fields keep their initial values until
 * something sets them. A setter receives the config to change as an argument, so one table serves
 * all instances of its class.
 */
using Engine;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>
/// Ad-unit ids and app settings shared by every network back end. The loader sets fields by name
/// from the built-in "X:X" text; the names live in a closed table so nothing is found by reflection.
/// </summary>
public abstract class AdsConfig
{
    /// <summary>
    /// "default" is what an id holds until it is set. A field added here can be set by name only if
    /// it also gets an entry in CommonFields, or in a platform's own table.
    /// </summary>
    public string LowBanner = "default";
    public string BannerID = "default";
    public string AppOpenID = "default";
    public string InterstitialID = "default";
    public string RewardedID = "default";
    public string RewardedInterstitial = "default";
    public string NativeBanner = "default";
    public string LowNativeBanner = "default";
    public string AdmobAppID = "default";
    public string AppLovinBannerID = "default";
    public string AppLovinHighAppOpenID = "default";
    public string AppLovinLowAppOpenID = "default";
    public string AppLovinInterstitialID = "default";
    public string AppLovinRewardedID = "default";
    public string AppLovinNativeBannerID = "default";
    public string RussiaAppLovinBannerID = "default";
    public string RussiaAppLovinHighAppOpenID = "default";
    public string RussiaAppLovinLowAppOpenID = "default";
    public string RussiaAppLovinInterstitialID = "default";
    public string RussiaAppLovinRewardedID = "default";
    public string RussiaAppLovinNativeBannerID = "default";
    public string LevelPlayKey = "default";
    public string AppName = "default";
    public string PackageName = "default";
    public string Version = "default";
    /// <summary>
    /// Starts empty rather than as "default"; FillFromSettings puts the configured address here.
    /// </summary>
    public string JsonLink = "";

    /// <summary>How one named field takes a value: as text, or as a whole number.</summary>
    internal readonly record struct Field(Action<AdsConfig, string>? SetText, Action<AdsConfig, int>? SetNumber);

    /// <summary>
    /// Names are matched by ordinal comparison, so case counts: "BannerID" is found, "bannerid" is
    /// not.
    /// </summary>
    internal abstract IReadOnlyDictionary<string, Field> Fields { get; }

    /// <summary>
    /// Wraps a typed setter so that entries for different config classes fit in one table. The cast
    /// throws if an entry is used on a config that is not a T, so take entries from the Fields of
    /// the config being filled. SetNumber stays null, which tells a caller that the value is text.
    /// </summary>
    internal static Field Text<T>(Action<T, string> set) where T : AdsConfig => new((c, v) => set((T)c, v), null);

    /// <summary>
    /// The counterpart for whole numbers: SetText stays null, and the caller has to turn the text
    /// into an int before calling SetNumber.
    /// </summary>
    internal static Field Number<T>(Action<T, int> set) where T : AdsConfig => new(null, (c, v) => set((T)c, v));

    /// <summary>The fields every platform's config has, by name.</summary>
    internal static Dictionary<string, Field> CommonFields() => new(StringComparer.Ordinal)
    {
        [nameof(LowBanner)] = Text<AdsConfig>((c, v) => c.LowBanner = v),
        [nameof(BannerID)] = Text<AdsConfig>((c, v) => c.BannerID = v),
        [nameof(AppOpenID)] = Text<AdsConfig>((c, v) => c.AppOpenID = v),
        [nameof(InterstitialID)] = Text<AdsConfig>((c, v) => c.InterstitialID = v),
        [nameof(RewardedID)] = Text<AdsConfig>((c, v) => c.RewardedID = v),
        [nameof(RewardedInterstitial)] = Text<AdsConfig>((c, v) => c.RewardedInterstitial = v),
        [nameof(NativeBanner)] = Text<AdsConfig>((c, v) => c.NativeBanner = v),
        [nameof(LowNativeBanner)] = Text<AdsConfig>((c, v) => c.LowNativeBanner = v),
        [nameof(AdmobAppID)] = Text<AdsConfig>((c, v) => c.AdmobAppID = v),
        [nameof(AppLovinBannerID)] = Text<AdsConfig>((c, v) => c.AppLovinBannerID = v),
        [nameof(AppLovinHighAppOpenID)] = Text<AdsConfig>((c, v) => c.AppLovinHighAppOpenID = v),
        [nameof(AppLovinLowAppOpenID)] = Text<AdsConfig>((c, v) => c.AppLovinLowAppOpenID = v),
        [nameof(AppLovinInterstitialID)] = Text<AdsConfig>((c, v) => c.AppLovinInterstitialID = v),
        [nameof(AppLovinRewardedID)] = Text<AdsConfig>((c, v) => c.AppLovinRewardedID = v),
        [nameof(AppLovinNativeBannerID)] = Text<AdsConfig>((c, v) => c.AppLovinNativeBannerID = v),
        [nameof(RussiaAppLovinBannerID)] = Text<AdsConfig>((c, v) => c.RussiaAppLovinBannerID = v),
        [nameof(RussiaAppLovinHighAppOpenID)] = Text<AdsConfig>((c, v) => c.RussiaAppLovinHighAppOpenID = v),
        [nameof(RussiaAppLovinLowAppOpenID)] = Text<AdsConfig>((c, v) => c.RussiaAppLovinLowAppOpenID = v),
        [nameof(RussiaAppLovinInterstitialID)] = Text<AdsConfig>((c, v) => c.RussiaAppLovinInterstitialID = v),
        [nameof(RussiaAppLovinRewardedID)] = Text<AdsConfig>((c, v) => c.RussiaAppLovinRewardedID = v),
        [nameof(RussiaAppLovinNativeBannerID)] = Text<AdsConfig>((c, v) => c.RussiaAppLovinNativeBannerID = v),
        [nameof(LevelPlayKey)] = Text<AdsConfig>((c, v) => c.LevelPlayKey = v),
        [nameof(AppName)] = Text<AdsConfig>((c, v) => c.AppName = v),
        [nameof(PackageName)] = Text<AdsConfig>((c, v) => c.PackageName = v),
        [nameof(Version)] = Text<AdsConfig>((c, v) => c.Version = v),
        [nameof(JsonLink)] = Text<AdsConfig>((c, v) => c.JsonLink = v),
    };

    /// <summary>Keys, names and addresses that come from the settings and the device, not from code.</summary>
    protected void FillFromSettings()
    {
        // These three values are overwritten unconditionally, so anything set on the config
        // earlier is lost; values loaded by name have to be applied afterwards to win.
        var settings = TavroSettings.Current;
        JsonLink = settings.AdsConfigAddress;
        LevelPlayKey = settings.LevelPlayAppKey;
        AdmobAppID = settings.AdmobAppId;
        // The device service comes first and the running engine is the fallback. With neither
        // present, PackageName and Version keep the values they had, "default" on a new config.
        var device = TavroServices.Device;
        if (device is not null)
        {
            PackageName = device.PackageId;
            Version = device.AppVersion;
        }
        else if (Runtime.Current is not null)
        {
            PackageName = App.Identifier;
            Version = App.Version;
        }
    }
}

/// <summary>The Android config: the one the running game reads.</summary>
public sealed class AdsConfigAndroid : AdsConfig
{
    /// <summary>
    /// Built once for the class and shared by its instances, so treat it as read-only after
    /// construction.
    /// </summary>
    private static readonly Dictionary<string, Field> s_fields = WithAndroidFields();

    public string LowAppOpenID = "default";
    public string LowInterstitialID = "default";
    /// <summary>
    /// A number here but text in the iOS config, so the same name "BundleCode" has a different kind
    /// of setter in each table.
    /// </summary>
    public int BundleCode = 1;

    // Accepted so the text format keeps working; nothing ships a value for them.
    public string KeystoreName = "";
    public string KeystorePassword = "";

    internal override IReadOnlyDictionary<string, Field> Fields => s_fields;

    /// <summary>A config with the package, version, keys and remote address of this build.</summary>
    public static AdsConfigAndroid FromSettings()
    {
        // Only the values known from settings and the device are filled; ad-unit ids such as
        // BannerID are still "default" when this returns.
        var config = new AdsConfigAndroid();
        config.FillFromSettings();
        return config;
    }

    private static Dictionary<string, Field> WithAndroidFields()
    {
        // CommonFields makes a new dictionary on every call, so names added here do not show up in
        // the iOS table.
        var fields = CommonFields();
        // The key comes from nameof, so renaming the field also changes the name that the config
        // text must use.
        fields[nameof(LowAppOpenID)] = Text<AdsConfigAndroid>((c, v) => c.LowAppOpenID = v);
        fields[nameof(LowInterstitialID)] = Text<AdsConfigAndroid>((c, v) => c.LowInterstitialID = v);
        // The one entry in this table with a number setter; the others take text.
        fields[nameof(BundleCode)] = Number<AdsConfigAndroid>((c, v) => c.BundleCode = v);
        fields[nameof(KeystoreName)] = Text<AdsConfigAndroid>((c, v) => c.KeystoreName = v);
        fields[nameof(KeystorePassword)] = Text<AdsConfigAndroid>((c, v) => c.KeystorePassword = v);
        return fields;
    }
}

/// <summary>The iOS config: only ever filled from its built-in text here.</summary>
public sealed class AdsConfigIOS : AdsConfig
{
    /// <summary>
    /// Separate from the Android table, so a name known only there, such as LowAppOpenID, is not
    /// found for iOS.
    /// </summary>
    private static readonly Dictionary<string, Field> s_fields = WithIosFields();

    public string BundleCode = "0";
    public string APPID = "default";

    internal override IReadOnlyDictionary<string, Field> Fields => s_fields;

    public static AdsConfigIOS FromSettings()
    {
        var config = new AdsConfigIOS();
        config.FillFromSettings();
        // Has to follow FillFromSettings, which sets the address for both platforms and would
        // overwrite an earlier clearing.
        config.JsonLink = ""; // only the Android config is fetched
        return config;
    }

    private static Dictionary<string, Field> WithIosFields()
    {
        var fields = CommonFields();
        // Registered as text to match the string field; a Number entry could not assign it.
        fields[nameof(BundleCode)] = Text<AdsConfigIOS>((c, v) => c.BundleCode = v);
        fields[nameof(APPID)] = Text<AdsConfigIOS>((c, v) => c.APPID = v);
        return fields;
    }
}
