using Kerbside.Engine.Logging;

namespace Kerbside.Game.Level;

/// <summary>
/// Keeps a level number and a car index inside what the level scene holds: a choice outside it
/// is logged and the nearest valid one is used, so a bad value never stops a drive.
/// </summary>
public static class LevelChoice
{
    public static int PlayableLevel(int requested, int levelCount)
    {
        var chosen = Math.Clamp(requested, 1, Math.Max(1, levelCount));
        if (chosen != requested)
        {
            Log.Warning($"level {requested} has no course (levels run from 1 to {levelCount}); level {chosen} is played instead");
        }

        return chosen;
    }

    public static int DrivableCar(int requested, int carCount)
    {
        var chosen = Math.Clamp(requested, 0, Math.Max(0, carCount - 1));
        if (chosen != requested)
        {
            Log.Warning($"car {requested} is not in the car list (cars 0 to {carCount - 1}); car {chosen} is driven instead");
        }

        return chosen;
    }
}
