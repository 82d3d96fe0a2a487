using Kerbside.Engine.Core;

namespace Kerbside.Game.Replays;

/// <summary>
/// Carries a drive to play back over the load of the level scene; the level's controller takes it
/// when it starts, so the replay lasts exactly one load of the scene.
/// </summary>
public sealed class ReplayRequest : Behaviour
{
    public required DriveRecording Recording { get; init; }

    /// <summary>Quit once the replay has said whether it matches (headless runs).</summary>
    public bool QuitAfterVerdict { get; init; }

    /// <summary>Fast-forward to this physics step first (scrubbing back replays from the start).</summary>
    public long? SeekStep { get; init; }

    /// <summary>The playback speed to go on at.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Leaves a request for the next load of the level scene; false when one is already waiting.</summary>
    public static bool Leave(Runtime runtime, DriveRecording recording, bool quitAfterVerdict = false) =>
        Leave(runtime, new ReplayRequest { Recording = recording, QuitAfterVerdict = quitAfterVerdict });

    public static bool Leave(Runtime runtime, ReplayRequest request)
    {
        if (runtime.FindFirst<ReplayRequest>() is not null)
        {
            return false;
        }

        var holder = runtime.Create("Replay Request");
        holder.Add(request);
        runtime.KeepAlive(holder);
        return true;
    }

    /// <summary>Takes the waiting request, if any; it is gone afterwards.</summary>
    public static ReplayRequest? Take(Runtime runtime)
    {
        var request = runtime.FindFirst<ReplayRequest>();
        if (request is not null)
        {
            runtime.DestroyImmediate(request.Object);
        }

        return request;
    }
}
