namespace Kerbside.Game.Level;

/// <summary>Every key of the preference store, with the values its readers take when it is absent.</summary>
public static class PreferenceKeys
{
    /// <summary>The coin balance; absent reads 0.</summary>
    public const string Coins = "coins";

    /// <summary>Index of the chosen car in the car catalogue; absent reads 0.</summary>
    public const string Cars = "cars";

    /// <summary>The highest open level number.</summary>
    public const string UnlockLevel = "unlockLevel";

    /// <summary>Ownership of one car each: only the key's presence counts.</summary>
    public const string Car1 = "car1";

    public const string Car2 = "car2";

    public const string Car3 = "car3";

    public const string Car4 = "car4";

    /// <summary>Scene loads counted by the update prompt; absent reads 0.</summary>
    public const string NotificationCounter = "Notification_Counter";

    public const int CoinsWhenAbsent = 0;

    public const int CarsWhenAbsent = 0;

    /// <summary>The finish rule treats a first launch as level 1 open...</summary>
    public const int UnlockLevelWhenAbsentAtFinish = 1;

    /// <summary>...while the level selection opens nothing by itself.</summary>
    public const int UnlockLevelWhenAbsentAtSelection = 0;

    public const int NotificationCounterWhenAbsent = 0;

    public static IReadOnlyList<string> CarOwnership { get; } = [Car1, Car2, Car3, Car4];
}
