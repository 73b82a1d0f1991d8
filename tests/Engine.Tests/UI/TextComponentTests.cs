/*
 * Checks how a text component reuses its shaped layout when its content changes. Dialogue is typed
 * out by moving a transparent colour tag through a fixed line, so the letters stay the same and
 * only colours differ. The tests compare glyphs, the layout's build counter, the draw list and
 * allocated bytes to show that such changes cost no new shaping, and that changed letters or font
 * size do. A last test covers line placement in right-to-left text.
 */
using System.Numerics;
using Engine.Tests.TextShaping;

namespace Engine.Tests.UI;

public sealed class TextComponentTests
{
    /// <summary>
    /// Puts the text at size 40 in a box 1200 wide, the width the right-to-left test measures
    /// against. The caller disposes the returned scene.
    /// </summary>
    private static (UiScene Ui, Text Text) Make(FontAsset font, string content = "")
    {
        Text? text = null;
        var ui = new UiScene(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var box = UiFactory.Element("Dialogue", canvas.Transform).Place(Vector2.Zero, new Vector2(100, 700), new Vector2(1200, 300));
            text = UiFactory.AddText(box.Transform, content, font, 40);
        });
        return (ui, text!);
    }

    /// <summary>The dialogue box's typed text: label, line break, the typed part, then the rest behind transparent tags.</summary>
    private static string Typed(string label, string line, int typed) =>
        $"{label}\n{line[..typed]}<color=#00000000>{line[typed..]}<color=#00000000>";

    [Theory]
    [InlineData("latin", "DOLL", "Can you check the closet first? It made a noise before. Like someone knocking… three times, then nothing at all, and then again.")]
    [InlineData("arabic", "الأم", "أمي؟ لا أستطيع النوم… Greyhand هنا. لقد أصدر صوتاً من قبل، مثل شخص يطرق الباب.")]
    [InlineData("persian", "Greyhand", "مامان؟ نمی‌توانم بخوابم… Greyhand اینجاست.")]
    [InlineData("hindi", "SON", "माँ? मुझे नींद नहीं आ रही… क्या तुम अलमारी देखोगी?")]
    [InlineData("thai", "SON", "แม่ครับ ผมนอนไม่หลับ… ช่วยดูตู้เสื้อผ้าก่อนได้ไหม")]
    [InlineData("chinese", "SON", "妈妈？我睡不着……你能先看看衣柜吗？")]
    public void A_half_typed_line_has_the_glyphs_and_positions_of_the_full_line(string family, string label, string line)
    {
        // Starts with the whole line and no tags, which is the reference for every half-typed
        // state.
        var (ui, text) = Make(TestFonts.ByFamily(family), $"{label}\n{line}");
        using (ui)
        {
            ui.Host.Step();
            // Takes a copy, since the layout is read again after the content has changed.
            var full = text.Layout.Glyphs.ToArray();
            var builds = text.Layout.BuildCount;
            // Counts the label and its line break. Clusters index the text without tags: for
            // "DOLL" the prefix is 5, so with one letter typed the clusters 0 to 5 are visible.
            var prefix = label.Length + 1;
            // The cuts fall at the first letter, inside the line, before its last character and at
            // its end, where nothing is left to hide.
            foreach (var typed in new[] { 1, line.Length / 3, line.Length / 2, line.Length - 1, line.Length })
            {
                text.Content = Typed(label, line, typed);
                ui.Host.Step();
                // If the tag split the text for shaping, Arabic letters at the cut would lose
                // their joined forms and later glyphs would shift.
                Assert.Equal(full, text.Layout.Glyphs.ToArray());
                // Only the label and the typed letters are drawn; the rest is there, transparent.
                var visible = full.Count(g => g.Cluster < prefix + typed);
                // Transparent glyphs stay in the layout but produce no draw command, so the count
                // equals the visible glyphs only.
                Assert.Equal(visible, ui.DrawList.Commands.ToArray().Count(c => c.Kind == UiDrawKind.Glyph));
                var colours = text.GlyphColors.ToArray();
                for (var i = 0; i < full.Length; i++) Assert.Equal(full[i].Cluster < prefix + typed ? 1f : 0f, colours[i].A);
            }
            Assert.Equal(builds, text.Layout.BuildCount); // typing never shapes again
        }
    }

    [Fact]
    public void Typing_a_line_allocates_nothing_once_it_is_shaped()
    {
        const string line = "Can you check the closet first? It made a noise before. Like someone knocking… three times, then nothing at all, then again.";
        var (ui, text) = Make(TestFonts.Latin);
        using (ui)
        {
            // All the strings are made before measuring, so that building them is not counted. The
            // states run from nothing typed to the full line.
            var states = Enumerable.Range(0, line.Length + 1).Select(i => Typed("DOLL", line, i)).ToArray();
            // Every state has the same letters, so shaping this one covers them all.
            text.Content = states[^1];
            ui.Host.Step();
            var system = ui.Runtime.Ui;
            // One run of both calls before measuring lets first-time work happen outside the
            // counted section. They are called directly, which keeps the rest of the host's frame
            // out of the count.
            system.BeforeUpdate();
            system.LateFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var state in states)
            {
                text.Content = state;
                system.BeforeUpdate(); // layout and pointer
                system.LateFrame();    // layout, markers, draw list
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void Changing_the_letters_or_the_font_lays_the_text_out_again()
    {
        var (ui, text) = Make(TestFonts.Latin, "Hello");
        using (ui)
        {
            ui.Host.Step();
            var builds = text.Layout.BuildCount;
            // The tag adds no letters, so the layout is kept; the changed letter and the new size
            // below each add exactly one build.
            text.Content = "Hello<color=#FF0000>";
            ui.Host.Step();
            Assert.Equal(builds, text.Layout.BuildCount);
            text.Content = "Hallo";
            ui.Host.Step();
            Assert.Equal(builds + 1, text.Layout.BuildCount);
            text.FontSize = 50;
            ui.Host.Step();
            Assert.Equal(builds + 2, text.Layout.BuildCount);
        }
    }

    [Fact]
    public void Texts_in_a_right_to_left_family_run_right_to_left_and_start_at_the_right()
    {
        var (ui, text) = Make(TestFonts.Arabic, "الأم\nهنا");
        using (ui)
        {
            ui.Host.Step();
            Assert.True(text.Layout.RightToLeft);
            // Each line must end at the right edge of the box, so its start plus its width is 1200
            // whatever its length.
            Assert.All(text.Layout.Lines.ToArray(), l => Assert.Equal(1200, l.X + l.Width, 1));
            // An explicit direction overrides the one taken from the font's family, and the same
            // lines then start at 0.
            text.Direction = TextDirection.LeftToRight;
            ui.Host.Step();
            Assert.All(text.Layout.Lines.ToArray(), l => Assert.Equal(0, l.X, 1));
        }
    }
}
