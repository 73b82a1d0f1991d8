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
    private static readonly PerRunDefault<IConsentSdk> s_slot = new(() => new SimulatedConsent());

    /// <summary>The SDK in use: one set by the launcher or a test, else the simulated one of this run.</summary>
    public static IConsentSdk Current
    {
        get => s_slot.Get();
        set => s_slot.Set(value);
    }

    public static void Reset() => s_slot.Set(null);
}
