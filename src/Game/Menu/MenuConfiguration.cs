namespace Kerbside.Game.Menu;

/// <summary>
/// The menu's outside addresses and texts in one place, with the same defaults as the game's
/// configuration record, until the menu reads them from it.
/// </summary>
public static class MenuConfiguration
{
    /// <summary>The game's title; the share message's subject.</summary>
    public const string GameTitle = "Kerbside";

    /// <summary>The game's page in the store; "yesRate" opens it and the share message carries it.</summary>
    public const string StorePageAddress = "https://store.kerbside.example/apps/kerbside-parking";

    /// <summary>The studio's page listing its other games ("yesMore").</summary>
    public const string DeveloperPageAddress = "https://store.kerbside.example/developers/kerbside-studio";

    public const string PrivacyPageAddress = "https://kerbside.example/privacy";

    /// <summary>Game identifier of the video-ad network.</summary>
    public const string VideoAdGameId = "4207311";
}
