/*
 * Checks text layout from a source string to positioned glyphs: shaping in several scripts,
 * right-to-left order, wrapping, line breaks, alignment and the choice of font face. Tests build a
 * layout through Lay and read its Lines and Glyphs, using GlyphsOf where only the glyphs of one
 * stretch of text matter. Glyphs are compared with one another or with index 0, so the tests do
 * not depend on the glyph numbering of a particular font. The fonts come from TestFonts, while one
 * test rearranges the static FontLibrary itself.
 */
namespace Engine.Tests.TextShaping;

public sealed class TextLayoutTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so Install runs before each one, including
    /// those that follow the test that clears FontLibrary.
    /// </summary>
    public TextLayoutTests() => TestFonts.Install();

    /// <summary>
    /// Lays out at size 40. The default width of 5000 leaves the samples on one line, so tests
    /// about wrapping or alignment must pass their own width.
    /// </summary>
    private static TextLayout Lay(string text, FontAsset font, float width = 5000, FontStyle style = FontStyle.Normal, TextAlign align = TextAlign.Start)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextLayoutSettings(font, 40, style, width, Align: align));
        return layout;
    }

    /// <summary>
    /// Selects by Cluster, the index in the source string a glyph came from, over the half-open
    /// range [from, to). The result keeps the order of layout.Glyphs, and its count can differ from
    /// to - from because shaping may merge characters.
    /// </summary>
    private static LayoutGlyph[] GlyphsOf(TextLayout layout, int from, int to) =>
        layout.Glyphs.ToArray().Where(g => g.Cluster >= from && g.Cluster < to).ToArray();

    /// <summary>
    /// Pairs a key for TestFonts.ByFamily with a line to shape. Some lines mix in Latin words, so
    /// one line can need more than one face.
    /// </summary>
    public static TheoryData<string, string> Samples => new()
    {
        { "latin", "Mom? I can’t sleep… “Greyhand” is here — 12:30, 100%." },
        { "latin", "Tiếng Việt: Mẹ ơi, con không ngủ được." },
        { "arabic", "أمي؟ لا أستطيع النوم… Greyhand هنا." },
        { "persian", "مامان؟ نمی‌توانم بخوابم… Greyhand اینجاست." },
        { "hindi", "माँ? मुझे नींद नहीं आ रही… क्या तुम अलमारी देखोगी?" },
        { "thai", "แม่ครับ ผมนอนไม่หลับ… ช่วยดูตู้เสื้อผ้าก่อนได้ไหม" },
        { "chinese", "妈妈？我睡不着……你能先看看衣柜吗？" },
        { "japanese", "ママ？眠れないよ…… 先にクローゼットを見てくれる？" },
        { "korean", "엄마? 잠이 안 와요… 옷장 먼저 봐 줄래요?" },
        { "greek", "Μαμά; Δεν μπορώ να κοιμηθώ… Έλεγξε πρώτα την ντουλάπα;" },
        { "russian", "Мама? Я не могу уснуть… Проверишь сначала шкаф?" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_sample_line_shapes_without_missing_glyphs(string family, string line)
    {
        var font = TestFonts.ByFamily(family);
        // Two separate answers must agree: the resolver finds a font for each character, and
        // shaping then yields no glyph 0, the index OpenType fonts reserve for a missing glyph.
        Assert.Empty(FontResolver.FindMissing(line, font));
        var layout = Lay(line, font);
        Assert.DoesNotContain(layout.Glyphs.ToArray(), g => g.Glyph == 0);
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void A_right_to_left_line_starts_at_the_right_and_keeps_the_latin_name_left_to_right()
    {
        const string line = "أمي؟ لا أستطيع النوم… Greyhand هنا.";
        var name = line.IndexOf("Greyhand", StringComparison.Ordinal);
        var layout = Lay(line, TestFonts.Arabic, width: 2000);
        Assert.True(layout.RightToLeft);
        var l = layout.Lines[0];
        Assert.Equal(2000, l.X + l.Width, 1); // aligned to the right edge

        // Ends before name - 2, which leaves out the ellipsis and the blank in front of the name,
        // so the range holds only the Arabic words and the blanks and question mark among them.
        var before = GlyphsOf(layout, 0, name - 2);
        // "Greyhand" has 8 letters. The blank after it is at name + 8, so the next word takes name
        // + 9 to name + 11 and the full stop name + 12, the last index.
        var greyhand = GlyphsOf(layout, name, name + 8);
        var after = GlyphsOf(layout, name + 9, name + 12); // هنا
        var stop = GlyphsOf(layout, line.Length - 1, line.Length);

        // The first letter is the rightmost; the Arabic text runs leftwards.
        Assert.Equal(layout.Glyphs.ToArray().Max(g => g.X), GlyphsOf(layout, 0, 1).Max(g => g.X));
        // Tests neighbouring glyphs: where the cluster grows from one to the next, X must not
        // grow. Pairs whose cluster stays equal or falls pass at once, so the check holds
        // whichever way the glyph array is ordered.
        Assert.True(before.Zip(before.Skip(1)).All(p => p.First.Cluster >= p.Second.Cluster || p.First.X >= p.Second.X));
        // "Greyhand" reads left to right, between what comes before and after it.
        Assert.Equal(greyhand.OrderBy(g => g.Cluster).Select(g => g.X), greyhand.Select(g => g.X).Order());
        // Together with the next check this places the name in the middle: what precedes it in the
        // string lies to its right, and what follows it lies to its left.
        Assert.True(greyhand.Max(g => g.X) < before.Min(g => g.X));
        Assert.True(greyhand.Min(g => g.X) > after.Max(g => g.X));
        Assert.True(stop[0].X < after.Min(g => g.X)); // the full stop ends the line on the left
        // It is drawn with the latin family: the Arabic face has no Latin letters.
        Assert.All(greyhand, g => Assert.Same(TestFonts.Latin.Face(FontStyle.Normal), g.Face));
        Assert.All(before.Where(g => line[g.Cluster] != '…'), g => Assert.Same(TestFonts.Arabic.Face(FontStyle.Normal), g.Face));
    }

    [Fact]
    public void Arabic_letters_join_and_the_persian_non_joiner_breaks_the_join()
    {
        var alone = Lay("ب", TestFonts.Arabic).Glyphs[0].Glyph;
        // Cluster 0 picks the glyph of the first letter wherever it stands in the array, since in
        // right-to-left text the first letter is the rightmost.
        var joined = GlyphsOf(Lay("بب", TestFonts.Arabic), 0, 1)[0].Glyph;
        Assert.NotEqual(alone, joined); // the first of two is its initial form

        // نمی‌توانم: the ی before the non-joiner takes its final form, not the medial one.
        var withZwnj = GlyphsOf(Lay("نمی\u200Cتوانم", TestFonts.Persian), 2, 3)[0].Glyph;
        // The ی is at index 2 in both strings, as the non-joiner only comes after it, so the same
        // range compares the same letter.
        var without = GlyphsOf(Lay("نمیتوانم", TestFonts.Persian), 2, 3)[0].Glyph;
        Assert.NotEqual(withZwnj, without);
    }

    [Fact]
    public void Devanagari_forms_conjuncts_and_puts_the_i_sign_before_its_consonant()
    {
        var kya = Lay("क्या", TestFonts.Hindi);
        // The word has four characters: two consonants, the sign that joins them and a vowel sign.
        // Fewer than four glyphs means that at least two characters were merged.
        Assert.True(kya.GlyphCount < 4, $"{kya.GlyphCount} glyphs for a conjunct");

        var ka = Lay("क", TestFonts.Hindi).Glyphs[0].Glyph;
        var ki = Lay("कि", TestFonts.Hindi).Glyphs.ToArray();
        // The string stores the consonant first and the vowel sign second. The glyph array must
        // hold them the other way round, which comparing with the lone consonant's glyph shows.
        Assert.Equal(2, ki.Length);
        Assert.NotEqual(ka, ki[0].Glyph); // the vowel sign is drawn first, on the left
        Assert.Equal(ka, ki[1].Glyph);
    }

    [Fact]
    public void Thai_marks_stack_without_taking_room()
    {
        var base_ = Lay("ต", TestFonts.Thai);
        var marked = Lay("ตู้", TestFonts.Thai); // a vowel below and a tone mark above
        Assert.DoesNotContain(marked.Glyphs.ToArray(), g => g.Glyph == 0);
        // One glyph for each of the three characters shows that the marks are really present;
        // equal widths alone would also hold if they had been dropped.
        Assert.Equal(3, marked.GlyphCount);
        Assert.Equal(base_.TextWidth, marked.TextWidth, 2);
    }

    [Theory]
    [InlineData("latin", "Mom? I can’t sleep. It made a noise before. Like someone knocking, three times, then nothing at all.", 500)]
    [InlineData("arabic", "أمي؟ لا أستطيع النوم… Greyhand هنا. لقد أصدر صوتاً من قبل، مثل شخص يطرق الباب.", 400)]
    [InlineData("chinese", "妈妈？我睡不着……你能先看看衣柜吗？它刚才发出了声音，好像有人在敲门。", 300)]
    [InlineData("thai", "แม่ครับผมนอนไม่หลับช่วยดูตู้เสื้อผ้าก่อนได้ไหม", 250)] // no blanks at all: breaks inside words
    [InlineData("hindi", "माँ? मुझे नींद नहीं आ रही… क्या तुम अलमारी देखोगी? पहले भी आवाज़ आई थी।", 300)]
    public void Word_wrap_keeps_every_line_inside_the_width(string family, string text, float width)
    {
        var layout = Lay(text, TestFonts.ByFamily(family), width);
        // Guards the checks below: with a single line, those that skip the first line would pass
        // without testing anything.
        Assert.True(layout.LineCount > 1);
        var lines = layout.Lines.ToArray();
        // The 0.01 allows for rounding when advances are added up.
        Assert.All(lines, l => Assert.True(l.Width <= width + 0.01f, $"line {l.Start}-{l.End} is {l.Width} wide"));
        // Lines follow each other; only blanks fall between them.
        Assert.Equal(0, lines[0].Start);
        for (var i = 1; i < lines.Length; i++)
        {
            // End is exclusive, so the slice is what wrapping left out between two lines. It is
            // empty where a break falls without a blank, as in Chinese, and slicing throws if the
            // lines overlap.
            Assert.True(text[lines[i - 1].End..lines[i].Start].All(c => c == ' '));
            Assert.True(lines[i].Baseline > lines[i - 1].Baseline);
        }
        Assert.Equal(text.TrimEnd().Length, lines[^1].End);
        // No line starts with closing punctuation.
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain(text[l.Start], "，。？）…"));
        // Marks are never cut from their letter.
        Assert.All(lines.Skip(1), l => Assert.False(char.GetUnicodeCategory(text[l.Start]) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark));
    }

    [Fact]
    public void Explicit_line_breaks_keep_an_empty_line()
    {
        var layout = Lay("Dear Leo,\n\nMom", TestFonts.Latin);
        Assert.Equal(3, layout.LineCount);
        var lines = layout.Lines.ToArray();
        // The empty line has no characters but still takes a full line of height, as the equal
        // baseline steps below show.
        Assert.Equal(lines[1].Start, lines[1].End);
        var step = lines[1].Baseline - lines[0].Baseline;
        Assert.Equal(step, lines[2].Baseline - lines[1].Baseline, 2);
        Assert.Equal(TestFonts.Latin.Face(FontStyle.Normal).LineHeight(40), step, 2);
    }

    [Theory]
    [InlineData(TextAlign.Start, 0)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.End, 1)]
    public void Alignment_places_each_line_in_the_width(TextAlign align, float share)
    {
        var layout = Lay("Hello", TestFonts.Latin, 1000, align: align);
        var l = layout.Lines[0];
        Assert.Equal((1000 - l.Width) * share, l.X, 2);
    }

    [Fact]
    public void Bold_uses_the_bold_face_where_there_is_one_and_the_regular_face_elsewhere()
    {
        Assert.Same(TestFonts.Latin.Face(FontStyle.Bold), Lay("Bold", TestFonts.Latin, style: FontStyle.Bold).Glyphs[0].Face);
        Assert.NotSame(TestFonts.Latin.Face(FontStyle.Normal), TestFonts.Latin.Face(FontStyle.Bold));
        // The Hindi family falls back to its regular face, so a bold request still draws the
        // letter.
        Assert.Same(TestFonts.Hindi.Face(FontStyle.Normal), Lay("क", TestFonts.Hindi, style: FontStyle.Bold).Glyphs[0].Face);
    }

    [Fact]
    public void Characters_no_font_has_are_reported_and_scripts_find_their_font()
    {
        // Clearing leaves no script fonts, so the Thai letters have nowhere to go until
        // SetScriptFont runs. The first FindMissing must therefore come before that call.
        FontLibrary.Clear();
        FontLibrary.Fallback = TestFonts.Latin;
        // The missing characters come back in text order, without the Latin letters, colon or
        // blank that the font covers.
        Assert.Equal(new[] { 'ไ', 'ท', 'ย' }, FontResolver.FindMissing("Thai: ไทย", TestFonts.Latin));
        FontLibrary.SetScriptFont("Thai", TestFonts.Thai);
        Assert.Empty(FontResolver.FindMissing("Thai: ไทย", TestFonts.Latin));
        var layout = Lay("ไทย", TestFonts.Latin);
        Assert.All(layout.Glyphs.ToArray(), g => Assert.Same(TestFonts.Thai.Face(FontStyle.Normal), g.Face));
    }
}
