using System.Numerics;
using Engine;

namespace Tavro.Ads.Simulated;

/// <summary>
/// The test-ad views of one simulated network, on its own top-most canvas: labelled banner-like
/// views and a window-filling full-screen panel. Canvas units are window pixels, so view sizes are
/// density-independent pixels × dpi/160. Everything runs on real time and works at time scale 0.
/// </summary>
public sealed class MediationAdViews
{
    public const int CanvasSortOrder = 30000;

    /// <summary>Seconds before a full-screen ad can be closed by the player.</summary>
    public const float CloseDelaySeconds = 3f;

    /// <summary>Seconds a rewarded ad must play before it grants its reward.</summary>
    public const float RewardSeconds = 5f;

    private readonly string _network;
    private readonly Dictionary<string, RectTransform> _views = new(StringComparer.Ordinal);

    internal MediationAdViews(string network, SceneObject root)
    {
        _network = network;
        Canvas = root.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
        FitToScreen();
    }

    public Canvas Canvas { get; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public MediationFullScreen? FullScreen { get; private set; }

    private static PlatformInfo Screen => Runtime.Require().Platform;

    /// <summary>Window pixels per density-independent pixel.</summary>
    public static float PixelsPerDp => Math.Max(1f, Screen.ScreenDpi) / 160f;

    /// <summary>A view by key ("banner", "mrec:ID"...), or none.</summary>
    public RectTransform? View(string key) => _views.TryGetValue(key, out var v) && v.IsAlive() ? v : null;

    /// <summary>The label a view shows.</summary>
    public string? ViewLabel(string key) => View(key)?.GetComponentInChildren<Text>()?.Content;

    /// <summary>
    /// Put a view of <paramref name="sizeDp"/> at <paramref name="anchor"/> of the screen (its own
    /// matching corner or edge on the anchor), replacing any view of the same key.
    /// </summary>
    public RectTransform PlaceView(string key, string kind, Vector2 sizeDp, Vector2 anchor, bool visible)
    {
        RemoveView(key);
        var rt = UiFactory.Element($"{_network} {kind}", Canvas.Transform);
        rt.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.95f, 0.8f, 0.2f, 0.95f));
        var text = UiFactory.AddText(rt.Transform, "", null, 18, new Color(0.1f, 0.1f, 0.1f));
        text.RichText = false;
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalTextAlign.Middle;
        rt.Place(anchor, Vector2.Zero, Vector2.One);
        _views[key] = rt;
        Resize(key, kind, sizeDp);
        rt.SceneObject.SetActive(visible);
        return rt;
    }

    /// <summary>Change a view's size; the label follows.</summary>
    public void Resize(string key, string kind, Vector2 sizeDp)
    {
        if (View(key) is not { } rt) return;
        var px = sizeDp * PixelsPerDp;
        rt.SizeDelta = new Vector2(Math.Min(px.X, Screen.ScreenWidth), Math.Min(px.Y, Screen.ScreenHeight));
        var text = rt.GetComponentInChildren<Text>()!;
        text.Content = $"{_network} {kind} {sizeDp.X:0}×{sizeDp.Y:0}";
        text.FontSize = Math.Clamp(rt.SizeDelta.Y * 0.4f, 10, 28);
    }

    public void SetVisible(string key, bool visible) => View(key)?.SceneObject.SetActive(visible);

    public bool IsVisible(string key) => View(key)?.SceneObject.ActiveSelf ?? false;

    public void RemoveView(string key)
    {
        if (_views.Remove(key, out var rt) && rt.IsAlive()) rt.SceneObject.Destroy();
    }

    /// <summary>Open the full-screen panel "network format (test ad)".</summary>
    public MediationFullScreen OpenFullScreen(string format, bool rewarded, bool playerGrantsReward, Action onReward, Action onClose)
    {
        FullScreen?.Close(force: true);
        var panel = new MediationFullScreen(this, $"{_network} {format} (test ad)", rewarded, playerGrantsReward, onReward, () =>
        {
            FullScreen = null;
            onClose();
        });
        FullScreen = panel;
        return panel;
    }

    /// <summary>Called every frame by the network's driver.</summary>
    internal void Tick()
    {
        FitToScreen();
        if (FullScreen is { } fs)
        {
            fs.Tick();
            if (fs.IsOpen && fs.CanClose && Runtime.Require().Input.GetKeyDown(Key.Escape)) fs.Close();
        }
    }

    private void FitToScreen() => Canvas.ReferenceResolution = new Vector2(Math.Max(1, Screen.ScreenWidth), Math.Max(1, Screen.ScreenHeight));
}

