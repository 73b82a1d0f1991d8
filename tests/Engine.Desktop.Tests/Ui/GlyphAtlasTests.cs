/*
 * Tests the glyph atlas and the pixel conversion on the CPU, with fonts installed by TestFonts.
 * The first test checks the conversion arithmetic alone, the second reads a glyph's pixels
 * straight out of its atlas page, and the third drives a whole canvas through the host and the
 * Skia renderer to show that revealing text letter by letter leaves the atlas untouched.
 */
using System.Numerics;
using Engine.Desktop.Ui;
using Engine.Tests.TextShaping;

namespace Engine.Desktop.Tests.Ui;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// Each colour is divided by alpha and rounded, and alpha is kept: 64 · 255 / 128 = 127.5 gives
    /// 128, as does 10 · 255 / 20. Zero alpha cannot be divided by, so it has its own case.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 128, 64, 0, 128 }, new byte[] { 255, 128, 0, 128 })]
    [InlineData(new byte[] { 255, 255, 255, 255 }, new byte[] { 255, 255, 255, 255 })]
    [InlineData(new byte[] { 0, 0, 0, 0 }, new byte[] { 255, 255, 255, 0 })]   // transparent white, so filtering adds no dark fringe
    [InlineData(new byte[] { 10, 10, 10, 20 }, new byte[] { 128, 128, 128, 20 })]
    public void Premultiplied_pixels_become_straight_alpha(byte[] premultiplied, byte[] straight)
    {
        var result = new byte[4];
        PixelConversion.PremultipliedToStraight(premultiplied, result);
        Assert.Equal(straight, result);
    }

    [Fact]
    public void Glyph_images_are_white_with_coverage_in_alpha()
    {
        TestFonts.Install();
        using var atlas = new GlyphAtlas();
        var face = TestFonts.Latin.Face(FontStyle.Normal);
        var layout = new TextLayout();
        layout.Build("M", new TextLayoutSettings(TestFonts.Latin, 40));
        var slot = atlas.Get(face, layout.Glyphs[0].Glyph, 40);
        Assert.False(slot.IsEmpty);
        Assert.True(slot.Width > 20 && slot.Height > 20);
        // Y grows downwards, so a negative offset means up.
        Assert.True(slot.OffsetY < -20); // the image starts above the baseline
        var page = slot.Page!;
        var alphaSum = 0;
        for (var y = slot.Y; y < slot.Y + slot.Height; y++)
        {
            for (var x = slot.X; x < slot.X + slot.Width; x++)
            {
                // Four bytes per pixel in rows of the page's width, not the slot's; alpha is the
                // fourth byte.
                var i = (y * page.Width + x) * 4;
                Assert.Equal(255, page.Rgba[i]);
                alphaSum += page.Rgba[i + 3];
            }
        }
        // At least the equivalent of 100 fully covered pixels, so an empty or nearly empty image
        // fails.
        Assert.True(alphaSum > 255 * 100);
        Assert.True(atlas.Get(face, layout.Glyphs[0].Glyph, 40).Equals(slot));
        Assert.NotEqual(slot, atlas.Get(face, layout.Glyphs[0].Glyph, 20)); // another size, another atlas
    }

    [Fact]
    public void Typing_out_a_line_rasterises_nothing_new()
    {
        TestFonts.Install();
        using var host = HeadlessHost.ForTests();
        Text? text = null;
        SceneRegistry.Register("atlas-typing", () =>
        {
            var canvas = UiFactory.CreateCanvas();
            var box = UiFactory.Element("Dialogue", canvas.Transform).Place(Vector2.Zero, new Vector2(100, 700), new Vector2(1200, 300));
            text = UiFactory.AddText(box.Transform, "", TestFonts.Hindi, 40);
        });
        host.Load("atlas-typing");
        const string line = "माँ? मुझे नींद नहीं आ रही… क्या तुम अलमारी देखोगी?";
        using var atlas = new GlyphAtlas();
        using var renderer = new SkiaUiRenderer(atlas);

        // The complete text is drawn once first, so every glyph it needs is in the atlas before
        // the counts are taken.
        text!.Content = "SON\n" + line;
        host.Step();
        renderer.Render(host.Runtime.Ui.DrawList, Color.Black).Dispose();
        var rasterised = atlas.RasterizedCount;
        var versions = atlas.Pages.Select(p => p.Version).ToArray();
        for (var i = 0; i <= line.Length; i += 5)
        {
            // The part not yet typed stays in the text with zero alpha, so the layout always sees
            // the full line. The cut at 30 falls inside क्या, where shaping the two halves
            // separately could ask for other glyphs.
            text.Content = $"SON\n{line[..i]}<color=#00000000>{line[i..]}<color=#00000000>";
            host.Step();
            renderer.Render(host.Runtime.Ui.DrawList, Color.Black).Dispose();
        }
        Assert.Equal(rasterised, atlas.RasterizedCount);
        // An unchanged version means no page was written to during typing.
        Assert.Equal(versions, atlas.Pages.Select(p => p.Version).ToArray());
    }
}
