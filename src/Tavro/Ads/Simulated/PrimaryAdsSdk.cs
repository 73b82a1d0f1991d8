namespace Tavro.Ads.Simulated;

/// <summary>Banner sizes in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The anchored adaptive banner: full screen width, height by that width.</summary>
    public static AdSize AnchoredAdaptive(int widthDp) => new(widthDp, Math.Clamp(widthDp / 8, 50, 90));
}

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, CenterLeft }

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight }

public enum AppState { Background, Foreground }

public enum PrimaryFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>A fresh, default request (no keywords, no extras).</summary>
public sealed class AdRequest;

public sealed record AdError(string Message, int Code = 0);

public readonly record struct AdValue(string CurrencyCode, long Value);

public readonly record struct Reward(string Type, double Amount);

public sealed record RequestConfiguration(IReadOnlyList<string> TestDeviceIds, string TagForChildDirectedTreatment);

public sealed class InitializationStatus;

/// <summary>A banner-shaped view of the primary network (banner or medium rectangle).</summary>
public interface IPrimaryBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdValue>? OnAdPaid;
}

/// <summary>A loaded full-screen ad of the primary network.</summary>
public interface IPrimaryFullScreenAd
{
    PrimaryFormat Format { get; }
    string AdUnitId { get; }
    bool CanShowAd();
    void Show();
    void Show(Action<Reward> onUserEarnedReward);
    void Destroy();
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action<AdValue>? OnAdPaid;
}

/// <summary>What the primary network's back end asks of that network's SDK.</summary>
public interface IPrimaryAdsSdk
{
    void SetiOSAppPauseOnBackground(bool pause);
    void SetRequestConfiguration(RequestConfiguration configuration);
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs the action on the game thread.</summary>
    void RunOnMainThread(Action action);

    /// <summary>Foreground and background of the whole app.</summary>
    event Action<AppState>? AppStateChanged;

    IPrimaryBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded);
    void LoadRewarded(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded);
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded);
    void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded);
}

/// <summary>Where the primary back end finds its SDK; the launcher and tests set it.</summary>
public static class PrimarySdk
{
    private static readonly PerRunDefault<IPrimaryAdsSdk> s_slot = new(() => new SimulatedPrimaryAds());

    /// <summary>The SDK in use: one set by the launcher or a test, else the simulated one of this run.</summary>
    public static IPrimaryAdsSdk Current
    {
        get => s_slot.Get();
        set => s_slot.Set(value);
    }

    public static void Reset() => s_slot.Set(null);
}
