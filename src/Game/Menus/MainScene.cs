using Game.Effects;
using Game.Prefabs;

namespace Game.Menus;

/// <summary>
/// The main menu "Main": the house at night under a slowly drifting camera, the game's title and
/// the buttons Play, Options, Gallery and Exit with four small links on the left; the settings
/// panel (the language list, help for the number keys, Back) in their place when Options is
/// pressed; the black cover that Play shows. The settings component sits on the menu's canvas,
/// which stays active, so the stored brightness is on screen from the first frame and the keys
/// 3 and 4 work whether or not the settings panel is open.
/// <code>
/// Menu               Canvas, Main, Options (not active: no pause key)
///   Shade            the dark fall-off behind the column
///   MainMenu         title, buttons, links            (mainMenu)
///   Settings         hidden; the settings window      (optionsMenu, optionsPanel)
///   Black            hidden; covers the screen         (black)
/// SFX                AudioSource, SFX                  (sfx)
/// Brightness         ScreenFilter                      (the settings' filter)
/// </code>
/// </summary>
public static class MainScene
{
    public const string SceneName = "Main";

    public static readonly Vector3 LookAt = new(-4.6f, 3.7f, 0);

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        MenuBackdrop.Build();
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Near = 0.1f;
            c.Far = 250f;
            c.Background = Color.Hex("#070b14");
        });
        camera.AddComponent<CameraDrift>(d =>
        {
            d.from = new Vector3(-6.2f, 2.6f, -19.5f);
            d.to = new Vector3(-2.4f, 3.2f, -17.8f);
            d.lookAt = LookAt;
            d.period = 46f;
        });

        var brightness = MenuStyle.AddBrightnessFilter();
        var sfxObject = new SceneObject("SFX");
        sfxObject.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        var sfx = sfxObject.AddComponent<SFX>();

        var canvas = UiFactory.CreateCanvas("Menu");
        var root = canvas.Transform;
        var shade = UiFactory.CreateImage(root, "Shade", new Color(0.015f, 0.02f, 0.035f, 0.9f), MenuSprites.ShadeLeft());
        shade.CatchesPointer = false;
        var shadeRect = shade.GetComponent<RectTransform>()!;
        shadeRect.AnchorMin = Vector2.Zero;
        shadeRect.AnchorMax = new Vector2(0, 1);
        shadeRect.Pivot = Vector2.Zero;
        shadeRect.SizeDelta = new Vector2(1250, 0);

        var mainMenu = UiFactory.Element("MainMenu", root).Stretch();
        var settings = UiFactory.Element("Settings", root).Stretch();
        var black = UiFactory.CreateImage(root, "Black", Color.Black);
        black.GetComponent<RectTransform>()!.Stretch();
        black.SceneObject.SetActive(false);

        var main = canvas.SceneObject.AddComponent<Main>(m =>
        {
            m.mainMenu = mainMenu.SceneObject;
            m.optionsMenu = settings.SceneObject;
            m.black = black.SceneObject;
            m.sfx = sfx;
        });
        MainColumn(mainMenu.Transform, main);
        var langDrop = SettingsWindow(settings.Transform, main);
        settings.SceneObject.SetActive(false);
        MenuStyle.AddOptions(canvas.SceneObject, settings.SceneObject, active: false, canvas, langDrop, brightness);
    }

    private static void MainColumn(Transform parent, Main main)
    {
        MenuStyle.PlacedLabel(parent, GameInfo.StudioName.ToUpperInvariant() + "  PRESENTS", 24, MenuStyle.Accent, Vector2.Zero,
            new Vector2(146, 176), new Vector2(700, 40), FontStyle.Bold);
        MenuStyle.PlacedLabel(parent, GameInfo.ProductName, 112, MenuStyle.TextColour, Vector2.Zero, new Vector2(136, 214), new Vector2(1100, 150), FontStyle.Bold);

        var size = new Vector2(440, 88);
        var y = 452f;
        foreach (var (name, action) in new (string, Action)[] { ("Play", main.Play), ("Options", main.Options), ("Gallery", main.Gallery), ("Exit", main.Exit) })
        {
            MenuStyle.Button(parent, name, name, Vector2.Zero, new Vector2(146, y), size, action, 38);
            y += 108;
        }

        // The four outside links, small, along the bottom.
        var x = 146f;
        foreach (var (name, action) in new (string, Action)[] { ("Discord", main.Discord), ("X", main.X), ("Itch", main.Itch), ("Privacy", main.Privacy) })
        {
            var width = name.Length <= 1 ? 72f : 150f;
            MenuStyle.Button(parent, name, name, new Vector2(0, 1), new Vector2(x, -96), new Vector2(width, 54), action, 24);
            x += width + 14;
        }
    }

    // The settings window where the column was; returns its language list.
    private static Dropdown SettingsWindow(Transform parent, Main main)
    {
        var window = MenuStyle.Panel(parent, "Window", Vector2.Zero, new Vector2(120, 170), new Vector2(700, 740));
        var w = window.Transform;
        MenuStyle.PlacedLabel(w, "Settings", 64, MenuStyle.TextColour, Vector2.Zero, new Vector2(60, 40), new Vector2(600, 90), FontStyle.Bold);
        MenuStyle.Heading(w, "Language", new Vector2(62, 150), 600);
        var langDrop = MenuStyle.LanguageDropdown(w, Vector2.Zero, new Vector2(60, 196), new Vector2(560, 66));
        MenuStyle.Heading(w, "Keys", new Vector2(62, 306), 600);
        MenuStyle.KeyHelp(w, new Vector2(62, 354), 600, inGame: false);
        MenuStyle.Button(w, "Back", "Back", Vector2.Zero, new Vector2(60, 610), new Vector2(320, 80), main.Back);
        return langDrop;
    }
}
