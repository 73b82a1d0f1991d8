namespace Tavro.Ads;

/// <summary>The Android ad-unit identifiers (only the third network's and the second network's app key here).</summary>
public class AdsConfigAndroid
{
    public string AppLovinBannerID = "";
    public string AppLovinHighAppOpenID = "";
    public string AppLovinLowAppOpenID = "";
    public string AppLovinInterstitialID = "";
    public string AppLovinRewardedID = "";
    public string AppLovinNativeBannerID = "";
    public string RussiaAppLovinBannerID = "";
    public string RussiaAppLovinHighAppOpenID = "";
    public string RussiaAppLovinLowAppOpenID = "";
    public string RussiaAppLovinInterstitialID = "";
    public string RussiaAppLovinRewardedID = "";
    public string RussiaAppLovinNativeBannerID = "";
    public string LevelPlayKey = "";
}
