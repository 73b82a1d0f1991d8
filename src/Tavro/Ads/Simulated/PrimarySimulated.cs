/*
 * Simulates the primary network's SDK in process. One object owns the call log, the real-time
 * timers and the initialisation state, and the banner views and full-screen ads it makes work
 * through it. A load is logged at once, held until initialisation completes, matched to an outcome
 * in the script, delayed by that outcome's latency and handed to the caller through Deliver, which
 * picks the thread. Initialize must therefore be called before a load can answer. A full-screen ad
 * keeps the outcome it was loaded with and uses it again when shown.
 */
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>
/// The primary network's stand-in: answers as the ads script says after its latency in real time,
/// draws test-ad views, and logs every call. Requests made before initialisation wait for it.
/// </summary>
public sealed class SimulatedPrimaryAds : IPrimaryAdsSdk
{
    public const string NetworkName = "Primary";

    /// <summary>The no-fill error of an outcome that names none.</summary>
    public const string NoFillMessage = "No fill.";
    public const int NoFillCode = 3;

    /// <summary>
    /// Fills in what the script left out, each part by itself: an outcome with code 606 and no
    /// message gives "No fill." with 606. Scripted show failures use it too.
    /// </summary>
    internal static AdError NoFillError(AdOutcome outcome) => new(outcome.Message ?? NoFillMessage, outcome.Code ?? NoFillCode);

    private readonly SimulatedCallLog<string> _calls = new();
    private readonly SimulatedTimers _timers;
    private readonly SimulatedStartup _startup = new();
    /// <summary>
    /// Explicit store behind the event, so that subscribing and unsubscribing can be logged and the
    /// handlers counted.
    /// </summary>
    private Action<AppState>? _appStateChanged;

    /// <summary>Seconds of real time that initialisation takes.</summary>
    public double InitLatencySeconds { get; set; } = 0.3;

    /// <summary>Deliver callbacks from a worker thread, as a phone's SDK may.</summary>
    public bool DeliverOnWorkerThread { get; set; }

    /// <summary>Never complete initialisation.</summary>
    public bool NeverInitialise { get; set; }

    /// <summary>The script to answer by; defaults to the one in force.</summary>
    public AdsScript? Script { get; set; }

    public bool IsInitialised => _startup.IsDone;
    public RequestConfiguration? Configuration { get; private set; }
    public IReadOnlyList<string> Calls => _calls.ToArray();
    /// <summary>The most recent views and loaded ads (tests look at them).</summary>
    public List<SimulatedBannerView> Views { get; } = [];
    public List<SimulatedFullScreenAd> Ads { get; } = [];

    /// <summary>How many handlers listen to the app state (duplicates count).</summary>
    public int AppStateSubscribers => _appStateChanged?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// The timers get RaiseAppState as their callback, so app-state changes they report take the
    /// same logged path as a direct call.
    /// </summary>
    public SimulatedPrimaryAds() => _timers = new SimulatedTimers("PrimaryAdsSdk", RaiseAppState);

    public event Action<AppState>? AppStateChanged
    {
        add { _appStateChanged += value; Record("AppStateChanged.add"); }
        remove { _appStateChanged -= value; Record("AppStateChanged.remove"); }
    }

    // A long session makes many requests: keep the recent part of the lists.
    private const int KeptObjects = 32;

    internal void Record(string call) => _calls.Add(call);

    private static void Keep<T>(List<T> list, T item)
    {
        // At 32 items the oldest leaves before the new one enters, so the length never passes 32.
        // Leaving the list does not destroy the view or ad; its owner can go on using it.
        if (list.Count >= KeptObjects) list.RemoveAt(0);
        list.Add(item);
    }

    /// <summary>
    /// Loads call this only after initialisation, so a script set while requests are still held
    /// applies to them. The script on this object wins over the global one.
    /// </summary>
    internal AdOutcome Outcome(string format, string unitId) => (Script ?? AdsScript.Current).Primary.For(format, unitId);

