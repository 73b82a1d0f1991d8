namespace Tavro.Platform;

/// <summary>The ad framework's addresses and keys. Empty addresses mean "do not ask".</summary>
public sealed partial class TavroSettings
{
    /// <summary>Remote ad configuration (JSON); copied into the Android config's <c>JsonLink</c>. Empty: no download.</summary>
    public string AdsConfigAddress { get; set; } = "";

    /// <summary>IP-geolocation service; "/json" is appended. Empty: the country look-up fails at once.</summary>
    public string CountryServiceAddress { get; set; } = "";

    /// <summary>Primary network's app id. A placeholder ships; the real one comes from the settings file.</summary>
    public string AdmobAppId { get; set; } = "admob-app-id";

    /// <summary>Time limit of each ad download (config, country), in seconds.</summary>
    public double AdsRequestTimeoutSeconds { get; set; } = 10;

    /// <summary>Largest answer the ad downloads accept, in bytes.</summary>
    public long AdsMaxDownloadBytes { get; set; } = 256 * 1024;
}
