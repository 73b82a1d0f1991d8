namespace StoryText;

/// <summary>
/// Who speaks each slot (the same in every row) and which slots are dialogue. The dialogue box
/// reads the code from the cell itself; this table is what the data is checked against.
/// </summary>
public static class StoryLayout
{
    /// <summary>Slot lists per speaker code, as ranges ("20-22" is 20, 21, 22).</summary>
    private static readonly (string Code, string Slots)[] s_codes =
    [
        ("", "0, 3, 5, 9, 12, 20-22, 24, 26, 28, 31-32, 37-38, 40, 43, 46, 49-51, 53-54, 57-58, 60, 64, 66-67, 71, 78, 88, 90, 94, 97, 99-100, 102, 106, 109, 111, 113, 115-116, 121, 124-125, 127, 132, 138-139, 141-142, 145-148, 151-152, 154, 158, 160-161, 165, 167, 170-171, 186-187, 190-191, 199, 201-202, 204-205, 44, 118"),
        ("1", "1-2, 4, 6-8, 10-11, 15, 119-120, 122-123, 126, 128-131, 133-137, 140, 143-144, 173, 176-179, 181-183, 208, 212-213"),
        ("2", "13-14, 16-19, 112, 114, 117, 172, 174-175, 180, 184"),
        ("3", "23, 25, 27, 29-30, 33-36, 39, 41-42, 45, 47-48, 52, 55-56, 59, 61-63, 65, 68-70, 72-77, 79-86, 149-150, 153, 155-157, 159, 162-164, 166, 168-169, 188-189, 192-198, 200, 203, 206-207"),
        ("4", "87, 89, 91-93, 95-96, 98, 101, 103"),
        ("5", "104-105, 107-108, 110"),
        ("6", "209-211"),
        ("7", "185"),
    ];

    private static readonly string[] s_codeOfSlot = BuildCodes();

    /// <summary>The speaker code of a slot ("" for the child and for the letter and spell slots).</summary>
    public static string CodeOf(int slot) => s_codeOfSlot[slot];

    public static bool IsDialogue(int slot) => slot is not (StoryTable.LetterSlot or StoryTable.SpellSlot);

    private static string[] BuildCodes()
    {
        var codes = new string?[StoryTable.Slots];
        foreach (var (code, list) in s_codes)
        {
            foreach (var slot in Expand(list))
            {
                if (codes[slot] is not null) throw new InvalidOperationException($"Slot {slot} has two speaker codes.");
                codes[slot] = code;
            }
        }
        for (var i = 0; i < codes.Length; i++)
        {
            if (codes[i] is null) throw new InvalidOperationException($"Slot {i} has no speaker code.");
        }
        return codes!;
    }

    internal static IEnumerable<int> Expand(string list)
    {
        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = part.IndexOf('-');
            if (dash < 0)
            {
                yield return int.Parse(part);
                continue;
            }
            var from = int.Parse(part[..dash]);
            var to = int.Parse(part[(dash + 1)..]);
            for (var s = from; s <= to; s++) yield return s;
        }
    }
}
