using System.Numerics;
using Engine;
using Engine.Desktop.Ui;
using Game;
using Game.Dialogues;
using Game.Fonts;

namespace Bench;

/// <summary>
/// Text and UI costs: shaping one dialogue line (label plus 150 characters) once, per script, and
/// drawing a full dialogue box per frame while its line is typed out (engine draw list and atlas look-ups).
/// </summary>
public static class TextBench
{
    private static readonly (string Family, string Label, string Line)[] Lines =
    [
        ("latin", "DOLL", "Can you check the closet first? It made a noise before. Like someone knocking… three times, then nothing at all, and then again, very softly."),
        ("arabic", "الأم", "أمي؟ لا أستطيع النوم… Greyhand هنا. لقد أصدر صوتاً من قبل، مثل شخص يطرق الباب ثلاث مرات، ثم لا شيء على الإطلاق، ثم مرة أخرى بهدوء شديد."),
        ("hindi", "SON", "माँ? मुझे नींद नहीं आ रही… क्या तुम पहले अलमारी देखोगी? पहले भी आवाज़ आई थी, जैसे कोई तीन बार दरवाज़ा खटखटा रहा हो, फिर कुछ नहीं, फिर धीरे से दोबारा।"),
        ("chinese", "SON", "妈妈？我睡不着……你能先看看衣柜吗？它刚才发出了声音，好像有人在敲门，敲了三下，然后什么都没有了，过了一会儿又很轻很轻地敲了起来。我真的很害怕，你能陪我一会儿吗？求你了，妈妈，就一会儿。我保证会乖乖睡觉的，真的。"),
    ];

    public static void Run()
    {
        GameContent.Register();
        var layout = new TextLayout();
        foreach (var (family, label, line) in Lines)
        {
            var text = $"{label}\n{Fit(line)}";
            var settings = new TextLayoutSettings(GameFonts.Get(family), 38, Width: 1500, Height: 200);
            Program.Measure($"shape a dialogue line once, {family} ({text.Length} chars)", 2000, () => layout.Build(text, settings));
        }

        // Typing through the game's own dialogue box: its routine, its strings and waits, the UI draw list and atlas.
        foreach (var (family, row) in DialogueRows())
        {
            TypeDialogue(family, row);
        }
    }

    /// <summary>A language row per script family, found by the script its lines are written in.</summary>
    private static IEnumerable<(string Family, int Row)> DialogueRows()
    {
        yield return ("latin", 0);
        yield return ("arabic", 5);
        (string Family, char From, char To)[] scripts = [("hindi", '\u0900', '\u097F'), ("chinese", '\u4E00', '\u9FFF')];
        foreach (var (family, from, to) in scripts)
        {
            for (var row = 0; row < 33; row++)
            {
                if (global::Lines.Cell(row, LongestSlot).Any(c => c >= from && c <= to))
                {
                    yield return (family, row);
                    break;
                }
            }
        }
    }

    private static readonly int LongestSlot = Enumerable.Range(0, 214).MaxBy(slot => global::Lines.Cell(0, slot).Length);

    private static void TypeDialogue(string family, int row)
    {
        Dialogue? dialogue = null;
        SceneRegistry.Register($"bench-typing-{family}", () =>
        {
            var canvas = UiFactory.CreateCanvas("HUD");
            var box = UiFactory.Element("Dialogue", canvas.Transform).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1600, 260));
            var background = box.SceneObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
            var text = UiFactory.AddText(box.Transform, "", GameFonts.Get(family), 38);
            text.GetComponent<RectTransform>()!.Stretch(30, 20, 30, 20);
            dialogue = box.SceneObject.AddComponent<Dialogue>(d =>
            {
                d.text = text;
                d.background = background;
                d.loadSpeed = 0f;
            });
        });
        var home = Path.Combine(Path.GetTempPath(), "bench-typing-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false });
        host.Load($"bench-typing-{family}");
        Prefs.SetInt("language", row);
        using var atlas = new GlyphAtlas();
        var ui = host.Runtime.Ui;
        var length = global::Lines.Cell(row, LongestSlot).Split('|')[^1].Length;
        // One character per frame. The line starts again when it is typed out; that frame (which
        // makes the line's strings) is counted apart from the typed frames.
        void Frame()
        {
            host.Step();
            ui.BuildDrawList(1920, 1080);
            foreach (ref readonly var c in ui.DrawList.Commands)
            {
                if (c.Kind == UiDrawKind.Glyph) atlas.Get(c.Face!, c.Glyph, c.PixelSize);
            }
        }
        for (var warm = 0; warm < 3; warm++)
        {
            Restart(dialogue!);
            for (var i = 0; i < length + 2; i++) Frame();
        }
        // Room for every sample up front: the list growing would count as the frame's allocation.
        var typed = new List<double>(2000 + length);
        var typedBytes = 0L;
        var startBytes = 0L;
        var starts = 0;
        var sw = new System.Diagnostics.Stopwatch();
        while (typed.Count < 2000)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Restart(dialogue!);
            Frame();
            startBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            starts++;
            for (var i = 1; i < length && dialogue!.state == 1; i++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Frame();
                typed.Add(sw.Elapsed.TotalMicroseconds);
                typedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        typed.Sort();
        Console.WriteLine($"type a line in the dialogue box, {family} ({length} chars): per typed frame median {typed[typed.Count / 2]:0.0} us, p95 {typed[(int)(typed.Count * 0.95)]:0.0} us, " +
            $"allocated {typedBytes / (double)typed.Count:0} B/frame; line start {startBytes / (double)starts:0} B");
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Restart(Dialogue dialogue) => dialogue.StartDialogue(LongestSlot, LongestSlot, null);

    /// <summary>Exactly 150 characters of the line, repeated where it is shorter.</summary>
    private static string Fit(string line)
    {
        // A line of 60 characters grows to 121 and then 182, and is cut to 150. The count is in
        // UTF-16 units, so the number of visible glyphs can still differ by script.
        var text = line;
        while (text.Length < 150) text += " " + line;
        return text[..150];
    }
}
