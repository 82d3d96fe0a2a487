/*
 * Assembles the menu scene in a fixed order: the 3D settings and cameras, then the canvas with its
 * panels and pop-ups, and last the scripts that drive them. The panels need callbacks into scripts
 * that do not exist yet, and the scripts need the objects the panels return, so the callbacks read
 * local variables that are filled in later in Build. Button presses then reach MainMenuScript as
 * command strings, and the garage, purchase and level scripts by direct calls.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Audio;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Ui;
using Kerbside.Game.Version;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The menu scene (build index 1): main menu with its pop-ups, the garage with its coin panel, the
/// level selection, the two 3D settings with their cameras and the menu music.
/// </summary>
public static class MenuScene
{
    /// <summary>Prices in catalogue order: the first car is free, the others take 3, 5 and 8 finished levels.</summary>
    public static readonly int[] CarPricesCoins = [0, 2400, 4000, 6400];

    /// <summary>
    /// Goes to the music's own sound source only; the click sound has a separate one on the canvas.
    /// </summary>
    public const float MusicVolume = 0.55f;

    public static void Build(Scene scene)
    {
        // These stay null until the scripts are added further down. The lambdas capture the
        // variables and not their present values, so a press after Build finds the finished
        // script, while a callback run during Build would meet null.
        MainMenuScript mainMenu = null!;
        MenuManagerScript menu = null!;
        CarSelectionScript garage = null!;
        LevelSelection selection = null!;
        PurchasePrompt purchase = null!;
        void Send(string command) => mainMenu.MainMenuButtons(command);

        // First root: its creation hook sets up the panels before any other object is created.
        var system = scene.Add("Menu System");
        scene.Add(Music());

        var mainScreen = scene.Add(MenuScenery.MainScreen());
        // The models come back as a list whose positions are matched to CarCatalogue.All below, so
        // both must keep the same order.
        var (garageScreen, models, focus) = MenuScenery.GarageScreen(CarCatalogue.All);
        scene.Add(garageScreen);
        var mainCam = scene.Add(MenuScenery.MainCamera(mainScreen));
        var garageCam = scene.Add(MenuScenery.GarageCamera(focus));

        var canvas = scene.Add(UiKit.CanvasRoot("Menu Canvas", 0));
        scene.Add(SaveFailureNotice.Build());
        // A lambda around share, because mainMenu is still null here and must not be read before
        // the press.
        var main = MenuScenePanels.MainMenu(canvas, Send, () => mainMenu.share());
        var garagePanel = MenuScenePanels.Garage(canvas, () => garage, () => menu.OpenPanels(PanelNames.Store), () => purchase.Ask());
        var levels = MenuScenePanels.LevelSelection(canvas, () => selection, CourseLibrary.LevelCount);
        var setting = MenuScenePopups.Setting(canvas, Send);
        var rate = MenuScenePopups.Rate(canvas, Send);
        var more = MenuScenePopups.MoreGames(canvas, Send);
        var privacy = MenuScenePopups.Privacy(canvas, Send);
        var quit = MenuScenePopups.Quit(canvas, Send);
        var purchasePanel = MenuScenePopups.Purchase(canvas, () => purchase);
        var store = MenuScenePopups.Store(canvas, index => menu.InAppPanelButtons(index));
        var loading = MenuScenePopups.Loading(canvas);
        // The fetchers stay on the canvas, so a closed panel's next ad is fetched while it is shut.
        HouseAdPlacement.Build(main.HouseAdSpot, PlacementID.MainMenu, main.HouseAdSpot.Get<UiRect>()!.SizeDelta, fetcherParent: canvas);
        HouseAdPlacement.Build(quit.AdSlot, PlacementID.Exit, quit.AdSlot.Get<UiRect>()!.SizeDelta, fetcherParent: canvas);
        UpdatePrompt.Build(canvas);
        // Needs finished panels: Wire looks up buttons by object name and throws when one is
        // missing, so renaming a button in a panel stops the scene from building.
        MenuSceneKeys.Wire(main, garagePanel, levels.Panel, setting, rate, more, privacy, quit, purchasePanel.Panel, store.Panel, loading);
        canvas.AddChild("Click Sound").Add(new ButtonClickSound { Speaker = canvas.Add(new SoundSource()) });

        menu = system.Add(new MenuManagerScript
        {
            mainMenuPanel = main.Panel,
            settingPanel = setting.Panel,
            ratePanel = rate,
            morePanel = more,
            privacyPanel = privacy,
            quitPanel = quit.Panel,
            carSelectionPanel = garagePanel.Panel,
            levelSelectionPanel = levels.Panel,
            storePanel = store.Panel,
            storeMessage = store.Message,
            loadingpanel = loading,
            coinText = main.CoinText,
            MainScreen = mainScreen,
            GarageScreen = garageScreen,
            MainCam = mainCam,
            GarageCam = garageCam,
        });
        mainMenu = system.Add(new MainMenuScript
        {
            b_soundOn = setting.SoundOn,
            b_soundOff = setting.SoundOff,
            quitbtnAd = quit.AdSlot,
            shareNotice = main.ShareNotice,
        });
        // The index i joins three lists: model, price and catalogue entry. Model 2, for example,
        // gets a cost of 4000 and the name of catalogue entry 2. A fifth model without a fifth
        // price fails here with an index out of range.
        garage = garageScreen.Add(new CarSelectionScript
        {
            AllCars = [.. models.Select((model, i) => new CarsInfo
            {
                CarModel = model,
                cost = CarPricesCoins[i],
                displayName = CarCatalogue.All[i].DisplayName,
                figures = CarFigures.Describe(CarCatalogue.All[i]),
            })],
            coinText = garagePanel.CoinText,
            carName = garagePanel.CarName,
            carFigures = garagePanel.CarFigures,
            carPrice = garagePanel.CarPrice,
            BuyButton = garagePanel.BuyButton,
            PlayButton = garagePanel.PlayButton,
        });
        // The prompt sits on the panel it controls and gets the garage through a function, which
        // it can call when it needs the car on show.
        purchase = purchasePanel.Panel.Add(new PurchasePrompt
        {
            Panel = purchasePanel.Panel,
            Title = purchasePanel.Title,
            Body = purchasePanel.Body,
            ConfirmLabel = purchasePanel.ConfirmLabel,
            Garage = () => garage,
        });
        // Buttons are in level order, so position 0 is level 1. The loading panel is the one the
        // menu manager also holds.
        selection = levels.Panel.Add(new LevelSelection { LevelToUnlock = levels.Buttons, loadingpanel = loading });
        // Comes after CarSelectionScript is added, so the script joins an object that is still
        // active. The main screen is the 3D setting left on.
        garageScreen.SetActive(false);
    }

    private static SceneObject Music()
    {
        // The object gets both components before the caller adds it to the scene, so the music is
        // never started from a half-built object.
        var music = new SceneObject("Menu Music", LevelTags.Music);
        // Before the sound source, so a copy removes itself before it can make a sound.
        music.Add(new MusicDontDestroy());
        music.Add(new SoundSource { Clip = GameSounds.MenuMusic.Value, Loop = true, PlayOnAwake = true, Volume = MusicVolume });
        return music;
    }
}
