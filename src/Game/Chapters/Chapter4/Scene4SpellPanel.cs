using Game.Prefabs;
using Game.World;

namespace Game.Chapters.Chapter4;

/// <summary>
/// The spell panel of chapter 4: a sheet of old paper over a dimmed picture, the spell's word large
/// across its middle between faded lines nobody can read. Built hidden; <see cref="Spell.Read"/>
/// shows it and fills in the word.
/// </summary>
public static class Scene4SpellPanel
{
    public const string CanvasName = "Spell Panel";
    public const string WordName = "Word";
    public const string Caption = "Space or click to close";

    /// <summary>Over the HUD (10) and the dialogue box (20).</summary>
    public const int SortOrder = 30;

    public const float WordSize = 150;

    private static readonly Vector2 PaperSize = new(720, 900);
    private static readonly Color Ink = Color.Hex("#2b2118");

    public static (SceneObject Panel, Text Word) Create()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: SortOrder);
        var panel = UiFactory.Element("Panel", canvas.Transform).Stretch();
        panel.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.01f, 0.01f, 0.015f, 0.62f));

        var paper = UiFactory.Element("Paper", panel.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), PaperSize);
        paper.SceneObject.AddComponent<Image>(i => i.Texture = s_paper.Value);

        var wordBox = UiFactory.Element(WordName, paper.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(PaperSize.X - 60, 260));
        var word = UiFactory.AddText(wordBox.Transform, "", Assets.Load<FontAsset>("Fonts/latin"), WordSize, Ink);
        word.Align = TextAlign.Center;
        word.VerticalAlign = VerticalTextAlign.Middle;
        word.WordWrap = false;

        MenuStyle.PlacedLabel(panel.Transform, Caption, 28, MenuStyle.Muted, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(900, 44), FontStyle.Normal, TextAlign.Center);

        canvas.SceneObject.SetActive(false);
        return (canvas.SceneObject, word);
    }

    // The same sheet on every load: made once per process.
    private static readonly Lazy<Texture> s_paper = new(PaperTexture);

    /// <summary>Make the sheet now (from any thread), so loading the scene finds it ready.</summary>
    internal static void MakeAhead() => _ = s_paper.Value;

    /// <summary>Yellowed paper, darker at the edges, with a fold across the middle, a stain, and lines of faded writing above and below the word.</summary>
    private static Texture PaperTexture()
    {
        const int w = 288, h = 360;
        var rgba = new byte[w * h * 4];
        var rng = new Random(118);
        var paper = Color.Hex("#d8c7a0");
        var stain = (X: 0.72f * w, Y: 0.78f * h, R: 0.16f * w);
        // Lines of handwriting above and below the word: words of loops, worn faint.
        var lines = new List<(int Y, float Phase, (int X0, int X1)[] Words)>();
        foreach (var (top, count) in new[] { (0.1f, 6), (0.69f, 5) })
        {
            for (var l = 0; l < count; l++)
            {
                var words = new List<(int, int)>();
                var x = (int)(w * (0.1f + rng.NextDouble() * 0.05f));
                var end = (int)(w * (l == count - 1 ? 0.55f + rng.NextDouble() * 0.2f : 0.9f - rng.NextDouble() * 0.04f));
                while (x < end - 8)
                {
                    var length = 10 + rng.Next(26);
                    words.Add((x, Math.Min(end, x + length)));
                    x += length + 5 + rng.Next(5);
                }
                lines.Add(((int)((top + l * 0.038f) * h), (float)rng.NextDouble() * 6, words.ToArray()));
            }
        }
        var grain = new float[w * h];
        for (var i = 0; i < grain.Length; i++) grain[i] = (float)rng.NextDouble();

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float u = x / (float)(w - 1), v = y / (float)(h - 1);
                // Soft mottling from a few slow waves, fine grain on top.
                var mottle = 0.5f + 0.18f * MathF.Sin(u * 7.1f + v * 2.3f) * MathF.Sin(v * 5.3f - u * 1.7f) + 0.08f * MathF.Sin(u * 23f + v * 17f);
                var shade = 0.9f + 0.12f * mottle + 0.05f * (grain[y * w + x] - 0.5f);
                var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                shade *= 0.72f + 0.28f * MathF.Min(1, edge * 9);
                // The fold: a darker crease with a lighter ridge beside it.
                var fold = (v - 0.5f) * h;
                if (MathF.Abs(fold) < 1f) shade *= 0.93f;
                else if (fold is > 1f and < 3f) shade *= 1.03f;
                var dx = x - stain.X;
                var dy = y - stain.Y;
                var d = MathF.Sqrt(dx * dx + dy * dy) / stain.R;
                if (d < 1) shade *= 0.93f + 0.07f * d - (MathF.Abs(d - 0.92f) < 0.06f ? 0.05f : 0);
                var c = new Vector3(paper.R, paper.G, paper.B) * shade;
                var ink = 0f;
                foreach (var (ly, phase, words) in lines)
                {
                    if (Math.Abs(y - ly) > 5) continue;
                    foreach (var (x0, x1) in words)
                    {
                        if (x < x0 || x > x1) continue;
                        // Loops of a hurried hand: the pen rises and falls along the word.
                        var pen = ly + 2.2f * MathF.Sin(x * 0.95f + phase) * (0.6f + 0.4f * MathF.Sin(x * 0.23f + phase * 2));
                        var near = 1 - MathF.Abs(y - pen) / 1.3f;
                        if (near > 0) ink = MathF.Max(ink, near * (0.3f + 0.3f * grain[y * w + x]));
                    }
                }
                c = Vector3.Lerp(c, new Vector3(Ink.R, Ink.G, Ink.B), ink);
                ProceduralTextures.Put(rgba, w, x, y, new Color(c.X, c.Y, c.Z));
            }
        }
        return new Texture("Spell paper", w, h, rgba) { Repeat = false };
    }
}
