using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>The complete card's coin line: the level's reward when the card opens, then all that each doubling paid on top.</summary>
public sealed class LevelRewardLabel : Behaviour
{
    public required Text Label { get; init; }

    public int Paid { get; private set; }

    public static string TextFor(int coins) => string.Create(CultureInfo.InvariantCulture, $"+{coins} coins");

    public void AddPaid(int coins)
    {
        Paid += coins;
        Label.Value = TextFor(Paid);
    }

    protected override void OnActivate()
    {
        Paid = 0;
        AddPaid(CoinPurse.LevelReward);
    }
}
