/*
 * Applies the content rules to one row of story cells: row length, characters, speaker code, and
 * the shape of letter, spell and dialogue text. Find collects the problems slot by slot, taking
 * expected codes from StoryLayout and limits from StoryTable, and Check turns them into plain
 * strings. A cell can yield several problems, since most rules do not stop the ones after them.
 */
namespace StoryText;

/// <summary>Checks one language row against the table's rules; returns every problem found.</summary>
public static class StoryValidator
{
    public static List<string> Check(IReadOnlyList<string> cells) =>
        Find(cells).Select(p => p.Slot is { } slot ? $"slot {slot}: {p.What}" : p.What).ToList();

    /// <summary>Every problem of the row, with the slot it is in (none for the row as a whole).</summary>
    public static List<(int? Slot, string What)> Find(IReadOnlyList<string?> cells)
    {
        var problems = new List<(int? Slot, string What)>();
        // With a wrong count the cells may be shifted against their slots, and CodeOf has no entry
        // past the last slot, so no cell is checked.
        if (cells.Count != StoryTable.Slots)
        {
            problems.Add((null, $"{cells.Count} cells instead of {StoryTable.Slots}"));
            return problems;
        }
        for (var slot = 0; slot < cells.Count; slot++)
        {
            var cell = cells[slot];
            void Fail(string what) => problems.Add((slot, what));

            if (string.IsNullOrEmpty(cell))
            {
                Fail("empty");
                continue;
            }
            foreach (var ch in cell)
            {
                if (char.IsSurrogate(ch))
                {
                    Fail("a character outside the Basic Multilingual Plane");
                    // One report per cell is enough; a surrogate pair alone would otherwise give
                    // two.
                    break;
                }
            }
            if (cell.Contains('<') || cell.Contains('>')) Fail("contains < or >");

            var bars = cell.Count(c => c == '|');
            if (bars > 1) Fail("more than one |");
            // Readers take the first piece as the code and the last as the text.
            var code = bars >= 1 ? cell[..cell.IndexOf('|')] : "";
            // "1|Hello" gives code "1" and text "Hello"; a cell without a bar is all text with an
            // empty code.
            var text = bars >= 1 ? cell[(cell.LastIndexOf('|') + 1)..] : cell;
            if (bars >= 1 && text.Length == 0) Fail("no text after |");
            if (code != StoryLayout.CodeOf(slot)) Fail($"speaker code '{code}' instead of '{StoryLayout.CodeOf(slot)}'");

            if (slot == StoryTable.LetterSlot)
            {
                var breaks = text.Count(c => c == '\n');
                // "Hi\n\nMum" passes: two breaks, the blank line at index 2, and text from index 4
                // on. An empty body or signature fails.
                var body = text.IndexOf("\n\n", StringComparison.Ordinal);
                if (breaks != 2 || body < 1 || body + 2 >= text.Length) Fail("the letter needs a body, exactly one empty line and a signature line");
                if (text.Contains('\r')) Fail("carriage return in the letter");
                continue;
            }
            if (text.Contains('\n') || text.Contains('\r')) Fail("line break outside the letter");
            if (slot == StoryTable.SpellSlot)
            {
                if (text.Length is < 2 or > 11 || text.Any(char.IsWhiteSpace)) Fail("the spell word must be one word of 2 to 11 characters");
                continue;
            }
            // Counts the text without its code prefix: 151 characters pass, 152 fail.
            if (text.Length > StoryTable.MaxDialogueText) Fail($"{text.Length} characters (at most {StoryTable.MaxDialogueText})");
        }
        return problems;
    }
}
