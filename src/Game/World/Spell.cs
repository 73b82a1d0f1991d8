using Game.Chapters.Chapter4;
using Game.Menus;
using Game.Player;

namespace Game.World;

/// <summary>
/// The spell of chapter 4, on the same object as the spell's usable object: reading it shows the
/// spell panel with the word of its story slot. The press that opened it never closes it (the
/// first half second of game time is ignored); the next press performs the chapter's next event
/// and destroys the panel and the spell, so it is read only once. The player stays locked.
/// </summary>
public class Spell : ReadingPanel
{
    public const int SpellSlot = StoryText.StoryTable.SpellSlot;

    public SceneObject? spell;
    public Text? text;

    protected override void OnCreate() => UpdateTextFont();

    /// <summary>The panel's text takes the font of the stored language row; its style and size stay as the scene set them.</summary>
    public void UpdateTextFont()
    {
        if (text is null) return;
        text.Font = FontOfRow(Prefs.GetInt(Options.LanguageKey, 0));
    }

    /// <summary>Open the panel: the spell is no longer usable, the word shows and the player is locked.</summary>
    public void Read()
    {
        var use = GetComponent<InteractObject>();
        if (use is not null) use.interactable = false;
        spell?.SetActive(true);
        if (text is not null) text.Content = Lines.getLine(SpellSlot);
        var player = PlayerManager.instance.Live();
        if (player is null) Log.Error($"{this}: there is no player to hold while the spell is read.");
        else player.LockAll();
        BeginReadingGuard();
    }

    protected override void Closed()
    {
        var chapter = Manager4.instance.Live();
        if (chapter is null) Log.Error($"{this}: there is no chapter 4 controller in the scene; the spell closes without a story event.");
        else chapter.TriggerEvent(Chapter4Step.ReadSpell);
        if (spell.IsAlive()) spell!.Destroy();
        SceneObject.Destroy();
    }
}
