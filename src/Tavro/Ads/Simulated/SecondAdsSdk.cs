/*
 * Simulates an ad network with scripted results, so banner, interstitial and rewarded flows can
 * run without a real one. Callers use ISecondAdsSdk and subscribe to one event object per format.
 * A load waits for initialisation, takes an outcome from the script, lets its latency pass and
 * then raises either a loaded or a failed event. Full-screen formats share Load and Show, which
 * hand over through a dictionary of ready ads: Load fills the entry and Show takes it out. Banners
 * have no show step; a generation counter drops loads that were overtaken.
 */
using System.Numerics;

namespace Tavro.Ads.Simulated;

/// <summary>What a second-network ad came with.</summary>
public sealed record SecondAdInfo(string AdUnit, string AdNetwork, string InstanceName, double Revenue);

/// <summary>A second-network failure: code and description.</summary>
public sealed record SecondError(int Code, string Description)
{
    /// <summary>
    /// Replaces the text a record generates, so an error prints in the short form "509: No ads to
    /// show".
    /// </summary>
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>The revenue report of one impression.</summary>
public sealed record SecondImpressionData(string AdNetwork, string InstanceName, string AdUnit, double Revenue);

/// <summary>The reward of a rewarded ad.</summary>
public sealed record SecondPlacement(string Name, string RewardName, int RewardAmount);

public enum SecondBannerPosition
{
    Top,
    Bottom,
}

/// <summary>A banner size in density-independent pixels; the smart size has no fixed size and may be adaptive.</summary>
public sealed class SecondBannerSize(string description, int width, int height)
{
    /// <summary>
    /// Also the tag that decides behaviour: BannerDp compares it with "SMART" and ToString with
    /// "CUSTOM". A smart size whose description changed would be taken at its literal 0 × 0.
    /// </summary>
    public string Description { get; } = description;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Smart size only: fill the screen's width.</summary>
    public bool IsAdaptive { get; set; }

    /// <summary>The predefined standard banner, 320 × 50.</summary>
    public static SecondBannerSize Banner => new("BANNER", 320, 50);

    /// <summary>The predefined smart size: 320 × 50 on narrow screens, 728 × 90 on wide ones.</summary>
    public static SecondBannerSize Smart => new("SMART", 0, 0);

    /// <summary>
    /// Custom(300, 250) prints "300x250", since its description alone says nothing of the size; an
    /// adaptive smart size prints "SMART adaptive".
    /// </summary>
    public override string ToString() => Description == "CUSTOM" ? $"{Width}x{Height}" : IsAdaptive ? Description + " adaptive" : Description;

    /// <summary>
    /// Like the predefined sizes, this makes a new object on each use, so setting IsAdaptive on one
    /// instance leaves others alone, and two sizes are never equal by reference.
    /// </summary>
    public static SecondBannerSize Custom(int width, int height) => new("CUSTOM", width, height);
}

/// <summary>The second network's banner callbacks.</summary>
public sealed class SecondBannerEvents
{
    public event Action<SecondAdInfo>? OnAdLoaded;
    public event Action<SecondError>? OnAdLoadFailed;
    public event Action<SecondAdInfo>? OnAdClicked;
    public event Action<SecondAdInfo>? OnAdScreenPresented;
    public event Action<SecondAdInfo>? OnAdScreenDismissed;
    public event Action<SecondAdInfo>? OnAdLeftApplication;

