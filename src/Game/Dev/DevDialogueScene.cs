using Game.Dialogues;
using Game.Fonts;
using Game.Prefabs;

namespace Game.Dev;

/// <summary>
/// Developer scenes "DevDialogue0" … "DevDialogue32": the dialogue box typing the doll's lines
/// of the second chapter in that language row, over a dim backdrop. Not reachable from the menus.
/// The row is set for the run only: the player's stored settings are left as they were.
/// </summary>
public static class DevDialogueScene
{
    public static void Register()
    {
        for (var row = 0; row < StoryText.StoryTable.Rows; row++)
        {
            var r = row;
            SceneRegistry.Register("DevDialogue" + r, () => Build(r));
        }
    }

    private static void Build(int row)
    {
        Prefs.Store.KeepInMemory();
        Prefs.SetInt("language", row);
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.Background = new Color(0.05f, 0.05f, 0.08f));
        var backdrop = UiFactory.CreateCanvas("Backdrop", sortOrder: -10);
        UiFactory.CreateImage(backdrop.Transform, "Night", new Color(0.07f, 0.08f, 0.12f)).SceneObject.GetComponent<RectTransform>()!.Stretch();
        var box = DialogueBox.Create();
        box.text!.Font = GameFonts.Get(GameFonts.FamilyOfRow(row));
        new SceneObject("Director").AddComponent<DevDialogueStarter>(s => s.box = box);
    }
}

/// <summary>Starts the chapter-two doll lines when the developer scene starts.</summary>
public class DevDialogueStarter : Component
{
    public Dialogue? box;

    protected override void OnStart() => box?.StartDialogue(25, 34, null);
}
