using System.Collections;
using Game.Fonts;
using Tavro.Ads;
using Tavro.CrossPromotion;

namespace Game.Dev;

/// <summary>
/// Developer scene "DevPromoPresenters": the app-open promotion panel (the game's name and icon,
/// opening animation) for three seconds, then the full-screen promotion from the small local
/// server of "DevCrossPromo", which stops the bar below (game time) until it is closed; its close
/// button appears after two seconds of real time. A caption shows the time scale, the sound pause
/// and whether banners are allowed.
/// </summary>
public static class DevPromoPresentersScene
{
    public const string SceneName = "DevPromoPresenters";

    public static void Register()
    {
        SceneRegistry.Register(SceneName, Build);
        if (!AssetRegistry.Contains(InHouseAppOpen.IconTexture)) AssetRegistry.Register(InHouseAppOpen.IconTexture, PaintIcon);
    }

    private static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.Background = new Color(0.08f, 0.07f, 0.09f));
        var server = DevPromoServer.Start();
        new SceneObject("Promo Server").AddComponent<DevPromoServerOwner>(o => o.server = server);

        var font = GameFonts.Get("latin");
        var canvas = UiFactory.CreateCanvas("Presenters Canvas");
        var state = UiFactory.AddText(canvas.Transform, "", font, 26, new Color(0.7f, 0.72f, 0.8f));
        state.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1200, 40), new Vector2(0.5f, 0));
        state.Align = TextAlign.Center;
        var bar = UiFactory.CreateImage(canvas.Transform, "Game Time Bar", new Color(0.85f, 0.6f, 0.3f));
        bar.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(0, -60), new Vector2(120, 24), new Vector2(0, 1));

        // The app-open panel.
        var panel = UiFactory.CreateImage(canvas.Transform, "AppOpen Panel", new Color(0.14f, 0.16f, 0.2f));
        panel.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 420));
        panel.SceneObject.SetActive(false);
        var icon = UiFactory.CreateImage(panel.Transform, "Icon", Color.White);
        icon.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(200, 200), new Vector2(0.5f, 1));
        var name = UiFactory.AddText(panel.Transform, "", font, 48, Color.White);
        name.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 70), new Vector2(0.5f, 0));
        name.Align = TextAlign.Center;
        var anim = panel.SceneObject.AddComponent<Animator>();
        anim.AddState(InHouseAppOpen.OpeningState, new AnimationClip("Start").Scale("", k => k.At(0, new Vector3(0.6f)).To(0.35f, Vector3.One, Ease.Out)));
        panel.SceneObject.AddComponent<InHouseAppOpen>(p => (p.AppIcon, p.AppName, p.anim) = (icon, name, anim));

        // The full-screen window of the promotion slot.
        var window = UiFactory.CreateImage(canvas.Transform, "InhouseAd Window", new Color(0.12f, 0.14f, 0.19f, 0.97f));
        window.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 560));
        window.SceneObject.SetActive(false); // shown by the slot; up from the start it would stop the game before the slot hides it
        var promoIcon = UiFactory.CreateImage(window.Transform, "Icon", Color.White);
        promoIcon.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(300, 300), new Vector2(0, 0.5f));
        var title = UiFactory.AddText(window.Transform, "", font, 56, Color.White);
        title.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(400, 130), new Vector2(660, 80));
        var about = UiFactory.AddText(window.Transform, "", font, 30, new Color(0.8f, 0.83f, 0.9f));
        about.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(400, 220), new Vector2(660, 100));
        var play = UiFactory.CreateButton(window.Transform, "PlayBtn", "PLAY", font, 36, new Color(0.2f, 0.55f, 0.3f));
        play.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(400, 360), new Vector2(260, 70));
        var close = UiFactory.CreateButton(window.Transform, "Close", "X", font, 36, new Color(0.45f, 0.2f, 0.2f));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64), new Vector2(1, 1));
        close.SceneObject.SetActive(false);

        var slot = new SceneObject("Full-screen Promo Slot").AddComponent<InHouseManager>(s =>
        {
            s.inHouse = InHouse.InhouseAd;
            s.DescriptorUrl = server.BaseAddress + "/apps.json";
            s.RefreshTime = 4f;
            s.PromoWindow = window.SceneObject;
            s.PromoImage = promoIcon;
            s.AppName = title;
            s.AppDescription = about;
            s.PlayBtn = play;
        });
        close.OnClick.Add(slot.HideInhouseAd);
        window.SceneObject.AddComponent<InhouseAd>(p =>
        {
            p.delay = 2;
            p.OnEnableEvents = new ActionList().Add(() => close.SceneObject.SetActive(false));
            p.DelayEvents = new ActionList().Add(() => close.SceneObject.SetActive(true));
        });
        // Made last, so at the end they go after the windows that still call them on their way out.
        var bannerSlot = new SceneObject("Banner Promo Slot").AddComponent<InHouseManager>(s => s.inHouse = InHouse.Banner);
        var ads = new SceneObject("Ads");
        ads.AddComponent<InHouseAdsController>(c => (c.BannerInHouse, c.InHouseAd) = (bannerSlot, slot));
        ads.AddComponent<DevQuietAdsManager>();
        ads.AddComponent<NativeAdsManager>();
        ads.AddComponent<GoogleAdsManager>();
        ads.AddComponent<MaxAdsManager>();
        ads.AddComponent<LevelPlayAdsManager>();
        new SceneObject("Presenters Driver").AddComponent<DevPresentersDriver>(d => (d.appOpenPanel, d.slot, d.state, d.bar) = (panel.SceneObject, slot, state, bar));
    }

    private static Texture PaintIcon()
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A lit window in a dark house front.
                var inWindow = x is > 44 and < 84 && y is > 40 and < 88;
                var inRoof = y < 40 && Math.Abs(x - 64) < y * 1.5f;
                var c = inWindow ? new Color(1f, 0.82f, 0.45f) : inRoof || y >= 40 ? new Color(0.22f, 0.2f, 0.26f) : new Color(0.1f, 0.12f, 0.22f);
                ProceduralTextures.Put(rgba, size, x, y, c);
            }
        }
        return new Texture(InHouseAppOpen.IconTexture, size, size, rgba) { Repeat = false };
    }
}

/// <summary>The ad manager without its launch routine: this scene shows the promotions alone, with no consent form or network ads.</summary>
public class DevQuietAdsManager : AdsManager
{
    protected override void OnStart() { }
}

/// <summary>Runs the dev scene: app-open panel first, then the full-screen promotion; moves the bar on game time.</summary>
public class DevPresentersDriver : Component
{
    public SceneObject? appOpenPanel;
    public InHouseManager? slot;
    public Text? state;
    public Image? bar;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        appOpenPanel?.SetActive(true);
        yield return Wait.RealSeconds(3);
        appOpenPanel?.SetActive(false);
        yield return Wait.Until(() => slot is { Apps.Count: > 0 });
        slot!.ShowAd();
    }

    protected override void OnUpdate()
    {
        if (bar?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            var x = (float)(Time.Elapsed * 160 % 1100);
            rect.AnchoredPosition = new Vector2(80 + x, -60);
        }
        if (state is not null)
        {
            var banners = NativeAdsManager.Instance?.CanShowBanner == true ? "allowed" : "held back";
            state.Content = $"time scale {Time.TimeScale:0.##}   sound {(Runtime.Audio.Paused ? "paused" : "running")}   banners {banners}";
        }
    }
}
