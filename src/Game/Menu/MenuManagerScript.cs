using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Courses;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Menu;

/// <summary>
/// The menu scene's panel switcher: which panels, scenery and camera show when the scene opens,
/// panels by name, the main menu's coin balance, and the coin panel's ad buttons.
/// </summary>
public partial class MenuManagerScript : Behaviour
{
    public const int CoinsForInterstitial = 50;
    public const int CoinsForVideo = 150;
    public const string StoreInvitation = "Watch an ad to earn coins.";
    public const string StoreNoAd = "No ad is ready just now. Try the other button, or again in a moment.";

    public required SceneObject mainMenuPanel;
    public required SceneObject settingPanel;
    public required SceneObject ratePanel;
    public required SceneObject morePanel;
    public required SceneObject privacyPanel;
    public required SceneObject quitPanel;
    public required SceneObject carSelectionPanel;
    public required SceneObject levelSelectionPanel;

    /// <summary>The coin panel, whose buttons earn coins by ads.</summary>
    public required SceneObject storePanel;

    /// <summary>The coin panel's line of text: the invitation, or a word when a button found no ad.</summary>
    public Text? storeMessage;

    /// <summary>Shown by the level selection while the level scene load is pending.</summary>
    public required SceneObject loadingpanel;

    /// <summary>The main menu's coin balance.</summary>
    public required Text coinText;

    public required SceneObject MainScreen;
    public required SceneObject GarageScreen;
    public required SceneObject MainCam;
    public required SceneObject GarageCam;

    public string gameId = GameConfiguration.Current.VideoAdGameId;

    public static MenuManagerScript? Instance
    {
        get => GameState.Current.MenuManager;
        set => GameState.Current.MenuManager = value;
    }

    /// <summary>Shows a panel by name; a name not in the table does nothing.</summary>
    public void OpenPanels(string? panelName)
    {
        switch (panelName)
        {
            case PanelNames.MainMenu:
                ShowMainScreen();
                break;
            case PanelNames.Setting:
                settingPanel.SetActive(true);
                break;
            case PanelNames.Rate:
                ratePanel.SetActive(true);
                break;
            case PanelNames.MoreGames:
                morePanel.SetActive(true);
                break;
            case PanelNames.PrivacyPolicy:
                privacyPanel.SetActive(true);
                break;
            case PanelNames.Quit:
                quitPanel.SetActive(true);
                break;
            case PanelNames.Store:
                storeMessage?.Value = StoreInvitation;
                storePanel.SetActive(true);
                break;
            case PanelNames.LevelSelection:
                levelSelectionPanel.SetActive(true);
                break;
            case PanelNames.CarSelection:
                carSelectionPanel.SetActive(true);
                GarageScreen.SetActive(true);
                mainMenuPanel.SetActive(false);
                levelSelectionPanel.SetActive(false);
                MainScreen.SetActive(false);
                MainCam.SetActive(false);
                GarageCam.SetActive(true);
                break;
        }
    }

    public void UpdateCash() => coinText.Value = Coins().ToString(CultureInfo.InvariantCulture);

    /// <summary>The coin panel's buttons: 0 close, 1 coins for an interstitial, 2 coins for a video.</summary>
    public void InAppPanelButtons(int index)
    {
        switch (index)
        {
            case 0:
                InterstitialPoint.ShowIfAvailable();
                storePanel.SetActive(false);
                break;
            case 1:
                var ads = AdsManager.Instance;
                if (ads.IsInterstitialAvailable)
                {
                    ads.ShowIntersitial();
                    CoinPurse.Add(Store, CoinsForInterstitial);
                }
                else
                {
                    storeMessage?.Value = StoreNoAd;
                }

                RefreshBalances();
                break;
            case 2:
                var videos = SimulatedVideoAdNetwork.Shared;
                if (videos.IsReady)
                {
                    videos.Show();
                    CoinPurse.Add(Store, CoinsForVideo);
                }
                else
                {
                    storeMessage?.Value = StoreNoAd;
                }

                RefreshBalances();
                break;
        }
    }

    protected override void OnCreate()
    {
        switch (panelToOpen)
        {
            case MenuPanels.MainMenu:
                ShowMainScreen();
                break;
            case MenuPanels.Garage:
                carSelectionPanel.SetActive(true);
                GarageScreen.SetActive(true);
                MainScreen.SetActive(false);
                mainMenuPanel.SetActive(false);
                MainCam.SetActive(false);
                GarageCam.SetActive(true);
                break;
            case MenuPanels.LevelSelection:
                levelSelectionPanel.SetActive(true);
                break;
        }
    }

    protected override void OnStart()
    {
        Instance = this;
        UpdateCash();
        // The level the player reached is the likeliest pick; its course is ready before the click.
        Runtime.State.Get<PreparedCourses>().Prepare(CourseLibrary.ClampLevel(Store.GetInt(PreferenceKeys.UnlockLevel, PreferenceKeys.UnlockLevelWhenAbsentAtFinish)));
        SimulatedVideoAdNetwork.Shared.Initialise(gameId, testMode: false);
    }

    private void ShowMainScreen()
    {
        mainMenuPanel.SetActive(true);
        MainScreen.SetActive(true);
        GarageScreen.SetActive(false);
        MainCam.SetActive(true);
        GarageCam.SetActive(false);
    }

    private int Coins() => Store.GetInt(PreferenceKeys.Coins, PreferenceKeys.CoinsWhenAbsent);

    private void RefreshBalances()
    {
        UpdateCash();
        FindFirst<CarSelectionScript>()?.updateCash();
    }
}
