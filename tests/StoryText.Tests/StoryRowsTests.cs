/*
 * Checks the story table at three levels: the embedded rows as they ship, the validator that
 * judges a row, and the loader that reads rows from JSON. The shipped-data tests read cells
 * through Lines.Cell and run one theory case per row index, so a failure names its row. The
 * validator tests start from a row built to pass and spoil one cell at a time. The loader tests
 * replace the data source with a function that damages row 7 alone.
 */
using System.Globalization;
using System.Text.Json;

namespace StoryText.Tests;

/// <summary>The shipped story data: every row complete, valid, in its own script, and no row a copy of another.</summary>
public sealed class StoryRowsTests
{
    public static TheoryData<int> AllRows() => new(Enumerable.Range(0, StoryTable.Rows));

    private static string[] Row(int row) => Enumerable.Range(0, StoryTable.Slots).Select(s => Lines.Cell(row, s)).ToArray();

    [Theory]
    [MemberData(nameof(AllRows))]
    public void Every_row_keeps_the_rules_of_the_table(int row) =>
        Assert.Empty(StoryValidator.Check(Row(row)));

    [Fact]
    public void Speaker_codes_add_up_over_the_whole_table()
    {
        // Cells with no bar are counted under the empty code, so a cell that loses its prefix
        // lowers one total and raises another.
        var counts = new Dictionary<string, int>();
        for (var row = 0; row < StoryTable.Rows; row++)
        {
            foreach (var cell in Row(row))
            {
                var code = cell.Contains('|') ? cell[..cell.IndexOf('|')] : "";
                counts[code] = counts.GetValueOrDefault(code) + 1;
            }
        }
        // Each expected figure is a multiple of 33: 2574 is 33 x 78, 1221 is 33 x 37, and the last
        // is 33 x 1. The per-row shares 78, 37, 14, 66, 10, 5, 3 and 1 add up to 214 cells, so a
        // new row or slot changes these totals.
        Assert.Equal(2574, counts[""]);
        Assert.Equal(new[] { 1221, 462, 2178, 330, 165, 99, 33 }, Enumerable.Range(1, 7).Select(c => counts[c.ToString(CultureInfo.InvariantCulture)]));
    }

    // The script most letters of a row must be written in.
    private static readonly Dictionary<int, Func<char, bool>> s_scripts = new()
    {
        [2] = c => c is >= '\u4E00' and <= '\u9FFF',
        [5] = c => c is >= '\u0600' and <= '\u06FF',
        [11] = c => c is >= '\uAC00' and <= '\uD7AF',
        [12] = c => c is (>= '\u3040' and <= '\u30FF') or (>= '\u4E00' and <= '\u9FFF'),
        [16] = IsCyrillic,
        [17] = IsCyrillic,
        [19] = c => c is >= '\u0E00' and <= '\u0E7F',
        [21] = c => c is >= '\u0600' and <= '\u06FF',
        [23] = c => c is >= '\u0370' and <= '\u03FF',
        [28] = c => c is >= '\u0900' and <= '\u097F',
        [30] = IsCyrillic,
        [31] = IsCyrillic,
    };

    private static bool IsCyrillic(char c) => c is >= '\u0400' and <= '\u04FF';

    [Theory]
    [MemberData(nameof(AllRows))]
    public void Each_row_is_written_in_its_own_script(int row)
    {
        // A row with no entry in the map is held to Latin letters, accented ones included, so a
        // new row in another script needs an entry.
        var script = s_scripts.GetValueOrDefault(row, c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '\u00C0' and <= '\u024F') or (>= '\u1E00' and <= '\u1EFF'));
        var letters = string.Concat(Row(row)).Where(char.IsLetter).ToArray();
        // Dividing as double keeps the fraction; a row without letters gives NaN, which fails the
        // comparison below. The 0.8 limit leaves room for some foreign words.
        var share = letters.Count(script) / (double)letters.Length;
        Assert.True(share > 0.8, $"row {row}: only {share:P0} of its letters are in its script");
    }

    [Fact]
    public void No_row_is_a_copy_of_another()
    {
        for (var a = 0; a < StoryTable.Rows; a++)
        {
            var ra = Row(a);
            for (var b = a + 1; b < StoryTable.Rows; b++)
            {
                var rb = Row(b);
                var same = Enumerable.Range(0, StoryTable.Slots).Count(s => ra[s] == rb[s]);
                // Integer division makes the limit 214 / 4 = 53, so 52 equal cells pass and 53
                // fail.
                Assert.True(same < StoryTable.Slots / 4, $"rows {a} and {b} share {same} identical cells");
            }
        }
    }

    [Fact]
    public void Every_file_in_the_data_folder_is_a_row_of_the_table()
    {
        // Sorted names must equal names in row order, which works because file names start with a
        // padded number, as in 07-pl.json. A stray or absent file breaks the equality.
        var names = typeof(StoryTable).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("StoryText.Data.")).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, StoryTable.Rows).Select(r => "StoryText.Data." + StoryTable.FileName(r)), names);
    }
}

