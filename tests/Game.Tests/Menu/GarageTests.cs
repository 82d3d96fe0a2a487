/*
 * Checks the garage panel of the menu: which car is shown, what buying and selecting store, and
 * what the coin panel pays. The tests set coins and preferences on a MenuStage, open the menu on
 * the garage with OpenMenu(2), call the same methods the buttons stand for, and compare controls,
 * labels and store. Ownership is the mere presence of a key such as "car2", while the chosen car
 * is a zero-based index under PreferenceKeys.Cars, so index 1 goes with "car2". State meant for
 * the opening garage must be stored before OpenMenu.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.AdNetwork;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Menu;

public class GarageTests
{
    [Fact]
    public void Garage_ShowsTheCatalogueInOrder_WithModelsNamedByTheirOwnershipKeys_AndTheFirstCarFree()
    {
        using var t = new MenuStage().OpenMenu(2);

        // Both comparisons are by order as well as by content: a car is owned under its model's
        // name, so a reordered list would sell one car and unlock another.
        Assert.Equal(PreferenceKeys.CarOwnership, t.Garage.AllCars.Select(c => c.CarModel.Name));
        Assert.Equal(CarCatalogue.All.Select(c => c.ModelName), t.Garage.AllCars.Select(c => c.CarModel.Name));
        Assert.Equal(0, t.Garage.AllCars[0].cost);
        // Prices are whole multiples of the level reward, so a player who earns only level rewards
        // can reach them exactly.
        Assert.All(t.Garage.AllCars.Skip(1), car => Assert.True(car.cost > 0 && car.cost % CoinPurse.LevelReward == 0));
    }

    [Fact]
    public void ExactBalance_BuysTheCar_LeavesZero_AndSavesOwnershipAtOnce()
    {
        using var t = new MenuStage();
        // Index 1 is the second car, reached below by one NextCar from the free one.
        t.Coins = MenuScene.CarPricesCoins[1];
        t.OpenMenu(2);
        t.Garage.NextCar();

        t.Garage.BuyCar();

        Assert.Equal(0, t.Coins);
        Assert.True(t.Runtime.Store.HasKey("car2"));
        // A second store opened on the file sees the key, although the test never calls Save; a
        // purchase must not wait for a later save.
        Assert.True(new PreferenceStore(Path.Combine(t.DataDirectory, PreferenceStore.FileName)).HasKey("car2"));
        Assert.Equal("0", t.Garage.coinText.Value);
        // The garage and the main menu have separate coin labels, and both must follow the
        // purchase.
        Assert.Equal("0", t.Menu.coinText.Value);
        AssertOwnedControls(t, owned: true);
    }

    [Fact]
    public void ShortBalance_OpensTheCoinPanel_AndChangesNothingElse()
    {
        using var t = new MenuStage();
        // One coin short is the nearest balance that must be refused; the exact price is accepted
        // in the test above.
        t.Coins = MenuScene.CarPricesCoins[1] - 1;
        t.OpenMenu(2);
        t.Garage.NextCar();

        t.Garage.BuyCar();

        Assert.True(t.Menu.storePanel.ActiveSelf);
        Assert.Equal(MenuScene.CarPricesCoins[1] - 1, t.Coins);
        Assert.False(t.Runtime.Store.HasKey("car2"));
        AssertOwnedControls(t, owned: false);
        Assert.Equal(MenuScene.CarPricesCoins[1].ToString(), t.Garage.carPrice.Value);
    }

    [Fact]
    public void FreeCar_IsOwnedWithoutAnyKey()
    {
        using var t = new MenuStage().OpenMenu(2);

        AssertOwnedControls(t, owned: true);
        // Car 1 counts as owned because it costs nothing, so no key is written for it.
        Assert.False(t.Runtime.Store.HasKey("car1"));
        Assert.Equal("0", t.Garage.carPrice.Value);
    }

    [Fact]
    public void OwnershipKeyWithValueZero_StillCountsAsOwned()
    {
        using var t = new MenuStage();
        // The key is present but holds 0: presence decides, not the value. Index 2 makes the
        // garage open on that car.
        t.Runtime.Store.SetInt("car3", 0);
        t.Runtime.Store.SetInt(PreferenceKeys.Cars, 2);

        t.OpenMenu(2);

        Assert.True(t.Garage.AllCars[2].CarModel.ActiveSelf);
        AssertOwnedControls(t, owned: true);
    }

    [Fact]
    public void Browsing_WrapsAroundBothWays_ShowsOneCarAtATime_AndStoresNoChoice()
    {
        using var t = new MenuStage().OpenMenu(2);
        var last = t.Garage.AllCars.Length - 1;

        // Going back from index 0 leads to the last car, and NextCar from there returns to 0.
        t.Garage.PrevCar();
        Assert.Equal([last], ShownCars(t));
        Assert.Equal(CarCatalogue.All[last].DisplayName, t.Garage.carName!.Value);

        t.Garage.NextCar();
        Assert.Equal([0], ShownCars(t));
        t.Garage.NextCar();
        Assert.Equal([1], ShownCars(t));
        AssertOwnedControls(t, owned: false);
        // Only SelectCar may store a choice; browsing past a car that is not owned must not make
        // it the one to drive.
        Assert.False(t.Runtime.Store.HasKey(PreferenceKeys.Cars));
    }

    [Fact]
    public void BackScene_AfterBrowsing_KeepsTheStoredChoice_AndTheGarageReopensOnIt()
    {
        using var t = new MenuStage();
        t.Runtime.Store.SetInt(PreferenceKeys.Cars, 1);
        t.OpenMenu(2);
        Assert.Equal([1], ShownCars(t));
        t.Garage.NextCar();

        // The garage was showing car 2 when it was left, yet the stored 1 stays and decides what
        // is shown on reopening.
        t.Garage.BackScene();

        Assert.Equal(1, t.Runtime.Store.GetInt(PreferenceKeys.Cars));
        Assert.Empty(ShownCars(t));
        t.OpenMenu(2);
        Assert.Equal([1], ShownCars(t));
    }

    [Fact]
    public void SelectCar_StoresTheIndex_AndOpensTheLevelSelectionOverTheGarage()
    {
        using var t = new MenuStage().OpenMenu(2);
        t.Garage.NextCar();
        t.Garage.NextCar();
        // Ownership is written straight into the store here, so UpdateCarsInfo has to run for the
        // garage to take it in before SelectCar.
        t.Runtime.Store.SetInt("car3", 1);
        t.Garage.UpdateCarsInfo(2);

        t.Garage.SelectCar();

        Assert.Equal(2, t.Runtime.Store.GetInt(PreferenceKeys.Cars));
        Assert.False(t.Menu.carSelectionPanel.ActiveSelf);
        Assert.True(t.Menu.levelSelectionPanel.ActiveSelf);
        // Only the panel changes: the garage screen, its camera and the chosen car stay visible
        // behind the level list.
        Assert.True(t.Menu.GarageScreen.ActiveSelf);
        Assert.True(t.Menu.GarageCam.ActiveSelf);
        Assert.Equal([2], ShownCars(t));
    }

    [Fact]
    public void StoredChoiceOutsideTheList_ShowsTheNearestCar_AsTheLevelSceneDrives_WithALogLine()
    {
        using var t = new MenuStage();
        t.Runtime.Store.SetInt(PreferenceKeys.Cars, 17);

        t.OpenMenu(2);

        // The expected index comes from the function that picks the car for the level, so garage
        // and level cannot disagree about a stored 17.
        Assert.Equal([LevelChoice.DrivableCar(17, CarCatalogue.All.Count)], ShownCars(t));
        Assert.Contains(t.Logs.Messages, m => m.Contains("car 17"));
    }

    [Fact]
    public void CoinPanel_WithoutAds_PaysNothing_StaysOpen_AndButtonZeroClosesIt()
    {
        using var t = new MenuStage().OpenMenu(2);
        t.Menu.OpenPanels(PanelNames.Store);

        t.Menu.InAppPanelButtons(1);
        t.Menu.InAppPanelButtons(2);
        // 7 matches no offer and, like the two ad buttons without a ready ad, pays nothing and
        // leaves the panel open.
        t.Menu.InAppPanelButtons(7);
        Assert.Equal(0, t.Coins);
        Assert.True(t.Menu.storePanel.ActiveSelf);

        t.Menu.InAppPanelButtons(0);
        Assert.False(t.Menu.storePanel.ActiveSelf);
    }

    [Fact]
    public void CoinPanel_InterstitialButton_PaysFiftyPerShownAd_AndTheGarageShowsItAtOnce()
    {
        using var t = new MenuStage(AdFillPolicy.AlwaysFill).OpenMenu(2);
        t.ReadyInterstitial();
        t.Menu.OpenPanels(PanelNames.Store);

        t.Menu.InAppPanelButtons(1);

        Assert.True(t.InterstitialShowing);
        Assert.Equal(MenuManagerScript.CoinsForInterstitial, t.Coins);
        Assert.Equal("50", t.Garage.coinText.Value);
        Assert.Equal("50", t.Menu.coinText.Value);
        // Pressed again while the ad is up, the button finds no further ad to show, so the balance
        // stays at 50 instead of reaching 100.
        t.Menu.InAppPanelButtons(1);
        Assert.Equal(MenuManagerScript.CoinsForInterstitial, t.Coins);
    }

    [Fact]
    public void CoinPanel_VideoButton_PaysOneHundredFiftyWhenAVideoIsReady()
    {
        using var t = new MenuStage().OpenMenu(2);
        var videos = SimulatedVideoAdNetwork.Shared;
        // The video network is shared between stages and needs time to load, so the test waits for
        // it instead of assuming a ready video.
        Assert.True(t.Runtime.StepUntil(() => videos.IsReady, maxFrames: 600));

        t.Menu.InAppPanelButtons(2);

        Assert.True(videos.IsShowing);
        Assert.Equal(MenuManagerScript.CoinsForVideo, t.Coins);
        Assert.Equal("150", t.Garage.coinText.Value);
    }

    /// <summary>
    /// Returns the indices of the active models, so a test can prove that exactly one car is
    /// visible, or none.
    /// </summary>
    private static int[] ShownCars(MenuStage t) =>
        [.. t.Garage.AllCars.Select((car, i) => (car, i)).Where(c => c.car.CarModel.ActiveSelf).Select(c => c.i)];

    /// <summary>
    /// Play shows for an owned car, buy and price for the others; the two sets never show together.
    /// </summary>
    private static void AssertOwnedControls(MenuStage t, bool owned)
    {
        Assert.Equal(owned, t.Garage.PlayButton.ActiveSelf);
        Assert.Equal(!owned, t.Garage.BuyButton.ActiveSelf);
        Assert.Equal(!owned, t.Garage.carPrice.Object.ActiveSelf);
    }
}
