using Engine;
using StoryText;

/// <summary>
/// Every story line of the game: 33 language rows by 214 line slots, built into the program.
/// A look-up names the slot only; the row is the stored preference "language", read at every call.
/// </summary>
public static class Lines
{
    private static readonly string[,] lines = StoryTable.Load();

    /// <summary>
    /// The cell of <paramref name="index"/> in the current language, as stored (with its speaker
    /// code prefix). A language row outside 0..32 or a slot outside 0..213 throws
    /// <see cref="IndexOutOfRangeException"/>.
    /// </summary>
    public static string getLine(int index)
    {
        var row = Prefs.GetInt("language", 0);
        return lines[row, index];
    }

    /// <summary>The cell of a given row and slot (tools and tests).</summary>
    public static string Cell(int row, int slot) => lines[row, slot];
}
