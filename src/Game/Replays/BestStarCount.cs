using Kerbside.Engine.Storage;
using Kerbside.Game.Level;

namespace Kerbside.Game.Replays;

/// <summary>The best star count a level holds, which decides whether a drive's replay is kept for good.</summary>
public static class BestStarCount
{
    /// <summary>Until stars are stored per level, a level finished before counts as one star.</summary>
    public static int Of(PreferenceStore store, int level) =>
        level < store.GetInt(PreferenceKeys.UnlockLevel, PreferenceKeys.UnlockLevelWhenAbsentAtFinish) ? 1 : 0;
}
