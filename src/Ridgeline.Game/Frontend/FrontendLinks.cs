namespace Ridgeline.Game.Frontend;

/// <summary>
/// Addresses of the outside pages the menu and the consent screen open. They are deployment values; the
/// engine opens only http and https addresses, whatever is put here.
/// </summary>
public static class FrontendLinks
{
    /// <summary>The app store's app-details page; the game's package identifier is appended.</summary>
    public const string StoreAppDetails = "https://store.ridgeline-game.example/apps/details?id=";

    public const string MoreGames = "https://ridgeline-game.example/more-games";

    public const string PrivacyPolicy = "https://ridgeline-game.example/privacy-policy";
}
