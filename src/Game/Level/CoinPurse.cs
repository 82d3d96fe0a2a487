using Kerbside.Engine.Storage;

namespace Kerbside.Game.Level;

/// <summary>Coin rewards, written to the store at the moment they are earned.</summary>
public static class CoinPurse
{
    /// <summary>Paid for a finished drive, and again for each doubling video.</summary>
    public const int LevelReward = 800;

    /// <summary>Adds a reward; the sum stops at the largest stored value instead of wrapping round to a debt.</summary>
    public static void Add(PreferenceStore store, int amount)
    {
        var sum = (long)store.GetInt(PreferenceKeys.Coins, PreferenceKeys.CoinsWhenAbsent) + amount;
        store.SetInt(PreferenceKeys.Coins, (int)Math.Min(sum, int.MaxValue));
    }
}