/// <summary>The checker itself, against a valid row with one fault put in at a time.</summary>
public sealed class StoryValidatorTests
{
    private static string[] ValidRow()
    {
        var row = new string[StoryTable.Slots];
        for (var s = 0; s < row.Length; s++)
        {
            // The prefix comes from the layout, so this row stays valid if speaker codes move to
            // other slots.
            var code = StoryLayout.CodeOf(s);
            row[s] = code.Length == 0 ? "A line." : code + "|A line.";
        }
        row[StoryTable.LetterSlot] = "Dear you, the soup is in the fridge.\n\nMom";
        row[StoryTable.SpellSlot] = "Spell";
        return row;
    }

    public static TheoryData<int, string, string> Faults() => new()
    {
        { 0, "1|A line.", "speaker code" },
        { 1, "A line.", "speaker code" },
        { 1, "1|", "no text after" },
        { 1, "1|a|b", "more than one |" },
        { 3, "", "empty" },
        { 3, "Say <b>hi</b>", "< or >" },
        { 3, "Two\nlines", "line break" },
        { 3, new string('x', 152), "152 characters" },
        { 3, "An emoji \U0001F600", "Basic Multilingual Plane" },
        { StoryTable.LetterSlot, "No signature line at all.", "letter" },
        { StoryTable.LetterSlot, "Body\n\n\nMom", "letter" },
        { StoryTable.SpellSlot, "Two words", "spell word" },
        { StoryTable.SpellSlot, "S", "spell word" },
        { 185, "Soon.", "speaker code" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_cell_is_reported(int slot, string cell, string expected)
    {
        var row = ValidRow();
        row[slot] = cell;
        // Single demands exactly one problem, so a fault must not also trip a second rule; an
        // empty cell, for instance, is reported once.
        var problem = Assert.Single(StoryValidator.Check(row));
        Assert.Contains($"slot {slot}", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_valid_row_passes_and_a_short_row_is_reported()
    {
        Assert.Empty(StoryValidator.Check(ValidRow()));
        Assert.Contains("213 cells", Assert.Single(StoryValidator.Check(ValidRow()[..213])));
    }

    [Fact]
    public void Longest_allowed_texts_pass()
    {
        var row = ValidRow();
        // One character below the 152 that the fault list expects to be rejected; the spell word
        // beneath has 11 letters.
        row[3] = new string('x', 151);
        row[StoryTable.SpellSlot] = "Zauberspruc";
        Assert.Empty(StoryValidator.Check(row));
    }
}

public sealed class StoryTableLoadTests
{
    private static string RowJson(int count = StoryTable.Slots) => JsonSerializer.Serialize(Enumerable.Repeat("x", count).ToArray());

    [Theory]
    [InlineData("missing", "is missing")]
    [InlineData("short", "holds 3 cells")]
    [InlineData("not json", "not a JSON array")]
    [InlineData("null cell", "slot 1 is null")]
    public void A_broken_row_in_the_data_stops_the_load_with_a_clear_message(string fault, string message)
    {
        // Rows other than 7 get well-formed filler, so the error must come from row 7. The null
        // case has 2 + (Slots - 2) cells, a correct length, which leaves the null at index 1 as
        // the sole fault.
        string? Read(string name)
        {
            if (name != StoryTable.FileName(7)) return RowJson();
            return fault switch
            {
                "missing" => null,
                "short" => RowJson(3),
                "not json" => "[\"a\", ",
                _ => "[\"a\", null" + string.Concat(Enumerable.Repeat(", \"b\"", StoryTable.Slots - 2)) + "]",
            };
        }
        var ex = Assert.Throws<InvalidDataException>(() => StoryTable.Load(Read));
        Assert.Contains("row 7 (07-pl.json)", ex.Message);
        Assert.Contains(message, ex.Message);
    }
}
