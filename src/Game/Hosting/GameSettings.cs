using Kerbside.Engine.Data;
using Kerbside.Engine.Logging;
using Antialiasing = Kerbside.Engine.Desktop.Rendering.Antialiasing;

namespace Kerbside.Game.Hosting;

/// <summary>
/// The player's settings file: every member is optional and overrides the built-in default.
/// A missing file is normal; a damaged one is logged and ignored.
/// </summary>
public sealed class GameSettings
{
    public int? windowWidth;
    public int? windowHeight;
    public bool? fullScreen;
    public bool? shadows;

    /// <summary>"auto" (the default: four samples on a graphics card, the edge filter on a software renderer), "msaa", "edges" or "off".</summary>
    public string? antialiasing;

    /// <summary>Start the built-in house-ad and version services on loopback (default true).</summary>
    public bool? localServices;

    public string? houseAdBaseAddress;
    public string? versionBaseAddress;
    public string? updateStorePage;
    public string? storePage;
    public string? developerPage;
    public string? privacyPage;
    public string? publisherId;
    public string? videoAdGameId;
    public string? shareSubject;
    public string? shareText;
    public double? webRequestTimeoutSeconds;

    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GameSettings();
        }

        try
        {
            return JsonRecord.Read<GameSettings>(File.ReadAllText(path)) ?? new GameSettings();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file {path} could not be read, built-in settings are used: {e.Message}");
            return new GameSettings();
        }
    }

    /// <summary>The antialiasing the file asks for; an unknown word is logged and the automatic choice used.</summary>
    public Antialiasing AntialiasingMode()
    {
        if (antialiasing is null)
        {
            return Antialiasing.Auto;
        }

        if (Enum.TryParse<Antialiasing>(antialiasing, ignoreCase: true, out var mode) && Enum.IsDefined(mode))
        {
            return mode;
        }

        Log.Error($"settings: antialiasing \"{antialiasing}\" is not one of auto, msaa, edges, off; auto is used");
        return Antialiasing.Auto;
    }

    /// <summary>The configuration with every value this file gives put over the defaults.</summary>
    public GameConfiguration Apply(GameConfiguration defaults) => defaults with
    {
        HouseAdBaseAddress = houseAdBaseAddress ?? defaults.HouseAdBaseAddress,
        VersionBaseAddress = versionBaseAddress ?? defaults.VersionBaseAddress,
        UpdateStorePage = updateStorePage ?? defaults.UpdateStorePage,
        StorePage = storePage ?? defaults.StorePage,
        DeveloperPage = developerPage ?? defaults.DeveloperPage,
        PrivacyPage = privacyPage ?? defaults.PrivacyPage,
        PublisherId = publisherId ?? defaults.PublisherId,
        VideoAdGameId = videoAdGameId ?? defaults.VideoAdGameId,
        ShareSubject = shareSubject ?? defaults.ShareSubject,
        ShareText = shareText ?? defaults.ShareText,
        WebRequestTimeoutSeconds = webRequestTimeoutSeconds ?? defaults.WebRequestTimeoutSeconds,
    };
}
