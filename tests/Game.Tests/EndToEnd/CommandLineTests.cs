/*
 * Starts the game headless in its own process with a scene, level, input script or replay it
 * cannot use, and checks that it logs the reason and still ends with code 0.
 */
namespace Kerbside.Game.Tests.EndToEnd;

public class CommandLineTests
{
    [Theory]
    [InlineData("there is no scene 7; the game opens on its loading screen instead", "--scene", "7")]
    [InlineData("level 999 has no course", "--level", "999")]
    [InlineData("input script /no/such/script not used", "--level", "1", "--input-script", "/no/such/script")]
    [InlineData("replay /no/such.replay not played: no such file", "--replay", "/no/such.replay")]
    public void BadChoicesOnTheCommandLine_AreLoggedAndTheGameRunsOn(string expectedLine, params string[] choice)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-cli-").FullName;
        // The one-second limit ends the run, and console logging puts the expected line into the
        // captured output.
        string[] arguments = ["--headless", "--data-dir", folder, "--seconds", "1", "--log-console", "--local-services", "false", .. choice];

        var run = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), arguments);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(expectedLine, run.Output);
        Directory.Delete(folder, recursive: true);
    }
}
