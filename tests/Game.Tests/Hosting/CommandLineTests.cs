/*
 * Checks how the game's command line is read, in two ways. Most tests call GameCommandLine.Run
 * inside the test process with a callback in place of the game, so they can see the exit code,
 * both text streams and whether the game would have started. The others start the built game
 * through GameProcess and look at its real exit code and output. A value that cannot be used at
 * all is a usage error and stops the start, while a missing scene, script or replay is only
 * logged.
 */
using System.Text.RegularExpressions;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Tests.Hosting;

public partial class CommandLineTests
{
    [Theory]
    [InlineData("there is no scene 7; the game opens on its loading screen instead", "--scene", "7")]
    [InlineData("input script /no/such/script not used", "--level", "1", "--input-script", "/no/such/script")]
    [InlineData("replay /no/such.replay not played: no such file", "--replay", "/no/such.replay")]
    public void BadChoicesOnTheCommandLine_AreLoggedAndTheGameRunsOn(string expectedLine, params string[] choice)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-cli-").FullName;
        string[] arguments = ["--headless", "--fast", "--data-dir", folder, "--seconds", "1", "--log-console", "--local-services", "false", .. choice];

        var run = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), arguments);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(expectedLine, run.Output);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Level 301 and car 4 lie just past 300 and 3, which a test below accepts. 1e999 is too large
    /// for a double and parses as infinity, and a folder cannot be created under /proc.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "lots")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "1e999")]
    [InlineData("--level", "0")]
    [InlineData("--level", "301")]
    [InlineData("--car", "-1")]
    [InlineData("--car", "4")]
    [InlineData("--at", "-2")]
    [InlineData("--fullscreen", "maybe")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "/proc/kerbside")]
    public void AValueTheGameCannotUse_IsAUsageError_OneLineNamingFlagAndValue(string flag, string value)
    {
        var (code, output, errors, played) = RunInProcess(flag, value);

        Assert.Equal(GameCommandLine.UsageErrorExitCode, code);
        Assert.False(played, "the game started");
        Assert.Equal(string.Empty, output);
        // Empty pieces are dropped, so the line end does not count as a second line.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{flag} \"{value}\"", line, StringComparison.Ordinal);
        // An exception's type name in the text would mean that a raw exception was printed instead
        // of a message for the player.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void DataDirThatIsAFile_IsAUsageError()
    {
        // GetTempFileName also creates the file, so the path is already taken when the game wants
        // a folder there.
        var file = Path.GetTempFileName();
        var (code, _, errors, played) = RunInProcess("--data-dir", file);

        Assert.Equal(GameCommandLine.UsageErrorExitCode, code);
        Assert.False(played);
        Assert.Contains("it is a file", errors, StringComparison.Ordinal);
        File.Delete(file);
    }

    [Fact]
    public void UsableValues_ReachTheGameAsOptions()
    {
        GameOptions? seen = null;
        var folder = Directory.CreateTempSubdirectory("kerbside-cli-").FullName;
        var code = GameCommandLine.Run(
            ["--headless", "--fast", "--frames", "5", "--seconds", "2.5", "--level", "300", "--car", "3", "--data-dir", folder, "--fullscreen", "false"],
            TextWriter.Null,
            TextWriter.Null,
            options =>
            {
                seen = options;
                return 0;
            });

        Assert.Equal(0, code);
        // The options are compared as a whole, so a flag that also changed some other option would
        // fail here too.
        Assert.Equal(new GameOptions { Headless = true, Fast = true, Frames = 5, Seconds = 2.5, Level = 300, Car = 3, DataDirectory = folder, FullScreen = false }, seen);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Help_DescribesEveryFlagTheReadmeLists_AndTheEffectsDemoScene()
    {
        var help = new StringWriter();
        // The callback throws, so asking for help fails the test if it goes on to start the game.
        var code = GameCommandLine.Run(["--help"], help, TextWriter.Null, _ => throw new InvalidOperationException("the game started"));

        Assert.Equal(0, code);
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var flagsSection = readme[readme.IndexOf("## Flags", StringComparison.Ordinal)..];
        // The section ends at the next second-level heading. If the README has no such heading
        // after its flags, the search gives -1 and the slice throws.
        flagsSection = flagsSection[..flagsSection.IndexOf("\n## ", 1, StringComparison.Ordinal)];
        var readmeFlags = ReadmeFlag().Matches(flagsSection).Select(m => m.Value).Distinct().ToArray();
        // Assert.All passes on an empty list, so one known flag is required first to show that the
        // section and the pattern found something.
        Assert.Contains("--fast", readmeFlags);
        Assert.All(readmeFlags, flag => Assert.Contains(flag, help.ToString(), StringComparison.Ordinal));
        Assert.Contains("11 effects demo", help.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AUsageError_EndsTheProcessWithCodeTwo()
    {
        var run = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), "--headless", "--seconds", "NaN");

        Assert.Equal(GameCommandLine.UsageErrorExitCode, run.ExitCode);
        // The output joins both streams and only its outer white space is trimmed, so equality
        // means that the process printed nothing but this line.
        Assert.Equal("kerbside: --seconds \"NaN\": not a number of seconds (kerbside --help lists the flags)", run.Output.Trim());
    }

    /// <summary>
    /// Runs the command line with a callback that only notes that it was called and returns 0, so a
    /// non-zero code comes from the handling of the arguments.
    /// </summary>
    private static (int Code, string Output, string Errors, bool Played) RunInProcess(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var played = false;
        var code = GameCommandLine.Run(args, output, errors, _ =>
        {
            played = true;
            return 0;
        });
        return (code, output.ToString(), errors.ToString(), played);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file, so the tests
    /// do not depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Kerbside.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository was not found");
    }

    /// <summary>
    /// The lookbehind refuses a match that follows a word character or another hyphen, so a run of
    /// three hyphens or a double hyphen inside a word is not read as a flag. Hyphens within a name
    /// are kept, so --data-dir is one match.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z-]*")]
    private static partial Regex ReadmeFlag();
}
