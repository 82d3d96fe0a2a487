using Kerbside.Engine.Logging;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Tests.Hosting;

public class GameSettingsTests
{
    [Fact]
    public void SettingsFile_OverridesOnlyWhatItGives()
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, """{ "storePage": "https://store.test/game", "fullScreen": true, "unknown": 3 }""");

        var settings = GameSettings.Load(path);
        var configuration = settings.Apply(new GameConfiguration());

        Assert.Equal("https://store.test/game", configuration.StorePage);
        Assert.Equal(new GameConfiguration().PrivacyPage, configuration.PrivacyPage);
        Assert.True(settings.fullScreen);
        File.Delete(path);
    }

    [Fact]
    public void DamagedSettingsFile_IsLoggedAndTheDefaultsAreUsed()
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, "{ storePage: ");
        using var log = Log.Capture();

        var configuration = GameSettings.Load(path).Apply(new GameConfiguration());

        Assert.Equal(new GameConfiguration(), configuration);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read"));
        File.Delete(path);
    }

    [Fact]
    public void OneBadMember_KeepsItsDefault_AndEveryGoodMemberStands()
    {
        var path = Path.GetTempFileName();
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
        File.WriteAllText(path, "{ \"storePage\": \"https://store.test/game\", \"pad\": \"" + new string(' ', GameSettings.MaxFileBytes) + "\" }");
        using var log = Log.Capture();

        var settings = GameSettings.Load(path);

        Assert.Null(settings.storePage);
        Assert.Contains(log.Messages, m => m.Contains($"larger than {GameSettings.MaxFileBytes} bytes"));
        File.Delete(path);
    }
}
