/*
 * Runs the whole game headless through GameHost.Run, as a command-line launch would, and judges it
 * by its exit code and log. RunGame gives each run a fresh data folder, writes the driving script
 * there if there is one, and returns the log text.
 */
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Tests.Level;

public class LevelLaunchTests
{
    [Fact]
    public void CommandLineLevelAndCar_OutOfRange_PlayTheNearestChoice_AndRunToTheEnd()
    {
        // Neither value stops the launch: each is reported in the log, the level scene still loads
        // and the exit code is 0.
        var log = RunGame(new GameOptions { Headless = true, Fast = true, Level = 999, Car = 7, Seconds = 0.5 }, out var exit);
        Assert.Equal(0, exit);
        Assert.Contains("level 999 has no course", log);
        Assert.Contains("car 7 is not in the car list", log);
        Assert.Contains("scene 2 (level) loaded", log);
    }

    [Theory]
    [InlineData("0 throttle 1\n", "car touched Finish_Point")]
    [InlineData("0 throttle 0.6\n0 steer 1\n", "car touched Barrier")]
    public void InputScriptOnLevelOne_DrivesTheCar_AndTheLogSaysWhatItTouched(string script, string expected)
    {
        // Ten seconds must be enough for the car to reach the finish or the wall, since the run
        // ends then whether or not it touched anything.
        var log = RunGame(new GameOptions { Headless = true, Fast = true, Level = 1, Car = 0, Seconds = 10 }, out var exit, script);
        Assert.Equal(0, exit);
        Assert.Contains("input script: driving", log);
        Assert.Contains(expected, log);
    }

    /// <summary>
    /// An unreadable script path is no launch error; the run goes on without a script and still
    /// exits with 0.
    /// </summary>
    [Fact]
    public void MissingInputScript_IsReported_AndThePlayerDrives()
    {
        var log = RunGame(new GameOptions { Headless = true, Fast = true, Level = 1, Seconds = 0.5, InputScript = "/nonexistent/drive.txt" }, out var exit);
        Assert.Equal(0, exit);
        Assert.Contains("input script /nonexistent/drive.txt not used", log);
    }

    private static string RunGame(GameOptions options, out int exit, string? script = null)
    {
        var data = Directory.CreateTempSubdirectory("kerbside-launch-").FullName;
        try
        {
            if (script is not null)
            {
                var path = Path.Combine(data, "drive.txt");
                File.WriteAllText(path, script);
                options = options with { InputScript = path };
            }

            exit = GameHost.Run(options with { DataDirectory = data });
            // The text is read before the finally block deletes the folder, and only after Run has
            // returned.
            return File.ReadAllText(Path.Combine(data, "kerbside.log"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
