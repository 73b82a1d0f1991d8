using System.Collections;
using Engine;
using Tavro.Ads.Simulated;

namespace Tavro.Ads;

/// <summary>The consent flow: asks for privacy consent, then lets the ad manager initialise the networks.</summary>
public class GDPRManager : Component
{
    private static InstanceSlot<GDPRManager> _Instance;

    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The consent service; the process-wide one unless a test gives its own.</summary>
    public IConsentSdk? Sdk;

    public static GDPRManager? Instance => _Instance.Get();

    private IConsentSdk SdkInUse => Sdk ??= ConsentSdk.Current;

    protected override void OnCreate()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _Instance.Offer(this);
    }

    public bool CanRequestAds => SdkInUse.CanRequestAds;

    /// <summary>Freeze the game and run the consent flow; the networks start when it completes.</summary>
    public virtual void ShowGDPR()
    {
        Time.TimeScale = 0;
        GatherConsent(OnCompleteFunction);
    }

    public void GatherConsent(Action<string?>? onComplete)
    {
        var complete = Completion(onComplete);
        var parameters = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, DebugGeographyEnabled: false, TestDeviceHashedIds: []);
        // Silence means the service never answered the update; a form waiting for the player is no silence.
        var answered = false;
        StartRoutine(WarnIfSilent(() => answered));
        complete = WithFlag(complete, () => answered = true);
        SdkInUse.Update(parameters, updateError => OnMain(() =>
        {
            answered = true;
            if (updateError is not null)
            {
                complete(updateError.Message);
                return;
            }
            if (CanRequestAds)
            {
                complete(null);
                return;
            }
            SdkInUse.LoadAndShowConsentFormIfRequired(formError => OnMain(() => complete(formError?.Message)));
        }));
    }

    private void OnCompleteFunction(string? errorMessage)
    {
        Time.TimeScale = 1;
        Need(AdsManager.Instance, nameof(AdsManager)).Init();
    }

    /// <summary>Freeze the game and show the privacy options; the networks start again when the form closes.</summary>
    public virtual void ShowPolicy()
    {
        Time.TimeScale = 0;
        ShowPrivacyOptionsForm(OnCompleteFunction);
    }

    public void ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        var complete = Completion(onComplete);
        var answered = false;
        StartRoutine(WarnIfSilent(() => answered));
        complete = WithFlag(complete, () => answered = true);
        SdkInUse.ShowPrivacyOptionsForm(formError => OnMain(() => complete(formError?.Message)));
    }

    public void ResetConsentInformation() => SdkInUse.Reset();

    /// <summary>Real seconds without an answer before the frozen game is reported in the log.</summary>
    public float SilenceWarningSeconds = 10f;

    // A consent service that never answers leaves the game frozen; say so instead of failing silently.
    private IEnumerator WarnIfSilent(Func<bool> answered)
    {
        yield return Wait.RealSeconds(SilenceWarningSeconds);
        if (!answered()) Log.Warning("Consent: no answer from the consent service; the game stays paused and ads are not started.");
    }

    private static Action<string?> WithFlag(Action<string?> complete, Action mark) => message =>
    {
        mark();
        complete(message);
    };

    private Action<string?> Completion(Action<string?>? onComplete) => message =>
    {
        if (onComplete is not null) Guard(() => onComplete(message));
        UpdateErrorPopup(message);
    };

    // The hook for showing a consent error; nothing is shown to the player.
    private void UpdateErrorPopup(string? message)
    {
    }

    private void OnMain(Action action)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) Guard(action);
        else MainThread.Post(() => Guard(action));
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error("Consent flow: " + ex.Message);
        }
    }

    private static T Need<T>(T? value, string what) where T : class =>
        value is null || value is EngineObject obj && !obj.IsAlive()
            ? throw new InvalidOperationException(what + " is missing from the loaded scenes")
            : value;
}
