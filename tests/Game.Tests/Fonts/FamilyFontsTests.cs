namespace Game.Tests.Fonts;

/// <summary>
/// The letter, the spell and the settings get their twelve fonts in one call: every language row
/// must then come out in its own family's font, so a field filled from the wrong family shows.
/// </summary>
public sealed class FamilyFontsTests
{
    public static TheoryData<string> Components() => new() { nameof(Note), nameof(Spell), nameof(Options) };

    private static FamilyFonts Create(string component) => component switch
    {
        nameof(Note) => new Note(),
        nameof(Spell) => new Spell(),
        _ => new Options(),
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void Every_row_gets_its_familys_font(string component)
    {
        var fonts = Create(component);
        fonts.SetFonts(GameFonts.Get);

        for (var row = 0; row < StoryText.StoryTable.Rows; row++)
        {
            Assert.Equal(GameFonts.FamilyOfRow(row), fonts.FontOfRow(row)?.Family);
        }
        Assert.All(GameFonts.Families, family => Assert.Contains(Enumerable.Range(0, StoryText.StoryTable.Rows), row => GameFonts.FamilyOfRow(row) == family));
    }
}
