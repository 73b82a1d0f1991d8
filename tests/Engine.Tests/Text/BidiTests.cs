namespace Engine.Tests.TextShaping;

public sealed class BidiTests
{
    // Levels per character: 0 left to right, 1 right to left, 2 left to right inside right to left.
    [Theory]
    [InlineData("abc def", 0, "0000000")]
    [InlineData("ab cd", 1, "22222")]                 // a Latin phrase in a right-to-left paragraph
    [InlineData("ب a", 0, "100")]                     // a blank between the two directions takes the paragraph's
    [InlineData("ب 12", 0, "1122")]                   // digits after Arabic letters are Arabic numbers
    [InlineData("a 12", 1, "2222")]                   // European digits after Latin go with it, and so does the blank
    [InlineData("سلام Greyhand.", 1, "11111222222221")] // the full stop at the end belongs to the paragraph
    [InlineData("۱۲ و", 1, "2211")]                   // Persian digits read left to right
    [InlineData("a\u200Cb", 0, "000")]                // a joiner takes the level of what it follows
    [InlineData("ب\u064Eب", 0, "111")]                // a mark goes with its letter
    public void Levels_follow_the_bidirectional_algorithm(string text, int baseLevel, string expected)
    {
        var levels = new byte[text.Length];
        var scratch = new Bidi.Class[text.Length];
        Bidi.ResolveLevels(text, (byte)baseLevel, levels, scratch);
        Assert.Equal(expected, string.Concat(levels.Select(l => l.ToString())));
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    public void Runs_are_reordered_by_level(byte[] levels, int[] visual)
    {
        var order = Enumerable.Range(0, levels.Length).ToArray();
        Bidi.ReorderRuns(order, levels);
        Assert.Equal(visual, order);
    }
}
