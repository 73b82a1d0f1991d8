using System.Numerics;
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>
/// The on-screen stand-ins for every simulated network's ads: engine UI on one top-most canvas
/// kept across scene loads, so they draw in the window, exist headless and work at time scale 0.
/// Canvas units are window pixels, so a view of W dp is W × dpi/160 pixels wide.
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
            s_canvas.ConsumesPointer = true; // an overlay over the game: its presses are not the game's
            s_canvas.SceneObject.AddComponent<RectTransform>();
            s_canvas.SceneObject.AddComponent<TestAdCanvasFit>();
            s_canvas.SceneObject.KeepAcrossLoads();
            FitToScreen(s_canvas);
            // Full-screen ads come after the banners, so every network's banners stay beneath them.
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

    /// <summary>Window pixels per density-independent pixel.</summary>
    public static float PixelsPerDp => Math.Max(1f, Runtime.Current?.Platform.ScreenDpi ?? 160f) / 160f;

    /// <summary>Canvas units per density-independent pixel.</summary>
    public static float UnitsPerDp(Canvas canvas) => PixelsPerDp / MathF.Max(canvas.ScaleFactor, 1e-3f);

    internal static void FitToScreen(Canvas canvas)
    {
        if (Runtime.Current?.Platform is not { } screen) return;
        canvas.ReferenceResolution = new Vector2(Math.Max(1, screen.ScreenWidth), Math.Max(1, screen.ScreenHeight));
    }

    /// <summary>A labelled bar "network banner W×H" at the position, hidden until shown.</summary>
    public static TestBannerView CreateBanner(string network, AdSize size, AdPosition position) =>
        CreateBanner(network, "banner", new Vector2(size.Width, size.Height), position);

    /// <summary>A labelled view "network kind W×H" of <paramref name="sizeDp"/> at the position, hidden until shown.</summary>
    public static TestBannerView CreateBanner(string network, string kind, Vector2 sizeDp, AdPosition position)
    {
        var rt = UiFactory.Element($"{network} {kind}", BannerLayer);
        var view = rt.SceneObject.AddComponent<TestBannerView>(v =>
        {
            v.Network = network;
            v.Kind = kind;
            v.SizeDp = sizeDp;
            v.Position = position;
        });
        rt.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.95f, 0.85f, 0.2f, 0.95f));
        var label = UiFactory.AddText(rt.Transform, "", null, 22, new Color(0.1f, 0.1f, 0.1f));
        label.RichText = false;
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalTextAlign.Middle;
        view.Layout();
        rt.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// A window-filling "network format (test ad)" panel with a delayed close button. A rewarded
    /// one grants its reward when its bar fills, unless a scripted player (<paramref name="playerGrantsReward"/> false) decides.
    /// </summary>
    public static TestFullScreenAd ShowFullScreen(string network, string format, bool rewarded, Action onClosed, Action? onReward = null, bool playerGrantsReward = true)
    {
        var title = $"{network} {format} (test ad)";
        var rt = UiFactory.Element(title, FullScreenLayer).Stretch();
        rt.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.1f, 0.16f, 1f));
        var heading = UiFactory.Element("Title", rt.Transform).Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1200, 120));
        var text = UiFactory.AddText(heading.Transform, title, null, 56, Color.White);
        text.RichText = false;
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalTextAlign.Middle;

        var close = UiFactory.CreateButton(rt.Transform, "Close", "", null, 30);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(220, 70));
        close.Interactable = false;

        RectTransform? fill = null;
        if (rewarded)
        {
            var track = UiFactory.Element("Progress", rt.Transform).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 28));
            track.SceneObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.25f));
            fill = UiFactory.Element("Fill", track.Transform);
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(0, 1);
            fill.Pivot = Vector2.Zero;
            fill.SizeDelta = Vector2.Zero;
            fill.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.3f, 0.85f, 0.4f, 1f));
        }

        var ad = rt.SceneObject.AddComponent<TestFullScreenAd>(a =>
        {
            a.Network = network;
            a.Format = format;
            a.Rewarded = rewarded;
            a.PlayerGrantsReward = playerGrantsReward;
            a.CloseButton = close;
            a.ProgressFill = fill;
            a.OnClosed = onClosed;
            a.OnReward = onReward;
        });
        close.OnClick.Add(() =>
        {
            if (ad.IsClosable) ad.Close();
        });
        ad.Refresh();
        return ad;
    }
}

