/*
 * Checks that Lines.getLine picks its table row from the stored "language" preference and its cell
 * from the slot argument. Each test gets its own headless host, because xUnit builds a new
 * instance of the class per test and disposes it afterwards.
 */
using Engine;

namespace StoryText.Tests;

public sealed class LinesTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_stored_language_the_first_row_is_used()
    {
        // The default row is used only while the key is absent, so this precondition is checked
        // first.
        Assert.False(Prefs.HasKey("language"));
        Assert.Equal(Lines.Cell(0, 0), Lines.getLine(0));
    }

    [Fact]
    public void The_language_is_read_at_every_call()
    {
        Prefs.SetInt("language", 5);
        Assert.Equal(Lines.Cell(5, 23), Lines.getLine(23));
        Prefs.SetInt("language", 21);
        Assert.Equal(Lines.Cell(21, 23), Lines.getLine(23));
        // Without different texts in the two rows, a language remembered from the first call would
        // go unnoticed.
        Assert.NotEqual(Lines.Cell(5, 23), Lines.Cell(21, 23));
    }

    /// <summary>
    /// Valid rows are 0 to 32 and valid slots 0 to 213, so the cases sit just outside each end.
    /// </summary>
    [Theory]
    [InlineData(0, 214)]
    [InlineData(0, -1)]
    [InlineData(33, 0)]
    [InlineData(-1, 0)]
    public void A_row_or_slot_outside_the_table_is_an_index_error(int language, int slot)
    {
        Prefs.SetInt("language", language);
        Assert.Throws<IndexOutOfRangeException>(() => Lines.getLine(slot));
    }

    [Fact]
    public void The_letter_and_the_spell_word_are_plain_text_and_codes_hold_in_every_row()
    {
        for (var row = 0; row < StoryTable.Rows; row++)
        {
            Prefs.SetInt("language", row);
            var letter = Lines.getLine(StoryTable.LetterSlot);
            Assert.DoesNotContain('|', letter);
            Assert.Equal(2, letter.Count(c => c == '\n'));
            Assert.DoesNotContain('|', Lines.getLine(StoryTable.SpellSlot));
            Assert.StartsWith("7|", Lines.getLine(185));
            Assert.All(new[] { 209, 210, 211 }, s => Assert.StartsWith("6|", Lines.getLine(s)));
        }
    }
}
