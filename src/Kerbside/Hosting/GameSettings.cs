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

    /// <summary>At most one full-screen ad in this many seconds.</summary>
    public double? fullScreenAdIntervalSeconds;

    /// <summary>No full-screen ad in this many seconds after launch.</summary>
    public double? fullScreenAdGraceSeconds;

    /// <summary>A settings file is a few hundred bytes; one far bigger is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The file's settings, member by member: a bad member is logged and keeps its default, the others stand.</summary>
    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GameSettings();
        }

        if (BoundedFile.ReadText(path, MaxFileBytes, out var error) is not { } json)
        {
            Log.Error($"settings file {path} could not be read, built-in settings are used: {error}");
            return new GameSettings();
        }

        try
        {
            return JsonRecord.ReadMemberByMember<GameSettings>(json, (member, why) =>
                Log.Error($"settings file {path}: {member} ignored, its built-in value is used: {OutsideText.ForLog(why, 200)}"));
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"settings file {path} could not be read, built-in settings are used: {OutsideText.ForLog(e.Message, 200)}");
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
        FullScreenAdPacing = defaults.FullScreenAdPacing with
        {
            IntervalSeconds = fullScreenAdIntervalSeconds ?? defaults.FullScreenAdPacing.IntervalSeconds,
            GraceSeconds = fullScreenAdGraceSeconds ?? defaults.FullScreenAdPacing.GraceSeconds,
        },
    };
}
