using Kerbside.Engine.Storage;

namespace Kerbside.Game.Level;

/// <summary>Coin rewards, written to the store at the moment they are earned.</summary>
public static class CoinPurse
{
    /// <summary>Paid for a finished drive, and again for each doubling video.</summary>
    public const int LevelReward = 800;

    public static void Add(PreferenceStore store, int amount) =>
        store.SetInt(PreferenceKeys.Coins, store.GetInt(PreferenceKeys.Coins, PreferenceKeys.CoinsWhenAbsent) + amount);
}
