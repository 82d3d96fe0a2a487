/*
 * Taps Escape and Enter through KeyTaps and checks which panel or ad reacts. Most of the risk lies
 * in one key press doing two things, such as closing a pop-up and then also opening the quit
 * pop-up underneath, so the tests check the layer below as well as the one that closes. Panels are
 * opened by direct calls, usually followed by a frame so that the menu has run once in its new
 * state before the key arrives.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Ui;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Menu;

/// <summary>Escape and Enter in the menu scene as it ships.</summary>
public sealed class MenuKeysTests
{
    public static TheoryData<string, string> Popups => new()
    {
        { MainMenuCommands.Setting, nameof(MenuManagerScript.settingPanel) },
        { MainMenuCommands.Rate, nameof(MenuManagerScript.ratePanel) },
        { MainMenuCommands.More, nameof(MenuManagerScript.morePanel) },
        { MainMenuCommands.Privacy, nameof(MenuManagerScript.privacyPanel) },
        { MainMenuCommands.Quit, nameof(MenuManagerScript.quitPanel) },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Escape_ClosesTheOpenPopup_AndLeavesTheMainMenu(string opener, string panel)
    {
        using var t = new MenuStage().OpenMenu();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.MainMenu.MainMenuButtons(opener);
        t.Runtime.StepFrames(1);

        keys.Tap(Key.Escape);

        Assert.False(Panel(t, panel).ActiveSelf);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);
        // The press that closes a pop-up must not also count as Escape on the main menu, which
        // would open the quit pop-up. In the Quit row this is the same panel as the one checked
        // above.
        Assert.False(t.Menu.quitPanel.ActiveSelf);
        Assert.False(t.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_OnTheMainMenu_OpensTheQuitPopup_EscapeStays_EnterQuits()
    {
        using var t = new MenuStage().OpenMenu();
        var keys = new KeyTaps(t.Runtime, t.Backend);

        keys.Tap(Key.Escape);
        Assert.True(t.Menu.quitPanel.ActiveSelf);
        keys.Tap(Key.Escape);
        Assert.False(t.Menu.quitPanel.ActiveSelf);
        // The second press closed the pop-up, so a third is needed to open it again before Enter
        // can confirm.
        keys.Tap(Key.Escape);
        keys.Tap(Key.Enter);

        Assert.True(t.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_GoesBackOneStep_FromTheCoinPanel_ToTheLevelList_ToTheGarage_ToTheMainMenu()
    {
        using var t = new MenuStage().OpenMenu();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
        // Opens the coin panel directly over the garage, without going through a purchase.
        t.Menu.OpenPanels(PanelNames.Store);
        t.Runtime.StepFrames(1);

        keys.Tap(Key.Escape);
        Assert.False(t.Menu.storePanel.ActiveSelf);
        // Closing the coin panel must leave the garage showing; one press goes back one step.
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);

        // Selecting the car opens the level list, the next place for Escape to step back from.
        t.Garage.SelectCar();
        t.Runtime.StepFrames(1);
        keys.Tap(Key.Escape);
        Assert.False(t.Menu.levelSelectionPanel.ActiveSelf);
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);

        keys.Tap(Key.Escape);
        Assert.False(t.Menu.carSelectionPanel.ActiveSelf);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);
        // The last press arrives at the main menu and must stop there instead of going on to the
        // quit pop-up.
        Assert.False(t.Menu.quitPanel.ActiveSelf);
    }

    [Fact]
    public void Enter_InTheGarage_DrivesTheChosenCar_IntoTheLevelList()
    {
        using var t = new MenuStage().OpenMenu();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
        t.Runtime.StepFrames(1);

        keys.Tap(Key.Enter);

        Assert.True(t.Menu.levelSelectionPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_ClosesAFullScreenAd_OnlyOnceItsCloseButtonShows_AndGoesNoFurther()
    {
        using var t = new MenuStage(AdFillPolicy.AlwaysFill).OpenMenu();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.ReadyInterstitial();
        t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
        t.Runtime.StepFrames(2);
        Assert.True(t.InterstitialShowing);

        // At this point the close button has not appeared, so the press must leave the ad open.
        keys.Tap(Key.Escape);
        Assert.True(t.InterstitialShowing);
        // StepUntil returns false when the frames run out, which fails the test with the given
        // message. The waiting time is not fixed here, only capped at 1200 frames.
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.Find(AdCreatives.CloseButtonName) is not null, maxFrames: 1200), "no close button came");
        keys.Tap(Key.Escape);

        Assert.True(t.Runtime.StepUntil(() => !t.InterstitialShowing, maxFrames: 600), "the ad stayed open");
        // The garage is still open, so the Escape that closed the ad was not also taken as a step
        // back. Input must be unblocked again, or the menu would stay deaf after the ad.
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);
        Assert.False(t.Runtime.Input.Blocked);
    }

    /// <summary>
    /// Looks up a public panel field by its exact name; a name that does not exist makes the call
    /// throw.
    /// </summary>
    private static SceneObject Panel(MenuStage t, string field) =>
        (SceneObject)typeof(MenuManagerScript).GetField(field)!.GetValue(t.Menu)!;
}
