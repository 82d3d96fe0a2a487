/*
 * Assigns launch values to the static state of the menu, level, input and ads, so that a test does
 * not begin with what an earlier one left behind.
 */
using Kerbside.Game.Ads;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Shipped;

/// <summary>Puts every process-wide value of the game back where a fresh launch finds it.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        MainMenuScript.soundOff = false;
        MainMenuScript.Instance = null;
        MenuManagerScript.panelToOpen = MenuPanels.MainMenu;
        MenuManagerScript.Instance = null;
        CarSelectionScript.Instance = null;
        LevelSelection.Instance = null;
        LoadingSplashScript.adShown = false;
        GameManager.Instance = null;
        DrivingInput.Scheme = ControlScheme.Buttons;
        AdsManager.ForgetInstance();
        AdsManagerSettings.ForgetHeldRecord();
        // A Launch points this at its own local services, which stop with it, so later tests must
        // not keep those addresses.
        GameConfiguration.Current = SilentServices.Configuration;
    }
}
