using Game.Hud;

namespace Game.Prefabs;

/// <summary>
/// The in-game HUD, built in code: the root object "HUD" carries the canvas, the
/// <see cref="ControlManager"/>, the <see cref="HintManager"/> and the timed-ad countdown, and it
/// survives scene loads. The first story scene creates it; the gallery creates its own.
/// <code>
/// HUD                     Canvas, ControlManager, HintManager, Ovo.WatchAdController
///   Controls              (Controls) look area, Movement (ControlsMovement) with the walking stick,
///                         Sprint (Shift), Action (Actionbtn; a tap on it is the view ray's pointer
///                         press), the aiming dot
///   Hud                   (Hud) the hint button (H) and the hint panel HintContainer
///   TimerPanel            the countdown, outside Hud so that it also shows over dialogue lines
///   NextBtn               shown during dialogue lines; a tap on it is the dialogue's pointer press
///   Cfg                   the settings button, Escape
///   Warning               a short notice; its animator's state "Display" fades it in and out
/// </code>
/// </summary>
public static class HudPrefab
{
    public const string RootName = "HUD";
    public const string WarningName = "Warning";
    public const string WarningText = "Your hands are full";

    /// <summary>Sort order of the HUD canvas; scenes' own marker canvases draw below it.</summary>
    public const int SortOrder = 10;

    public static readonly Color PanelFill = new(0.04f, 0.055f, 0.08f, 0.74f);
    public static readonly Color PanelBorder = new(1, 1, 1, 0.16f);
    public static readonly Color Accent = Color.Hex("#F5B942");
    public static readonly Color TextColour = Color.Hex("#F2F4F8");

