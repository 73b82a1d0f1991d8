using System.Numerics;
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>
/// The on-screen stand-ins for ads: engine UI on one top-most canvas kept across scene loads, so
/// they draw in the window, exist headless and work at time scale 0.
/// </summary>
public static class TestAdViews
{
    public const int SortOrder = 30000;

    /// <summary>Seconds of real time before a full-screen test ad may be closed.</summary>
    public const float CloseDelaySeconds = 3f;

    /// <summary>Seconds of real time a rewarded test ad runs before its reward is granted.</summary>
    public const float RewardSeconds = 5f;

    private static Canvas? s_canvas;
    private static Transform? s_banners;
    private static Transform? s_fullScreen;

    /// <summary>The overlay canvas, made on first use in the running engine.</summary>
    public static Canvas Canvas
    {
        get
        {
            if (s_canvas.IsAlive() && ReferenceEquals(s_canvas!.Runtime, Runtime.Current)) return s_canvas;
            s_canvas = UiFactory.CreateCanvas("TestAdViews", sortOrder: SortOrder);
            s_canvas.SceneObject.AddComponent<RectTransform>();
            s_canvas.SceneObject.KeepAcrossLoads();
            // Full-screen ads come after the banners, so a banner that loads meanwhile stays beneath them.
            s_banners = UiFactory.Element("Banners", s_canvas.Transform).Stretch().Transform;
            s_fullScreen = UiFactory.Element("FullScreen", s_canvas.Transform).Stretch().Transform;
            return s_canvas;
        }
    }

    private static Transform BannerLayer
    {
        get
        {
            _ = Canvas; // made or remade for this engine
            return s_banners!;
        }
    }

    private static Transform FullScreenLayer
    {
        get
        {
            _ = Canvas;
            return s_fullScreen!;
        }
    }

    /// <summary>Canvas units per density-independent pixel: dp × dpi/160 gives window pixels.</summary>
    public static float UnitsPerDp(Canvas canvas)
    {
        var dpi = Runtime.Current?.Platform.ScreenDpi ?? 160f;
        return dpi / 160f / MathF.Max(canvas.ScaleFactor, 1e-3f);
    }

    /// <summary>A labelled bar "network banner W×H" at the position, hidden until shown.</summary>
    public static TestBannerView CreateBanner(string network, AdSize size, AdPosition position)
    {
        var rt = UiFactory.Element($"{network} banner", BannerLayer);
        var view = rt.SceneObject.AddComponent<TestBannerView>(v =>
        {
            v.Network = network;
            v.SizeDp = size;
            v.Position = position;
        });
        rt.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.95f, 0.85f, 0.2f, 0.95f));
        var label = UiFactory.AddText(rt.Transform, $"{network} banner {size.Width}×{size.Height}", null, 22, new Color(0.1f, 0.1f, 0.1f));
        label.RichText = false;
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalTextAlign.Middle;
        view.Layout();
        rt.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>A window-filling "network format (test ad)" panel with a delayed close button.</summary>
    public static TestFullScreenAd ShowFullScreen(string network, string format, bool rewarded, Action onClosed, Action? onReward = null)
    {
        var rt = UiFactory.Element($"{network} {format} (test ad)", FullScreenLayer).Stretch();
        rt.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.1f, 0.16f, 1f));
        var title = UiFactory.AddText(rt.Transform, $"{network} {format} (test ad)", null, 56);
        title.RichText = false;
        title.Align = TextAlign.Center;
        title.VerticalAlign = VerticalTextAlign.Middle;

        var close = UiFactory.CreateButton(rt.Transform, "Close", "Close", null, 30);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 70));
        close.Interactable = false;

        Image? fill = null;
        if (rewarded)
        {
            var bar = UiFactory.CreateImage(rt.Transform, "Progress", new Color(0.25f, 0.25f, 0.3f));
            bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(900, 30));
            fill = UiFactory.CreateImage(bar.Transform, "Fill", new Color(0.3f, 0.85f, 0.4f));
            var frt = fill.GetComponent<RectTransform>()!;
            frt.AnchorMin = Vector2.Zero;
            frt.AnchorMax = new Vector2(0, 1);
            frt.Pivot = Vector2.Zero;
            frt.SizeDelta = Vector2.Zero;
        }

        var ad = rt.SceneObject.AddComponent<TestFullScreenAd>(a =>
        {
            a.Network = network;
            a.Format = format;
            a.Rewarded = rewarded;
            a.CloseButton = close;
            a.ProgressFill = fill;
            a.OnClosed = onClosed;
            a.OnReward = onReward;
        });
        close.OnClick.Add(ad.Close);
        return ad;
    }
}

/// <summary>A banner-shaped test view sized in density-independent pixels.</summary>
public sealed class TestBannerView : Component
{
    public string Network = "";
    public AdSize SizeDp;
    public AdPosition Position;

    public RectTransform Rect => GetComponent<RectTransform>()!;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnUpdate() => Layout();

    /// <summary>Size and place by the canvas's current scale, so the view keeps its dp size.</summary>
    public void Layout()
    {
        var canvas = TestAdViews.Canvas;
        var k = TestAdViews.UnitsPerDp(canvas);
        var size = new Vector2(SizeDp.Width * k, SizeDp.Height * k);
        var (anchor, pivot) = Position switch
        {
            AdPosition.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AdPosition.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AdPosition.TopLeft => (Vector2.Zero, Vector2.Zero),
            AdPosition.TopRight => (new Vector2(1, 0), new Vector2(1, 0)),
            AdPosition.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            AdPosition.BottomRight => (Vector2.One, Vector2.One),
            AdPosition.CenterLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            _ => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        };
        Rect.Place(anchor, Vector2.Zero, size, pivot);
    }
}

/// <summary>A full-screen test ad: closable after a few real seconds; a rewarded one grants its reward when its bar fills.</summary>
public sealed class TestFullScreenAd : Component
{
    public string Network = "";
    public string Format = "";
    public bool Rewarded;
    public Button? CloseButton;
    public Image? ProgressFill;
    internal Action? OnClosed;
    internal Action? OnReward;

    public float ElapsedReal { get; private set; }
    public bool IsClosable => ElapsedReal >= TestAdViews.CloseDelaySeconds;
    public bool RewardGranted { get; private set; }
    public bool IsClosed { get; private set; }

    protected override void OnUpdate()
    {
        if (IsClosed) return;
        ElapsedReal += Time.UnscaledDeltaTime;
        if (CloseButton is not null) CloseButton.Interactable = IsClosable;
        if (Rewarded && ProgressFill is not null)
        {
            var t = Math.Clamp(ElapsedReal / TestAdViews.RewardSeconds, 0f, 1f);
            var rt = ProgressFill.GetComponent<RectTransform>()!;
            rt.AnchorMax = new Vector2(t, 1);
            if (t >= 1f) GrantReward();
        }
        if (IsClosable && Input.GetKeyDown(Key.Escape)) Close();
    }

    public void GrantReward()
    {
        if (RewardGranted || IsClosed || !Rewarded) return;
        RewardGranted = true;
        OnReward?.Invoke();
    }

    /// <summary>Take the ad off screen and report it closed (once).</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        SceneObject.Destroy();
        OnClosed?.Invoke();
    }
}
