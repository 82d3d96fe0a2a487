/*
 * Checks the text form of a recording and the folder that keeps replays, without running a level.
 * A DriveTape turns commands into script lines, DriveRecording wraps them in header lines starting
 * with #, and InputScript can read the whole text because it passes over those headers.
 * ReplayLibrary saves, loads and prunes the files. The tests start from the valid record made by
 * Recording and change only the fields they are about.
 */
using System.Numerics;
using Kerbside.Game.Level;
using Kerbside.Game.Replays;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Replays;

public class ReplayFileTests
{
    private const float StepSeconds = 1f / 60f;

    [Fact]
    public void TheControlsOfEveryStep_ReadBackAsAnInputScript_AtTheSameSteps()
    {
        // The fixed seed repeats the same commands on each run, so a failure can be reproduced.
        var random = new Random(18);
        var tape = new DriveTape(StepSeconds);
        var driven = new List<DrivingCommand>();
        var command = default(DrivingCommand);
        for (var step = 0; step < 5000; step++)
        {
            // About one step in four draws a new command, which mixes held controls with changes
            // on neighbouring steps.
            if (random.Next(4) == 0)
            {
                command = new DrivingCommand(random.Next(3) / 2f, random.NextSingle(), (random.NextSingle() * 2f) - 1f, random.Next(5) == 0);
            }

            driven.Add(command);
            tape.Add(command);
        }

        var script = InputScript.Parse(Recording(tape.Text).ToText());

        for (var step = 0; step < driven.Count; step++)
        {
            // The comparison is exact: a time or value rounded in the text would move a change to
            // another step or alter the command.
            Assert.Equal(driven[step], script.ValueAt(step * (double)StepSeconds));
        }
    }

    [Fact]
    public void AFullTape_StaysWithinWhatAnInputScriptMayHold()
    {
        var tape = new DriveTape(StepSeconds);
        var checkpoints = new List<PoseCheckpoint>();
        for (var step = 0; !tape.IsFull; step++)
        {
            // Alternating between two long fractions changes the analogue controls on each step
            // and makes their text long, for example 0.1235 and 0.8765, then 0.9877 and 0.0123.
            // This fills the tape with large lines.
            var wiggle = step % 2 == 0 ? -0.123456789f : 0.987654321f;
            tape.Add(new DrivingCommand(MathF.Abs(wiggle), 1f - MathF.Abs(wiggle), wiggle, step % 3 == 0));
            if (step % DriveRecording.CheckpointSteps == 0)
            {
                checkpoints.Add(new PoseCheckpoint(step, new CarPose(new Vector3(-123.456789f, 0.52481556f, 1234.5678f), new Quaternion(-9.891069E-06f, -1.1279204E-06f, -0.00025154985f, 1f))));
            }
        }

        var text = (Recording(tape.Text) with { Checkpoints = checkpoints, EndStep = tape.Steps }).ToText();

        // A step can change up to four controls, so the tape may report itself full up to four
        // changes short of its limit.
        Assert.InRange(tape.Changes, DriveTape.MaxChanges - 4, DriveTape.MaxChanges);
        // The limit counts bytes, and a larger file would be refused by ReplayLibrary.Load.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(text), 0, InputScript.MaxFileBytes);
        Assert.Equal(tape.Steps, DriveRecording.Parse(text).EndStep);
    }

    [Fact]
    public void ARecording_ReadsBackAsItWasWritten()
    {
        var written = Recording("0 throttle 1\n") with
        {
            Checkpoints = [new PoseCheckpoint(60, new CarPose(new Vector3(0.1f, 0.52f, -12.49f), new Quaternion(0.0014f, 0f, -0.0003f, 0.99999f)))],
            SetBestStars = true,
        };

        var read = DriveRecording.Parse(written.ToText());

        Assert.Equal(written.ToText(), read.ToText());
        // Equal text does not prove equal numbers, since a value rounded on writing would be
        // written the same way again; the poses are therefore compared as values.
        Assert.Equal(written.EndPose, read.EndPose);
        Assert.Equal(written.Checkpoints, read.Checkpoints);
    }

