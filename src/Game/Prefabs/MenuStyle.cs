using Game.Fonts;
using Game.Menus;

namespace Game.Prefabs;

/// <summary>
/// The look shared by the main menu, the settings panel and the pause menu: the HUD's translucent
/// panels and colours, the latin font, buttons that light up under the pointer, the language list
/// and the help for the number keys; and the settings component with its fonts, brightness filter
/// and the four colour filters.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Fill = HudPrefab.PanelFill;
    public static readonly Color Border = HudPrefab.PanelBorder;
    public static readonly Color Accent = HudPrefab.Accent;
    public static readonly Color TextColour = HudPrefab.TextColour;
    public static readonly Color Muted = Color.Hex("#AEB6C4");

    // Buttons are painted bright and dimmed at rest, so the pointer can lift them.
    private static readonly Color ButtonFill = new(0.16f, 0.19f, 0.25f, 0.86f);
    private static readonly Color ButtonBorder = new(1, 1, 1, 0.3f);
    private static readonly Color ButtonRest = new(0.8f, 0.8f, 0.8f);
    private static readonly Color ButtonPressed = new(0.62f, 0.62f, 0.62f);

    public static FontAsset? Font => Assets.Load<FontAsset>("Fonts/latin");

    /// <summary>A translucent rounded panel.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, float radius = 30)
    {
        var rt = UiFactory.Element(name, parent).Place(anchor, position, size, pivot);
        rt.SceneObject.AddComponent<Image>(i => i.Texture = HudSprites.Panel((int)size.X, (int)size.Y, radius, Fill, Border));
        return rt;
    }

    /// <summary>A line of text filling <paramref name="parent"/> (place it with the returned text's rectangle).</summary>
    public static Text Label(Transform parent, string content, float size, Color colour, FontStyle style = FontStyle.Normal,
        TextAlign align = TextAlign.Start)
    {
        var text = UiFactory.AddText(parent, content, Font, size, colour);
        text.Style = style;
        text.Align = align;
        text.VerticalAlign = VerticalTextAlign.Middle;
        return text;
    }

    /// <summary>A text placed in its own rectangle.</summary>
    public static Text PlacedLabel(Transform parent, string content, float size, Color colour, Vector2 anchor, Vector2 position, Vector2 box,
        FontStyle style = FontStyle.Normal, TextAlign align = TextAlign.Start)
    {
        var text = Label(parent, content, size, colour, style, align);
        text.GetComponent<RectTransform>()!.Place(anchor, position, box);
        return text;
    }

    /// <summary>A rounded button with a centred label; a click runs <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        float fontSize = 36)
    {
        var rt = UiFactory.Element(name, parent).Place(anchor, position, size);
        rt.SceneObject.AddComponent<Image>(i => i.Texture = HudSprites.Panel((int)size.X, (int)size.Y, size.Y / 2, ButtonFill, ButtonBorder));
        var button = rt.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = ButtonRest;
            b.HoverColor = Color.White;
            b.PressedColor = ButtonPressed;
        });
        button.OnClick.Add(onClick, name);
        Label(rt.Transform, label, fontSize, TextColour, FontStyle.Bold, TextAlign.Center);
        return button;
    }

    /// <summary>The language list: the 33 languages by their own names, in the story table's row order.</summary>
    public static Dropdown LanguageDropdown(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var drop = UiFactory.CreateDropdown(parent, "Language", GameLanguages.Names, Font, 30);
        drop.GetComponent<RectTransform>()!.Place(anchor, position, size);
        var image = drop.GetComponent<Image>()!;
        image.Color = Color.White;
        image.Texture = HudSprites.Panel((int)size.X, (int)size.Y, 16, ButtonFill, ButtonBorder);
        drop.NormalColor = ButtonRest;
        drop.HoverColor = Color.White;
        drop.PressedColor = ButtonPressed;
        drop.CaptionText!.Color = TextColour;
        drop.FontSize = 22;
        drop.ItemHeight = 30;
        drop.ListColor = new Color(0.05f, 0.065f, 0.09f, 0.96f);
        drop.SelectedItemColor = Accent.WithAlpha(0.45f);
        drop.ItemTextColor = TextColour;
        return drop;
    }

    /// <summary>
    /// The help for the number keys, one row per pair. In the main menu only the brightness keys
    /// work; the others are marked as keys of the game.
    /// </summary>
    public static void KeyHelp(Transform parent, Vector2 position, float width, bool inGame)
    {
        var rows = new (string[] Keys, string What)[]
        {
            (["1", "2"], inGame ? "Look sensitivity down / up" : "Look sensitivity (in the game)"),
            (["3", "4"], "Brightness down / up"),
            (["5"], inGame ? "Next colour filter" : "Colour filter (in the game)"),
            (["H"], inGame ? "Open the hint" : "Open the hint (in the game)"),
        };
        var y = position.Y;
        foreach (var (keys, what) in rows)
        {
            var x = position.X;
            foreach (var key in keys)
            {
                KeyCap(parent, key, new Vector2(x, y));
                x += 60;
            }
            PlacedLabel(parent, what, 28, Muted, Vector2.Zero, new Vector2(position.X + 136, y), new Vector2(width - 136, 52));
            y += 58;
        }
    }

    private static void KeyCap(Transform parent, string key, Vector2 position)
    {
        var cap = UiFactory.Element("Key " + key, parent).Place(Vector2.Zero, position, new Vector2(50, 52));
        cap.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = HudSprites.Panel(50, 52, 10, new Color(0.9f, 0.92f, 0.96f, 0.12f), Accent.WithAlpha(0.8f));
            i.CatchesPointer = false;
        });
        Label(cap.Transform, key, 28, Accent, FontStyle.Bold, TextAlign.Center);
    }

    /// <summary>A section heading in the accent colour.</summary>
    public static Text Heading(Transform parent, string content, Vector2 position, float width) =>
        PlacedLabel(parent, content.ToUpperInvariant(), 24, Accent, Vector2.Zero, position, new Vector2(width, 36), FontStyle.Bold);

    /// <summary>The brightness filter over the whole screen; returns its material, which the settings write.</summary>
    public static Material AddBrightnessFilter()
    {
        var material = ScreenFilter.CreateBrightnessMaterial();
        new SceneObject("Brightness").AddComponent<ScreenFilter>(f => f.Material = material);
        return material;
    }

    /// <summary>The four colour filters: the picture as shot, warm, cold and black and white.</summary>
    public static List<PostProcessProfile> ColourFilters() =>
    [
        Look("As shot", ColorTransform.Identity),
        Look("Warm", ColorTransform.Tint(new Color(1.1f, 0.97f, 0.8f)).Then(ColorTransform.Saturation(1.1f)).Then(ColorTransform.Lift(0.015f))),
        Look("Cold", ColorTransform.Tint(new Color(0.82f, 0.96f, 1.12f)).Then(ColorTransform.Saturation(0.8f))),
        Look("Monochrome", ColorTransform.Greyscale().Then(ColorTransform.Contrast(1.12f))),
    ];

    private static PostProcessProfile Look(string name, ColorTransform colour) => new(name)
    {
        Color = colour,
        Vignette = 0.42f,
        Grain = 0.035f,
    };

    /// <summary>
    /// The settings component on <paramref name="host"/>: <paramref name="panel"/> is what the pause
    /// key shows and hides, the dialogue fonts are the game's twelve families, the language list
    /// stores its row through <see cref="Options.HandleDropDown"/>.
    /// </summary>
    public static Options AddOptions(SceneObject host, SceneObject panel, bool active, Canvas canvas, Dropdown langDrop, Material brightness)
    {
        var options = host.AddComponent<Options>(o =>
        {
            o.optionsPanel = panel;
            o.active = active;
            o.canvas = canvas;
            o.langDrop = langDrop;
            o.SetFonts(GameFonts.Asset);
            o.langChangedCallback = new ActionList();
            o.filter = brightness;
            o.filters = ColourFilters();
        });
        langDrop.OnValueChanged.Add(options.HandleDropDown);
        return options;
    }
}
