using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Replays;

/// <summary>
/// Records the level's drive: the controls handed to the car at every physics step, from its
/// first step on, and how and where the drive ended. The replay is written when the drive ends
/// at the finish or a barrier, or when the scene goes (restart, leaving, quitting).
/// </summary>
public sealed class DriveRecorder : Behaviour
{
    private readonly List<PoseCheckpoint> checkpoints = [];
    private CarController? car;
    private PlayerCarScript? outcomes;
    private DriveTape? tape;
    private DriveTrail? trail;
    private DateTime startedUtc;
    private int level;
    private int carIndex;
    private bool ended;
    private bool written;
    private bool demo;

    /// <summary>The drive that ended last in this scene, for its Replay button.</summary>
    public DriveRecording? LastDrive { get; private set; }

    protected override void OnFrame()
    {
        if (tape is null && !ended)
        {
            Begin();
        }

        // The autopilot showing the way is no drive of the player's.
        demo |= FindFirst<WatchHow>() is { Showing: true };

        // A finish is written once the drive clock has rated it, to know whether it set a best.
        if (LastDrive is not null && !written && !(LastDrive.Outcome == DriveOutcome.Finish && FindFirst<DriveClock>() is { Stars: 0 }))
        {
            Write(LastDrive);
        }
    }

    protected override void OnDeactivate() => EndAndWrite();

    protected override void OnApplicationQuit() => EndAndWrite();

    private void Begin()
    {
        if (GameManager.Instance is not { } manager || FindFirst<CarController>() is not { } found)
        {
            return;
        }

        if (manager.IsReplay)
        {
            ended = true;
            return;
        }

        car = found;
        outcomes = found.Object.Get<PlayerCarScript>();
        level = LevelSelection.Instance?.level ?? 1;
        carIndex = Array.IndexOf(manager.vehicles, found.Object);
        startedUtc = DateTime.UtcNow;
        tape = new DriveTape(Runtime.Physics.StepSeconds);
        trail = new DriveTrail(Runtime.Physics.StepCount);
        found.StepDriven += OnStep;
    }

    /// <summary>Before each step: the pose after the steps so far, then the controls of this one.</summary>
    private void OnStep(DrivingCommand command)
    {
        var pose = PoseNow();
        trail!.Note(pose);
        var outcome = outcomes?.Outcome ?? DriveOutcome.None;
        if (outcome != DriveOutcome.None || tape!.IsFull)
        {
            End(outcome);
            return;
        }

        if (tape.Steps > 0 && tape.Steps % DriveRecording.CheckpointSteps == 0 && !DriveTrail.Touched(outcomes))
        {
            checkpoints.Add(new PoseCheckpoint(tape.Steps, pose));
        }

        tape.Add(command);
        trail.Advance();
    }

    private void EndAndWrite()
    {
        if (tape is not null && !ended)
        {
            trail!.Note(PoseNow());
            End(DriveOutcome.None);
        }

        if (LastDrive is not null && !written)
        {
            Write(LastDrive);
        }
    }

    private void End(DriveOutcome outcome)
    {
        ended = true;
        if (car is not null)
        {
            car.StepDriven -= OnStep;
        }

        if ((outcome == DriveOutcome.None && !tape!.HasInput) || demo)
        {
            written = true;
            return;
        }

        var (endStep, endPose) = trail!.End(outcome == DriveOutcome.None ? null : outcomes);
        LastDrive = new DriveRecording
        {
            Level = level,
            Car = carIndex,
            GameVersion = Runtime.App.Version,
            StepSeconds = Runtime.Physics.StepSeconds,
            StartedUtc = startedUtc,
            Outcome = outcome,
            EndStep = endStep,
            EndPose = endPose,
            Checkpoints = [.. checkpoints],
            Controls = tape!.Text,
        };
    }

    private void Write(DriveRecording ended)
    {
        written = true;
        // The clock may not have rated this finish yet this frame.
        var clock = FindFirst<DriveClock>();
        clock?.Settle();
        var recording = ended with { SetBestStars = ended.Outcome == DriveOutcome.Finish && clock is { SetNewBest: true } };
        LastDrive = recording;
        if (Runtime.Options.DataDirectory is not { } data)
        {
            return;
        }

        if (new ReplayLibrary(data).Save(recording) is { } path)
        {
            Log.Info($"replay of level {recording.Level} ({DriveRecording.OutcomeName(recording.Outcome)}, {recording.EndSeconds:0.00} s) written to {path}");
        }
    }

    private CarPose PoseNow() => car is null ? default : new CarPose(car.Transform.Position, car.Transform.Rotation);
}