/// <summary>Keeps the overlay's units at window pixels as the window changes size.</summary>
internal sealed class TestAdCanvasFit : Component
{
    protected override void OnUpdate()
    {
        if (GetComponent<Canvas>() is { } canvas) TestAdViews.FitToScreen(canvas);
    }
}

/// <summary>A banner-shaped test view (banner, medium rectangle) sized in density-independent pixels.</summary>
public sealed class TestBannerView : Component
{
    public string Network = "";
    public string Kind = "banner";
    public Vector2 SizeDp;
    public AdPosition Position;

    public RectTransform Rect => GetComponent<RectTransform>()!;

    /// <summary>The label, "network kind W×H".</summary>
    public string Label => $"{Network} {Kind} {SizeDp.X:0}×{SizeDp.Y:0}";

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnUpdate() => Layout();

    /// <summary>Size and place by the canvas's current scale, so the view keeps its dp size (never past the screen).</summary>
    public void Layout()
    {
        var canvas = TestAdViews.Canvas;
        var k = TestAdViews.UnitsPerDp(canvas);
        var size = Vector2.Min(SizeDp * k, canvas.Size);
        var anchor = Position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0),
            AdPosition.Bottom => new Vector2(0.5f, 1),
            AdPosition.TopLeft => Vector2.Zero,
            AdPosition.TopRight => new Vector2(1, 0),
            AdPosition.BottomLeft => new Vector2(0, 1),
            AdPosition.BottomRight => Vector2.One,
            AdPosition.CenterLeft => new Vector2(0, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        Rect.Place(anchor, Vector2.Zero, size);
        if (GetComponentInChildren<Text>() is { } text)
        {
            var label = Label;
            if (text.Content != label) text.Content = label;
            text.FontSize = Math.Clamp(size.Y * 0.4f, 10, 28);
        }
    }
}

/// <summary>A full-screen test ad: closable after a few real seconds; a rewarded one grants its reward when its bar fills.</summary>
// Before the game's components: while it is up, Escape is the ad's, not the pause menu's.
[ExecutionOrder(ExecutionOrders.Input)]
public sealed class TestFullScreenAd : Component
{
    public string Network = "";
    public string Format = "";
    public bool Rewarded;

    /// <summary>Whether the bar's end grants the reward (a scripted player decides otherwise).</summary>
    public bool PlayerGrantsReward = true;

    public Button CloseButton = null!;
    public RectTransform? ProgressFill;
    internal Action? OnClosed;
    internal Action? OnReward;

    private readonly double _openedAt = Time.UnscaledElapsed;

    // A full-screen ad takes the pointer, as on a phone: a player who looks around with a locked
    // cursor gets it free to press Close, and back afterwards.
    private CursorLockMode? _lockBefore;

    public string Title => $"{Network} {Format} (test ad)";

    /// <summary>Real seconds since it opened.</summary>
    public double ElapsedReal => Time.UnscaledElapsed - _openedAt;

    public bool IsClosable => ElapsedReal >= TestAdViews.CloseDelaySeconds - 1e-4;

    /// <summary>0 to 1 along the reward bar.</summary>
    public float Progress => (float)Math.Clamp(ElapsedReal / TestAdViews.RewardSeconds, 0, 1);

    public bool RewardGranted { get; private set; }
    public bool IsOpen { get; private set; } = true;