    public void SetiOSAppPauseOnBackground(bool pause) => Record($"SetiOSAppPauseOnBackground({pause})");

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Configuration = configuration;
        Record($"SetRequestConfiguration({string.Join(",", configuration.TestDeviceIds)}; {configuration.TagForChildDirectedTreatment})");
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Record("Initialize");
        // Held requests stay held and onComplete is not called. The switch is read only here, so
        // setting it later does not stop an initialisation under way.
        if (NeverInitialise) return;
        After(InitLatencySeconds, () =>
        {
            // Complete hands back the held requests; the caller is told first, then they run.
            // Their latency begins only now: with the default 0.3 s, a load of 0.5 s asked for
            // right after Initialize answers after about 0.8 s.
            var waiting = _startup.Complete();
            Deliver(() => onComplete(new InitializationStatus()));
            foreach (var act in waiting) act();
        });
    }

    public void RunOnMainThread(Action action) => MainThread.Post(action);

    public IPrimaryBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Record($"CreateBannerView({adUnitId}, {size.Width}x{size.Height}, {position})");
        var view = new SimulatedBannerView(this, adUnitId, size, position);
        Keep(Views, view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded) =>
        LoadFullScreen(PrimaryFormat.Interstitial, "interstitial", adUnitId, onLoaded, $"LoadInterstitial({adUnitId})");

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded) =>
        LoadFullScreen(PrimaryFormat.Rewarded, "rewarded", adUnitId, onLoaded, $"LoadRewarded({adUnitId})");

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded) =>
        LoadFullScreen(PrimaryFormat.RewardedInterstitial, "rewardedInterstitial", adUnitId, onLoaded, $"LoadRewardedInterstitial({adUnitId})");

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IPrimaryFullScreenAd?, AdError?> onLoaded) =>
        LoadFullScreen(PrimaryFormat.AppOpen, "appOpen", adUnitId, onLoaded, $"LoadAppOpen({adUnitId}, {orientation})");

    private void LoadFullScreen(PrimaryFormat format, string scriptKey, string unitId, Action<IPrimaryFullScreenAd?, AdError?> onLoaded, string call)
    {
        // Logged before any waiting, so the log keeps the order of the calls and includes requests
        // that never get an answer.
        Record(call);
        WhenInitialised(() =>
        {
            var outcome = Outcome(scriptKey, unitId);
            if (outcome.Result == AdResult.Never) return;
            // An invalid request is refused at once, before any network round trip.
            After(string.IsNullOrEmpty(unitId) ? 0 : outcome.LatencySeconds, () =>
            {
                if (string.IsNullOrEmpty(unitId))
                {
                    Deliver(() => onLoaded(null, new AdError("Invalid ad unit id.", 1)));
                    return;
                }
                switch (outcome.Result)
                {
                    case AdResult.NoFill:
                        Deliver(() => onLoaded(null, NoFillError(outcome)));
                        break;
                    // Calls back with neither ad nor error, so callers must test the ad itself and
                    // not take a missing error as success.
                    case AdResult.Empty:
                        Deliver(() => onLoaded(null, null));
                        break;
                    // Also reached by ShowFails: the ad loads like a filled one and carries its
                    // outcome along, and ShowCore makes it fail later.
                    default:
                        var ad = new SimulatedFullScreenAd(this, format, unitId, outcome);
                        Keep(Ads, ad);
                        Deliver(() => onLoaded(ad, null));
                        break;
                }
            });
        });
    }

    internal void WhenInitialised(Action act) => _startup.WhenDone(act);

    /// <summary>Run <paramref name="act"/> after some real seconds (on the game thread).</summary>
    internal void After(double seconds, Action act) => _timers.After(seconds, act);

    /// <summary>Hand a callback to the back end, from a worker thread when asked to.</summary>
    internal void Deliver(Action callback) => SimulatedTimers.Deliver(callback, DeliverOnWorkerThread, "primary ads");

    /// <summary>Tell listeners that the app went to the background or came back.</summary>
    public void RaiseAppState(AppState state)
    {
        Record($"AppState({state})");
        // The handler list is captured first, so a handler removed before delivery still gets this
        // state and one added later does not. With no listeners only the log line remains.
        var handlers = _appStateChanged;
        if (handlers is null) return;
        Deliver(() => handlers(state));
    }

    /// <summary>Advance the stand-in's real-time clock (tests without a running engine).</summary>
    public void Tick(double realSeconds) => _timers.Tick(realSeconds);
}

