using Kerbside.Engine.Storage;
using Kerbside.Game.Level;

namespace Kerbside.Game.Replays;

/// <summary>The best star count a level holds, which decides whether a drive's replay is kept for good.</summary>
public static class BestStarCount
{
    public static int Of(PreferenceStore store, int level) => new BestStars(store).Of(level);
}
