/*
 * Simulates an ad network in process: outcomes are looked up in a script by format and unit id,
 * and results come back through events after a scripted delay. A full-screen ad goes through a
 * load that stores it as ready and a show that takes it out again, so each successful load allows
 * one show attempt. Banners and medium rectangles are instead created once, loaded in the
 * background, shown or hidden at will, and reloaded on a timer until they are stopped, destroyed
 * or fail. Both kinds of load wait for initialisation, so InitializeSdk has to be called before
 * any load can report back. The event holders only relay calls; the state is in three collections
 * keyed by format and unit id.
 */
using System.Numerics;

namespace Tavro.Ads.Simulated;

/// <summary>What a third-network ad came with.</summary>
public sealed record ThirdAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, double Revenue);

/// <summary>A third-network failure.</summary>
public sealed record ThirdErrorInfo(int Code, string Message)
{
    /// <summary>
    /// Replaces the text a record would generate, so an error reads for example "[ErrorInfo code:
    /// -24, message: Ad not ready]".
    /// </summary>
    public override string ToString() => $"[ErrorInfo code: {Code}, message: {Message}]";
}

public sealed record ThirdReward(string Label, int Amount);

public sealed record ThirdSdkConfiguration(bool IsSuccessfullyInitialized);

/// <summary>Where a banner or medium rectangle stands.</summary>
public enum ThirdViewPosition
{
    TopCenter,
    BottomCenter,
    CenterLeft,
    BottomLeft,
}

/// <summary>The callbacks of one full-screen format (only rewarded ads reward).</summary>
public sealed class ThirdFullScreenEvents
{
    public event Action<string, ThirdAdInfo>? OnAdLoadedEvent;
    public event Action<string, ThirdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, ThirdAdInfo>? OnAdDisplayedEvent;
    public event Action<string, ThirdAdInfo>? OnAdClickedEvent;
    public event Action<string, ThirdAdInfo>? OnAdHiddenEvent;
    public event Action<string, ThirdErrorInfo, ThirdAdInfo>? OnAdDisplayFailedEvent;
    /// <summary>
    /// The info is nullable here, unlike in the other events, so handlers must allow for null even
    /// though the simulation passes a real one.
    /// </summary>
    public event Action<string, ThirdAdInfo?>? OnAdRevenuePaidEvent;
    public event Action<string, ThirdReward, ThirdAdInfo>? OnAdReceivedRewardEvent;

    /// <summary>
    /// An event can be raised only from inside its declaring class, so the network goes through
    /// these internal methods. With no subscriber the call does nothing; an exception in one
    /// handler keeps the later handlers from running.
    /// </summary>
    internal void Loaded(string id, ThirdAdInfo info) => OnAdLoadedEvent?.Invoke(id, info);
    internal void LoadFailed(string id, ThirdErrorInfo error) => OnAdLoadFailedEvent?.Invoke(id, error);
    internal void Displayed(string id, ThirdAdInfo info) => OnAdDisplayedEvent?.Invoke(id, info);
    internal void Clicked(string id, ThirdAdInfo info) => OnAdClickedEvent?.Invoke(id, info);
    internal void Hidden(string id, ThirdAdInfo info) => OnAdHiddenEvent?.Invoke(id, info);
    internal void DisplayFailed(string id, ThirdErrorInfo error, ThirdAdInfo info) => OnAdDisplayFailedEvent?.Invoke(id, error, info);
    internal void RevenuePaid(string id, ThirdAdInfo? info) => OnAdRevenuePaidEvent?.Invoke(id, info);
    internal void ReceivedReward(string id, ThirdReward reward, ThirdAdInfo info) => OnAdReceivedRewardEvent?.Invoke(id, reward, info);
}

/// <summary>The callbacks of the banner or the medium rectangle.</summary>
public sealed class ThirdViewEvents
{
    public event Action<string, ThirdAdInfo>? OnAdLoadedEvent;
    public event Action<string, ThirdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, ThirdAdInfo>? OnAdClickedEvent;
    public event Action<string, ThirdAdInfo?>? OnAdRevenuePaidEvent;
    public event Action<string, ThirdAdInfo>? OnAdExpandedEvent;
    public event Action<string, ThirdAdInfo>? OnAdCollapsedEvent;