/// <summary>A simulated banner or medium-rectangle view.</summary>
public sealed class SimulatedBannerView(SimulatedPrimaryAds sdk, string adUnitId, AdSize size, AdPosition position) : IPrimaryBannerView
{
    private TestBannerView? _view;
    /// <summary>
    /// Remembers Hide and Show even before a view exists. It starts as false, so a banner appears
    /// on load unless it was hidden first.
    /// </summary>
    private bool _hidden;
    /// <summary>
    /// Number of the latest LoadAd. Each load's timer compares its own copy with it: when load 2
    /// starts before load 1 answers, 1 no longer equals 2 and only load 2 reports.
    /// </summary>
    private int _loadToken;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsVisible => IsLoaded && !_hidden && !IsDestroyed;

    /// <summary>The drawn test view, once loaded.</summary>
    public TestBannerView? View => _view;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        sdk.Record($"BannerView.LoadAd({AdUnitId})");
        var token = ++_loadToken;
        sdk.WhenInitialised(() =>
        {
            var outcome = sdk.Outcome("banner", AdUnitId);
            if (outcome.Result == AdResult.Never) return;
            // An invalid request is refused at once, before any network round trip.
            sdk.After(string.IsNullOrEmpty(AdUnitId) ? 0 : outcome.LatencySeconds, () =>
            {
                if (IsDestroyed || token != _loadToken) return;
                // The failure event carries an error, so Empty is treated as a no-fill here, while
                // ShowFails counts as a fill. A failed reload leaves IsLoaded and the drawn view
                // as they were, so an earlier ad stays up.
                if (string.IsNullOrEmpty(AdUnitId) || outcome.Result is AdResult.NoFill or AdResult.Empty)
                {
                    var error = string.IsNullOrEmpty(AdUnitId) ? new AdError("Invalid ad unit id.", 1) : SimulatedPrimaryAds.NoFillError(outcome);
                    sdk.Deliver(() => OnBannerAdLoadFailed?.Invoke(error));
                    return;
                }
                IsLoaded = true;
                _view ??= TestAdViews.CreateBanner(SimulatedPrimaryAds.NetworkName, Size, Position);
                if (!_hidden) _view.Show();
                sdk.Deliver(() => OnBannerAdLoaded?.Invoke());
                // Each successful load reports its revenue once, after the loaded event, even for
                // a hidden banner.
                sdk.Deliver(() => OnAdPaid?.Invoke(new AdValue(outcome.Currency, outcome.RevenueMicros)));
            });
        });
    }

    public void Show()
    {
        sdk.Record($"BannerView.Show({AdUnitId})");
        // Before the load ends this only clears the flag, and the load's last steps draw the view.
        _hidden = false;
        if (IsLoaded && !IsDestroyed) _view?.Show();
    }

    public void Hide()
    {
        sdk.Record($"BannerView.Hide({AdUnitId})");
        _hidden = true;
        if (_view.IsAlive()) _view!.Hide();
    }

    public void Destroy()
    {
        sdk.Record($"BannerView.Destroy({AdUnitId})");
        // A load still waiting on its timer sees this flag and ends without an event or a new
        // view.
        IsDestroyed = true;
        IsLoaded = false;
        if (_view.IsAlive()) _view!.SceneObject.Destroy();
        _view = null;
    }

    /// <summary>The player taps the banner and its landing page opens and closes (tests).</summary>
    public void SimulateClick()
    {
        sdk.Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        sdk.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }
}

