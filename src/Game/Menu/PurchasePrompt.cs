using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Menu;

/// <summary>
/// The garage's buy control asks first: with enough coins it asks to confirm the price, with too
/// few it says how many are missing and offers the coin panel. Either way the garage's own
/// <see cref="CarSelectionScript.BuyCar"/> then does what it always does.
/// </summary>
public sealed class PurchasePrompt : Behaviour
{
    public required SceneObject Panel { get; init; }

    public required Text Title { get; init; }

    public required Text Body { get; init; }

    public required Text ConfirmLabel { get; init; }

    public required Func<CarSelectionScript?> Garage { get; init; }

    public static string ConfirmText(string car, int price, int coins) => string.Create(
        CultureInfo.InvariantCulture, $"Buy the {car} for {price} coins? You have {coins}.");

    public static string ShortText(string car, int price, int coins) => string.Create(
        CultureInfo.InvariantCulture, $"The {car} costs {price} coins. You need {price - coins} more.");

    /// <summary>Opens the pop-up for the car on show.</summary>
    public void Ask()
    {
        if (Garage()?.CarOnShow is not { } car)
        {
            return;
        }

        var coins = Store.GetInt(PreferenceKeys.Coins, PreferenceKeys.CoinsWhenAbsent);
        var affordable = coins >= car.cost;
        Title.Value = affordable ? "BUY THIS CAR?" : "NOT ENOUGH COINS";
        Body.Value = affordable ? ConfirmText(car.displayName, car.cost, coins) : ShortText(car.displayName, car.cost, coins);
        ConfirmLabel.Value = affordable ? "Buy" : "Get coins";
        Panel.SetActive(true);
    }

    /// <summary>Buys, or with too few coins opens the coin panel, as the garage's buy does.</summary>
    public void Confirm()
    {
        Panel.SetActive(false);
        Garage()?.BuyCar();
    }

    public void Cancel() => Panel.SetActive(false);
}
