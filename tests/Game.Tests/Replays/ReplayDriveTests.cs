/*
 * Checks that a recorded drive plays back to the same end, and that a replay leaves the player's
 * progress alone. Record drives level 1 from an input script in one LevelFixture and loads the
 * replay file it left. Most tests then hand that recording to a second fixture through
 * ReplayRequest.Leave, which has to happen before the level opens, and step until ReplayPlayback
 * has a Verdict. The playback and its controls belong to the loaded level, so they must be fetched
 * again after a reload.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Replays;
using Kerbside.Game.Tests.Level;
using Kerbside.Platform.AdNetwork;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Replays;

/// <summary>Drives of level 1 with the real scene, recorded and played back in a fresh game.</summary>
public class ReplayDriveTests
{
    /// <summary>
    /// 30 seconds at 60 frames a second, well beyond the few seconds these scripts take.
    /// </summary>
    private const int DriveFramesLimit = 60 * 30;

    /// <summary>
    /// One case for each way a drive can end. A script line holds a time in seconds, a control and
    /// its value, so "1.1 steer 0.5" steers from 1.1 seconds on. The last case brakes to a stop and
    /// reaches no end of its own, which makes Record restart the level.
    /// </summary>
    public static TheoryData<string, string, DriveOutcome> Drives() => new()
    {
        { "straight into the finish", "0 throttle 1", DriveOutcome.Finish },
        { "steered into a wall", "0 throttle 0.6\n0 steer 1", DriveOutcome.Barrier },
        { "weaving, then restarted", "0 throttle 0.7\n0.5 steer -0.4\n1.1 steer 0.5\n1.6 throttle 0\n1.6 brake 1\n1.7 handbrake 1", DriveOutcome.None },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void ARecordedDrive_PlaysBackToTheSameOutcomeAndPose(string drive, string script, DriveOutcome expected)
    {
        var recording = Record(script, expected);
        Assert.Equal(expected, recording.Outcome);
        // The drive was made in a fresh game with no earlier stars to beat, so finishing sets a
        // best count and the other outcomes do not.
        Assert.Equal(expected == DriveOutcome.Finish, recording.SetBestStars);

        // The fixture asks for level 2 and car 3 on purpose: the recording's own level must win,
        // as the check for level 1 below shows.
        using var replay = new LevelFixture(2, car: 3, beforeOpening: t => ReplayRequest.Leave(t.Runtime, recording));
        var playback = replay.Manager.Object.Get<ReplayPlayback>()!;
        Assert.True(replay.Runtime.StepUntil(() => playback.Verdict is not null, DriveFramesLimit), $"{drive}: the replay gave no verdict");

        Assert.True(playback.Verdict!.Matches, playback.Verdict.Text);
        Assert.Equal(1, LevelSelection.Instance!.level);
        Assert.Contains(replay.Logs.Messages, m => m.StartsWith("replay of level 1 matches its recording", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAutopilotThatDrivesEveryLevel_LeavesAReplayToItsRecording()
    {
        var recording = Record("0 throttle 0.6\n1 steer 0.2\n1.5 steer 0", DriveOutcome.Finish);
        using var t = new LevelFixture(1, beforeOpening: f =>
        {
            ReplayRequest.Leave(f.Runtime, recording);
            var pilot = f.Runtime.Create("Autopilot");
            pilot.Add(new Autopilot());
            // The pilot is made before the level opens, so it must be kept alive to survive the
            // scene load; otherwise the test would pass with no autopilot present.
            f.Runtime.KeepAlive(pilot);
        });
        var playback = t.Manager.Object.Get<ReplayPlayback>()!;

        Assert.True(t.Runtime.StepUntil(() => playback.Verdict is not null, DriveFramesLimit), "the replay gave no verdict");

        Assert.True(playback.Verdict!.Matches, playback.Verdict.Text);
        Assert.DoesNotContain(t.Logs.Messages, m => m.StartsWith("autopilot: driving", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(4f)]
    public void AReplayAtAQuarterOrFourTimesTheSpeed_StillMatches(float speed)
    {
        var recording = Record("0 throttle 0.6\n1 steer 0.2\n1.5 steer 0", DriveOutcome.Finish);
        using var t = new LevelFixture(1, beforeOpening: f => ReplayRequest.Leave(f.Runtime, recording));
        var controls = t.Runtime.FindFirst<ReplayControls>()!;
        var playback = t.Manager.Object.Get<ReplayPlayback>()!;

        controls.SetSpeed(speed);
        Assert.Equal(speed, t.Runtime.Time.TimeScale);
        // At a quarter of the speed each frame advances a quarter of the game time, so the same
        // drive needs four times the frames.
        Assert.True(t.Runtime.StepUntil(() => playback.Verdict is not null, DriveFramesLimit * 4), "the replay gave no verdict");

        Assert.True(playback.Verdict!.Matches, playback.Verdict.Text);
    }

    [Fact]
    public void ScrubbingAheadRunsOnAtFullSpeed_AndScrubbingBackReplaysFromTheStartToThatMoment()
    {
        var recording = Record("0 throttle 0.6\n1 steer 0.2\n1.5 steer 0", DriveOutcome.Finish);
        using var t = new LevelFixture(1, beforeOpening: f => ReplayRequest.Leave(f.Runtime, recording));
        var controls = t.Runtime.FindFirst<ReplayControls>()!;
        // Pausing first shows that a seek runs the game on by itself and then returns to the
        // pause, seen as a time scale of 0.
        controls.TogglePause();

        controls.SeekTo(0.75f);
        // The seek position is a fraction of the recording's steps: with an end step of 200, 0.75
        // means step 150.
        var ahead = (long)MathF.Round(0.75f * recording.EndStep);
        Assert.True(t.Runtime.StepUntil(() => !controls.IsSeeking, 60), "the replay did not get ahead within a second");
        var playback = t.Manager.Object.Get<ReplayPlayback>()!;
        // A fast-forward frame runs many steps at once, so the replay may pass the target by up to
        // one such frame.
        Assert.InRange(playback.Steps, ahead, ahead + (long)ReplayControls.FastForwardTimeScale);
        Assert.Equal(0f, t.Runtime.Time.TimeScale);

        controls.SeekTo(0.25f);
        t.Runtime.StepFrames(2);
        // Going back reloads the level and replays from step 0, so the old controls are gone and
        // the new ones must be looked up.
        var again = t.Runtime.FindFirst<ReplayControls>()!;
        Assert.NotSame(controls, again);
        Assert.True(t.Runtime.StepUntil(() => !again.IsSeeking, 60), "the replay did not get back within a second");
        var back = (long)MathF.Round(0.25f * recording.EndStep);
        Assert.InRange(t.Manager.Object.Get<ReplayPlayback>()!.Steps, back, back + (long)ReplayControls.FastForwardTimeScale);

        // The replay was paused during the seeks, so a speed is set before waiting for the
        // verdict.
        again.SetSpeed(1f);
        var replayed = t.Manager.Object.Get<ReplayPlayback>()!;
        Assert.True(t.Runtime.StepUntil(() => replayed.Verdict is not null, DriveFramesLimit), "the replay gave no verdict");
        Assert.True(replayed.Verdict!.Matches, replayed.Verdict.Text);
    }

    [Fact]
    public void AReplay_PaysNothingUnlocksNothingShowsNoInterstitial_AndIsNotRecordedAgain()
    {
        var recording = Record("0 throttle 1", DriveOutcome.Finish);
        using var t = new LevelFixture(1, beforeOpening: f => ReplayRequest.Leave(f.Runtime, recording));
        t.SettleAds();
        // With a video ready, the hidden DoubleCoins button below cannot be put down to a missing
        // ad.
        t.MakeVideoReady();
        // Held from before the finish, so the same unit can be checked afterwards: still Loaded
        // means it was not shown.
        var interstitial = t.Ads.HeldInterstitial!;
        Assert.True(t.Runtime.StepUntil(() => t.Manager.p_complete.ActiveSelf, DriveFramesLimit), "the replay did not reach the complete panel");

        Assert.False(t.Manager.p_complete.SelfAndDescendants().Single(o => o.Name == "DoubleCoins").ActiveInHierarchy);
        // The command is sent although its button is hidden, so the handler itself must refuse to
        // pay.
        t.Send(LevelCommands.DoubleCoins);
        t.Send(LevelCommands.Next);
        t.Runtime.StepSeconds(0.5);

        Assert.Equal(0, t.Coins);
        Assert.False(t.Runtime.Store.HasKey(PreferenceKeys.UnlockLevel));
        Assert.False(t.Runtime.Store.HasKey(BestStars.KeyOf(1)));
        Assert.Equal(AdUnitPhase.Loaded, interstitial.Phase);
        Assert.False(Directory.Exists(Path.Combine(t.DataDirectory, ReplayLibrary.FolderName)));
    }

    [Fact]
    public void TheReplayButtonOfTheCompletePanel_ReloadsTheLevelAndPlaysTheDriveThatEnded()
    {
        using var t = new LevelFixture(1);
        Drive(t, "0 throttle 1");
        Assert.True(t.Runtime.StepUntil(() => t.Manager.p_complete.ActiveSelf, DriveFramesLimit), "the drive did not complete");
        // Taken after the reward was paid, so any second payment by the replay would show as a
        // difference.
        var coins = t.Coins;

        t.Send(LevelCommands.Replay);
        // The reload starts after a delay; the extra 0.1 seconds lets the new level open before
        // its manager is read.
        t.Runtime.StepSeconds(GameManager.SceneLoadDelaySeconds + 0.1);
        var playback = t.Manager.Object.Get<ReplayPlayback>()!;
        Assert.True(t.Manager.IsReplay);
        Assert.True(t.Runtime.StepUntil(() => playback.Verdict is not null, DriveFramesLimit), "the replay gave no verdict");

        Assert.True(playback.Verdict!.Matches, playback.Verdict.Text);
        Assert.Equal(coins, t.Coins);
        // The one file is the drive itself; a recorded replay would add a second.
        Assert.Single(new ReplayLibrary(t.DataDirectory).Files());
    }

    [Fact]
    public void AReplayFromAnOlderVersionThatLeavesItsPath_SaysSoAndStopsTheCar()
    {
        var recording = Record("0 throttle 1", DriveOutcome.Finish);
        var first = recording.Checkpoints[0];
        // Moves only the first checkpoint by half a metre and keeps the controls, so the car
        // drives as before but the comparison fails at that step. The older version number selects
        // the message about versions.
        var moved = recording with
        {
            GameVersion = "0.9.0",
            Checkpoints = [first with { Pose = first.Pose with { Position = first.Pose.Position + new System.Numerics.Vector3(0.5f, 0f, 0f) } }, .. recording.Checkpoints.Skip(1)],
        };

        using var t = new LevelFixture(1, beforeOpening: f => ReplayRequest.Leave(f.Runtime, moved));
        var playback = t.Manager.Object.Get<ReplayPlayback>()!;
        Assert.True(t.Runtime.StepUntil(() => playback.Verdict is not null, DriveFramesLimit), "the replay gave no verdict");
        // The extra frames would raise the step count if playback went on after the mismatch.
        t.Runtime.StepFrames(10);

        Assert.False(playback.Verdict!.Matches);
        Assert.StartsWith("replay of level 1 was recorded with game version 0.9.0 and no longer plays the same in version 1.0.0", playback.Verdict.Text);
        Assert.Equal(first.Step, playback.Steps);
        Assert.True(t.Car.Get<CarController>()!.IsFrozen);
        Assert.Equal(DriveOutcome.None, t.Car.Get<PlayerCarScript>()!.Outcome);
    }

    /// <summary>Drives level 1 from a script until it ends (or restarts it after three seconds), and reads back the replay it left.</summary>
    private static DriveRecording Record(string script, DriveOutcome expected)
    {
        string folder;
        using (var t = new LevelFixture(1))
        {
            Drive(t, script);
            if (expected == DriveOutcome.None)
            {
                // Three seconds outlast the script's last input at 1.7 seconds; the restart then
                // ends the drive and leaves its replay file.
                t.Runtime.StepSeconds(3);
                t.Send(LevelCommands.Restart);
                t.Runtime.StepSeconds(GameManager.SceneLoadDelaySeconds + 0.1);
            }
            else
            {
                Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com || PlayerCarScript.fail, DriveFramesLimit), "the drive did not end");
                // The end flags come first; the extra frames give the recorder time to write its
                // file.
                t.Runtime.StepFrames(2);
            }

            folder = t.DataDirectory;
            var files = new ReplayLibrary(folder).Files();
            // Loading here, before the fixture is disposed, gives the caller a recording that no
            // longer depends on the folder. A drive must have left exactly one file.
            var (recording, error) = ReplayLibrary.Load(Assert.Single(files));
            Assert.Null(error);
            return recording!;
        }
    }

    /// <summary>
    /// Returns at once; the script takes effect only as the caller steps the runtime.
    /// </summary>
    private static void Drive(LevelFixture t, string script) =>
        t.Runtime.Create("Input Script").Add(new InputScriptDriver { Script = InputScript.Parse(script) });
}
