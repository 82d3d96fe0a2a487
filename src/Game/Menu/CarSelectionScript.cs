using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Menu;

/// <summary>
/// The garage: one car on show at a time, browsing with wrap-around, buying with coins (or the
/// coin panel when they are short) and choosing an owned car, which leads on to level selection.
/// </summary>
public sealed class CarSelectionScript : Behaviour
{
    public const int OwnedMarker = 1;

    /// <summary>Display order; the index is the car index the level scene uses.</summary>
    public required CarsInfo[] AllCars;

    public required Text coinText;

    /// <summary>Visible only while the car on show is not owned.</summary>
    public required Text carPrice;

    /// <summary>The name of the car on show.</summary>
    public Text? carName;

    /// <summary>The catalogue figures of the car on show.</summary>
    public Text? carFigures;

    public required SceneObject BuyButton;
    public required SceneObject PlayButton;

    private int carIndex;

    public static CarSelectionScript? Instance
    {
        get => GameState.Current.CarSelection;
        set => GameState.Current.CarSelection = value;
    }

    public CarsInfo CarOnShow => AllCars[carIndex];

    public void NextCar()
    {
        carIndex = carIndex + 1 > AllCars.Length - 1 ? 0 : carIndex + 1;
        HideAllModels();
        UpdateCarsInfo(carIndex);
    }

    public void PrevCar()
    {
        carIndex = carIndex - 1 < 0 ? AllCars.Length - 1 : carIndex - 1;
        HideAllModels();
        UpdateCarsInfo(carIndex);
    }

    /// <summary>Shows the car at an index with the controls that fit its ownership.</summary>
    public void UpdateCarsInfo(int index)
    {
        AllCars[carIndex].CarModel.SetActive(false);
        carIndex = index;
        var car = AllCars[carIndex];
        car.CarModel.SetActive(true);
        var owned = car.isBought;
        PlayButton.SetActive(owned);
        BuyButton.SetActive(!owned);
        carPrice.Object.SetActive(!owned);
        carPrice.Value = car.cost.ToString(CultureInfo.InvariantCulture);
        carName?.Value = car.displayName;
        carFigures?.Value = car.figures;
    }

    public void BuyCar()
    {
        var car = AllCars[carIndex];
        var price = car.cost;
        if (Coins() < price)
        {
            MenuManagerScript.Instance?.OpenPanels(PanelNames.Store);
            return;
        }

        Store.SetInt(car.CarModel.Name, OwnedMarker);
        Store.Save();
        Store.SetInt(PreferenceKeys.Coins, Coins() - price);
        updateCash();
        MenuManagerScript.Instance?.UpdateCash();
        UpdateCarsInfo(carIndex);
    }

    public void SelectCar()
    {
        Store.SetInt(PreferenceKeys.Cars, carIndex);
        if (MenuManagerScript.Instance is { } menu)
        {
            menu.carSelectionPanel.SetActive(false);
            menu.levelSelectionPanel.SetActive(true);
        }
    }

    /// <summary>Back to the main menu; the stored choice stays as it was.</summary>
    public void BackScene()
    {
        if (MenuManagerScript.Instance is not { } menu)
        {
            return;
        }

        menu.mainMenuPanel.SetActive(true);
        menu.carSelectionPanel.SetActive(false);
        menu.GarageScreen.SetActive(false);
        menu.MainScreen.SetActive(true);
        menu.MainCam.SetActive(true);
        menu.GarageCam.SetActive(false);
    }

    public void updateCash() => coinText.Value = Coins().ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate() =>
        carIndex = LevelChoice.DrivableCar(Store.GetInt(PreferenceKeys.Cars, PreferenceKeys.CarsWhenAbsent), AllCars.Length);

    protected override void OnActivate()
    {
        HideAllModels();
        UpdateCarsInfo(carIndex);
    }

    protected override void OnDeactivate() => HideAllModels();

    protected override void OnStart()
    {
        Instance = this;
        updateCash();
    }

    protected override void OnFrame() => updateCash();

    private void HideAllModels()
    {
        foreach (var car in AllCars)
        {
            car.CarModel.SetActive(false);
        }
    }

    private int Coins() => Store.GetInt(PreferenceKeys.Coins, PreferenceKeys.CoinsWhenAbsent);
}
