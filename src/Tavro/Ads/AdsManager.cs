using System.Collections;
using System.Text.Json.Serialization;
using Engine;
using Tavro.Platform;

namespace Tavro.Ads;

/// <summary>
/// The ads framework's façade: the launch routine, the country and memory gates, the reload pass
/// that preloads full-screen ads, and the show operations that route a request over the three
/// networks and fall back to the studio's own slots.
/// </summary>
public partial class AdsManager : Component
{
    public enum BannerType { SmallBanner = 0, LargeBanner = 1, None = 2 }
    public enum BannerBehavior { HideBanner = 0, DestroyBanner = 1 }
    public enum NativeBehavior { HideNative = 0, DestroyNative = 1 }
    public enum Ram { None = 0, RAM_1024 = 1, RAM_2048 = 2, RAM_3072 = 3 }
    public enum BannerPosition { Top = 0, Bottom = 1 }

    public const string EnableAdsKey = "EnableAds";

    private static InstanceSlot<AdsManager> _Instance;

    // The countries where the primary network is never asked.
    private static readonly string[] s_listedCountries = ["ru", "cu", "ir", "kp", "sd", "sy", "ua"];

    public BannerType Banner = BannerType.None;
    public BannerPosition Position = BannerPosition.Top;
    public BannerBehavior BannerBehaviourOnHide = BannerBehavior.DestroyBanner;
    public NativeBehavior NativeBehaviourOnHide = NativeBehavior.DestroyNative;
    public Ram Memory = Ram.RAM_1024;
    public bool isBanned;
    public Routine? co;
    public GoogleAdsManager? googleAdsManager;
    public MaxAdsManager? maxAdsManager;
    public LevelPlayAdsManager? levelPlayAdsManager;
    public int deviceMem;
    public int deviceMemNeeded;

    /// <summary>This launch's country look-up.</summary>
    internal Routine? countryLookup;

    /// <summary>The remote per-version switch: when set, every show operation returns at once.</summary>
    public bool Disable;

    /// <summary>The remote switch that turns the studio's own cross-promotion ads off.</summary>
    public bool DisableInhouse;

    /// <summary>The registered instance, else the first in the loaded scenes (null when there is none).</summary>
    public static AdsManager? Instance => _Instance.Get();

    protected override void OnCreate() => _Instance.Offer(this); // the first one created wins

    protected override void OnStart() => StartRoutine(Launch());

    private IEnumerator Launch()
    {
        // The persistent root already survives loads; a stand-alone manager keeps its own root.
        SceneObject.Transform.Root.SceneObject.KeepAcrossLoads();
        GetRam();
        countryLookup = StartRoutine(SetCountry());
        Prefs.SetInt(EnableAdsKey, 0);
        googleAdsManager = GoogleAdsManager.Instance;
        maxAdsManager = MaxAdsManager.Instance;
        levelPlayAdsManager = LevelPlayAdsManager.RegisteredInstance;
        Log.Info("Ads launch: memory " + deviceMem + " MB of " + deviceMemNeeded + " MB needed");
        yield return Wait.Seconds(1);

        Log.Info("Ads launch: consent flow");
        Need(GDPRManager.Instance, nameof(GDPRManager)).ShowGDPR();
        yield return Wait.Seconds(3);

        Log.Info("Ads launch: banner");
        ShowBanner();
        yield return Wait.Seconds(1);

        Prefs.SetInt(EnableAdsKey, 1);
        Log.Info("Ads launch: ads enabled");
        yield return Wait.Seconds(3);

        Log.Info("Ads launch: app-open ad requested");
        Need(googleAdsManager, nameof(GoogleAdsManager)).LoadAppOpenAd();
        yield return Wait.Seconds(2);

        Log.Info("Ads launch: app-open ad shown");
        ShowAppOpenAd();
    }

    /// <summary>Initialise the three networks and preload; the consent flow calls this each time it completes.</summary>
    public virtual void Init()
    {
        Need(GoogleAdsManager.Instance, nameof(GoogleAdsManager)).Init();
        Need(MaxAdsManager.Instance, nameof(MaxAdsManager)).Init();
        Need(LevelPlayAdsManager.RegisteredInstance, nameof(LevelPlayAdsManager)).Init();
        LoadAd();
    }

    public void GetRam()
    {
        deviceMem = TavroServices.Device?.SystemMemoryMb ?? App.SystemMemoryMb;
        var needed = RequiredMemoryMb(Memory);
        if (needed is { } mb) deviceMemNeeded = mb;
    }