    /// <summary>Build the HUD in the scene being built (or the active one) and return its root.</summary>
    public static ControlManager Create()
    {
        var latin = Assets.Load<FontAsset>("Fonts/latin");
        var canvas = UiFactory.CreateCanvas(RootName, sortOrder: SortOrder);
        var root = canvas.Transform;

        // The on-screen controls.
        var controls = Layer(root, "Controls");
        OnScreenControls.CreateLookArea(controls.Transform, new Vector2(0.4f, 0), Vector2.One);
        var movement = Layer(controls.Transform, "Movement");
        OnScreenControls.CreateStick(movement.Transform, new Vector2(250, -250), 280);
        var sprint = OnScreenControls.CreateButton(controls.Transform, "Sprint", TouchKeys.Sprint, "RUN", latin, new Vector2(1, 1), new Vector2(-450, -140), 130);
        AddKeyCap(sprint.GetComponent<RectTransform>()!, "Shift", latin);
        // The action and next buttons hold no key: the tap on them is already the pointer press that the
        // view ray and the dialogue box take; a key as well would make one tap two presses.
        var action = Disc(controls.Transform, "Action", new Vector2(1, 1), new Vector2(-230, -250), 190);
        var use = AddLabel(action.Transform, "USE", latin, 190 * 0.22f, new Color(1, 1, 1, 0.9f));
        use.Align = TextAlign.Center;
        AddKeyCap(action, "E", latin);
        action.SceneObject.SetActive(false); // the view ray shows it while a usable object is aimed at
        var dot = UiFactory.Element("Crosshair", controls.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14));
        dot.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = HudSprites.Dot();
            i.CatchesPointer = false;
        });
        dot.SceneObject.AddComponent<Crosshair>();

        // The HUD display: the hint button and the hint panel.
        var hud = Layer(root, "Hud");
        var hintButton = CreateHintButton(hud.Transform, latin);
        var (hintPanel, hintText) = CreateHintPanel(hud.Transform, latin);

        var (timerPanel, timerText) = CreateTimerPanel(root, latin);
        // Beside the right end of the dialogue box, which draws above the HUD.
        var next = Disc(root, "NextBtn", new Vector2(1, 1), new Vector2(-92, -150), 136);
        AddIcon(next, Sprites.Arrow(), 0.42f, new Vector2(5, 0)); // the triangle's weight sits left of its box
        AddKeyCap(next, "Space", latin);
        next.SceneObject.SetActive(false);
        var cfg = Disc(root, "Cfg", new Vector2(1, 0), new Vector2(-92, 92), 104);
        AddIcon(cfg, HudSprites.Gear(), 0.58f);
        AddKeyCap(cfg, "Esc", latin);
        cfg.SceneObject.AddComponent<OnScreenButton>(b => b.Key = TouchKeys.Settings);
        CreateWarning(root, latin);

        var countdown = canvas.SceneObject.AddComponent<Ovo.WatchAdController>(w =>
        {
            w.TimerPanel = timerPanel;
            w.m_TimerTxt = timerText;
        });
        var hints = canvas.SceneObject.AddComponent<HintManager>(h =>
        {
            h.HintContainer = hintPanel;
            h.m_HintText = hintText;
            h.m_HintButton = hintButton;
        });
        hintButton.OnClick.Add(hints.ShowHintRewarded);
        return canvas.SceneObject.AddComponent<ControlManager>(c =>
        {
            c.Cfg = cfg.SceneObject;
            c.Controls = controls;
            c.Hud = hud;
            c.ControlsMovement = movement;
            c.NextBtn = next.SceneObject;
            c.Actionbtn = action.SceneObject;
            c.adController = countdown;
        });
    }

    // A full-screen child with a canvas group.
    private static CanvasGroup Layer(Transform parent, string name)
    {
        var rt = UiFactory.Element(name, parent).Stretch();
        return rt.SceneObject.AddComponent<CanvasGroup>();
    }

    // The keyboard's key for an on-screen control, in a small cap under it: a desktop player with
    // the cursor locked cannot click the control and needs to know its key.
    private static void AddKeyCap(RectTransform control, string key, FontAsset? font)
    {
        var width = 26 + 17 * key.Length;
        var cap = UiFactory.Element("KeyCap", control.Transform).Place(new Vector2(0.5f, 1), new Vector2(0, 8), new Vector2(width, 40), new Vector2(0.5f, 0));
        var image = AddPanel(cap, 12);
        image.CatchesPointer = false;
        var label = AddLabel(cap.Transform, key, font, 24, TextColour, FontStyle.Bold);
        label.Align = TextAlign.Center;
        label.GetComponent<RectTransform>()!.Stretch();
        cap.SceneObject.AddComponent<KeyCap>();
    }

    private static Image AddPanel(RectTransform rt, float radius)
    {
        var size = rt.SizeDelta;
        return rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = HudSprites.Panel((int)size.X, (int)size.Y, radius, PanelFill, PanelBorder);
        });
    }

    private static Text AddLabel(Transform parent, string content, FontAsset? font, float size, Color colour, FontStyle style = FontStyle.Normal)
    {
        var text = UiFactory.AddText(parent, content, font, size, colour);
        text.Style = style;
        text.VerticalAlign = VerticalTextAlign.Middle;
        return text;
    }

    // The amber disc with a question mark that stands for hints on the button and the panel.
    private static void AddHintBadge(Transform parent, FontAsset? font, Vector2 position, float size)
    {
        var badge = UiFactory.Element("Badge", parent).Place(new Vector2(0, 0.5f), position, new Vector2(size, size), new Vector2(0, 0.5f));
        badge.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = Accent;
            i.Texture = Sprites.Circle(128);
            i.CatchesPointer = false;
        });
        var mark = AddLabel(badge.Transform, "?", font, size * 0.62f, Color.Hex("#1A1408"), FontStyle.Bold);
        mark.Align = TextAlign.Center;
    }

    private static Button CreateHintButton(Transform parent, FontAsset? font)
    {
        var rt = UiFactory.Element("HintButton", parent).Place(new Vector2(1, 0), new Vector2(-170, 48), new Vector2(220, 88), new Vector2(1, 0));
        AddPanel(rt, 44);
        AddHintBadge(rt.Transform, font, new Vector2(16, 0), 58);
        var label = AddLabel(rt.Transform, "HINT", font, 30, TextColour, FontStyle.Bold);
        label.GetComponent<RectTransform>()!.Stretch(left: 90);
        AddKeyCap(rt, "H", font);
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.SetActive(false); // offered by the story
        return button;
    }

    private static (Transform Panel, Text Text) CreateHintPanel(Transform parent, FontAsset? font)
    {
        // Below the settings button and its key cap.
        var rt = UiFactory.Element("HintContainer", parent).Place(new Vector2(1, 0), new Vector2(-48, 206), new Vector2(640, 164), new Vector2(1, 0));
        AddPanel(rt, 22).CatchesPointer = false;
        AddHintBadge(rt.Transform, font, new Vector2(24, -46), 38);
        var title = AddLabel(rt.Transform, "HINT", font, 24, Accent, FontStyle.Bold);
        title.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(74, 16), new Vector2(300, 44));
        // Two lines fit; most hints take one, centred in the body.
        var text = AddLabel(rt.Transform, "", font, 31, TextColour);
        text.GetComponent<RectTransform>()!.Stretch(left: 26, top: 62, right: 26, bottom: 12);
        rt.SceneObject.SetActive(false);
        return (rt.Transform, text);
    }

    private static (SceneObject Panel, Text Text) CreateTimerPanel(Transform parent, FontAsset? font)
    {
        // Below the top edge, where the ad banner stands.
        var rt = UiFactory.Element("TimerPanel", parent).Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(700, 80), new Vector2(0.5f, 0));
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = HudSprites.Panel(700, 80, 40, PanelFill, Accent.WithAlpha(0.7f), 2.5f);
            i.CatchesPointer = false;
        });
        var text = AddLabel(rt.Transform, "", font, 32, TextColour);
        text.Align = TextAlign.Center;
        rt.SceneObject.SetActive(false);
        return (rt.SceneObject, text);
    }

    // A round translucent control in the look of the on-screen buttons.
    private static RectTransform Disc(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rt = UiFactory.Element(name, parent).Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = OnScreenControls.DiscColor;
            i.Texture = Sprites.Circle(256);
        });
        return rt;
    }

    private static void AddIcon(RectTransform disc, Texture icon, float scale, Vector2 offset = default)
    {
        var size = disc.SizeDelta * scale;
        var glyph = UiFactory.Element("Icon", disc.Transform).Place(new Vector2(0.5f, 0.5f), offset, size);
        glyph.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(1, 1, 1, 0.92f);
            i.Texture = icon;
            i.CatchesPointer = false;
        });
    }

    // Found by name by the objects that want empty hands; invisible until "Display" plays.
    private static void CreateWarning(Transform parent, FontAsset? font)
    {
        var rt = UiFactory.Element(WarningName, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(520, 84));
        rt.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksPointer = false;
        });
        AddPanel(rt, 42);
        var text = AddLabel(rt.Transform, WarningText, font, 32, TextColour);
        text.Align = TextAlign.Center;
        var display = new AnimationClip("Display").Float<CanvasGroup>("", static (g, v) => g.Alpha = v,
            k => k.At(0, 0).To(0.25f, 1, Ease.Out).To(1.75f, 1).To(2.2f, 0, Ease.In));
        rt.SceneObject.AddComponent<Animator>().AddState("Display", display);
    }
}