    internal void Loaded(string id, ThirdAdInfo info) => OnAdLoadedEvent?.Invoke(id, info);
    internal void LoadFailed(string id, ThirdErrorInfo error) => OnAdLoadFailedEvent?.Invoke(id, error);
    internal void Clicked(string id, ThirdAdInfo info) => OnAdClickedEvent?.Invoke(id, info);
    internal void RevenuePaid(string id, ThirdAdInfo? info) => OnAdRevenuePaidEvent?.Invoke(id, info);
    internal void Expanded(string id, ThirdAdInfo info) => OnAdExpandedEvent?.Invoke(id, info);
    internal void Collapsed(string id, ThirdAdInfo info) => OnAdCollapsedEvent?.Invoke(id, info);
}

/// <summary>
/// The third ad network as the back end sees it: an SDK key, initialisation, and per-unit-id
/// app-open, interstitial, rewarded, banner and medium-rectangle requests. Plain multicast events.
/// </summary>
public interface IThirdAdsSdk
{
    /// <summary>
    /// Raised once for each InitializeSdk call, not once per process, so a handler that must run a
    /// single time has to guard itself.
    /// </summary>
    event Action<ThirdSdkConfiguration>? OnSdkInitializedEvent;

    ThirdFullScreenEvents AppOpen { get; }
    ThirdFullScreenEvents Interstitial { get; }
    ThirdFullScreenEvents Rewarded { get; }
    ThirdViewEvents Banner { get; }
    ThirdViewEvents MRec { get; }

    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    void ShowMediationDebugger();

    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    /// <summary>
    /// Needs an earlier load that succeeded; without one the outcome is a display failure event,
    /// not an exception.
    /// </summary>
    void ShowAppOpenAd(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>
    /// Creating also starts the first load, but the view stays hidden until it is shown. Showing,
    /// hiding or resizing an id that was not created changes nothing.
    /// </summary>
    void CreateBanner(string adUnitId, ThirdViewPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
    void SetBannerWidth(string adUnitId, float width);
    void StopBannerAutoRefresh(string adUnitId);

    void CreateMRec(string adUnitId, ThirdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void DestroyMRec(string adUnitId);
    void StopMRecAutoRefresh(string adUnitId);
}

/// <summary>
/// The simulated third network: scripted outcomes per format ("appopen", "interstitial",
/// "rewarded", "banner", "mrec") and unit id, readiness per unit id, latencies in real time,
/// calls before initialisation served once it completes, test-ad views in the window.
/// </summary>
public sealed class ThirdAdsSdk(AdNetworkScript? script = null) : SimulatedMediationNetwork("MAX", script), IThirdAdsSdk
{
    /// <summary>
    /// The format strings are the first half of every key and also what the script is asked for, so
    /// changing one means changing the scripts that name it.
    /// </summary>
    public const string AppOpenFormat = "appopen";
    public const string InterstitialFormat = "interstitial";
    public const string RewardedFormat = "rewarded";
    public const string BannerFormat = "banner";
    public const string MRecFormat = "mrec";

    public const float InitSeconds = 0.1f;

    /// <summary>Real seconds between automatic refreshes of a shown view.</summary>
    public const float RefreshSeconds = 30f;

    /// <summary>
    /// Loaded full-screen ads waiting to be shown. There is no expiry: an entry stays until a show
    /// takes it or a newer load replaces it.
    /// </summary>
    private readonly Dictionary<(string Format, string Id), ThirdAdInfo> _ready = new();
    /// <summary>
    /// Full-screen loads in flight, used to drop a second request for the same format and id while
    /// the first is pending.
    /// </summary>
    private readonly HashSet<(string Format, string Id)> _loading = new();
    /// <summary>
    /// Created banners and rectangles, entered at creation, before anything has loaded, so that
    /// show, hide and resize already work on them.
    /// </summary>
    private readonly Dictionary<(string Format, string Id), AdView> _views = new();

    public event Action<ThirdSdkConfiguration>? OnSdkInitializedEvent;

    public ThirdFullScreenEvents AppOpen { get; } = new();
    public ThirdFullScreenEvents Interstitial { get; } = new();
    public ThirdFullScreenEvents Rewarded { get; } = new();
    public ThirdViewEvents Banner { get; } = new();
    public ThirdViewEvents MRec { get; } = new();

    /// <summary>The SDK key last given (kept out of the call log).</summary>
    public string? SdkKey { get; private set; }

    public void SetSdkKey(string sdkKey)
    {
        // The log receives a fixed placeholder in place of the argument, so the key itself does
        // not end up among the recorded calls.
        Record(nameof(SetSdkKey), "<sdk key>");
        SdkKey = sdkKey;
    }

    public void InitializeSdk()
    {
        Record(nameof(InitializeSdk));
        After(InitSeconds, () =>
        {
            // Two calls within the delay both get here, but only the first completes
            // initialisation. The event below is raised for both and reports success each time.
            if (!IsInitialized) CompleteInitialization();
            Deliver(() => OnSdkInitializedEvent?.Invoke(new ThirdSdkConfiguration(true)));
        });
    }

    public void ShowMediationDebugger() => Record(nameof(ShowMediationDebugger));

    public void LoadAppOpenAd(string adUnitId) => Load(AppOpenFormat, adUnitId, AppOpen, nameof(LoadAppOpenAd));
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(AppOpenFormat, adUnitId);
    public void ShowAppOpenAd(string adUnitId) => Show(AppOpenFormat, adUnitId, AppOpen, nameof(ShowAppOpenAd));

    public void LoadInterstitial(string adUnitId) => Load(InterstitialFormat, adUnitId, Interstitial, nameof(LoadInterstitial));
    public bool IsInterstitialReady(string adUnitId) => IsReady(InterstitialFormat, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(InterstitialFormat, adUnitId, Interstitial, nameof(ShowInterstitial));

    public void LoadRewardedAd(string adUnitId) => Load(RewardedFormat, adUnitId, Rewarded, nameof(LoadRewardedAd));
    public bool IsRewardedAdReady(string adUnitId) => IsReady(RewardedFormat, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        Show(RewardedFormat, adUnitId, Rewarded, nameof(ShowRewardedAd));

    public void CreateBanner(string adUnitId, ThirdViewPosition position) => CreateView(BannerFormat, adUnitId, position, Banner, nameof(CreateBanner));
    public void ShowBanner(string adUnitId) => ShowView(BannerFormat, adUnitId, true, nameof(ShowBanner));
    public void HideBanner(string adUnitId) => ShowView(BannerFormat, adUnitId, false, nameof(HideBanner));
    public void DestroyBanner(string adUnitId) => DestroyView(BannerFormat, adUnitId, nameof(DestroyBanner));
    public void StopBannerAutoRefresh(string adUnitId) => StopRefresh(BannerFormat, adUnitId, nameof(StopBannerAutoRefresh));

    public void SetBannerWidth(string adUnitId, float width)
    {
        Record(nameof(SetBannerWidth), adUnitId, width);
        // IsFinite is needed besides the sign test because NaN <= 0 is false and would let NaN
        // through. Only the width changes: a 320 by 50 banner given 400 becomes 400 by 50. The
        // size is kept in the view as well, so a later load places it at that width.
        if (!_views.TryGetValue((BannerFormat, adUnitId), out var view) || !float.IsFinite(width) || width <= 0) return;
        view.Size = new Vector2(width, view.Size.Y);
        Views.Resize(ViewKey(BannerFormat, adUnitId), view.Size);
    }

    public void CreateMRec(string adUnitId, ThirdViewPosition position) => CreateView(MRecFormat, adUnitId, position, MRec, nameof(CreateMRec));
    public void ShowMRec(string adUnitId) => ShowView(MRecFormat, adUnitId, true, nameof(ShowMRec));
    public void HideMRec(string adUnitId) => ShowView(MRecFormat, adUnitId, false, nameof(HideMRec));
    public void DestroyMRec(string adUnitId) => DestroyView(MRecFormat, adUnitId, nameof(DestroyMRec));
    public void StopMRecAutoRefresh(string adUnitId) => StopRefresh(MRecFormat, adUnitId, nameof(StopMRecAutoRefresh));

    /// <summary>The key of a view in <see cref="SimulatedMediationNetwork.Views"/>.</summary>
    public static string ViewKey(string format, string adUnitId) => format + ":" + adUnitId;

    /// <summary>Whether a created view is asked to be on screen (loaded or not).</summary>
    public bool IsViewShown(string format, string adUnitId) => _views.TryGetValue((format, adUnitId), out var v) && v.Shown;

    /// <summary>
    /// Turns true just before the loaded event is delivered, and false as soon as a show starts,
    /// whether or not that show succeeds.
    /// </summary>
    private bool IsReady(string format, string id) => _ready.ContainsKey((format, id));

    /// <summary>
    /// Code and message fall back separately: an outcome with code 7 and no message gives 7 with
    /// the no-fill message. A scripted show failure without details therefore also reads as no
    /// fill.
    /// </summary>
    private static ThirdErrorInfo Error(AdOutcome o) => new(o.Code ?? NoFillCode, o.Message ?? NoFillMessage);

    private static readonly ThirdErrorInfo s_badUnit = new(-5603, "Invalid ad unit id");

    /// <summary>
    /// Serves the three full-screen formats. The call is logged at once, while the script is asked
    /// only when the network is initialised. Each accepted request ends in one loaded or failed
    /// event, except for the outcome Never, which stays silent.
    /// </summary>
    private void Load(string format, string id, ThirdFullScreenEvents events, string call)
    {
        Record(call, id);
        WhenInitialized(() =>
        {
            var key = (format, id);
            var outcome = Script.For(format, id);
            // Tested before the in-flight check, so each request with a null or empty id gets its
            // own failure, even where the script says Never.
            if (string.IsNullOrEmpty(id))
            {
                After(outcome.LatencySeconds, () => Deliver(() => events.LoadFailed(id, s_badUnit)));
                return;
            }
            if (!_loading.Add(key)) return; // already on its way
            // The key stays in the in-flight set, so later loads of this id are dropped too, like
            // a request that hangs for good.
            if (outcome.Result == AdResult.Never) return;
            After(outcome.LatencySeconds, () =>
            {
                // Cleared before the result is delivered, so that a handler can ask for the next
                // load straight from its callback.
                _loading.Remove(key);
                if (outcome.Result is AdResult.NoFill or AdResult.Empty)
                {
                    Deliver(() => events.LoadFailed(id, Error(outcome)));
                    return;
                }
                var info = Info(format, id, outcome);
                // Stored before the event goes out, so a handler that shows the ad on being told
                // of the load finds it ready.
                _ready[key] = info;
                Deliver(() => events.Loaded(id, info));
            });
        });
    }

    private void Show(string format, string id, ThirdFullScreenEvents events, string call)
    {
        Record(call, id);
        // The script is asked again here, so whether the show fails is decided by the current
        // answer and not by the one the load used.
        var outcome = Script.For(format, id);
        // Checking and taking are one step, which means the ad is used up even if the show then
        // fails; another load is needed before the next attempt.
        if (!_ready.Remove((format, id), out var info))
        {
            var none = new ThirdAdInfo(id, format, "", "", 0);
            Deliver(() => events.DisplayFailed(id, new ThirdErrorInfo(-24, "Ad not ready"), none));
            return;
        }
        if (outcome.Result == AdResult.ShowFails)
        {
            Deliver(() => events.DisplayFailed(id, Error(outcome), info));
            return;
        }
        var rewarded = format == RewardedFormat;
        PlayFullScreen(format == AppOpenFormat ? "app open" : format, rewarded, outcome,
            opened: () =>
            {
                events.Displayed(id, info);
                events.RevenuePaid(id, info);
            },
            rewardEarned: () => events.ReceivedReward(id, new ThirdReward("coins", 1), info),
            closed: () => events.Hidden(id, info));
    }

    /// <summary>
    /// State of one created view, shared by reference with its pending loads and timers. Generation
    /// tells those callbacks whether they are still current: creating again and destroying both
    /// raise it, and a callback holding an older number does nothing.
    /// </summary>
    private sealed class AdView(ThirdViewPosition position, Vector2 size, ThirdViewEvents events)
    {
        public ThirdViewPosition Position { get; } = position;
        public ThirdViewEvents Events { get; } = events;
        public Vector2 Size { get; set; } = size;
        public bool Shown { get; set; }
        public bool Loaded { get; set; }
        public bool AutoRefresh { get; set; } = true;
        public int Generation { get; set; }
    }

    /// <summary>
    /// Creating an existing id again reuses its view, with the first position, current size,
    /// visibility and refresh setting, and starts a new load. For example, the first call loads
    /// with generation 1 and the second with 2; if the first result arrives after that, it is
    /// dropped.
    /// </summary>
    private void CreateView(string format, string id, ThirdViewPosition position, ThirdViewEvents events, string call)
    {
        Record(call, id, position);
        var key = (format, id);
        var size = format == MRecFormat ? new Vector2(300, 250) : new Vector2(320, 50);
        var view = _views.TryGetValue(key, out var old) ? old : new AdView(position, size, events);
        view.Generation++;
        _views[key] = view;
        LoadView(format, id, view, view.Generation);
    }

    private void LoadView(string format, string id, AdView view, int generation)
    {
        WhenInitialized(() =>
        {
            var outcome = Script.For(format, id);
            // Comes before the id check, so with Never a view request stays silent even for an
            // empty id, and no refresh is scheduled.
            if (outcome.Result == AdResult.Never) return;
            After(outcome.LatencySeconds, () =>
            {
                // The view may have been destroyed, replaced under the same id or created again
                // while the load was waiting; its result must then not place anything on screen.
                if (!_views.TryGetValue((format, id), out var now) || now != view || view.Generation != generation) return;
                // Returning here also skips the refresh timer, so a failed load ends the automatic
                // reloading until the view is created again.
                if (outcome.Result is AdResult.NoFill or AdResult.Empty || string.IsNullOrEmpty(id))
                {
                    var error = string.IsNullOrEmpty(id) ? s_badUnit : Error(outcome);
                    Deliver(() => view.Events.LoadFailed(id, error));
                    return;
                }
                view.Loaded = true;
                // Passes the current Shown flag, so a show requested before the load finished
                // takes effect now, and a refresh does not bring back a hidden view.
                Views.PlaceView(ViewKey(format, id), format == MRecFormat ? "MREC" : "banner", view.Size, Place(view.Position), view.Shown);
                var info = Info(format, id, outcome);
                Deliver(() => view.Events.Loaded(id, info));
                // Paid for each successful load, refreshes included, whether or not the view is
                // visible.
                Deliver(() => view.Events.RevenuePaid(id, info));
                After(RefreshSeconds, () =>
                {
                    // Both conditions are read when the timer fires, so a stop or destroy during
                    // the wait still counts. The reload keeps its generation and sets the next
                    // timer itself, which makes one chain per create call. Visibility is not
                    // tested, so hidden views reload too.
                    if (view.AutoRefresh && view.Generation == generation) LoadView(format, id, view, generation);
                });
            });
        });
    }

    private void ShowView(string format, string id, bool shown, string call)
    {
        Record(call, id);
        if (!_views.TryGetValue((format, id), out var view)) return;
        // Remembered in the view as well as applied, because the view may not have been placed
        // yet; the load reads the flag when it places it.
        view.Shown = shown;
        Views.SetVisible(ViewKey(format, id), shown);
    }

    private void DestroyView(string format, string id, string call)
    {
        Record(call, id);
        if (!_views.Remove((format, id), out var view)) return;
        // The refresh timer looks only at the view object, not at the dictionary, so removing the
        // entry alone would not stop it; raising the number does.
        view.Generation++;
        Views.RemoveView(ViewKey(format, id));
    }

    private void StopRefresh(string format, string id, string call)
    {
        Record(call, id);
        // A load already under way still completes; only later refreshes stop. The flag is not set
        // back to true, so creating the same id again loads once without refreshing, while
        // destroying it first gives a new view that refreshes.
        if (_views.TryGetValue((format, id), out var view)) view.AutoRefresh = false;
    }

    /// <summary>
    /// BottomLeft is also the result for a value outside the enum, so a new position needs its own
    /// case here or it lands there unnoticed.
    /// </summary>
    private static AdPosition Place(ThirdViewPosition p) => p switch
    {
        ThirdViewPosition.TopCenter => AdPosition.Top,
        ThirdViewPosition.BottomCenter => AdPosition.Bottom,
        ThirdViewPosition.CenterLeft => AdPosition.CenterLeft,
        _ => AdPosition.BottomLeft,
    };

    /// <summary>
    /// Format "mrec" with source "Demo" gives the ad format "MREC" and the placement "Demo mrec".
    /// The info built for an ad that was not ready bypasses this method and keeps the lower-case
    /// format.
    /// </summary>
    private static ThirdAdInfo Info(string format, string id, AdOutcome outcome) =>
        new(id, format.ToUpperInvariant(), outcome.Source, outcome.Source + " " + format, outcome.Revenue);
}