    protected override void OnStart() => KeepPointerFree();

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        KeepPointerFree();
        Refresh();
        if (!Input.GetKeyDown(Key.Escape)) return;
        Runtime.Input.ConsumeKey(Key.Escape);
        if (IsOpen && IsClosable) Close();
    }

    internal void Refresh()
    {
        CloseButton.Interactable = IsClosable;
        if (CloseButton.GetComponentInChildren<Text>() is { } label)
            label.Content = IsClosable ? "Close ×" : $"Close in {Math.Ceiling(TestAdViews.CloseDelaySeconds - ElapsedReal):0}";
        if (ProgressFill is not null) ProgressFill.AnchorMax = new Vector2(Progress, 1);
        if (Rewarded && PlayerGrantsReward && Progress >= 1) GrantReward();
    }

    // The game may lock the cursor again while the ad is up (a scene that loads behind it): the ad
    // keeps it free and hands the game's last wish back when it closes.
    private void KeepPointerFree()
    {
        if (Input.CursorLock == CursorLockMode.None) return;
        _lockBefore = Input.CursorLock;
        Input.CursorLock = CursorLockMode.None;
    }

    /// <summary>Play a scripted player: at the outcome's time, earn the reward (unless leaving early) and close.</summary>
    public void FollowScript(AdOutcome outcome, Action<double, Action> after)
    {
        if (outcome.Behaviour == UserBehaviour.Interactive) return;
        after(outcome.CloseAfterSeconds, () =>
        {
            if (!IsOpen) return;
            if (outcome.Behaviour != UserBehaviour.CloseEarly) GrantReward();
            Close();
        });
    }

    /// <summary>The reward, once, while the ad is up.</summary>
    public void GrantReward()
    {
        if (RewardGranted || !IsOpen || !Rewarded) return;
        RewardGranted = true;
        OnReward?.Invoke();
    }

    /// <summary>Take the ad off screen and report it closed (once); the player's button and Escape wait for the delay.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (_lockBefore is { } before) Input.CursorLock = before;
        SceneObject.Destroy();
        OnClosed?.Invoke();
    }
}

/// <summary>One network's test-ad views by key ("banner", "mrec:ID"...), and its full-screen ad.</summary>
public sealed class TestAdViewSet(string network)
{
    private readonly Dictionary<string, TestBannerView> _views = new(StringComparer.Ordinal);

    public Canvas Canvas => TestAdViews.Canvas;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public TestFullScreenAd? FullScreen { get; private set; }

    private TestBannerView? Get(string key) => _views.TryGetValue(key, out var v) && v.IsAlive() ? v : null;

    /// <summary>A view by key, or none.</summary>
    public RectTransform? View(string key) => Get(key)?.Rect;

    /// <summary>The label a view shows.</summary>
    public string? ViewLabel(string key) => Get(key)?.GetComponentInChildren<Text>()?.Content;

    /// <summary>Put a view of <paramref name="sizeDp"/> at <paramref name="position"/>, replacing any view of the same key.</summary>
    public TestBannerView PlaceView(string key, string kind, Vector2 sizeDp, AdPosition position, bool visible)
    {
        RemoveView(key);
        var view = TestAdViews.CreateBanner(network, kind, sizeDp, position);
        _views[key] = view;
        if (visible) view.Show();
        return view;
    }

    /// <summary>Change a view's size; the label follows.</summary>
    public void Resize(string key, Vector2 sizeDp)
    {
        if (Get(key) is not { } view) return;
        view.SizeDp = sizeDp;
        view.Layout();
    }

    public void SetVisible(string key, bool visible) => Get(key)?.SceneObject.SetActive(visible);

    public bool IsVisible(string key) => Get(key)?.IsShown ?? false;

    public void RemoveView(string key)
    {
        if (_views.Remove(key, out var view) && view.IsAlive()) view.SceneObject.Destroy();
    }

    /// <summary>Open the full-screen panel "network format (test ad)", closing any this network still shows.</summary>
    public TestFullScreenAd OpenFullScreen(string format, bool rewarded, bool playerGrantsReward, Action onReward, Action onClose)
    {
        FullScreen?.Close();
        TestFullScreenAd? ad = null;
        ad = TestAdViews.ShowFullScreen(network, format, rewarded, () =>
        {
            if (ReferenceEquals(FullScreen, ad)) FullScreen = null;
            onClose();
        }, onReward, playerGrantsReward);
        FullScreen = ad;
        return ad;
    }
}
