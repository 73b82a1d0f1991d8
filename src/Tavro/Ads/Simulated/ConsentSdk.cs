namespace Tavro.Ads.Simulated;

/// <summary>A consent form's or update's failure.</summary>
public sealed record FormError(string Message, int Code = 0);

/// <summary>The parameters of a consent-information update.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, bool DebugGeographyEnabled, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>What the consent flow asks of the consent service.</summary>
public interface IConsentSdk
{
    /// <summary>Whether ads may be requested, by the stored consent.</summary>
    bool CanRequestAds { get; }

    /// <summary>Refresh the consent information; reports an error, or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete);

    /// <summary>Load the consent form and show it when consent is required; reports an error, or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onComplete);

    /// <summary>Show the privacy-options form; reports an error, or null, when dismissed.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onComplete);

    /// <summary>Forget the stored consent.</summary>
    void Reset();
}

/// <summary>Where the consent flow finds its service; the launcher and tests set it.</summary>
public static class ConsentSdk
{
    private static IConsentSdk? s_current;
    private static Engine.Runtime? s_madeFor;

    public static IConsentSdk Current
    {
        // One set by the launcher or a test stays; the default simulated one is made for each run of
        // the engine, so one run's state (a stored answer, loaded ads) never reaches the next.
        get
        {
            if (s_current is null || (s_madeFor is not null && !ReferenceEquals(s_madeFor, Engine.Runtime.Current)))
            {
                s_current = new SimulatedConsent();
                s_madeFor = Engine.Runtime.Current;
            }
            return s_current;
        }
        set
        {
            s_current = value;
            s_madeFor = null;
        }
    }

    public static void Reset()
    {
        s_current = null;
        s_madeFor = null;
    }
}
