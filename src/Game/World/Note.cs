using Game.Fonts;
using Game.Menus;
using Game.Player;

namespace Game.World;

/// <summary>
/// The mother's letter: a panel with story slot 44, shown whole. It locks the player while it is
/// open, ignores presses for its first half second and closes on the next Space, Return or primary
/// press. It can be read again and again; its first closing makes the fridge usable.
/// </summary>
public class Note : ReadingPanel
{
    public const int LetterSlot = 44;

    public InteractObject? noteInter;
    public SceneObject? note;
    public Text? text;
    public InteractObject? fridge;
    public bool first;

    protected override void OnCreate() => UpdateTextFont();

    /// <summary>The letter's font, style and size for the stored language row.</summary>
    public void UpdateTextFont()
    {
        if (text is null) return;
        var row = Prefs.GetInt(Options.LanguageKey, 0);
        text.Font = FontOfRow(row);
        (text.Style, text.FontSize) = LetterStyle(GameFonts.FamilyOfRow(row));
    }

    /// <summary>The style and size the letter is written in, per font family.</summary>
    public static (FontStyle Style, float Size) LetterStyle(string family) => family switch
    {
        "chinese" => (FontStyle.Normal, 50),
        "arabic" => (FontStyle.Normal, 42),
        "korean" => (FontStyle.Normal, 45),
        "japanese" => (FontStyle.Bold, 45),
        "russian" => (FontStyle.Normal, 41),
        "thai" => (FontStyle.Bold, 45),
        "persian" => (FontStyle.Normal, 45),
        "greek" => (FontStyle.Bold, 38),
        "hindi" => (FontStyle.Normal, 40),
        "mongol" => (FontStyle.Normal, 42),
        "bulgarian" => (FontStyle.Normal, 42),
        _ => (FontStyle.Normal, 38),
    };

    /// <summary>Bound to the letter's usable object: open the panel in the language stored now.</summary>
    public void Read()
    {
        Required(noteInter, nameof(noteInter)).interactable = false;
        // Shown whole: the letter's line breaks are its own, not the dialogue's line splits.
        Required(text, nameof(text)).Content = Lines.getLine(LetterSlot);
        Required(note, nameof(note)).SetActive(true);
        Player.LockAll();
        BeginReadingGuard();
    }

    protected override void Closed()
    {
        Required(noteInter, nameof(noteInter)).interactable = true;
        note?.SetActive(false);
        Player.UnlockAll();
        if (first) return;
        first = true;
        Required(fridge, nameof(fridge)).interactable = true;
    }

    private static PlayerManager Player =>
        PlayerManager.instance.Live() ?? throw new InvalidOperationException("The letter needs the scene's player.");

    private T Required<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
