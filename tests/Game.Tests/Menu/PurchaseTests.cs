/*
 * Drives the garage, the purchase prompt and the coin panel of the menu scene, and checks both
 * what they show and what reaches the store. The buying tests set the coins before opening the
 * menu on panel 2, the car selection, and then step through the cars from the first one. Press
 * steps the frames around a click itself, so a test can assert straight after it. Prompt finds the
 * purchase prompt whether its panel is open or closed.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Menu;

/// <summary>The garage's buy control in the shipped menu scene: it asks before it spends, and says what is missing.</summary>
public sealed class PurchaseTests
{
    [Fact]
    public void Buy_AsksFirst_Cancel_SpendsNothing_Confirm_Buys()
    {
        using var t = new MenuStage();
        var price = MenuScene.CarPricesCoins[1];
        // The 100 coins above the price make the sum visible: the balance stays at price + 100
        // while the prompt is open and after No, and is exactly 100 after Yes.
        t.Coins = price + 100;
        t.OpenMenu(2);
        t.Garage.NextCar();

        Press(t, "BuyButton");
        var prompt = Prompt(t);
        Assert.True(prompt.Panel.ActiveSelf);
        Assert.Equal(PurchasePrompt.ConfirmText(CarCatalogue.All[1].DisplayName, price, price + 100), prompt.Body.Value);
        Assert.Equal("Buy", prompt.ConfirmLabel.Value);
        Assert.Equal(price + 100, t.Coins);

        Press(t, "No");
        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Equal(price + 100, t.Coins);
        // The key counts cars from one, so index 1 of the price list is stored as car2.
        Assert.False(t.Runtime.Store.HasKey("car2"));

        Press(t, "BuyButton");
        Press(t, "Yes");
        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Equal(100, t.Coins);
        Assert.True(t.Runtime.Store.HasKey("car2"));
        Assert.True(t.Garage.PlayButton.ActiveSelf);
    }

    [Fact]
    public void Buy_WithTooFewCoins_SaysHowManyAreMissing_ThenOffersTheCoinPanel()
    {
        using var t = new MenuStage();
        var price = MenuScene.CarPricesCoins[3];
        t.Coins = 250;
        t.OpenMenu(2);
        // One step back from the first car wraps round to index 3, the car whose price was read
        // above.
        t.Garage.PrevCar();

        Press(t, "BuyButton");
        var prompt = Prompt(t);
        Assert.Equal(PurchasePrompt.ShortText(CarCatalogue.All[3].DisplayName, price, 250), prompt.Body.Value);
        Assert.Contains($"{price - 250} more", prompt.Body.Value);
        Assert.Equal("Get coins", prompt.ConfirmLabel.Value);
        Assert.False(t.Menu.storePanel.ActiveSelf);

        Press(t, "Yes");
        Assert.True(t.Menu.storePanel.ActiveSelf);
        Assert.Equal(250, t.Coins);
    }

    [Fact]
    public void ThePrompt_AnswersEscapeAndEnter()
    {
        using var t = new MenuStage();
        // A balance equal to the price is the boundary case: it must be enough to buy.
        t.Coins = MenuScene.CarPricesCoins[1];
        t.OpenMenu(2);
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.Garage.NextCar();

        Press(t, "BuyButton");
        keys.Tap(Key.Escape);
        Assert.False(Prompt(t).Panel.ActiveSelf);
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);

        Press(t, "BuyButton");
        keys.Tap(Key.Enter);
        Assert.True(t.Runtime.Store.HasKey("car2"));
    }

    [Fact]
    public void EachCar_ShowsItsCatalogueFigures()
    {
        using var t = new MenuStage().OpenMenu(2);

        // The garage opens on the first car and moves on once per entry, so this also holds it to
        // the catalogue's order.
        foreach (var car in CarCatalogue.All)
        {
            var shown = t.Garage.carFigures!.Value;
            Assert.Equal(CarFigures.Describe(car), shown);
            Assert.Contains($"Turning circle {car.TurningCircleMetres:0.0} m", shown);
            t.Garage.NextCar();
        }

        // The loop compares the panel with the output of Describe, so only this literal pins the
        // wording, units and decimals.
        Assert.Equal("Top speed 50 km/h  ·  Turning circle 10.0 m  ·  Length 3.8 m  ·  Front-wheel drive", CarFigures.Describe(CarCatalogue.Pipit));
    }

    [Fact]
    public void TheCoinPanel_SaysSoWhenAButtonFindsNoAd_AndInvitesAgainWhenReopened()
    {
        using var t = new MenuStage().OpenMenu(2);
        t.Menu.OpenPanels(PanelNames.Store);
        Assert.Equal(MenuManagerScript.StoreInvitation, t.Menu.storeMessage!.Value);

        // The stage's ads never fill by default, so the button finds none and pays no coins.
        t.Menu.InAppPanelButtons(1);
        Assert.Equal(MenuManagerScript.StoreNoAd, t.Menu.storeMessage.Value);
        Assert.Equal(0, t.Coins);

        t.Menu.InAppPanelButtons(0);
        t.Menu.OpenPanels(PanelNames.Store);
        Assert.Equal(MenuManagerScript.StoreInvitation, t.Menu.storeMessage.Value);
    }

    private static PurchasePrompt Prompt(MenuStage t) => t.Runtime.ActiveScene!.Roots.SelectMany(r => r.SelfAndDescendants()).Select(o => o.Get<PurchasePrompt>()).OfType<PurchasePrompt>().Single();

    /// <summary>A click on the middle of the named, shown button, as the player would make it.</summary>
    private static void Press(MenuStage t, string name)
    {
        t.Runtime.StepFrames(30);
        // Single fails the test if no shown button has the name or if several do; inactive ones,
        // as on closed panels, are left out.
        var button = t.Runtime.ActiveScene!.Roots.SelectMany(r => r.SelfAndDescendants()).Single(o => o.Name == name && o.ActiveInHierarchy && o.Get<Button>() is not null);
        Assert.True(t.Runtime.Interface.ClickAt(button.Get<UiRect>()!.ScreenRect.Centre), $"nothing under {name}");
        t.Runtime.StepFrames(1);
    }
}
