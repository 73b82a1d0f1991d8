/*
 * Registers a scene that plays the primary network's launch sequence by itself. Build draws a
 * backdrop with a clock, then puts the ad managers, demo unit ids and consent components on one
 * root object. DemoAdsManager drives the sequence in a coroutine, and its overrides pass requests
 * on to GoogleAdsManager. DemoClock rewrites its label on each update, so a frozen game shows as a
 * clock that stands still.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Tavro.CrossPromotion;

namespace Tavro.Ads.Simulated;

/// <summary>
/// A dev scene for the primary network and the consent form on their stand-ins: the launch steps
/// (consent, banner, app-open ad) on their usual timing, over a clock that shows when the game is frozen.
/// </summary>
public static class PrimaryAdsDemo
{
    public const string SceneName = "PrimaryAdsDemo";

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var canvas = UiFactory.CreateCanvas("Backdrop");
        var root = canvas.SceneObject.AddComponent<RectTransform>();
        UiFactory.CreateImage(root.Transform, "Sky", new Color(0.16f, 0.2f, 0.28f)).GetComponent<RectTransform>()!.Stretch();
        var clock = UiFactory.AddText(root.Transform, "", null, 48);
        clock.GetComponent<RectTransform>()!.Stretch(top: 700);
        clock.Align = TextAlign.Center;
        clock.VerticalAlign = VerticalTextAlign.Middle;

        var tavro = new SceneObject("TavroRoot");
        tavro.AddComponent<DemoAdsManager>(a => a.Banner = AdsManager.BannerType.SmallBanner);
        tavro.AddComponent<NativeAdsManager>();
        tavro.AddComponent<LevelPlayAdsManager>();
        tavro.AddComponent<MaxAdsManager>();
        tavro.AddComponent<TavroAnalytics>();
        var slots = tavro.AddComponent<InHouseAdsController>();
        slots.BannerInHouse = new SceneObject("BannerInHouse").AddComponent<InHouseManager>(m => m.inHouse = InHouse.Banner);
        slots.NativeInHouse = new SceneObject("NativeInHouse").AddComponent<InHouseManager>(m => m.inHouse = InHouse.Native);
        tavro.AddComponent<AdsConfigLoader>(l => l.adsConfigAndroid = new AdsConfigAndroid
        {
            BannerID = "demo-banner",
            LowBanner = "demo-low-banner",
            NativeBanner = "demo-native",
            LowNativeBanner = "demo-low-native",
            InterstitialID = "demo-inter",
            LowInterstitialID = "demo-low-inter",
            RewardedID = "demo-rewarded",
            RewardedInterstitial = "demo-rewarded-inter",
            AppOpenID = "demo-app-open",
            LowAppOpenID = "demo-low-app-open",
        });
        tavro.AddComponent<GoogleAdsManager>(g => g.DebugMode = true);
        tavro.AddComponent<GDPRManager>();
        tavro.AddComponent<AppTracking>();
        tavro.AddComponent<AppTrackingHandler>();
        tavro.AddComponent<DemoClock>(c => c.Label = clock);
    }

    /// <summary>The ad manager's launch steps, as far as the primary network takes part in them.</summary>
    private sealed class DemoAdsManager : AdsManager
    {
        protected override void OnStart()
        {
            deviceMem = Runtime.Platform.SystemMemoryMb;
            deviceMemNeeded = 1500;
            StartRoutine(Launch());
        }

        private IEnumerator Launch()
        {
            // Steps by game time: the consent form at 1 s, both banners at 1 + 3 = 4 s, the
            // app-open load at 8 s and its show at 10 s. These waits stand still while the time
            // scale is 0, so time spent frozen in the consent form pushes the later steps back
            // instead of using up their delay.
            yield return Wait.Seconds(1);
            GDPRManager.Instance!.ShowGDPR();
            yield return Wait.Seconds(3);
            ShowBanner();
            GoogleAdsManager.Instance!.ShowNativeBanner(); // as if the native-ad panel were open
            yield return Wait.Seconds(4);
            GoogleAdsManager.Instance!.LoadAppOpenAd();
            yield return Wait.Seconds(2);
            ShowAppOpenAd();
        }

        /// <summary>
        /// Only the primary network is initialised, although the root object carries other managers
        /// too. The instance must exist by now, which Build sees to.
        /// </summary>
        public override void Init() => GoogleAdsManager.Instance!.Init();

        public override void LoadAd() => StartRoutine(Reload());

        private IEnumerator Reload()
        {
            // The time scale goes back to 1 first, so that Launch's game-time waits move on. The
            // wait after it counts real time and would end even if the game were frozen again.
            Time.TimeScale = 1;
            yield return Wait.RealSeconds(1);
            var google = GoogleAdsManager.Instance!;
            google.CanShowAppOpen = true;
            if (!google.IsAppOpenAdAvailable) google.LoadAppOpenAd();
        }

        public override void ShowBanner() => GoogleAdsManager.Instance!.ShowBanner();

        public override void ShowAppOpenAd()
        {
            var google = GoogleAdsManager.Instance!;
            // Without a ready ad nothing is shown now: the flag is set instead, and no load is
            // started here.
            if (google.IsAppOpenAdAvailable) google.ShowAppOpenAd();
            else google.CanShowAppOpen = true;
        }
    }

    /// <summary>Game time on screen: it stops while the consent form freezes the game.</summary>
    private sealed class DemoClock : Component
    {
        public Text? Label;

        protected override void OnUpdate()
        {
            // Without a label there is nothing to draw. The invariant culture keeps the decimal
            // point on every machine: 12.34 s reads "12.3".
            if (Label is null) return;
            Label.Content = string.Create(CultureInfo.InvariantCulture,
                $"Game time {Time.Elapsed:0.0} s   (time scale {Time.TimeScale:0})");
        }
    }
}
