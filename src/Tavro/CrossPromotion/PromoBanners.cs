using Engine;
using Tavro.Ads;

namespace Tavro.CrossPromotion;

/// <summary>What the promotion windows ask of the ad networks while they are up and when they close.</summary>
internal static class PromoBanners
{
    /// <summary>Every network's banner down, primary first; a network missing from the scenes is passed over.</summary>
    public static void HideAll(string who)
    {
        Step(who, "GoogleAdsManager.HideBanner", () => Need(GoogleAdsManager.Instance, who, nameof(GoogleAdsManager))?.HideBanner());
        Step(who, "MaxAdsManager.HideBanner", () => Need(MaxAdsManager.Instance, who, nameof(MaxAdsManager))?.HideBanner());
        Step(who, "LevelPlayAdsManager.HideBanner", () => Need(LevelPlayAdsManager.RegisteredInstance, who, nameof(LevelPlayAdsManager))?.HideBanner());
    }

    public static void RequestBanner(string who) =>
        Step(who, "AdsManager.ShowBanner", () => Need(AdsManager.Instance, who, nameof(AdsManager))?.ShowBanner());

    /// <summary>Allow or hold back banner requests of every network.</summary>
    public static void AllowBanner(string who, bool allowed) =>
        Step(who, "NativeAdsManager.CanShowBanner", () =>
        {
            if (Need(NativeAdsManager.Instance, who, nameof(NativeAdsManager)) is { } flags) flags.CanShowBanner = allowed;
        });

    // Some managers are read from their registration alone, which may outlive the object.
    private static T? Need<T>(T? value, string who, string what) where T : Component
    {
        if (!value.IsAlive()) value = null;
        if (value is null) Log.Warning($"{who}: there is no {what} in the loaded scenes; that step is skipped.");
        return value;
    }

    // One network's fault must not keep the game frozen or the others' banners up.
    private static void Step(string who, string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex) when (Runtime.Current?.Options.PropagateExceptions != true)
        {
            Log.Exception(ex, $"{who}: in {what}");
        }
    }
}
