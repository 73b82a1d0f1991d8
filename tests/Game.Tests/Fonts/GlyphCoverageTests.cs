/*
 * Shapes the story cells, the language names and the string literals of the game's source with
 * TextLayout, and reports the characters whose glyph index comes out as 0. The three coverage
 * tests gather their problems in a list and assert once at the end, so a single run names each gap
 * they found. Unshaped does the shaping and Describe makes its result readable. A separate theory
 * loads each family by asset path inside a headless host instead of asking GameFonts.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Fonts;

/// <summary>
/// Every text the game shows, shaped as the game shapes it in the font of its row (its family, with
/// the latin fallback), must come out without a missing-glyph box: the shaper may split or join
/// characters into forms the texts never spell out, so the check is on shaped glyphs, not on
/// characters. When this fails after new texts landed, run /usr/bin/python3 tools/fonts/subset.py
/// and commit the fonts.
/// </summary>
public sealed partial class GlyphCoverageTests
{
    public GlyphCoverageTests() => GameContent.Register();

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so the tests
    /// read the sources in place. DirectoryInfo.Parent is null at the top of the drive, which ends
    /// the loop and leads to the exception.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuietHouse.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (QuietHouse.slnx) is not above the test's folder.");
    }

    public static TheoryData<string> StoryFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the ordinal sort keeps the cases in the same order on
        // every machine.
        foreach (var f in Directory.GetFiles(Path.Combine(Root(), "src", "StoryText", "Data"), "*.json").Order(StringComparer.Ordinal))
        {
            // Only the file name becomes the case's data, which keeps the local path out of the
            // test's name; the test joins it to Root again.
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoryFiles))]
    public void Every_story_line_has_glyphs_in_its_rows_font(string file)
    {
        // The digits that open the file name are the row, so a name starting with 07 gives row 7.
        // Without them the match is empty and int.Parse throws, which fails the case.
        var row = int.Parse(RowNumber().Match(file).Value, System.Globalization.CultureInfo.InvariantCulture);
        var font = GameFonts.Get(GameFonts.FamilyOfRow(row));
        var cells = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(Root(), "src", "StoryText", "Data", file)))!;
        var problems = new List<string>();
        for (var slot = 0; slot < cells.Length; slot++)
        {
            // Bold is shaped only for a family that has a bold face.
            foreach (var style in font.HasBold ? new[] { FontStyle.Normal, FontStyle.Bold } : new[] { FontStyle.Normal })
            {
                var missing = Unshaped(cells[slot], font, style);
                if (missing.Count > 0) problems.Add($"slot {slot} ({style}): {Describe(missing)}");
            }
        }
        Assert.True(problems.Count == 0, $"{file} (row {row}, {font.Family}): {string.Join("; ", problems)}");
    }

    [Fact]
    public void Every_language_name_has_glyphs_in_the_latin_list()
    {
        var latin = GameFonts.Get("latin");
        var problems = GameLanguages.Names.Select(n => (n, Missing: Unshaped(n, latin))).Where(p => p.Missing.Count > 0).ToList();
        Assert.True(problems.Count == 0, string.Join("; ", problems.Select(p => $"{p.n}: {Describe(p.Missing)}")));
    }

    [Fact]
    public void Every_string_in_the_games_code_has_glyphs()
    {
        var latin = GameFonts.Get("latin");
        var problems = new List<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(Root(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            // The match is raw source text: its quotes are shaped too, and an escape such as \n is
            // shaped as a backslash and an n.
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(path)))
            {
                var missing = Unshaped(m.Value, latin);
                if (missing.Count > 0) problems.Add($"{Path.GetFileName(path)}: {Describe(missing)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Theory]
    [InlineData("latin", 'A')]
    [InlineData("arabic", 'ب')]
    [InlineData("persian", 'پ')]
    [InlineData("korean", '한')]
    [InlineData("japanese", 'の')]
    [InlineData("chinese", '中')]
    [InlineData("russian", 'Р')]
    [InlineData("thai", 'ไ')]
    [InlineData("greek", 'Ε')]
    [InlineData("hindi", 'क')]
    [InlineData("mongol", 'Ө')]
    [InlineData("bulgarian", 'Б')]
    public void Each_family_loads_as_an_asset_from_the_game_itself(string family, char letter)
    {
        using var host = HeadlessHost.ForTests();
        var font = Assets.Load<FontAsset>($"Fonts/{family}");
        Assert.NotNull(font);
        Assert.True(font.Face(FontStyle.Normal).HasGlyph(letter));
        // These four families must carry a bold face with the same letter; for the others nothing
        // is asserted about bold.
        if (family is "latin" or "japanese" or "thai" or "greek")
        {
            Assert.True(font.HasBold);
            Assert.True(font.Face(FontStyle.Bold).HasGlyph(letter));
        }
        Assert.Equal(family is "arabic" or "persian", font.RightToLeft);
    }

    // The characters behind every missing glyph (glyph 0) of the shaped text.
    private static List<char> Unshaped(string text, FontAsset font, FontStyle style = FontStyle.Normal)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextLayoutSettings(font, 32, style));
        var missing = new List<char>();
        foreach (var g in layout.Glyphs)
        {
            // Cluster indexes the source text, so a box is reported as the character it came from.
            // Contains keeps each character once, in order of first appearance.
            if (g.Glyph == 0 && !missing.Contains(text[g.Cluster])) missing.Add(text[g.Cluster]);
        }
        return missing;
    }

    /// <summary>
    /// An 'A' comes out as U+0041 'A', so a character that can't be seen in the log still has its
    /// code point.
    /// </summary>
    private static string Describe(List<char> missing) => string.Join(" ", missing.Select(c => $"U+{(int)c:X4} '{c}'"));

    [GeneratedRegex(@"^\d+")]
    private static partial Regex RowNumber();

    /// <summary>
    /// An escape is taken as a pair, so an escaped quote doesn't end the literal. A bare newline
    /// can't match, so a lone quote never pairs with one on a later line.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();
}
