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
    private DateTime startedUtc;
    private int level;
    private int carIndex;
    private int bestStarsBefore;
    private bool ended;
    private bool written;

    /// <summary>The drive that ended last in this scene, for its Replay button.</summary>
    public DriveRecording? LastDrive { get; private set; }

    protected override void OnFrame()
    {
        if (tape is null && !ended)
        {
            Begin();
        }

        if (LastDrive is not null && !written)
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
        bestStarsBefore = BestStarCount.Of(Store, level);
        startedUtc = DateTime.UtcNow;
        tape = new DriveTape(Runtime.Physics.StepSeconds);
        found.StepDriven += OnStep;
    }

    /// <summary>Before each step: the pose after the steps so far, then the controls of this one.</summary>
    private void OnStep(DrivingCommand command)
    {
        var pose = PoseNow();
        var outcome = outcomes?.Outcome ?? DriveOutcome.None;
        if (outcome != DriveOutcome.None || tape!.IsFull)
        {
            End(outcome, pose);
            return;
        }

        if (tape.Steps > 0 && tape.Steps % DriveRecording.CheckpointSteps == 0)
        {
            checkpoints.Add(new PoseCheckpoint(tape.Steps, pose));
        }

        tape.Add(command);
    }

    private void EndAndWrite()
    {
        if (tape is not null && !ended)
        {
            End(DriveOutcome.None, PoseNow());
        }

        if (LastDrive is not null && !written)
        {
            Write(LastDrive);
        }
    }

    private void End(DriveOutcome outcome, CarPose pose)
    {
        ended = true;
        if (car is not null)
        {
            car.StepDriven -= OnStep;
        }

        if (outcome == DriveOutcome.None && !tape!.HasInput)
        {
            written = true;
            return;
        }

        LastDrive = new DriveRecording
        {
            Level = level,
            Car = carIndex,
            GameVersion = Runtime.App.Version,
            StepSeconds = Runtime.Physics.StepSeconds,
            StartedUtc = startedUtc,
            Outcome = outcome,
            EndStep = tape!.Steps,
            EndPose = pose,
            Checkpoints = [.. checkpoints],
            Controls = tape.Text,
            SetBestStars = outcome == DriveOutcome.Finish && StarsSettled() > bestStarsBefore,
        };
    }

    /// <summary>The level's best once the drive clock has rated this finish, which it may not have done yet this frame.</summary>
    private int StarsSettled()
    {
        FindFirst<DriveClock>()?.Settle();
        return BestStarCount.Of(Store, level);
    }

    private void Write(DriveRecording recording)
    {
        written = true;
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
