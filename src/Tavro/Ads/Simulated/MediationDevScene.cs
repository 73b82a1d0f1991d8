/*
 * Builds three developer scenes with one builder; they differ only in the second network's script
 * and in a rewarded flag. The builder draws a backdrop and puts the ad managers, their config and
 * a runner on one root object. The runner then drives the managers: it initialises both networks,
 * shows the banner and the rectangle, and ends with one full-screen ad. It reaches the managers
 * through their static Instance, which may be null, so its calls are guarded.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Tavro.CrossPromotion;

namespace Tavro.Ads.Simulated;

/// <summary>
/// Developer scenes that put the second and third networks' test ads in the window:
/// "MediationAds" (the second network's banner, the third network's medium rectangle, then a
/// full-screen interstitial after 3 s) and "MediationAdsFallback" (the second network's banner
/// fails and the third network's banner takes over).
/// </summary>
public static class MediationDevScene
{
    public const string SceneName = "MediationAds";
    public const string FallbackSceneName = "MediationAdsFallback";
    public const string RewardedSceneName = "MediationAdsRewarded";

    public static void Register()
    {
        SceneRegistry.Register(SceneName, () => Build(new AdNetworkScript(), rewarded: false));
        // A new script is made inside the lambda, so no build shares outcomes with another. Here
        // the banner format alone is scripted, to fail with code 606.
        SceneRegistry.Register(FallbackSceneName, () => Build(new AdNetworkScript().Set(SecondAdsSdk.BannerFormat, AdOutcome.NoFill(606, "no banner in this test")), rewarded: false));
        SceneRegistry.Register(RewardedSceneName, () => Build(new AdNetworkScript(), rewarded: true));
    }

    private static void Build(AdNetworkScript second, bool rewarded)
    {
        var canvas = UiFactory.CreateCanvas("Backdrop");
        UiFactory.CreateImage(canvas.Transform, "Background", new Color(0.2f, 0.22f, 0.26f)).GetComponent<RectTransform>()!.Stretch();
        var caption = UiFactory.Element("Caption", canvas.Transform).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1600, 80));
        UiFactory.AddText(caption.Transform, "Second and third network test ads", null, 40, new Color(0.8f, 0.8f, 0.85f)).Align = TextAlign.Center;

        var root = new SceneObject("TavroRoot");
        root.AddComponent<DevAdsManager>(a => a.Banner = AdsManager.BannerType.SmallBanner);
        root.AddComponent<NativeAdsManager>();
        root.AddComponent<InHouseAdsController>();
        root.AddComponent<AdsConfigLoader>(c => c.adsConfigAndroid = new AdsConfigAndroid
        {
            AppLovinBannerID = "dev-banner",
            AppLovinNativeBannerID = "dev-mrec",
            AppLovinInterstitialID = "dev-inter",
            AppLovinRewardedID = "dev-rewarded",
            AppLovinHighAppOpenID = "dev-high",
            AppLovinLowAppOpenID = "dev-low",
        });
        root.AddComponent<LevelPlayAdsManager>(l =>
        {
            l.Sdk = new SecondAdsSdk(second);
            l.ShowDebug = true;
        });
        root.AddComponent<MaxAdsManager>(m => m.ShowDebug = true);
        root.AddComponent<DevRunner>(r => r.Rewarded = rewarded);
    }

    /// <summary>Meets the memory tier and restarts the loads, as the real ad manager would.</summary>
    private sealed class DevAdsManager : AdsManager
    {
        public override bool HaveMemory() => true;

        public override void LoadAd()
        {
            // The second network is asked only when it holds no interstitial, so a ready one is
            // kept; the third is asked on each call.
            var lp = LevelPlayAdsManager.Instance;
            if (lp is not null && !lp.isInterstitialLoaded()) lp.LoadInterstitial();
            MaxAdsManager.Instance?.LoadInterstitial();
        }
    }

    private sealed class DevRunner : Component
    {
        public bool Rewarded;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // Schedule in real time: both Init calls at 0 s, banner and rectangle at 0.5 s, the
            // full-screen ad at 0.5 + 2.5 = 3 s. Real seconds keep it going even if an ad sets the
            // time scale to 0.
            LevelPlayAdsManager.Instance?.Init();
            MaxAdsManager.Instance?.Init();
            yield return Wait.RealSeconds(0.5f);
            LevelPlayAdsManager.Instance?.ShowBanner();
            var max = MaxAdsManager.Instance;
            max?.GetIds();
            if (max?.CanLoadNativeBanner() == true) max.ShowNativeBanner();
            yield return Wait.RealSeconds(2.5f);
            if (Rewarded)
            {
                max?.ShowRewardedAd(ok => Log.Info("Reward " + (ok ? "granted" : "refused")));
                // The rewarded scene ends here, so no interstitial opens over the rewarded ad.
                yield break;
            }
            var lp = LevelPlayAdsManager.Instance;
            // A missing manager gives null, which is not true, so the third network steps in both
            // when the second is absent and when its ad has not loaded.
            if (lp?.isInterstitialLoaded() == true) lp.ShowInterstitialAd();
            else max?.ShowInterstitialAd();
        }
    }
}