    /// <summary>
    /// A case gives either the whole text, or null with a key and value that damage one header of a
    /// valid recording.
    /// </summary>
    [Theory]
    [InlineData("", "not a replay")]
    [InlineData("0 throttle 1", "not a replay")]
    [InlineData("# Kerbside replay\n# car 0\n", "no level")]
    [InlineData("# Kerbside replay\n# level one\n", "level is not a whole number")]
    [InlineData("# Kerbside replay\n# level -2\n", "level is not a whole number")]
    [InlineData(null, "end-pose is not seven numbers", "end-pose", "1 2 3")]
    [InlineData(null, "outcome \"won\" is not finish, barrier or none", "outcome", "won")]
    [InlineData(null, "step-seconds is not a positive number", "step-seconds", "0")]
    [InlineData(null, "a checkpoint is not a step and seven numbers", "checkpoint", "60 1 2")]
    [InlineData(null, "line 9: throttle must be from 0 to 1", "extra", "x\n0 throttle 7")]
    public void DamagedReplays_AreRefusedWithTheReason(string? text, string reason, string? key = null, string? value = null)
    {
        text ??= string.Join('\n', Recording("0 throttle 1\n").ToText().Split('\n').Select(line => line.StartsWith($"# {key} ", StringComparison.Ordinal) ? $"# {key} {value}" : line));
        if (key == "checkpoint" || key == "extra")
        {
            text = text.Replace("# end-step", $"# {key} {value}\n# end-step", StringComparison.Ordinal);
        }

        var error = Assert.Throws<ReplayFileException>(() => DriveRecording.Parse(text));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Load_ReportsMissingHugeAndDamagedFiles_AndNeverThrows()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-replay-").FullName;
        var huge = Path.Combine(folder, "huge.replay");
        // One byte over the limit, as # takes a single byte in UTF-8.
        File.WriteAllText(huge, new string('#', (int)InputScript.MaxFileBytes + 1));
        var damaged = Path.Combine(folder, "damaged.replay");
        File.WriteAllText(damaged, "# Kerbside replay\n# level 1\n");

        Assert.Equal("no such file", ReplayLibrary.Load(Path.Combine(folder, "none.replay")).Error);
        Assert.StartsWith("larger than", ReplayLibrary.Load(huge).Error);
        Assert.Equal("no car", ReplayLibrary.Load(damaged).Error);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheLibrary_KeepsTheLastTwentyDrives_AndEveryDriveThatSetABestStarCount()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-replays-").FullName;
        var library = new ReplayLibrary(folder);
        var start = new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc);
        // Saves 26 drives a minute apart, 0 the oldest and 25 the newest; drives 1 and 4 set a
        // best star count. ToList makes the saves run now, in order.
        var paths = Enumerable.Range(0, 26)
            .Select(i => library.Save(Recording("0 throttle 1\n") with { StartedUtc = start.AddMinutes(i), SetBestStars = i is 1 or 4 })!)
            .ToList();

        var kept = library.Files();

        Assert.Equal(22, kept.Count);
        // Newest first: drives 25 down to 6 are the last twenty, then 4 and 1 stay for their
        // stars, which makes 22. Drives 0, 2, 3 and 5 are gone.
        Assert.Equal([.. paths.Skip(6).Reverse(), paths[4], paths[1]], kept);
        Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));
        Directory.Delete(folder, recursive: true);
    }

    private static DriveRecording Recording(string controls) => new()
    {
        Level = 1,
        Car = 0,
        GameVersion = "1.0.0",
        StepSeconds = StepSeconds,
        StartedUtc = new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc),
        Outcome = DriveOutcome.Finish,
        EndStep = 219,
        EndPose = new CarPose(new Vector3(0.00016802546f, 0.52481556f, 7.6785417f), Quaternion.Identity),
        Controls = controls,
    };
}
