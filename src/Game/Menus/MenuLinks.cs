namespace Game.Menus;

/// <summary>
/// The menu's four outside links, in one place until the studio supplies its own addresses;
/// they open through the engine's address opener (http and https only).
/// </summary>
public static class MenuLinks
{
    public const string Discord = "https://example.com/community";
    public const string X = "https://example.com/studio";
    public const string Itch = "https://example.com/games";
    public const string Privacy = "https://example.com/privacy";
}
