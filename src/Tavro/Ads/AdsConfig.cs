namespace Tavro.Ads;

/// <summary>Ad-unit ids shared by every network back end.</summary>
public abstract class AdsConfig
{
    public string LowBanner = "default";
    public string BannerID = "default";
    public string AppOpenID = "default";
    public string InterstitialID = "default";
    public string RewardedID = "default";
    public string RewardedInterstitial = "default";
    public string NativeBanner = "default";
    public string LowNativeBanner = "default";
}

/// <summary>The Android config: the one the running game reads.</summary>
public sealed class AdsConfigAndroid : AdsConfig
{
    public string LowAppOpenID = "default";
    public string LowInterstitialID = "default";
}
