namespace Brightfall.UI;

/// <summary>The two web pages the menus open: the maker's games and the game's own page to rate it. Settings: a
/// build for another page changes them here.</summary>
public static class StorePages
{
    public const string MoreGames = "https://brightfall.example.org/games";
    public const string Game = "https://brightfall.example.org/rate";
}
