/*
 * Starts the built game in conditions it cannot run in, such as a blank data folder, no display or
 * a folder already in use, and checks that it ends with a definite exit code and a readable
 * message. Each case runs as a child process under one time limit, and its output is searched for
 * the words that tell the player what to change.
 */
namespace Kerbside.Game.Tests.Hosting;

public class HostileStartTests
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyDataFolder_EndsWithAClearLine_AndNoStackTrace(string folder)
    {
        var run = GameProcess.Run(inWindow: false, TimeLimit, "--headless", "--data-dir", folder, "--seconds", "1", "--local-services", "false");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir", run.Output);
        Assert.Contains("names no folder", run.Output);
        // A .NET stack trace begins its lines with this text, so finding it would mean an
        // exception reached the player.
        Assert.DoesNotContain("   at ", run.Output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":unused")]
    public void NoUsableDisplay_EndsWithCode2_AndNamesHeadless(string? display)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-nodisplay-").FullName;

        var run = GameProcess.Run(inWindow: false, TimeLimit, start =>
        {
            // This goes in both cases, since a Wayland session on the test machine could otherwise
            // still give the game a display.
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null)
            {
                start.Environment.Remove("DISPLAY");
            }
            else
            {
                // Attribute arguments must be constants, so ":unused" is a marker replaced here by
                // a real number from 600 to 699 that has neither a lock file nor a socket.
                start.Environment["DISPLAY"] = display == ":unused" ? UnusedDisplay() : display;
            }
        }, "--data-dir", folder, "--seconds", "1", "--local-services", "false");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolder_SaysSo_AndChangesNothing()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-two-copies-").FullName;
        var store = Path.Combine(folder, Kerbside.Engine.Storage.PreferenceStore.FileName);
        File.WriteAllText(store, """{"coins": 1600, "unlockLevel": 3}""");
        // The test process itself holds the lock for as long as the child runs, and so plays the
        // part of the first copy.
        using (Kerbside.Engine.Storage.DataFolderLock.Take(folder))
        {
            var run = GameProcess.Run(inWindow: false, TimeLimit, "--headless", "--data-dir", folder, "--level", "1", "--seconds", "2", "--local-services", "false");

            Assert.Equal(Kerbside.Game.Hosting.GameHost.FolderInUseExitCode, run.ExitCode);
            Assert.Contains("Another copy of the game is running on the data folder", run.Output);
        }

        Assert.Equal("""{"coins": 1600, "unlockLevel": 3}""", File.ReadAllText(store));
        // A missing log shows that the second copy gave up before it opened any log in the shared
        // folder.
        Assert.False(File.Exists(Path.Combine(folder, "kerbside.log")));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A display number no X server on this machine holds.</summary>
    private static string UnusedDisplay() =>
        ":" + Enumerable.Range(600, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
}