    /// <summary>
    /// An event can be raised only inside its own class, so the network goes through these internal
    /// methods. With no subscriber the call does nothing.
    /// </summary>
    internal void Loaded(SecondAdInfo info) => OnAdLoaded?.Invoke(info);
    internal void LoadFailed(SecondError error) => OnAdLoadFailed?.Invoke(error);
    internal void Clicked(SecondAdInfo info) => OnAdClicked?.Invoke(info);
    internal void ScreenPresented(SecondAdInfo info) => OnAdScreenPresented?.Invoke(info);
    internal void ScreenDismissed(SecondAdInfo info) => OnAdScreenDismissed?.Invoke(info);
    internal void LeftApplication(SecondAdInfo info) => OnAdLeftApplication?.Invoke(info);
}

/// <summary>The second network's interstitial or rewarded callbacks (interstitials never reward).</summary>
public sealed class SecondFullScreenEvents
{
    public event Action<SecondAdInfo>? OnAdReady;
    public event Action<SecondError>? OnAdLoadFailed;
    public event Action<SecondAdInfo>? OnAdOpened;
    public event Action<SecondAdInfo>? OnAdClicked;
    public event Action<SecondAdInfo>? OnAdShowSucceeded;
    /// <summary>
    /// The ad info is the loaded ad's when one was ready; otherwise it names only the format, with
    /// empty network and instance and zero revenue.
    /// </summary>
    public event Action<SecondError, SecondAdInfo>? OnAdShowFailed;
    public event Action<SecondAdInfo>? OnAdClosed;
    public event Action<SecondPlacement, SecondAdInfo>? OnAdRewarded;

    /// <summary>
    /// Interstitial and rewarded ads use separate instances of this class, so a handler on one does
    /// not hear the other.
    /// </summary>
    internal void Ready(SecondAdInfo info) => OnAdReady?.Invoke(info);
    internal void LoadFailed(SecondError error) => OnAdLoadFailed?.Invoke(error);
    internal void Opened(SecondAdInfo info) => OnAdOpened?.Invoke(info);
    internal void Clicked(SecondAdInfo info) => OnAdClicked?.Invoke(info);
    internal void ShowSucceeded(SecondAdInfo info) => OnAdShowSucceeded?.Invoke(info);
    internal void ShowFailed(SecondError error, SecondAdInfo info) => OnAdShowFailed?.Invoke(error, info);
    internal void Closed(SecondAdInfo info) => OnAdClosed?.Invoke(info);
    internal void Rewarded(SecondPlacement placement, SecondAdInfo info) => OnAdRewarded?.Invoke(placement, info);
}

/// <summary>
/// The second ad network as the back end sees it: initialised with an app key alone; banner,
/// interstitial and rewarded requests take no unit id. Events are plain multicast events.
/// </summary>
public interface ISecondAdsSdk
{
    event Action? OnSdkInitializationCompleted;

    /// <summary>Revenue of each impression; the data may be none.</summary>
    event Action<SecondImpressionData?>? OnImpressionDataReady;

    SecondBannerEvents Banner { get; }
    SecondFullScreenEvents Interstitial { get; }
    SecondFullScreenEvents Rewarded { get; }

    void SetMetaData(string key, string value);
    void ValidateIntegration();
    void Init(string appKey);

    /// <summary>Stop the game (time and audio) while a full-screen ad shows.</summary>
    void SetPauseGame(bool pause);

    void LaunchTestSuite();

    void LoadBanner(SecondBannerSize size, SecondBannerPosition position);
    void DestroyBanner();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();
}

/// <summary>
/// The simulated second network: scripted outcomes per format ("banner", "interstitial",
/// "rewarded"), latencies in real time, every call logged, test-ad views in the window.
/// </summary>
public sealed class SecondAdsSdk(AdNetworkScript? script = null) : SimulatedMediationNetwork("LevelPlay", script), ISecondAdsSdk
{
    /// <summary>
    /// The format constants are keys into the script and into the loading and ready dictionaries;
    /// BannerView has the same text but names the view on screen.
    /// </summary>
    public const string BannerFormat = "banner";
    public const string InterstitialFormat = "interstitial";
    public const string RewardedFormat = "rewarded";
    public const string BannerView = "banner";

    /// <summary>Real seconds from <see cref="Init"/> to its completion callback.</summary>
    public const float InitSeconds = 0.1f;

    /// <summary>
    /// True while a full-screen load of that format is under way; a missing key counts as false.
    /// Banners are not tracked here.
    /// </summary>
    private readonly Dictionary<string, bool> _loading = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry's presence is what makes a format ready. It holds the info built at load time,
    /// which the later show events pass on.
    /// </summary>
    private readonly Dictionary<string, SecondAdInfo> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    /// <summary>
    /// Raised by each LoadBanner and DestroyBanner. A pending load keeps the number it was given
    /// and acts only if that is still the current one.
    /// </summary>
    private int _bannerGeneration;

