using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Game.Level;

namespace Kerbside.Game.Replays;

/// <summary>Opens the level scene on a replay file, as <c>--replay</c> asks.</summary>
public static class ReplayLaunch
{
    /// <summary>False, with a log line, when the file cannot be played; the game then starts as usual.</summary>
    public static bool Open(Runtime runtime, string path, bool quitAfterVerdict)
    {
        var (recording, error) = ReplayLibrary.Load(path);
        if (recording is null)
        {
            Log.Error($"replay {path} not played: {error}");
            return false;
        }

        ReplayRequest.Leave(runtime, recording, quitAfterVerdict);
        Log.Info($"replay {path} plays level {recording.Level}");
        LevelLaunch.Open(runtime, recording.Level, car: null);
        return true;
    }
}
