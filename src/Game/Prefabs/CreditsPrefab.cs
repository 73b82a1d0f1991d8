using Game.Effects;
using Game.Fonts;

namespace Game.Prefabs;

/// <summary>
/// The credits for the ending: a full-screen canvas "Credits Canvas" (over the HUD and the dialogue
/// box) whose scroll view "Credits" carries the <see cref="Credit"/> and an animator. Its state
/// <see cref="RollState"/> drives <c>position</c> from 1 (the top of the list, still below the
/// screen) to 0 (the last line, "Thank you for playing", at the middle of the screen). Nothing
/// moves until something plays that state (code or a cutscene's state track on "Credits").
/// </summary>
public static class CreditsPrefab
{
    public const string CanvasName = "Credits Canvas";
    public const string ObjectName = "Credits";
    public const string RollState = "Roll";
    public const float DefaultSeconds = 40f;

    /// <summary>Over the HUD (10) and the dialogue box (20).</summary>
    public const int SortOrder = 40;

    private const float Width = 1400;
    private const float Screen = 1080;

    public static Credit Create(float seconds = DefaultSeconds)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: SortOrder);
        var host = UiFactory.Element(ObjectName, canvas.Transform).Stretch();

        var lines = new List<(string Text, float Size, Color Colour, FontStyle Style, float Gap)>
        {
            (GameInfo.ProductName, 88, MenuStyle.TextColour, FontStyle.Bold, 0),
            ("A game by " + GameInfo.StudioName, 38, MenuStyle.Muted, FontStyle.Normal, 20),
        };
        void Section(string heading, params string[] rows)
        {
            lines.Add((heading.ToUpperInvariant(), 28, MenuStyle.Accent, FontStyle.Bold, 150));
            foreach (var row in rows) lines.Add((row, 38, MenuStyle.TextColour, FontStyle.Normal, 14));
        }
        Section("Made by", GameInfo.StudioName);
        Section("The story in 33 languages", GameLanguages.Names.Chunk(3).Select(names => string.Join("   ·   ", names)).ToArray());
        Section("Sound", "Made by the game itself, every time it starts");
        Section("Fonts", "Noto, under the SIL Open Font License");
        lines.Add(("Thank you for playing", 64, MenuStyle.TextColour, FontStyle.Bold, 260));

        // Measured as laid out below: the list starts one screen down and ends with its last line mid-screen.
        var height = Screen;
        foreach (var line in lines) height += line.Gap + LineHeight(line.Size);
        var last = LineHeight(lines[^1].Size);
        height += Screen / 2 - last / 2;

        var (view, content) = UiFactory.AddScrollView(host, height);
        var y = Screen;
        foreach (var (text, size, colour, style, gap) in lines)
        {
            y += gap;
            MenuStyle.PlacedLabel(content.Transform, text, size, colour, new Vector2(0.5f, 0), new Vector2(0, y),
                new Vector2(Width, LineHeight(size)), style, TextAlign.Center);
            y += LineHeight(size);
        }
        // The animation alone moves the list; presses go through to whatever lies beneath.
        view.Viewport!.SceneObject.GetComponent<Image>()!.CatchesPointer = false;

        var credit = host.SceneObject.AddComponent<Credit>(c =>
        {
            c.scrollRect = view;
            c.position = 1;
        });
        host.SceneObject.AddComponent<Animator>().AddState(RollState,
            new AnimationClip(RollState).Float<Credit>("", static (c, v) => c.position = v, k => k.At(0, 1).To(seconds, 0)));
        return credit;
    }

    private static float LineHeight(float size) => size * 1.4f;
}
