namespace Kerbside.Game.Ads;

/// <summary>What became of a rewarded ad.</summary>
public enum RewardedAdResult
{
    /// <summary>The network reported that the player earned the reward.</summary>
    Finished = 0,

    /// <summary>The ad was not shown.</summary>
    Failed = 1,

    /// <summary>The ad closed.</summary>
    Skipped = 2,

    /// <summary>Declared; nothing produces it.</summary>
    Unknown = 3,
}
