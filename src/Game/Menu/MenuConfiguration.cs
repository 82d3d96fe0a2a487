namespace Kerbside.Game.Menu;

/// <summary>
/// The menu's outside addresses and texts in one place, until a settings file supplies them.
/// </summary>
public static class MenuConfiguration
{
    public const string GameTitle = "Kerbside Parking";

    /// <summary>The game's page in the store; "yesRate" opens it and the share text carries it.</summary>
    public const string StorePageAddress = "https://kerbside.example/store/parking";

    /// <summary>The studio's page listing its other games ("yesMore").</summary>
    public const string DeveloperPageAddress = "https://kerbside.example/store/developer";

    public const string PrivacyPageAddress = "https://kerbside.example/privacy";

    /// <summary>Game identifier of the video-ad network.</summary>
    public const string VideoAdGameId = "kerbside-parking-video";
}