    /// <summary>Megabytes a tier requires; null for a value outside the tiers.</summary>
    public static int? RequiredMemoryMb(Ram tier) => tier switch
    {
        Ram.None => 0,
        Ram.RAM_1024 => 1500,
        Ram.RAM_2048 => 2500,
        Ram.RAM_3072 => 3500,
        _ => null,
    };

    /// <summary>Whether the memory tier is met.</summary>
    public virtual bool HaveMemory() => deviceMem >= deviceMemNeeded;

    public IEnumerator SetCountry()
    {
        yield return Wait.RealSeconds(1);
        var settings = TavroSettings.Current;
        var service = settings.CountryServiceAddress;
        if (string.IsNullOrWhiteSpace(service))
        {
            // No service set up (the shipped default): the same line, but nothing has gone wrong.
            Log.Warning("Failed to get country data");
            yield break;
        }
        var request = WebRequest.Get(service.TrimEnd('/') + "/json", TimeSpan.FromSeconds(settings.AdsRequestTimeoutSeconds), settings.AdsMaxDownloadBytes);
        yield return request;
        if (!request.Succeeded)
        {
            Log.Error("Failed to get country data");
            yield break;
        }
        if (!IpApiData.TryCreateFromJSON(request.Text, out var data, out var problem))
        {
            Log.Error("Failed to get country data: " + problem);
            yield break;
        }
        isBanned = IsAdBannedCountry(data.country!);
    }

    public static bool IsAdBannedCountry(string country) =>
        Array.IndexOf(s_listedCountries, country.ToLowerInvariant()) >= 0;

    /// <summary>Restart the reload pass. Sets the game time scale to 1, whoever had set it.</summary>
    public virtual void LoadAd()
    {
        if (co is { IsFinished: false }) StopRoutine(co);
        co = StartRoutine(LoadingAds());
        Time.TimeScale = 1;
    }

    public IEnumerator LoadingAds()
    {
        ClearMemory();
        yield return Wait.RealSeconds(1);
        var google = Need(googleAdsManager, nameof(GoogleAdsManager));
        google.CanShowAppOpen = true;
        if (!google.isInterstitialLoaded()) google.LoadInterstitialAd();
        if (!google.isRewardedInterLoaded()) google.LoadRewardedInterstitialAd();
        if (!google.isRewardedLoaded()) google.LoadRewardedAd();
        if (!google.IsAppOpenAdAvailable) google.LoadAppOpenAd();

        var levelPlay = Need(levelPlayAdsManager, nameof(LevelPlayAdsManager));
        if (!levelPlay.isInterstitialLoaded()) levelPlay.LoadInterstitial();
        if (!levelPlay.isRewardedLoaded()) levelPlay.LoadRewarded();

        if (!HaveMemory()) yield break;
        var max = Need(maxAdsManager, nameof(MaxAdsManager));
        if (!max.isInterstitialLoaded()) max.LoadInterstitial();
        if (!max.isRewardedLoaded()) max.LoadRewardedAd();
        if (!max.IsLowAppOpenAdAvailable()) max.LoadLowAppOpenAd();
        if (!max.IsHighAppOpenAdAvailable()) max.LoadHighAppOpenAd();
    }

    /// <summary>Free what the last full-screen ads left behind before asking for new ones.</summary>
    public void ClearMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>A component the request needs, or an error naming what is missing.</summary>
    internal static T Need<T>(T? value, string what) where T : class =>
        value is null || value is EngineObject obj && !obj.IsAlive()
            ? throw new InvalidOperationException(what + " is missing from the loaded scenes")
            : value;

    /// <summary>The country answer of the geolocation service; only <c>country</c> is read.</summary>
    public sealed class IpApiData
    {
        public string? country { get; set; }

        public static IpApiData? CreateFromJSON(string text) => TryCreateFromJSON(text, out var data, out _) ? data : null;

        internal static bool TryCreateFromJSON(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IpApiData? data, out string problem)
        {
            if (!JsonText.TryRead(text, AdsJsonContext.Default.IpApiData, out data, out var error))
            {
                problem = error ?? "unreadable answer";
                return false;
            }
            if (string.IsNullOrEmpty(data.country))
            {
                problem = "the answer has no country";
                data = null;
                return false;
            }
            problem = "";
            return true;
        }
    }
}

[JsonSerializable(typeof(AdsManager.IpApiData))]
internal sealed partial class AdsJsonContext : JsonSerializerContext;
