/*
 * Opens menu screens at several window sizes and checks that their buttons stay inside the window
 * and clear of one another. ScreensAndWindows pairs each screen name with each size, Open turns
 * the name into calls on the menu and returns the panel to search, and the test then compares
 * screen rectangles. A separate test checks that an open pop-up keeps clicks from reaching the
 * main menu beneath it.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Menu;

public class MenuLayoutTests
{
    /// <summary>
    /// Covers 16:9 at two sizes, 4:3, a very wide 32:9 and an upright 9:16, so both width and
    /// height get to be the tight side.
    /// </summary>
    private static readonly (int Width, int Height)[] Windows = [(1280, 720), (1920, 1080), (800, 600), (2560, 720), (720, 1280)];

    /// <summary>
    /// Builds the full cross product: 10 screens by 5 windows gives 50 cases. A name added here
    /// must be handled by Open, either by its own case or as a main menu command that opens a
    /// pop-up.
    /// </summary>
    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        var screens = new[] { "main", "garage owned", "garage for sale", "levels", "store", MainMenuCommands.Setting, MainMenuCommands.Rate, MainMenuCommands.More, MainMenuCommands.Privacy, MainMenuCommands.Quit };
        foreach (var screen in screens)
        {
            foreach (var (width, height) in Windows)
            {
                data.Add(screen, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndWindows))]
    public void Screen_KeepsEveryButtonInsideTheWindow_WithoutOverlaps(string screen, int width, int height)
    {
        using var t = new MenuStage().OpenMenu();
        t.Runtime.Input.ScreenWidth = width;
        t.Runtime.Input.ScreenHeight = height;
        var top = Open(t, screen);
        // The window size was changed after the menu opened, so frames are run before any
        // rectangle is read.
        t.Runtime.StepFrames(30);

        // Only buttons that are really visible count, hence ActiveInHierarchy. Objects whose names
        // start with "Level " are left out and handled separately below.
        var buttons = top.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.Has<Button>() && !o.Name.StartsWith("Level ", StringComparison.Ordinal))
            .Select(o => (o.Name, Rect: o.Get<UiRect>()!.ScreenRect))
            .ToList();
        if (screen == "levels")
        {
            // Brings back the first LevelColumns entries of the level list, so one row's worth of
            // level buttons is checked along with the panel's other buttons.
            buttons.AddRange(t.Levels.LevelToUnlock.Take(MenuScenePanels.LevelColumns).Select(o => (o.Name, Rect: o.Get<UiRect>()!.ScreenRect)));
        }

        // Without this, a screen where no button was found would pass, since the loops below would
        // have nothing to check.
        Assert.NotEmpty(buttons);
        var window = new Rect(0, 0, width, height);
        foreach (var (name, rect) in buttons)
        {
            // Half a pixel of slack absorbs rounding: in a 1280 wide window a right edge at 1280.5
            // passes and one at 1281 fails.
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= window.Width + 0.5f && rect.Y + rect.Height <= window.Height + 0.5f, $"{name} {rect} leaves the {width}x{height} window");
        }

        // Skip(i + 1) yields each pair once and never a button with itself: three buttons give
        // 0-1, 0-2 and 1-2.
        foreach (var (a, b) in buttons.SelectMany((x, i) => buttons.Skip(i + 1).Select(y => (x, y))))
        {
            var overlap = a.Rect.Intersect(b.Rect);
            // Less than one square pixel of shared area is accepted, so buttons that merely touch
            // pass, while an overlap of 2 by 3 pixels fails.
            Assert.True(overlap.Width * overlap.Height < 1f, $"{a.Name} overlaps {b.Name}");
        }
    }

    [Fact]
    public void OpenPopup_TakesTheClicksMeantForTheMainMenuBelow()
    {
        using var t = new MenuStage().OpenMenu();
        t.MainMenu.MainMenuButtons(MainMenuCommands.Rate);
        t.Runtime.StepFrames(30);
        var play = t.Menu.mainMenuPanel.SelfAndDescendants().Single(o => o.Name == "Play");

        // Aims at the middle of Play while the Rate pop-up is open. If the click got through, the
        // garage would open.
        t.Runtime.Interface.ClickAt(MainMenuCommandTests.ScreenCentreOf(play));

        Assert.False(t.Menu.carSelectionPanel.ActiveSelf);
    }

    /// <summary>Opens a screen from the main menu and gives back the panel whose buttons are on top.</summary>
    private static SceneObject Open(MenuStage t, string screen)
    {
        switch (screen)
        {
            case "main":
                return t.Menu.mainMenuPanel;
            case "garage owned":
                t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
                return t.Menu.carSelectionPanel;
            case "garage for sale":
                t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
                t.Garage.NextCar();
                return t.Menu.carSelectionPanel;
            case "levels":
                t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
                t.Garage.SelectCar();
                return t.Menu.levelSelectionPanel;
            case "store":
                t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
                t.Menu.OpenPanels(PanelNames.Store);
                return t.Menu.storePanel;
            // Other names are sent as commands. Single then throws unless exactly one pop-up is
            // open, so a name that opens nothing fails here instead of checking the wrong panel.
            default:
                t.MainMenu.MainMenuButtons(screen);
                return new[] { t.Menu.settingPanel, t.Menu.ratePanel, t.Menu.morePanel, t.Menu.privacyPanel, t.Menu.quitPanel }.Single(p => p.ActiveSelf);
        }
    }
}
