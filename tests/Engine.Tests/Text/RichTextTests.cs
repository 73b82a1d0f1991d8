namespace Engine.Tests.TextShaping;

public sealed class RichTextTests
{
    // Colours: W = base (white), C = clear, R = red, G = green; one letter per plain character.
    [Theory]
    [InlineData("Hello", "Hello", "WWWWW")]
    [InlineData("He<color=#00000000>llo", "Hello", "WWCCC")]                                  // unclosed: to the end
    [InlineData("ab<color=#00000000>cd<color=#00000000>", "abcd", "WWCC")]                    // typed line: the same tag twice
    [InlineData("a<color=#FF0000FF>b<color=#00FF00>c", "abc", "WRG")]                         // the next tag takes over; 6 digits are opaque
    [InlineData("a<color=#FF0000FF>b</color>c", "abc", "WRW")]                                // closing returns to the colour before
    [InlineData("a</color>b", "ab", "WW")]                                                    // a stray closing tag is dropped
    [InlineData("1 < 2 <b>x</b>", "1 < 2 <b>x</b>", "WWWWWWWWWWWWWW")]                        // other angle brackets are text
    [InlineData("<color=red>x", "<color=red>x", "WWWWWWWWWWWW")]                              // only #hex colours are tags
    [InlineData("<COLOR=#FF0000>x</COLOR>y", "xy", "RW")]
    public void Tags_colour_what_follows_and_leave_the_letters(string source, string plain, string colours)
    {
        var buffer = new RichTextBuffer();
        buffer.Parse(source, Color.White);
        Assert.Equal(plain, buffer.Chars.ToString());
        var map = new Dictionary<char, Color> { ['W'] = Color.White, ['C'] = Color.Clear, ['R'] = Color.Red, ['G'] = Color.Green };
        Assert.Equal(colours.Select(c => map[c]).ToArray(), buffer.Colors.ToArray());
    }

    // A heading colour (G) for the first line: a speaker's name above a typed line.
    [Theory]
    [InlineData("MOM\nHi<color=#00000000>there<color=#00000000>", "MOM\nHithere", "GGGWWWCCCCC")]
    [InlineData("A<color=#FF0000FF>B\nC", "AB\nC", "GRRR")]       // a tag running over the break keeps its colour
    [InlineData("A<color=#FF0000FF>B</color>C\nD", "ABC\nD", "GRGWW")]
    [InlineData("no break", "no break", "GGGGGGGG")]
    public void A_first_line_colour_paints_only_the_untagged_heading(string source, string plain, string colours)
    {
        var buffer = new RichTextBuffer();
        buffer.Parse(source, Color.White, firstLineColor: Color.Green);
        Assert.Equal(plain, buffer.Chars.ToString());
        var map = new Dictionary<char, Color> { ['W'] = Color.White, ['C'] = Color.Clear, ['R'] = Color.Red, ['G'] = Color.Green };
        Assert.Equal(colours.Select(c => map[c]).ToArray(), buffer.Colors.ToArray());
    }

    [Fact]
    public void With_rich_text_off_tags_are_shown_as_they_stand()
    {
        var buffer = new RichTextBuffer();
        buffer.Parse("a<color=#FF0000>b", Color.White, richText: false);
        Assert.Equal("a<color=#FF0000>b", buffer.Chars.ToString());
    }
}
