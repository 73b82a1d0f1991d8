/*
 * Renders one scene built in code to a PNG, so that fonts, text layout and touch controls can be
 * judged by eye. Main registers the scene, loads it in a headless host and steps it, then either
 * paints the resulting draw list with Skia or lets a hidden Raylib window draw the same host.
 * TestCanvas builds the text canvas or the phone HUD. Its Build leaves the dropdown in a static
 * field for OpenDropdown, so the scene has to be loaded before the list can be opened.
 */
using System.Numerics;
using Engine;
using Engine.Desktop.Ui;
using Game;
using Raylib_cs;
using SkiaSharp;

namespace UiPreview;

/// <summary>
/// Draws the UI test canvas (every script family, a dropdown, a half-typed dialogue line) to a PNG:
/// on the CPU (--png PATH) or in a real window (--window PATH, under Xvfb on a headless machine).
/// Usage: UiPreview (--png | --window) PATH [--size WxH]
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for a missing or unknown mode and 0 once the picture is written; a malformed size
    /// throws from the parsing instead.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("--png" or "--window"))
        {
            Console.Error.WriteLine("Usage: UiPreview (--png | --window) PATH [--size WxH] [--hud]");
            return 2;
        }
        // Found at any position, unlike --size, which is read only directly after PATH.
        var hud = args.Contains("--hud");
        var path = Path.GetFullPath(args[1]);
        int width = 1280, height = 720;
        if (args.Length >= 4 && args[2] == "--size")
        {
            // "800x600" gives width 800 and height 600; the separator is a lower-case x.
            var parts = args[3].Split('x');
            width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        GameContent.Register();
        // Registration only stores the builder under the name; the Load below is what runs it.
        SceneRegistry.Register("ui-test-canvas", hud ? TestCanvas.BuildHud : TestCanvas.Build);
        using var host = HeadlessHost.ForTests();
        // Set before the load, so the canvas is built and stepped at the requested size.
        host.Runtime.Platform.ScreenWidth = width;
        host.Runtime.Platform.ScreenHeight = height;
        host.Load("ui-test-canvas");
        host.Step(2);
        // The HUD has no dropdown. On the text canvas the list opens after the first steps, and
        // the steps that follow bring it into the draw list.
        if (!hud) TestCanvas.OpenDropdown();
        host.Step(2);

        return args[0] == "--png" ? RenderCpu(host.Runtime, path) : RenderWindow(host, width, height, path);
    }

    /// <summary>
    /// Paints the draw list left by the last step, so it needs neither a window nor a display.
    /// </summary>
    private static int RenderCpu(Runtime runtime, string path)
    {
        using var atlas = new GlyphAtlas();
        using var renderer = new SkiaUiRenderer(atlas);
        using var bitmap = renderer.Render(runtime.Ui.DrawList, TestCanvas.Background);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        Console.WriteLine($"Wrote {path} ({bitmap.Width}×{bitmap.Height}, {atlas.RasterizedCount} glyphs rasterised)");
        return 0;
    }

    /// <summary>
    /// Draws the host through the real overlay and reads the window's pixels back. The window must
    /// be open before the overlay draws, and it stays hidden throughout.
    /// </summary>
    private static int RenderWindow(HeadlessHost host, int width, int height, string path)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "UI test canvas");
        var overlay = new UiOverlay();
        try
        {
            var (r, g, b, a) = TestCanvas.Background.ToBytes();
            // Each pass steps the host and draws the outcome, so the picture shows the third
            // frame.
            for (var frame = 0; frame < 3; frame++)
            {
                host.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
                overlay.Draw(host.Runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            // The image lives in unmanaged memory, so it has to be unloaded by hand after the
            // export.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Console.WriteLine($"Wrote {path} from a {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()} window");
        }
        finally
        {
            // The overlay goes first, while the window's graphics context still exists to release
            // its resources.
            overlay.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }
}

/// <summary>The test canvas: one line per script family, the language dropdown opened, a half-typed dialogue line.</summary>
public static class TestCanvas
{
    /// <summary>
    /// Both renderers clear to this colour, which keeps their pictures comparable.
    /// </summary>
    public static readonly Engine.Color Background = new(0.16f, 0.18f, 0.22f);

    /// <summary>
    /// Set by Build and left null by BuildHud.
    /// </summary>
    private static Dropdown? s_dropdown;

    /// <summary>
    /// Family is the asset name under Fonts/, so it must match an existing font; Label is only the
    /// caption and part of the row's name. Array order is the order down the canvas.
    /// </summary>
    public static readonly (string Family, string Label, string Line, FontStyle Style)[] Lines =
    [
        ("latin", "latin", "Mom? I can’t sleep… “Greyhand” is here — 12:30, 100%.", FontStyle.Normal),
        ("latin", "latin (Vietnamese, bold)", "Tiếng Việt: Mẹ ơi, con không ngủ được.", FontStyle.Bold),
        ("arabic", "arabic", "أمي؟ لا أستطيع النوم… Greyhand هنا.", FontStyle.Normal),
        ("persian", "persian", "مامان؟ نمی‌توانم بخوابم… Greyhand اینجاست.", FontStyle.Normal),
        ("hindi", "hindi", "माँ? मुझे नींद नहीं आ रही… क्या तुम अलमारी देखोगी?", FontStyle.Normal),
        ("thai", "thai (bold)", "แม่ครับ ผมนอนไม่หลับ… ช่วยดูตู้เสื้อผ้าก่อนได้ไหม", FontStyle.Bold),
        ("chinese", "chinese", "妈妈？我睡不着……你能先看看衣柜吗？", FontStyle.Normal),
        ("japanese", "japanese (bold)", "ママ？眠れないよ…… 先にクローゼットを見てくれる？", FontStyle.Bold),
        ("korean", "korean", "엄마? 잠이 안 와요… 옷장 먼저 봐 줄래요?", FontStyle.Normal),
        ("greek", "greek (bold)", "Μαμά; Δεν μπορώ να κοιμηθώ… Έλεγξε πρώτα την ντουλάπα;", FontStyle.Bold),
        ("russian", "russian", "Мама? Я не могу уснуть… Проверишь сначала шкаф?", FontStyle.Normal),
        ("mongol", "mongol", "Ээж ээ? Би унтаж чадахгүй байна… Өрөөгөө шалгаарай.", FontStyle.Normal),
        ("bulgarian", "bulgarian", "Мамо? Не мога да заспя… Ще провериш ли гардероба?", FontStyle.Normal),
    ];

    /// <summary>
    /// Order matters: Build selects an entry by its index.
    /// </summary>
    public static readonly string[] Languages =
    [
        "English", "Tiếng Việt", "简体中文", "Português (Brasil)", "Srpski", "العربية", "Magyar", "Polski", "Bahasa Indonesia",
        "Español (Latinoamérica)", "Türkçe", "한국어", "日本語", "Français", "Italiano", "Deutsch", "Русский", "Українська", "Filipino",
        "ไทย", "Nederlands", "فارسی", "Română", "Ελληνικά", "Čeština", "Español (España)", "Lietuvių", "Svenska", "हिन्दी", "Shqip",
        "Монгол", "Български", "Slovenčina",
    ];

    public static void Build()
    {
        var latin = Assets.Load<FontAsset>("Fonts/latin");
        var canvas = UiFactory.CreateCanvas("Test Canvas");
        var root = canvas.Transform;

        for (var i = 0; i < Lines.Length; i++)
        {
            var (family, label, line, style) = Lines[i];
            // Rows are 64 units apart, starting at 20, so row 2 begins at 148. Within a row the
            // caption keeps the top 20 units (64 − 44) and the line the lower 46 (64 − 18).
            var row = UiFactory.Element($"Row {label}", root).Place(Vector2.Zero, new Vector2(40, 20 + i * 64), new Vector2(1220, 64));
            var caption = UiFactory.AddText(row.Transform, label, latin, 16, new Engine.Color(0.6f, 0.65f, 0.75f));
            caption.GetComponent<RectTransform>()!.Stretch(bottom: 44);
            var text = UiFactory.AddText(row.Transform, line, Assets.Load<FontAsset>($"Fonts/{family}"), 34);
            text.Style = style;
            // A long line stays on its own row instead of wrapping into the next one.
            text.WordWrap = false;
            text.GetComponent<RectTransform>()!.Stretch(top: 18);
        }

        // A dialogue box with its line typed up to the middle: the rest is there, transparent.
        var box = UiFactory.Element("Dialogue", root).Place(new Vector2(0, 1), new Vector2(40, -24), new Vector2(1220, 150));
        box.SceneObject.AddComponent<Engine.Image>(img =>
        {
            img.Color = new Engine.Color(0, 0, 0, 0.6f);
        });
        const string full = "Can you check the closet first? It made a noise before. Like someone knocking… three times, then nothing.";
        // Integer arithmetic, multiplied first: 105 characters give 1155 / 20 = 57, which cuts
        // just after the L of "Like".
        var typed = full.Length * 11 / 20;
        // The untyped rest is kept in the text with zero alpha, so it still takes up room and the
        // line breaks are those of the full sentence.
        var dialogue = UiFactory.AddText(box.Transform, $"DOLL\n{full[..typed]}<color=#00000000>{full[typed..]}<color=#00000000>", latin, 34);
        dialogue.GetComponent<RectTransform>()!.Stretch(24, 14, 24, 14);

        // The language list, as the settings show it.
        var panel = UiFactory.Element("Settings", root).Place(new Vector2(1, 0), new Vector2(-40, 24), new Vector2(560, 70));
        s_dropdown = UiFactory.CreateDropdown(panel.Transform, "Language", Languages, latin, 26);
        s_dropdown.GetComponent<RectTransform>()!.Stretch();
        // Index 5 is the Arabic name, which puts right-to-left text in the closed dropdown as
        // well.
        s_dropdown.SetValueWithoutNotify(5);
    }

    /// <summary>
    /// Does nothing while no dropdown has been built, as on the HUD.
    /// </summary>
    public static void OpenDropdown() => s_dropdown?.Show();

    /// <summary>The phone HUD: walking stick, look area, the five buttons, and two hint markers (one on screen, one behind).</summary>
    public static void BuildHud()
    {
        var latin = Assets.Load<FontAsset>("Fonts/latin");
        // The camera keeps its default pose, looking along +Z; the marker positions at the end of
        // this method rely on that.
        var eye = new SceneObject("Main Camera");
        eye.AddComponent<Camera>();
        eye.AddComponent<HudMarkerCamera>();
        var canvas = UiFactory.CreateCanvas("HUD");
        var root = canvas.Transform;
        OnScreenControls.CreateLookArea(root, new Vector2(0.45f, 0), Vector2.One);
        OnScreenControls.CreateStick(root, new Vector2(260, -260));
        // Anchor (1, 1) is the bottom right corner and (1, 0) the top right, with Y growing
        // downwards. Action therefore sits 200 units in from the right and bottom edges, while
        // Settings uses a positive Y to move down from the top.
        OnScreenControls.CreateButton(root, "Action", TouchKeys.Action, "USE", latin, new Vector2(1, 1), new Vector2(-200, -200), 180);
        OnScreenControls.CreateButton(root, "Sprint", TouchKeys.Sprint, "RUN", latin, new Vector2(1, 1), new Vector2(-410, -150), 130);
        OnScreenControls.CreateButton(root, "Next", TouchKeys.Next, "NEXT", latin, new Vector2(1, 1), new Vector2(-200, -420), 130);
        OnScreenControls.CreateButton(root, "Settings", TouchKeys.Settings, "II", latin, new Vector2(1, 0), new Vector2(-90, 90), 100);
        OnScreenControls.CreateButton(root, "Hint", TouchKeys.Hint, "?", latin, new Vector2(1, 0), new Vector2(-210, 90), 100);
        Marker(root, new Vector3(2, 1, 8));    // ahead, a little right and up
        Marker(root, new Vector3(6, 0, -4));   // behind on the right: on the right edge with its arrow
    }

    /// <summary>
    /// Pairs an object in the world with an icon on the canvas; the HudMarker added last gets the
    /// target and the arrow, so both must exist by then.
    /// </summary>
    private static void Marker(Engine.Transform root, Vector3 at)
    {
        var target = new SceneObject("Hint target");
        target.Transform.Position = at;
        var icon = UiFactory.Element("Marker", root);
        // A width of 56 gives a radius of 28. The arrow's pivot lies 0.9 × 40 = 36 units before
        // its near edge, which leaves a gap of 8 outside the ring; change the sizes together.
        icon.SizeDelta = new Vector2(56, 56);
        icon.SceneObject.AddComponent<Engine.Image>(i =>
        {
            i.Color = new Engine.Color(1, 0.85f, 0.3f, 0.9f);
            i.Texture = Sprites.Circle(128, 0.3f);
            // Keeps the marker from taking touches meant for a control beneath it; the arrow does
            // the same.
            i.CatchesPointer = false;
        });
        // The arrow turns about the marker's centre, just outside the ring.
        var arrow = UiFactory.Element("Arrow", icon.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), new Vector2(-0.9f, 0.5f));
        arrow.SceneObject.AddComponent<Engine.Image>(i =>
        {
            i.Color = new Engine.Color(1, 0.85f, 0.3f, 0.9f);
            i.Texture = Sprites.Arrow();
            i.CatchesPointer = false;
        });
        icon.SceneObject.AddComponent<HudMarker>(m =>
        {
            m.Target = target.Transform;
            m.Arrow = arrow;
        });
    }
}
