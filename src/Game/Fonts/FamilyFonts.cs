namespace Game.Fonts;

/// <summary>
/// A component that writes in the player's language: one font field per family of
/// <see cref="GameFonts.Families"/>, filled in one call, and the one for a language row.
/// </summary>
public abstract class FamilyFonts : Component
{
    public FontAsset? latin;
    public FontAsset? arabic;
    public FontAsset? korean;
    public FontAsset? japanese;
    public FontAsset? chinese;
    public FontAsset? russian;
    public FontAsset? thai;
    public FontAsset? persian;
    public FontAsset? greek;
    public FontAsset? hindi;
    public FontAsset? mongol;
    public FontAsset? bulgarian;

    /// <summary>Fill every family's field from <paramref name="fontOf"/>, which gives a family's font by its name.</summary>
    public void SetFonts(Func<string, FontAsset?> fontOf)
    {
        latin = fontOf("latin");
        arabic = fontOf("arabic");
        korean = fontOf("korean");
        japanese = fontOf("japanese");
        chinese = fontOf("chinese");
        russian = fontOf("russian");
        thai = fontOf("thai");
        persian = fontOf("persian");
        greek = fontOf("greek");
        hindi = fontOf("hindi");
        mongol = fontOf("mongol");
        bulgarian = fontOf("bulgarian");
    }

    /// <summary>The field for a row of the story table.</summary>
    public FontAsset? FontOfRow(int row) =>
        GameFonts.OfRow(row, latin, arabic, korean, japanese, chinese, russian, thai, persian, greek, hindi, mongol, bulgarian);
}
