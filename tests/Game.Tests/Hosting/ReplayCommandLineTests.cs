/*
 * Checks replays from the command line, with the built game as a separate headless process. One
 * test records a scripted drive and plays back the file it left, expecting the same outcome; the
 * other plays a handwritten recording that cannot match and expects a dedicated exit code. Both
 * use a temporary data folder, and the shared arguments come first in each run.
 */
using Kerbside.Game.Replays;

namespace Kerbside.Game.Tests.Hosting;

public class ReplayCommandLineTests
{
    private static readonly string[] Headless = ["--headless", "--fast", "--log-console", "--local-services", "false"];

    [Fact]
    public void AHeadlessScriptedDriveOfLevelOne_LeavesAReplay_ThatReplaysToTheSameOutcomeAndPose()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-replay-cli-").FullName;
        var script = Path.Combine(folder, "drive.txt");
        File.WriteAllText(script, "0 throttle 1\n");

        var drive = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), [.. Headless, "--data-dir", folder, "--level", "1", "--input-script", script, "--seconds", "8"]);
        // Assert.Single also returns the file it finds, so the drive must have left exactly one
        // replay before the second run can start.
        var replay = Assert.Single(new ReplayLibrary(folder).Files());
        var played = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), [.. Headless, "--data-dir", folder, "--replay", replay, "--seconds", "60"]);

        Assert.Equal(0, drive.ExitCode);
        Assert.Equal(0, played.ExitCode);
        Assert.Contains("replay of level 1 matches its recording: the finish after", played.Output);
        // Playback used the same data folder, so a count of one shows that watching a replay does
        // not record another.
        Assert.Single(new ReplayLibrary(folder).Files());
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AReplayThatNoLongerMatches_EndsAHeadlessRunWithItsOwnExitCode()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-replay-cli-").FullName;
        var replay = Path.Combine(folder, "old.replay");
        // The header claims a finish at step 100 in a pose the single input line is not expected
        // to reproduce. Its version, 0.9.0, differs from the running 1.0.0, and the message must
        // name both.
        File.WriteAllText(replay, """
            # Kerbside replay
            # level 1
            # car 0
            # game-version 0.9.0
            # step-seconds 0.016666668
            # started 2026-12-01T10:00:00.0000000Z
            # outcome finish
            # end-step 100
            # end-pose 0 0.5 0 0 0 0 1
            0 throttle 1
            """);

        var played = GameProcess.Run(inWindow: false, TimeSpan.FromSeconds(60), [.. Headless, "--data-dir", folder, "--replay", replay, "--seconds", "60"]);

        // The separate code lets a calling script tell a replay that no longer matches from a
        // successful run.
        Assert.Equal(ReplayPlayback.MismatchExitCode, played.ExitCode);
        Assert.Contains("replay of level 1 was recorded with game version 0.9.0 and no longer plays the same in version 1.0.0", played.Output);
        Directory.Delete(folder, recursive: true);
    }
}
