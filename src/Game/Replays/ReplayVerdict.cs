using Kerbside.Game.Level;

namespace Kerbside.Game.Replays;

/// <summary>Whether a replay played the recorded drive, the plain sentence that says so, and a short one for the screen.</summary>
public sealed record ReplayVerdict(bool Matches, string Text, string Short = "")
{
    /// <summary>The physics is deterministic; this only absorbs the rounding of the pose in the file.</summary>
    public const float PoseToleranceMetres = 0.001f;

    public const float PoseToleranceDegrees = 0.1f;

    public static bool SamePose(CarPose recorded, CarPose replayed) =>
        recorded.DistanceTo(replayed) <= PoseToleranceMetres && recorded.DegreesTo(replayed) <= PoseToleranceDegrees;

    /// <summary>At the replay's end: the same outcome at the same step, at the same pose.</summary>
    public static ReplayVerdict AtEnd(DriveRecording recording, string gameVersion, DriveOutcome outcome, long step, CarPose pose)
    {
        var matches = outcome == recording.Outcome && step == recording.EndStep && SamePose(recording.EndPose, pose);
        if (matches)
        {
            return new ReplayVerdict(true, $"replay of level {recording.Level} matches its recording: {Describe(recording.Outcome)} after {recording.EndSeconds:0.00} s, final pose {pose} within {recording.EndPose.DistanceTo(pose):0.0000} m");
        }

        var seconds = step * (double)recording.StepSeconds;
        return Mismatch(recording, gameVersion, $"recorded {Describe(recording.Outcome)} after {recording.EndSeconds:0.00} s at {recording.EndPose}, replayed {Describe(outcome)} after {seconds:0.00} s at {pose}");
    }

    /// <summary>On the way: the drive has left the recorded path, so the rest would be a wrong drive.</summary>
    public static ReplayVerdict Diverged(DriveRecording recording, string gameVersion, PoseCheckpoint recorded, CarPose pose) =>
        Mismatch(recording, gameVersion, $"after {recorded.Step * (double)recording.StepSeconds:0.00} s the car is {recorded.Pose.DistanceTo(pose):0.000} m from where it was recorded; the replay stops there");

    private static ReplayVerdict Mismatch(DriveRecording recording, string gameVersion, string details) =>
        recording.GameVersion == gameVersion
            ? new ReplayVerdict(false, $"replay of level {recording.Level} does not match its recording: {details}", "This replay no longer plays as it was driven.")
            : new ReplayVerdict(false, $"replay of level {recording.Level} was recorded with game version {recording.GameVersion} and no longer plays the same in version {gameVersion}: {details}", $"Recorded with version {recording.GameVersion}, this replay no longer plays the same in {gameVersion}.");

    private static string Describe(DriveOutcome outcome) => outcome switch
    {
        DriveOutcome.Finish => "the finish",
        DriveOutcome.Barrier => "a barrier",
        _ => "no outcome",
    };
}
