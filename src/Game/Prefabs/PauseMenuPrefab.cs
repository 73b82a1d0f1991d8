using Game.Hud;
using Game.Menus;

namespace Game.Prefabs;

/// <summary>What a story scene gets from <see cref="PauseMenuPrefab.Create"/>.</summary>
/// <param name="Options">The pause menu (<c>active</c> true); its <c>filters</c> are the four colour filters.</param>
/// <param name="Volume">The post-processing volume on the scene object "PP"; chapters may give it their own profiles.</param>
/// <param name="UiCamera">The UI camera on "UICam" that draws the pause canvas.</param>
public sealed record PauseMenu(Options Options, PostProcessVolume Volume, Camera UiCamera);

/// <summary>
/// The pause menu every story scene places (and the gallery). Builds, in the scene being built:
/// <code>
/// PauseMenu          Canvas (drawn by UICam), Options (active)
///   Panel            hidden; ActiveStatus, HudCover; a dim veil over the picture
///     Window         Resume, Home, Exit; the language list; help for the keys 1 to 5 and H
/// UICam              Camera (UI only), drawn after the 3D view
/// PP                 PostProcessVolume, the colour filter chosen in the settings
/// Brightness         ScreenFilter with the settings' brightness material
/// </code>
/// Escape opens and closes it; the pause canvas stays below the HUD and the dialogue box, so the
/// window keeps clear of the dialogue box at the bottom of the screen.
/// </summary>
public static class PauseMenuPrefab
{
    public const string RootName = "PauseMenu";
    public const string PanelName = "Panel";

    /// <summary>Above the player's camera (depth 0), so the UI camera draws last.</summary>
    public const int UiCameraDepth = 10;

    private static readonly Vector2 WindowSize = new(1180, 580);

    public static PauseMenu Create()
    {
        var uiCam = new SceneObject(Options.UiCameraName).AddComponent<Camera>(c =>
        {
            c.IsUiCamera = true;
            c.Depth = UiCameraDepth;
        });
        var filters = MenuStyle.ColourFilters();
        var volume = new SceneObject(Options.VolumeName).AddComponent<PostProcessVolume>(v => v.Profile = filters[0]);
        var brightness = MenuStyle.AddBrightnessFilter();

        var canvas = UiFactory.CreateCanvas(RootName);
        var panel = UiFactory.Element(PanelName, canvas.Transform).Stretch();
        panel.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.01f, 0.015f, 0.025f, 0.6f));
        var window = MenuStyle.Panel(panel.Transform, "Window", new Vector2(0.5f, 0), new Vector2(0, 70), WindowSize, new Vector2(0.5f, 0));
        var w = window.Transform;
        MenuStyle.PlacedLabel(w, "Paused", 64, MenuStyle.TextColour, Vector2.Zero, new Vector2(64, 44), new Vector2(440, 90), FontStyle.Bold);
        MenuStyle.PlacedLabel(w, GameInfo.ProductName, 26, MenuStyle.Muted, Vector2.Zero, new Vector2(66, 128), new Vector2(440, 40));

        // The divider between the buttons and the settings.
        UiFactory.CreateImage(w, "Divider", MenuStyle.Border).GetComponent<RectTransform>()!
            .Place(Vector2.Zero, new Vector2(520, 56), new Vector2(2, WindowSize.Y - 112));

        var langDrop = MenuStyle.LanguageDropdown(w, Vector2.Zero, new Vector2(584, 106), new Vector2(530, 64));
        MenuStyle.Heading(w, "Language", new Vector2(586, 60), 530);
        MenuStyle.Heading(w, "Keys", new Vector2(586, 218), 530);
        MenuStyle.KeyHelp(w, new Vector2(586, 266), 560, inGame: true);
        MenuStyle.PlacedLabel(w, "Escape closes this menu", 24, MenuStyle.Muted, Vector2.Zero, new Vector2(586, 508), new Vector2(530, 40));

        var options = MenuStyle.AddOptions(canvas.SceneObject, panel.SceneObject, active: true, canvas, langDrop, brightness);
        options.filters = filters;
        var buttonSize = new Vector2(400, 84);
        MenuStyle.Button(w, "Resume", "Resume", Vector2.Zero, new Vector2(64, 230), buttonSize, options.Resume);
        MenuStyle.Button(w, "Home", "Home", Vector2.Zero, new Vector2(64, 334), buttonSize, options.Home);
        MenuStyle.Button(w, "Exit", "Exit", Vector2.Zero, new Vector2(64, 438), buttonSize, options.Exit);

        panel.SceneObject.AddComponent<ActiveStatus>();
        panel.SceneObject.AddComponent<HudCover>();
        panel.SceneObject.SetActive(false);
        return new PauseMenu(options, volume, uiCam);
    }
}