/// <summary>A simulated loaded full-screen ad; it can be shown once.</summary>
public sealed class SimulatedFullScreenAd(SimulatedPrimaryAds sdk, PrimaryFormat format, string adUnitId, AdOutcome outcome) : IPrimaryFullScreenAd
{
    /// <summary>
    /// Becomes true at the first attempt to show, failed or not, so an ad gets one attempt.
    /// </summary>
    private bool _shown;
    private Action<Reward>? _onReward;

    public PrimaryFormat Format { get; } = format;
    public string AdUnitId { get; } = adUnitId;
    public bool IsDestroyed { get; private set; }
    public TestFullScreenAd? View { get; private set; }

    private bool IsRewarded => Format is PrimaryFormat.Rewarded or PrimaryFormat.RewardedInterstitial;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => !_shown && !IsDestroyed;

    public void Show() => ShowCore(null);

    public void Show(Action<Reward> onUserEarnedReward) => ShowCore(onUserEarnedReward);

    private void ShowCore(Action<Reward>? onReward)
    {
        sdk.Record($"{Format}.Show({AdUnitId})");
        if (!CanShowAd() || outcome.Result == AdResult.ShowFails)
        {
            // If CanShowAd is true here, the script ordered the failure and the outcome's own
            // error is used. Otherwise the ad was destroyed or used before; if both, the destroyed
            // message wins. A ShowFails ad shown twice reports its scripted error first, then "The
            // ad has already been shown."
            var error = CanShowAd()
                ? SimulatedPrimaryAds.NoFillError(outcome)
                : new AdError(IsDestroyed ? "The ad was destroyed." : "The ad has already been shown.", outcome.Code ?? SimulatedPrimaryAds.NoFillCode);
            _shown = true;
            sdk.Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        _shown = true;
        // Stored before the view opens, since the view is given Earn, which reads it.
        _onReward = onReward;
        View = TestAdViews.ShowFullScreen(SimulatedPrimaryAds.NetworkName, FormatLabel(Format), IsRewarded, Closed, Earn,
            playerGrantsReward: outcome.Behaviour == UserBehaviour.Interactive);
        sdk.Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        sdk.Deliver(() => OnAdImpressionRecorded?.Invoke());
        sdk.Deliver(() => OnAdPaid?.Invoke(new AdValue(outcome.Currency, outcome.RevenueMicros)));
        // The scripted player starts last, so that opened, impression and paid are handed over
        // before a scripted reward or close.
        View.FollowScript(outcome, sdk.After);
    }

    private void Earn()
    {
        var reward = _onReward;
        // Null when the ad was shown through Show() without a handler; the earned reward is then
        // dropped.
        if (reward is null) return;
        sdk.Deliver(() => reward(new Reward("coins", 1)));
    }

    private void Closed() => sdk.Deliver(() => OnAdFullScreenContentClosed?.Invoke());

    /// <summary>The player taps the ad (tests).</summary>
    public void SimulateClick() => sdk.Deliver(() => OnAdClicked?.Invoke());

    public void Destroy()
    {
        sdk.Record($"{Format}.Destroy({AdUnitId})");
        // Only blocks later shows: a view already on screen is not touched, and its close event is
        // still raised.
        IsDestroyed = true;
    }

    /// <summary>
    /// Gives the words for the test view. They are not the script's keys: AppOpen reads "app open"
    /// here but is looked up as "appOpen", so the two must not be swapped.
    /// </summary>
    public static string FormatLabel(PrimaryFormat format) => format switch
    {
        PrimaryFormat.Interstitial => "interstitial",
        PrimaryFormat.Rewarded => "rewarded",
        PrimaryFormat.RewardedInterstitial => "rewarded interstitial",
        PrimaryFormat.AppOpen => "app open",
        _ => "banner",
    };
}
