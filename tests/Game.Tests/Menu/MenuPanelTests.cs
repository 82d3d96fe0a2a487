/*
 * Checks which panels, screens and cameras are active after the menu opens, after OpenPanels is
 * called and after whole navigation paths. Expected results are strings of eight digits, one for
 * each entry of Switched in order, which States builds from the live scene. AllStates takes a
 * wider snapshot by field name, for tests that must prove nothing else changed. The rest covers
 * the coin text and the setup of the video ad network at startup.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Menu;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Menu;

public class MenuPanelTests
{
    private const string Main = nameof(MenuManagerScript.mainMenuPanel);
    private const string Garage = nameof(MenuManagerScript.carSelectionPanel);
    private const string Levels = nameof(MenuManagerScript.levelSelectionPanel);
    private const string Store = nameof(MenuManagerScript.storePanel);
    private const string MainScreen = nameof(MenuManagerScript.MainScreen);
    private const string GarageScreen = nameof(MenuManagerScript.GarageScreen);
    private const string MainCam = nameof(MenuManagerScript.MainCam);
    private const string GarageCam = nameof(MenuManagerScript.GarageCam);

    /// <summary>The objects the opening and navigation tables switch, in the order the expected states list them.</summary>
    private static readonly string[] Switched = [Main, Garage, Levels, Store, MainScreen, GarageScreen, MainCam, GarageCam];

    /// <summary>
    /// Read the digits in the order of Switched: 1 gives the main panel, main screen and main
    /// camera; 2 gives the garage's three; 3 gives the main set with the level panel added. The
    /// values 0 and 4, on either side of that range, open the same as 1.
    /// </summary>
    [Theory]
    [InlineData(1, "10001010")]
    [InlineData(2, "01000101")]
    [InlineData(3, "10101010")]
    [InlineData(0, "10001010")]
    [InlineData(4, "10001010")]
    public void Opening_ShowsWhatPanelToOpenAsksFor(int panelToOpen, string expected)
    {
        using var t = new MenuStage().OpenMenu(panelToOpen);

        Assert.Equal(expected, States(t));
        // Opening the menu reads the static value but must not reset it.
        Assert.Equal(panelToOpen, MenuManagerScript.panelToOpen);
    }

    [Theory]
    [InlineData(PanelNames.Setting, nameof(MenuManagerScript.settingPanel))]
    [InlineData(PanelNames.Rate, nameof(MenuManagerScript.ratePanel))]
    [InlineData(PanelNames.MoreGames, nameof(MenuManagerScript.morePanel))]
    [InlineData(PanelNames.PrivacyPolicy, nameof(MenuManagerScript.privacyPanel))]
    [InlineData(PanelNames.Quit, nameof(MenuManagerScript.quitPanel))]
    [InlineData(PanelNames.Store, nameof(MenuManagerScript.storePanel))]
    [InlineData(PanelNames.LevelSelection, nameof(MenuManagerScript.levelSelectionPanel))]
    public void OpenPanels_ShowsOnlyTheNamedPanel(string name, string panel)
    {
        using var t = new MenuStage().OpenMenu();
        var before = AllStates(t);

        t.Menu.OpenPanels(name);

        var after = AllStates(t);
        Assert.True(after[panel]);
        // Comparing with the snapshot proves that one field changed and no other, so the panel
        // opens on top and the main menu stays active beneath it.
        Assert.Equal([panel], after.Keys.Where(k => after[k] != before[k]));
    }

    [Fact]
    public void OpenPanels_CarSelection_SwitchesToTheGarage_AndClosesTheLevelSelection()
    {
        // Starts with 3 because the level panel is then open, which gives the call something to
        // close.
        using var t = new MenuStage().OpenMenu(3);

        t.Menu.OpenPanels(PanelNames.CarSelection);

        Assert.Equal("01000101", States(t));
    }

    [Fact]
    public void OpenPanels_MainMenu_ShowsTheMainScreen_AndLeavesGarageAndLevelPanelsAsTheyAre()
    {
        using var t = new MenuStage().OpenMenu(2);
        // The state is now 01100101. The next call turns on the main panel and swaps screens and
        // cameras, while the garage and level panels keep their 1, giving 11101010.
        t.Menu.OpenPanels(PanelNames.LevelSelection);

        t.Menu.OpenPanels(PanelNames.MainMenu);

        Assert.Equal("11101010", States(t));
    }

    /// <summary>
    /// "storePanel" is the name of a field, not of a panel in the table, so it must be ignored like
    /// null or empty text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("storePanel")]
    [InlineData("MainMenu")]
    public void OpenPanels_NameNotInTheTable_ChangesNothing(string? name)
    {
        using var t = new MenuStage().OpenMenu();
        var before = AllStates(t);

        t.Menu.OpenPanels(name);

        Assert.Equal(before, AllStates(t));
    }

    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "1234")]
    public void CoinText_ShowsTheStoredBalance(bool stored, string shown)
    {
        using var t = new MenuStage();
        if (stored)
        {
            // The balance is stored before OpenMenu, as the text is checked without any later
            // refresh. With nothing stored, the text must read 0.
            t.Coins = 1234;
        }

        t.OpenMenu();

        Assert.Equal(shown, t.Menu.coinText.Value);
    }

    [Fact]
    public void Startup_InitialisesTheVideoNetworkWithTheGameId_OutOfTestMode()
    {
        using var t = new MenuStage().OpenMenu();

        Assert.Equal(t.Menu.gameId, SimulatedVideoAdNetwork.Shared.GameId);
        Assert.False(SimulatedVideoAdNetwork.Shared.IsTestMode);
    }

    /// <summary>
    /// The navigation table: a path of steps from a fresh main menu, then the states of
    /// main, garage, levels, store panels, main and garage screens, main and garage cameras.
    /// </summary>
    [Theory]
    [InlineData("play", "01000101")]
    [InlineData("play buyShort", "01010101")]
    [InlineData("play buyShort store0", "01000101")]
    [InlineData("play buyShort store1 store2", "01010101")]
    [InlineData("play garageBack", "10001010")]
    [InlineData("play select", "00100101")]
    [InlineData("play select levelBack", "01000101")]
    [InlineData("play select levelBack garageBack", "10001010")]
    [InlineData("rate noRate more noMore privacy noPrivacy quit noQuit setting tiltSettings", "10001010")]
    public void Navigation_FollowsTheTable(string path, string expected)
    {
        using var t = new MenuStage().OpenMenu();
        foreach (var step in path.Split(' '))
        {
            // Steps run in order on one stage, so each starts from the state the last one left.
            Step(t, step);
        }

        Assert.Equal(expected, States(t));
        var popups = new[] { t.Menu.settingPanel, t.Menu.ratePanel, t.Menu.morePanel, t.Menu.privacyPanel, t.Menu.quitPanel };
        // Pop-ups are not part of the eight digits, so they are checked here; a path has to end
        // with all five closed.
        Assert.All(popups, p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// Turns one word of a path into calls. Words without a case of their own go to
    /// MainMenuButtons, so they must be spelt exactly like its commands.
    /// </summary>
    private static void Step(MenuStage t, string step)
    {
        switch (step)
        {
            // Moves on to the next car and tries to buy it; the table expects the coin panel to
            // open, so the balance must not cover the price.
            case "buyShort":
                t.Garage.NextCar();
                t.Garage.BuyCar();
                break;
            // Choice 0 closes the coin panel, while choices 1 and 2 leave it open, as the two
            // paths through the store expect.
            case "store0":
                t.Menu.InAppPanelButtons(0);
                break;
            case "store1":
                t.Menu.InAppPanelButtons(1);
                break;
            case "store2":
                t.Menu.InAppPanelButtons(2);
                break;
            case "garageBack":
                t.Garage.BackScene();
                break;
            case "select":
                t.Garage.SelectCar();
                break;
            case "levelBack":
                t.Levels.BackScene();
                break;
            default:
                t.MainMenu.MainMenuButtons(step);
                break;
        }

        // Gives the menu a frame to settle before the next step or the final check.
        t.Runtime.StepFrames(1);
    }

    /// <summary>
    /// Writes 1 for an active object and 0 for an inactive one. Changing the order of Switched
    /// would change the meaning of every expected string.
    /// </summary>
    private static string States(MenuStage t) =>
        string.Concat(Switched.Select(name => MainMenuCommandTests.Panel(t, name).ActiveSelf ? '1' : '0'));

    /// <summary>
    /// Covers the public SceneObject fields of the menu, pop-ups included, and reads their own
    /// switch, not the effect of their parents.
    /// </summary>
    private static Dictionary<string, bool> AllStates(MenuStage t) =>
        typeof(MenuManagerScript).GetFields()
            .Where(f => f.FieldType == typeof(SceneObject))
            .ToDictionary(f => f.Name, f => ((SceneObject)f.GetValue(t.Menu)!).ActiveSelf);
}
