namespace Ridgeline.Game.Frontend;

/// <summary>
/// The placeholder addresses of the outside pages the menu and the consent screen open; the screens read them
/// through <see cref="Ads.ServiceSettings"/>, where a release gives the real ones. The engine opens only http
/// and https addresses, whatever is put there.
/// </summary>
public static class FrontendLinks
{
    /// <summary>The app store's app-details page; the game's package identifier is appended.</summary>
    public const string StoreAppDetails = "https://store.ridgeline-game.example/apps/details?id=";

    public const string MoreGames = "https://ridgeline-game.example/more-games";

    public const string PrivacyPolicy = "https://ridgeline-game.example/privacy-policy";
}
