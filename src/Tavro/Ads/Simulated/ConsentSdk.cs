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

    public static IConsentSdk Current
    {
        get => s_current ??= new SimulatedConsent();
        set => s_current = value;
    }

    public static void Reset() => s_current = null;
}
