/*
 * Starts the built game as a separate headless process and judges it by its exit code, its console
 * output and the files it leaves in a new data folder. One run is paced in real time and must show
 * the web exchanges a window would; the other test makes the same fast autopilot drive twice and
 * compares the lines logged about it.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>Headless runs of the built game, as a script or a bug report would start them.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void APacedHeadlessLaunch_ShowsTheVersionCheckAndTheHouseAds_AsAWindowDoes()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-headless-").FullName;

        var run = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), "--headless", "--seconds", "3", "--log-console", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(TimedLine("Installed Version: 100"), run.Output);
        Assert.Matches(TimedLine("Online Version: 100"), run.Output);
        // The count is exact, so a repeated exchange fails the test just as a missing one does.
        Assert.Equal(2, Regex.Matches(run.Output, "\"msg\":\"Success\"").Count);
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "preferences.json")));
        Assert.Equal(0, store.RootElement.GetProperty("Notification_Counter").GetInt32());
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AFastAutopilotRun_WaitsForItsPlan_SoTheSameLevelAndCarGiveTheSameDrive()
    {
        string[] FinishLine()
        {
            // Each drive gets its own folder, so the second cannot inherit progress or settings
            // saved by the first.
            var folder = Directory.CreateTempSubdirectory("kerbside-fast-").FullName;
            var run = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(90),
                "--headless", "--fast", "--level", "2", "--car", "0", "--autopilot", "--seconds", "40", "--log-console", "--local-services", "false", "--data-dir", folder);
            Directory.Delete(folder, recursive: true);
            Assert.True(run.ExitCode == 0, run.Output);
            // Only the lines about the drive are kept, since others may differ between runs. Trim
            // also drops the carriage return that splitting on a line feed can leave.
            return [.. run.Output.Split('\n').Where(l => l.Contains("autopilot: driving", StringComparison.Ordinal) || l.Contains("car touched", StringComparison.Ordinal)).Select(l => l.Trim())];
        }

        var first = FinishLine();
        var second = FinishLine();

        // Without this check, two drives that both went nowhere would give equal lists and pass.
        Assert.Contains(first, l => l.Contains("car touched Finish_Point", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    /// <summary>A console line led by the game's clock in seconds.</summary>
    private static Regex TimedLine(string message) => new(@"(?m)^\[\s*\d+\.\d{3}\] info: " + Regex.Escape(message) + "$");
}