    public event Action? OnSdkInitializationCompleted;
    public event Action<SecondImpressionData?>? OnImpressionDataReady;

    public SecondBannerEvents Banner { get; } = new();
    public SecondFullScreenEvents Interstitial { get; } = new();
    public SecondFullScreenEvents Rewarded { get; } = new();

    /// <summary>The app key of the last <see cref="Init"/> (kept out of the call log).</summary>
    public string? AppKey { get; private set; }

    public bool PausesGame => PauseGameDuringAds;

    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    public void SetMetaData(string key, string value)
    {
        Record(nameof(SetMetaData), key, value);
        // The last value for a key wins, while the call log has an entry for each call.
        _metaData[key] = value;
    }

    public void ValidateIntegration() => Record(nameof(ValidateIntegration));

    public void Init(string appKey)
    {
        Record(nameof(Init), "<app key>");
        AppKey = appKey;
        After(InitSeconds, () =>
        {
            // A second Init does not complete initialisation again, but its callback still raises
            // the completion event, so subscribers hear one event per Init call.
            if (!IsInitialized) CompleteInitialization();
            Deliver(() => OnSdkInitializationCompleted?.Invoke());
        });
    }

    public void SetPauseGame(bool pause)
    {
        Record(nameof(SetPauseGame), pause);
        PauseGameDuringAds = pause;
    }

    public void LaunchTestSuite() => Record(nameof(LaunchTestSuite));

    public void LoadBanner(SecondBannerSize size, SecondBannerPosition position)
    {
        Record(nameof(LoadBanner), size, position);
        // Taken at the call, not when the request is served, so the newest request wins even among
        // those waiting for initialisation. If two loads get 1 and 2, the first finds 1 ≠ 2 when
        // its latency ends and leaves without an event.
        var generation = ++_bannerGeneration;
        WhenInitialized(() =>
        {
            var outcome = Script.For(BannerFormat);
            // No timer is set, so neither event follows, and a banner already on screen stays
            // there.
            if (outcome.Result == AdResult.Never) return;
            After(outcome.LatencySeconds, () =>
            {
                if (generation != _bannerGeneration) return; // destroyed or replaced meanwhile
                // Any other result counts as loaded, including ShowFails, as a banner has no
                // separate show. A failure returns before PlaceView, so an earlier banner stays
                // up.
                if (outcome.Result is AdResult.NoFill or AdResult.Empty)
                {
                    Deliver(() => Banner.LoadFailed(Error(outcome)));
                    return;
                }
                var dp = BannerDp(size);
                // Placed before Loaded is raised, so a handler finds the view already on screen.
                Views.PlaceView(BannerView, "banner", dp, position == SecondBannerPosition.Top ? AdPosition.Top : AdPosition.Bottom, visible: true);
                var info = Info(BannerFormat, outcome);
                Deliver(() => Banner.Loaded(info));
                Deliver(() => OnImpressionDataReady?.Invoke(Impression(BannerFormat, outcome)));
            });
        });
    }

    public void DestroyBanner()
    {
        Record(nameof(DestroyBanner));
        // Without this step a load still in its latency would put a banner up after the destroy.
        _bannerGeneration++;
        if (Views.View(BannerView) is not null) Views.RemoveView(BannerView);
    }

    public void LoadInterstitial() => Load(InterstitialFormat, Interstitial, nameof(LoadInterstitial));
    /// <summary>
    /// Turns false as soon as Show takes the ad, not when the ad closes.
    /// </summary>
    public bool IsInterstitialReady() => _ready.ContainsKey(InterstitialFormat);
    public void ShowInterstitial() => Show(InterstitialFormat, Interstitial, nameof(ShowInterstitial));

    public void LoadRewardedVideo() => Load(RewardedFormat, Rewarded, nameof(LoadRewardedVideo));
    public bool IsRewardedVideoAvailable() => _ready.ContainsKey(RewardedFormat);
    public void ShowRewardedVideo() => Show(RewardedFormat, Rewarded, nameof(ShowRewardedVideo));

