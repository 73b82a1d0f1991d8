using Game.Dialogues;

namespace Game.Prefabs;

/// <summary>
/// Builds the dialogue box of a story scene: an object named "Dialogue" (the settings look it up
/// by that name and style its first text) with a dark translucent panel at the bottom of the screen.
/// </summary>
public static class DialogueBox
{
    public const string CanvasName = "Dialogue";

    /// <summary>Seconds per typed character.</summary>
    public const float TypingSpeed = 0.035f;

    public static Dialogue Create()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: 20);
        var root = canvas.SceneObject;

        var panel = UiFactory.Element("Panel", root.Transform)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(1560, 252), new Vector2(0.5f, 1f));
        var background = panel.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.03f, 0.05f, 0.84f));
        background.Enabled = false;

        // The text is the first text under "Dialogue"; nothing else in the box may carry one before it.
        var text = UiFactory.AddText(panel.Transform, "", Assets.Load<FontAsset>("Fonts/latin"), 38, new Color(0.95f, 0.94f, 0.9f));
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(44, 26, 44, 22);
        text.WordWrap = true;
        text.LineSpacing = 1.15f;

        var source = root.AddComponent<AudioSource>(s => s.Volume = 0.55f);
        return root.AddComponent<Dialogue>(d =>
        {
            d.text = text;
            d.background = background;
            d.source = source;
            d.loadSpeed = TypingSpeed;
        });
    }
}
