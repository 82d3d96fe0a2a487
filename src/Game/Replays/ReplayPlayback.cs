using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Replays;

/// <summary>
/// Plays the level controller's replay: drives the car from the recorded controls, from its first
/// physics step as the recording did, and checks the drive against the recorded poses and end.
/// A drive that leaves the recorded path is stopped there rather than shown going wrong.
/// </summary>
public sealed class ReplayPlayback : Behaviour
{
    /// <summary>Exit code of a headless replay that no longer matches its recording.</summary>
    public const int MismatchExitCode = 3;

    private DriveRecording? recording;
    private CarController? car;
    private PlayerCarScript? outcomes;
    private DriveTrail? trail;
    private int nextCheckpoint;
    private bool quitRequested;

    /// <summary>Physics steps played so far.</summary>
    public long Steps => trail?.Steps ?? 0;

    public DriveRecording? Recording => recording;

    /// <summary>Null until the replay has reached its end or left the recorded path.</summary>
    public ReplayVerdict? Verdict { get; private set; }

    protected override void OnFrame()
    {
        if (recording is null)
        {
            Begin();
        }

        if (Verdict is not null && GameManager.Instance is { QuitAfterReplay: true } && !quitRequested)
        {
            quitRequested = true;
            Runtime.App.Quit(Verdict.Matches ? 0 : MismatchExitCode);
        }
    }

    protected override void OnDeactivate()
    {
        if (car is not null)
        {
            car.StepDriven -= OnStep;
        }
    }

    private void Begin()
    {
        if (GameManager.Instance?.Replaying is not { } replay || FindFirst<CarController>() is not { } found)
        {
            return;
        }

        recording = replay;
        car = found;
        outcomes = found.Object.Get<PlayerCarScript>();
        if (replay.StepSeconds != Runtime.Physics.StepSeconds)
        {
            Log.Warning($"replay was recorded at {1 / replay.StepSeconds:0.#} physics steps a second and plays at {1 / Runtime.Physics.StepSeconds:0.#}");
        }

        trail = new DriveTrail(Runtime.Physics.StepCount);
        found.DriveFromScript(replay.Script);
        found.StepDriven += OnStep;
        Log.Info($"replay: level {replay.Level}, car {replay.Car}, game version {replay.GameVersion}, {DriveRecording.OutcomeName(replay.Outcome)} after {replay.EndSeconds:0.00} s");
    }

    private void OnStep(DrivingCommand command)
    {
        var replay = recording!;
        var pose = new CarPose(car!.Transform.Position, car.Transform.Rotation);
        trail!.Note(pose);
        var outcome = outcomes?.Outcome ?? DriveOutcome.None;
        if (nextCheckpoint < replay.Checkpoints.Count && replay.Checkpoints[nextCheckpoint].Step == Steps && !DriveTrail.Touched(outcomes))
        {
            var checkpoint = replay.Checkpoints[nextCheckpoint++];
            if (!ReplayVerdict.SamePose(checkpoint.Pose, pose))
            {
                Conclude(ReplayVerdict.Diverged(replay, Runtime.App.Version, checkpoint, pose));
                car.Object.Get<Body>()!.IsKinematic = true;
                return;
            }
        }

        if (outcome != DriveOutcome.None || (Steps == replay.EndStep && !DriveTrail.Touched(outcomes)))
        {
            var (step, at) = trail.End(outcome == DriveOutcome.None ? null : outcomes);
            Conclude(ReplayVerdict.AtEnd(replay, Runtime.App.Version, outcome, step, at));
            if (outcome == DriveOutcome.None)
            {
                // The recorded drive stopped here (a restart, leaving the level); so does its replay.
                car.Object.Get<Body>()!.IsKinematic = true;
            }

            return;
        }

        trail.Advance();
    }

    private void Conclude(ReplayVerdict verdict)
    {
        Verdict = verdict;
        car!.StepDriven -= OnStep;
        if (verdict.Matches)
        {
            Log.Info(verdict.Text);
        }
        else
        {
            Log.Warning(verdict.Text);
        }
    }
}