    /// <summary>Impression data of none, as a phone SDK may send.</summary>
    public void RaiseEmptyImpression() => Deliver(() => OnImpressionDataReady?.Invoke(null));

    private void Load(string format, SecondFullScreenEvents events, string call)
    {
        Record(call);
        WhenInitialized(() =>
        {
            // Checked when the request is served, so of two loads queued before initialisation the
            // second is dropped. A dropped load is logged but raises no event.
            if (_loading.GetValueOrDefault(format)) return; // one load at a time
            var outcome = Script.For(format);
            // Set before the Never check, so a load that never answers stays under way and later
            // loads of the format are ignored.
            _loading[format] = true;
            if (outcome.Result == AdResult.Never) return;
            After(outcome.LatencySeconds, () =>
            {
                // Cleared before the events, so a handler may start the next load from within
                // LoadFailed or Ready.
                _loading[format] = false;
                if (outcome.Result is AdResult.NoFill or AdResult.Empty)
                {
                    Deliver(() => events.LoadFailed(Error(outcome)));
                    return;
                }
                var info = Info(format, outcome);
                // Stored before Ready is raised, so a handler can show the ad at once. A load
                // while an ad is already waiting replaces its info.
                _ready[format] = info;
                Deliver(() => events.Ready(info));
            });
        });
    }

    private void Show(string format, SecondFullScreenEvents events, string call)
    {
        Record(call);
        // A show reads its own outcome, apart from the load's: the ad info keeps the load's source
        // and revenue, while the impression reports those of the show.
        var outcome = Script.For(format);
        // Taking the entry out makes an ad good for one show, even one scripted to fail; another
        // needs a new load. A show before initialisation finds nothing and fails here, as shows
        // are not queued.
        if (!_ready.Remove(format, out var info))
        {
            var none = new SecondAdInfo(format, "", "", 0);
            Deliver(() => events.ShowFailed(new SecondError(509, "No ads to show"), none));
            return;
        }
        if (outcome.Result == AdResult.ShowFails)
        {
            Deliver(() => events.ShowFailed(Error(outcome), info));
            return;
        }
        var rewarded = format == RewardedFormat;
        PlayFullScreen(rewarded ? "rewarded video" : format, rewarded, outcome,
            opened: () =>
            {
                // The order is fixed: opened, show succeeded, then the impression.
                events.Opened(info);
                events.ShowSucceeded(info);
                OnImpressionDataReady?.Invoke(Impression(format, outcome));
            },
            rewardEarned: () => events.Rewarded(new SecondPlacement("DefaultRewardedVideo", "Reward", 1), info),
            closed: () => events.Closed(info));
    }

    /// <summary>
    /// Code and message fall back separately, so an outcome with only a code keeps it and gets the
    /// default message.
    /// </summary>
    private static SecondError Error(AdOutcome o) => new(o.Code ?? NoFillCode, o.Message ?? NoFillMessage);

    private static SecondAdInfo Info(string format, AdOutcome outcome) => new(format, outcome.Source, outcome.Source + " " + format, outcome.Revenue);

    /// <summary>
    /// The ad unit for rewarded ads is "rewarded_video" here but "rewarded" in Info, so the two
    /// cannot be matched by ad unit. The argument order differs from SecondAdInfo too: network and
    /// instance come first.
    /// </summary>
    private static SecondImpressionData Impression(string format, AdOutcome outcome) =>
        new(outcome.Source, outcome.Source + " " + format, format == RewardedFormat ? "rewarded_video" : format, outcome.Revenue);

    private static Vector2 BannerDp(SecondBannerSize size)
    {
        if (size.Description != "SMART") return new Vector2(size.Width, size.Height);
        // A window 1080 pixels wide at 320 dpi has 2 pixels per dp, so 540 dp: narrow, giving 320
        // × 50, or 540 × 50 when adaptive. At 160 dpi it is 1080 dp: 728 × 90, or 1080 × 90.
        var screenDp = Engine.Runtime.Require().Platform.ScreenWidth / TestAdViews.PixelsPerDp;
        var wide = screenDp >= 728;
        return new Vector2(size.IsAdaptive ? screenDp : wide ? 728 : 320, wide ? 90 : 50);
    }
}
