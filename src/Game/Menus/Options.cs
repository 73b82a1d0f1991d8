using Game.Fonts;
using Game.Hud;
using Game.Player;

namespace Game.Menus;

/// <summary>
/// The settings: the main menu's settings panel (<see cref="active"/> false) and, in the story
/// scenes and the gallery, the pause menu (<see cref="active"/> true). Keeps the language, the
/// brightness, the colour filter and the look sensitivity in the preferences, applies them at
/// start-up and changes them from the language list and the number keys 1 to 5. As the pause menu,
/// Escape opens it (game time stands still, the pointer is free, the timed interstitial stops and
/// the post-processing is hidden) and closes it again; each press asks for an interstitial.
/// </summary>
public class Options : FamilyFonts
{
    public const string LanguageKey = "language";
    public const string BrightnessKey = "brightness";
    public const string FilterKey = "filter";
    public const string MouseKey = "mouse";

    /// <summary>What the number keys start counting from when no sensitivity is stored (the player itself reads 5).</summary>
    public const float DefaultMouse = 7f;

    public const float MaxMouse = 100f;
    public const float MouseStep = 1f;
    public const float MaxBrightness = 0.1f;
    public const float BrightnessStep = 0.01f;
    public const int FilterCount = 4;

    /// <summary>The scene objects found by name at start-up: the UI camera and the post-processing volume.</summary>
    public const string UiCameraName = "UICam";

    public const string VolumeName = "PP";
    public const string DialogueName = "Dialogue";

    public SceneObject? optionsPanel;
    public bool active;
    public Canvas? canvas;
    public Dropdown? langDrop;
    public ActionList? langChangedCallback;
    public Material? filter;
    public List<PostProcessProfile> filters = new();
    public PostProcessVolume? vol;

    protected override void OnStart()
    {
        // Restoring the stored row is not a change of language: no handler runs.
        langDrop?.SetValueWithoutNotify(Prefs.GetInt(LanguageKey, 0));
        UpdateBrightness();
        if (!active) return;
        if (canvas is not null) canvas.RenderCamera = Objects.Find(UiCameraName)?.GetComponent<Camera>();
        UpdateTextFont();
        vol = Objects.Find(VolumeName)?.GetComponent<PostProcessVolume>();
        UpdateFilter();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) && active)
        {
            if (optionsPanel is { ActiveSelf: true }) ClosePanel();
            else OpenPanel();
        }

        // Only the first key that applies acts in a frame.
        if (Input.GetKeyDown(Key.Digit1) && active) ChangeSensitivity(-MouseStep);
        else if (Input.GetKeyDown(Key.Digit2) && active) ChangeSensitivity(+MouseStep);
        else if (Input.GetKeyDown(Key.Digit3)) ChangeBrightness(-BrightnessStep);
        else if (Input.GetKeyDown(Key.Digit4)) ChangeBrightness(+BrightnessStep);
        else if (Input.GetKeyDown(Key.Digit5) && active)
        {
            Prefs.SetInt(FilterKey, (Prefs.GetInt(FilterKey, 0) + 1) % FilterCount);
            UpdateFilter();
        }
    }

    private void OpenPanel()
    {
        Input.CursorLock = CursorLockMode.None;
        optionsPanel?.SetActive(true);
        Time.TimeScale = 0;
        var hud = ControlManager.instance.Live();
        hud?.ShowAds();
        SetCountdown(hud, false);
        FindPP(false);
    }

    private void ClosePanel()
    {
        optionsPanel?.SetActive(false);
        Time.TimeScale = 1;
        Input.CursorLock = CursorLockMode.Locked;
        var hud = ControlManager.instance.Live();
        hud?.ShowAds();
        SetCountdown(hud, true);
        FindPP(true);
    }

    private static void SetCountdown(ControlManager? hud, bool running)
    {
        if (hud?.adController.Live() is { } countdown) countdown.isActive = running;
    }

    private static void ResetCountdown() => ControlManager.instance.Live()?.adController.Live()?.ResetTimer();

    private static void ChangeSensitivity(float by)
    {
        var sensitivity = Clamp(Prefs.GetFloat(MouseKey, DefaultMouse) + by, MaxMouse);
        Prefs.SetFloat(MouseKey, sensitivity);
        PlayerManager.instance.Live()?.SetMouseSen(sensitivity);
    }

    private void ChangeBrightness(float by)
    {
        Prefs.SetFloat(BrightnessKey, Clamp(Prefs.GetFloat(BrightnessKey, 0) + by, MaxBrightness));
        UpdateBrightness();
    }

    private static float Clamp(float value, float max) => value < 0 ? 0 : MathF.Min(value, max);

    /// <summary>The language list's change handler: store the row; in a story scene also restyle the dialogue and tell the scene.</summary>
    public void HandleDropDown()
    {
        if (langDrop is null) return;
        Prefs.SetInt(LanguageKey, langDrop.Value);
        if (!active) return;
        UpdateTextFont();
        langChangedCallback?.Invoke();
    }

    /// <summary>The resume button: close the menu without an interstitial; the countdown starts over but stays stopped.</summary>
    public void Resume()
    {
        optionsPanel?.SetActive(false);
        Input.CursorLock = CursorLockMode.Locked;
        Time.TimeScale = 1;
        FindPP(true);
        ResetCountdown();
    }

    /// <summary>Back to the main menu: the HUD root and this menu go with the scene. "Main" sets the time scale again.</summary>
    public void Home()
    {
        Scenes.Load("Main");
        ResetCountdown();
        ControlManager.instance.Live()?.SceneObject.Destroy();
        SceneObject.Destroy();
    }

    public void Exit() => App.Quit();

    /// <summary>Give the post-processing volume the colour filter the player chose (also the chapters' "restore filter").</summary>
    public void UpdateFilter()
    {
        if (!vol.IsAlive()) return;
        var index = Prefs.GetInt(FilterKey, 0);
        // A stored value out of range (an edited file) gives the picture as shot.
        vol.Profile = (uint)index < (uint)filters.Count ? filters[index] : filters.FirstOrDefault();
    }

    /// <summary>Give the dialogue text the font and size of the language row chosen in the list.</summary>
    public void UpdateTextFont()
    {
        var dialogue = Objects.Find(DialogueName);
        var text = dialogue?.GetComponentInChildren<Text>();
        if (text is null) return;
        var (font, size) = DialogueFont(langDrop?.Value ?? Prefs.GetInt(LanguageKey, 0));
        text.Font = font;
        text.FontSize = size;
    }

    /// <summary>The dialogue font field and size for a language row.</summary>
    public (FontAsset? Font, float Size) DialogueFont(int row) =>
        (FontOfRow(row), GameFonts.FamilyOfRow(row) switch
        {
            "chinese" => 50,
            "arabic" => 40,
            "korean" or "japanese" or "thai" or "persian" or "hindi" => 45,
            "russian" or "bulgarian" => 40,
            "mongol" => 42,
            _ => 38,
        });

    private void UpdateBrightness() => filter?.SetFloat(Shaders.BrightnessProperty, Prefs.GetFloat(BrightnessKey, 0));

    private void FindPP(bool status)
    {
        if (vol.IsAlive()) vol.SceneObject.SetActive(status);
    }
}