/// <summary>A full-screen test ad: title, a close button enabled after a few real seconds and, for rewarded kinds, a progress bar.</summary>
public sealed class MediationFullScreen
{
    private readonly Action _onReward;
    private readonly Action _onClose;
    private readonly bool _playerGrantsReward;
    private readonly double _openedAt;
    private readonly SceneObject _root;
    private readonly RectTransform? _bar;
    private readonly Text _closeLabel;
    private readonly MediationAdViews _views;
    private readonly Canvas _canvas;

    internal MediationFullScreen(MediationAdViews views, string title, bool rewarded, bool playerGrantsReward, Action onReward, Action onClose)
    {
        Title = title;
        IsRewarded = rewarded;
        _playerGrantsReward = playerGrantsReward;
        _onReward = onReward;
        _onClose = onClose;
        _openedAt = Time.UnscaledElapsed;
        _views = views;

        // Its own canvas, made last, so it covers every network's banners and rectangles.
        var canvas = UiFactory.CreateCanvas("Full-screen test ad", sortOrder: MediationAdViews.CanvasSortOrder);
        canvas.ReferenceResolution = views.Canvas.ReferenceResolution;
        _canvas = canvas;
        _root = canvas.SceneObject;
        _root.KeepAcrossLoads();
        var panel = UiFactory.Element("Panel", canvas.Transform).Stretch();
        panel.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.1f, 0.16f, 1f));
        var heading = UiFactory.Element("Title", panel.Transform).Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1200, 120));
        var text = UiFactory.AddText(heading.Transform, title, null, 56, Color.White);
        text.RichText = false;
        text.Align = TextAlign.Center;
        text.VerticalAlign = VerticalTextAlign.Middle;

        var close = UiFactory.CreateButton(panel.Transform, "Close", "", null, 30);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(220, 70));
        close.OnClick.Add(() => Close());
        close.Interactable = false;
        CloseButton = close;
        _closeLabel = close.GetComponentInChildren<Text>()!;

        if (rewarded)
        {
            var track = UiFactory.Element("Progress", panel.Transform).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 28));
            track.SceneObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.25f));
            _bar = UiFactory.Element("Fill", track.Transform);
            _bar.AnchorMin = Vector2.Zero;
            _bar.AnchorMax = new Vector2(0, 1);
            _bar.Pivot = Vector2.Zero;
            _bar.SizeDelta = Vector2.Zero;
            _bar.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.3f, 0.85f, 0.4f, 1f));
        }
        Tick();
    }

    public string Title { get; }
    public bool IsRewarded { get; }
    public bool IsOpen { get; private set; } = true;
    public bool RewardGranted { get; private set; }
    public Button CloseButton { get; }

    /// <summary>Real seconds since it opened.</summary>
    public double Elapsed => Time.UnscaledElapsed - _openedAt;

    public bool CanClose => Elapsed >= MediationAdViews.CloseDelaySeconds - 1e-4;

    /// <summary>0 to 1 along the reward bar.</summary>
    public float Progress => (float)Math.Clamp(Elapsed / MediationAdViews.RewardSeconds, 0, 1);

    internal void Tick()
    {
        if (!IsOpen) return;
        _canvas.ReferenceResolution = _views.Canvas.ReferenceResolution;
        CloseButton.Interactable = CanClose;
        _closeLabel.Content = CanClose ? "Close ×" : $"Close in {Math.Ceiling(MediationAdViews.CloseDelaySeconds - Elapsed):0}";
        if (_bar is not null) _bar.SizeDelta = new Vector2(900 * Progress, 0);
        if (IsRewarded && _playerGrantsReward && Progress >= 1) GrantReward();
    }

    /// <summary>The reward, once.</summary>
    public void GrantReward()
    {
        if (!IsOpen || RewardGranted || !IsRewarded) return;
        RewardGranted = true;
        _onReward();
    }

    /// <summary>Close when the player may (or at once with <paramref name="force"/>, for scripted players).</summary>
    public void Close(bool force = false)
    {
        if (!IsOpen || !(force || CanClose)) return;
        IsOpen = false;
        if (_root.IsAlive()) _root.Destroy();
        _onClose();
    }
}
