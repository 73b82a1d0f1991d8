/*
 * Draws one line of text per script on a black canvas and compares it with a stored PNG. Draw
 * builds a one-label scene in a headless host and renders its draw list through the glyph atlas;
 * Compare counts differing and inked pixels; the test then decides by the allowed share.
 * References are read from and written to a Golden folder located from the source file's
 * compile-time path, so the tests need the source tree in place.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Desktop.Ui;
using Engine.Tests.TextShaping;
using SkiaSharp;

namespace Engine.Desktop.Tests.Ui;

/// <summary>
/// One known line per script family, laid out by the engine and drawn from the glyph atlas on the
/// CPU, compared in grey with the reference image beside this file. A failing test writes what it
/// drew as NAME.actual.png next to the reference; set UPDATE_GOLDEN=1 to write new references.
/// </summary>
public sealed class GoldenImageTests
{
    private const int Width = 1000, Height = 72;
    private const int GreyTolerance = 48;       // per pixel, 0..255
    /// <summary>
    /// Comes to 144 of the 72,000 pixels, which leaves room for small differences in edge smoothing
    /// but not for a changed glyph shape or position over a whole line.
    /// </summary>
    private const double AllowedShare = 0.002;  // of all pixels

    /// <summary>
    /// The first value is the image's file name, so it must be unique. Its part before the hyphen
    /// selects the font family: "latin-bold" uses the "latin" font.
    /// </summary>
    public static TheoryData<string, string, FontStyle> Lines => new()
    {
        { "latin", "Mom? I can’t sleep… “Greyhand” is here — 12:30, 100%.", FontStyle.Normal },
        { "latin-bold", "Tiếng Việt: Mẹ ơi, con không ngủ được.", FontStyle.Bold },
        { "arabic", "أمي؟ لا أستطيع النوم… Greyhand هنا.", FontStyle.Normal },
        { "persian", "مامان؟ نمی‌توانم بخوابم… Greyhand اینجاست.", FontStyle.Normal },
        { "hindi", "माँ? मुझे नींद नहीं आ रही… क्या तुम अलमारी देखोगी?", FontStyle.Normal },
        { "thai", "แม่ครับ ผมนอนไม่หลับ… ช่วยดูตู้เสื้อผ้าก่อนได้ไหม", FontStyle.Bold },
        { "chinese", "妈妈？我睡不着……你能先看看衣柜吗？", FontStyle.Normal },
        { "japanese", "ママ？眠れないよ…… 先にクローゼットを見てくれる？", FontStyle.Bold },
        { "korean", "엄마? 잠이 안 와요… 옷장 먼저 봐 줄래요?", FontStyle.Normal },
        { "greek", "Μαμά; Δεν μπορώ να κοιμηθώ… Έλεγξε πρώτα την ντουλάπα;", FontStyle.Bold },
        { "russian", "Мама? Я не могу уснуть… Проверишь сначала шкаф?", FontStyle.Normal },
        { "mongol", "Ээж ээ? Би унтаж чадахгүй байна… Өрөөгөө шалгаарай.", FontStyle.Normal },
        { "bulgarian", "Мамо? Не мога да заспя… Ще провериш ли гардероба?", FontStyle.Normal },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_known_line_looks_as_it_did(string name, string line, FontStyle style)
    {
        using var drawn = Draw(TestFonts.ByFamily(name.Split('-')[0]), line, style);
        var reference = Path.Combine(GoldenDirectory(), name + ".png");
        var actual = Path.Combine(GoldenDirectory(), name + ".actual.png");
        // Writing a reference ends in a failure on purpose, so that a picture nobody has looked at
        // cannot count as a pass.
        if (Environment.GetEnvironmentVariable("UPDATE_GOLDEN") == "1" || !File.Exists(reference))
        {
            Save(drawn, reference);
            Assert.Fail($"Wrote the reference {reference}; look at it and run again.");
        }
        using var expected = SKBitmap.Decode(reference);
        var (differing, ink) = Compare(expected, drawn);
        var allowed = (int)(Width * Height * AllowedShare);
        // The actual image exists only while the test fails; a later pass removes the stale one.
        if (differing > allowed) Save(drawn, actual);
        else if (File.Exists(actual)) File.Delete(actual);
        // Needs more than 720 inked pixels. Without this, a blank drawing would pass against a
        // blank reference.
        Assert.True(ink > Width * Height / 100, $"{name}: almost nothing was drawn ({ink} inked pixels)");
        Assert.True(differing <= allowed, $"{name}: {differing} pixels differ from {reference} (allowed {allowed}); see {actual}");
    }

    private static SKBitmap Draw(FontAsset font, string line, FontStyle style)
    {
        TestFonts.Install();
        using var host = HeadlessHost.ForTests();
        // Screen and reference resolution get the same size, so the canvas is not scaled and the
        // font size of 36 is in image pixels.
        host.Runtime.Platform.ScreenWidth = Width;
        host.Runtime.Platform.ScreenHeight = Height;
        SceneRegistry.Register("golden-line", () =>
        {
            var canvas = UiFactory.CreateCanvas();
            canvas.ReferenceResolution = new Vector2(Width, Height);
            var text = UiFactory.AddText(canvas.Transform, line, font, 36);
            text.Style = style;
            text.WordWrap = false;
            text.VerticalAlign = VerticalTextAlign.Middle;
            text.GetComponent<RectTransform>()!.Stretch(left: 12, right: 12);
        });
        host.Load("golden-line");
        host.Step();
        using var atlas = new GlyphAtlas();
        using var renderer = new SkiaUiRenderer(atlas);
        // The caller owns the returned bitmap and disposes it; the renderer, atlas and host are
        // disposed as this method returns.
        return renderer.Render(host.Runtime.Ui.DrawList, Color.Black);
    }

    /// <summary>Pixels whose grey differs by more than the tolerance, and pixels with ink in the drawn image.</summary>
    internal static (int Differing, int Ink) Compare(SKBitmap expected, SKBitmap actual)
    {
        // GetPixel is called with the same coordinates on both images, so the sizes must match
        // first.
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int differing = 0, ink = 0;
        for (var y = 0; y < actual.Height; y++)
        {
            for (var x = 0; x < actual.Width; x++)
            {
                var a = Grey(actual.GetPixel(x, y));
                // The background is black, so any clearly bright pixel counts as ink.
                if (a > 64) ink++;
                if (Math.Abs(a - Grey(expected.GetPixel(x, y))) > GreyTolerance) differing++;
            }
        }
        return (differing, ink);
    }

    /// <summary>
    /// The weights add up to 1000, so white stays 255 and the result remains within 0..255; the
    /// division rounds down.
    /// </summary>
    private static int Grey(SKColor c) => (c.Red * 299 + c.Green * 587 + c.Blue * 114) / 1000;

    private static void Save(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is omitted, so call it
    /// without one.
    /// </summary>
    private static string GoldenDirectory([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "Golden");
}
