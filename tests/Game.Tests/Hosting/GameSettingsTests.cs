/*
 * Checks how settings JSON becomes a GameSettings and then a GameConfiguration. Most tests write a
 * temporary file, read it with GameSettings.Load and, where the final configuration matters, call
 * Apply on a fresh GameConfiguration; the antialiasing test sets the member directly. Defaults are
 * compared with fresh instances or shared constants, so changing a default does not break these
 * tests. Where a complaint is expected, Log.Capture is opened before the call that logs.
 */
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Logging;
using Kerbside.Game.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Hosting;

public class GameSettingsTests
{
    [Fact]
    public void SettingsFile_OverridesOnlyWhatItGives()
    {
        var path = Path.GetTempFileName();
        // The member named unknown must not stop the other two from loading, and the privacy page
        // is left out so that its default has to survive Apply.
        File.WriteAllText(path, """{ "storePage": "https://store.test/game", "fullScreen": true, "unknown": 3 }""");

        var settings = GameSettings.Load(path);
        var configuration = settings.Apply(new GameConfiguration());

        Assert.Equal("https://store.test/game", configuration.StorePage);
        Assert.Equal(new GameConfiguration().PrivacyPage, configuration.PrivacyPage);
        Assert.True(settings.fullScreen);
        File.Delete(path);
    }

    /// <summary>
    /// A grace of 0 in the first row must be kept as a real value and not be taken for a missing
    /// one. The later rows leave out one or both members, and each missing one takes its own
    /// default.
    /// </summary>
    [Theory]
    [InlineData("""{ "fullScreenAdIntervalSeconds": 30, "fullScreenAdGraceSeconds": 0 }""", 30, 0)]
    [InlineData("""{ "fullScreenAdIntervalSeconds": 120 }""", 120, AdPacing.DefaultGraceSeconds)]
    [InlineData("{}", AdPacing.DefaultIntervalSeconds, AdPacing.DefaultGraceSeconds)]
    public void SettingsFile_SetsThePacingOfFullScreenAds(string json, double interval, double grace)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, json);

        var pacing = GameSettings.Load(path).Apply(new GameConfiguration()).FullScreenAdPacing;

        // The expected pacing is a separate instance, so this relies on AdPacing comparing by
        // value.
        Assert.Equal(new AdPacing { IntervalSeconds = interval, GraceSeconds = grace }, pacing);
        File.Delete(path);
    }

    [Fact]
    public void DamagedSettingsFile_IsLoggedAndTheDefaultsAreUsed()
    {
        var path = Path.GetTempFileName();
        // The name has no quotes and the object never closes, so nothing in the file can be
        // parsed, and the whole configuration must equal the defaults.
        File.WriteAllText(path, "{ storePage: ");
        using var log = Log.Capture();

        var configuration = GameSettings.Load(path).Apply(new GameConfiguration());

        Assert.Equal(new GameConfiguration(), configuration);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read"));
        File.Delete(path);
    }

    /// <summary>
    /// A null word means the setting is absent and gives Auto without a log line, while an unknown
    /// word gives Auto with one. MSAA in capitals shows that case is ignored. The row "7" matters
    /// because Enum.TryParse accepts numeric text, so parsing alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(null, Antialiasing.Auto, false)]
    [InlineData("edges", Antialiasing.Edges, false)]
    [InlineData("MSAA", Antialiasing.Msaa, false)]
    [InlineData("off", Antialiasing.Off, false)]
    [InlineData("8x", Antialiasing.Auto, true)]
    [InlineData("7", Antialiasing.Auto, true)]
    public void Antialiasing_FromTheSettingsFile_FallsBackToAutoOnAnUnknownWord(string? word, Antialiasing expected, bool logged)
    {
        using var log = Log.Capture();

        var mode = new GameSettings { antialiasing = word }.AntialiasingMode();

        Assert.Equal(expected, mode);
        Assert.Equal(logged, log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("antialiasing")));
    }

    [Fact]
    public void OneBadMember_KeepsItsDefault_AndEveryGoodMemberStands()
    {
        var path = Path.GetTempFileName();
        // Strict JSON allows neither the comment line nor the trailing comma, so both must be
        // tolerated for the good members to load. Only "wide" and "yes" have the wrong type; they
        // leave null, which means not set.
        File.WriteAllText(path, """
            // the player's own edits
            { "windowWidth": "wide", "windowHeight": 900, "shadows": "yes", "storePage": "https://store.test/game", "webRequestTimeoutSeconds": 4, }
            """);
        using var log = Log.Capture();

        var settings = GameSettings.Load(path);

        Assert.Null(settings.windowWidth);
        Assert.Null(settings.shadows);
        Assert.Equal(900, settings.windowHeight);
        Assert.Equal("https://store.test/game", settings.storePage);
        Assert.Equal(4, settings.webRequestTimeoutSeconds);
        Assert.Contains(log.Messages, m => m.Contains("windowWidth ignored"));
        Assert.Contains(log.Messages, m => m.Contains("shadows ignored"));
        File.Delete(path);
    }

    [Fact]
    public void ASettingsFileFarTooLarge_IsRefusedUnread()
    {
        var path = Path.GetTempFileName();
        // The padding alone is MaxFileBytes one-byte spaces, so the text around it takes the file
        // over the limit. The JSON is valid, so a null storePage can only come from the size
        // check.
        File.WriteAllText(path, "{ \"storePage\": \"https://store.test/game\", \"pad\": \"" + new string(' ', GameSettings.MaxFileBytes) + "\" }");
        using var log = Log.Capture();

        var settings = GameSettings.Load(path);

        Assert.Null(settings.storePage);
        Assert.Contains(log.Messages, m => m.Contains($"larger than {GameSettings.MaxFileBytes} bytes"));
        File.Delete(path);
    }
}
