using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Level;

/// <summary>
/// The most stars the player has earned on each level, one store key per level ("bestStars"
/// and the level number), apart from the progress keys. A record only ever rises.
/// </summary>
public sealed class BestStars(PreferenceStore store)
{
    public const string KeyPrefix = "bestStars";

    public static string KeyOf(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>0 for a level never finished; a stored value out of range reads as the nearest sound one.</summary>
    public int Of(int level) => Math.Clamp(store.GetInt(KeyOf(level)), 0, StarRating.Most);

    /// <summary>Keeps the stars when they beat the level's record; answers whether they did.</summary>
    public bool Record(int level, int stars)
    {
        if (stars <= Of(level))
        {
            return false;
        }

        store.SetInt(KeyOf(level), Math.Clamp(stars, 1, StarRating.Most));
        return true;
    }
}
