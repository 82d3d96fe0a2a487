using Kerbside.Game.Level;

namespace Kerbside.Game.Replays;

/// <summary>
/// The poses of the last physics steps of a drive, shared by the recorder and the playback. A
/// finish is only settled after the frame's steps, so the drive's end is taken at the step of
/// the deciding contact, whatever the number of steps per frame on either side.
/// </summary>
internal sealed class DriveTrail(long physicsStepAtStart)
{
    /// <summary>More than any frame runs, fast-forward included.</summary>
    private const int KeptSteps = 128;

    private readonly CarPose[] poses = new CarPose[KeptSteps];

    /// <summary>Steps driven so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Before a step: the pose after the steps so far.</summary>
    public void Note(CarPose pose) => poses[Steps % KeptSteps] = pose;

    public void Advance() => Steps++;

    /// <summary>A contact that will decide the outcome has happened; poses after it differ with the frame rate.</summary>
    public static bool Touched(PlayerCarScript? car) => car is { OutcomeStep: > 0 };

    /// <summary>Where and when the drive ended: at the deciding contact, or now for a drive without an outcome.</summary>
    public (long Step, CarPose Pose) End(PlayerCarScript? car)
    {
        var now = (Steps, poses[Steps % KeptSteps]);
        if (car is not { OutcomeStep: > 0 } touched)
        {
            return now;
        }

        var step = touched.OutcomeStep - physicsStepAtStart;
        return step >= 0 && step <= Steps && Steps - step < KeptSteps ? (step, poses[step % KeptSteps]) : now;
    }
}
