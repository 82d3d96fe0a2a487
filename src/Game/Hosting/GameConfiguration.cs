using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Hosting;

/// <summary>
/// The addresses and identities the game talks to the outside with. The host sets <see cref="Current"/>
/// from the settings file and the local services before the first scene loads.
/// </summary>
public sealed record GameConfiguration
{
    public const double DefaultWebRequestTimeoutSeconds = 10;
    public const double MaxWebRequestTimeoutSeconds = 300;

    /// <summary>The house-ad service; its paths ("/api/app_get", ...) are appended to it as they stand.</summary>
    public string HouseAdBaseAddress { get; init; } = "https://houseads.kerbside.example";

    /// <summary>The version service, ending in a slash; "get_version.php?package=..." is appended to it.</summary>
    public string VersionBaseAddress { get; init; } = "https://version.kerbside.example/";

    /// <summary>Opened by the update prompt's update button.</summary>
    public string UpdateStorePage { get; init; } = "https://store.kerbside.example/apps/kerbside-parking";

    public string StorePage { get; init; } = "https://store.kerbside.example/apps/kerbside-parking";

    public string DeveloperPage { get; init; } = "https://store.kerbside.example/developers/kerbside-studio";

    public string PrivacyPage { get; init; } = "https://kerbside.example/privacy";

    /// <summary>The house-ad publisher account, 30 lowercase hexadecimal characters.</summary>
    public string PublisherId { get; init; } = "5f3a9c0e7b21d4468a0c93e1b7d2f6";

    public string VideoAdGameId { get; init; } = "4207311";

    public string ShareSubject { get; init; } = "Kerbside";

    public string ShareText { get; init; } = "Can you park it without a scratch? Try Kerbside: https://store.kerbside.example/apps/kerbside-parking";

    /// <summary>The publisher's frequency cap and launch grace that the ad network applies to full-screen ads.</summary>
    public AdPacing FullScreenAdPacing { get; init; } = new();

    /// <summary>How long one web request of the game may take, body included.</summary>
    public double WebRequestTimeoutSeconds { get; init; } = DefaultWebRequestTimeoutSeconds;

    /// <summary>The time-out as a span; a value that is not a positive number falls back to the default.</summary>
    public TimeSpan WebRequestTimeout => TimeSpan.FromSeconds(
        double.IsFinite(WebRequestTimeoutSeconds) && WebRequestTimeoutSeconds > 0
            ? Math.Min(WebRequestTimeoutSeconds, MaxWebRequestTimeoutSeconds)
            : DefaultWebRequestTimeoutSeconds);

    public static GameConfiguration Current
    {
        get => GameState.Current.Configuration;
        set => GameState.Current.Configuration = value ?? throw new ArgumentNullException(nameof(value));
    }
}
