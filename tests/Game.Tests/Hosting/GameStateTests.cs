/*
 * Checks that the static members the game's scripts share hold separate values for each runtime.
 * The tests set them, then make, step or dispose runtimes and read them again. Which runtime the
 * statics refer to follows from the last one made or stepped in the same flow of execution, so the
 * order of these calls is the thing under test.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Game.Hosting;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>The names the game shares belong to the runtime that runs: two runtimes in one process never meet.</summary>
public sealed class GameStateTests
{
    [Fact]
    public void TwoRuntimesInOneFlow_EachSeeTheirOwnValues_WhicheverSteppedLast()
    {
        using var first = new Runtime();
        MainMenuScript.soundOff = true;
        MenuManagerScript.panelToOpen = MenuPanels.Garage;

        using var second = new Runtime();
        // Making the second runtime has already switched the statics to it, so they show defaults
        // here and not the first one's values.
        Assert.False(MainMenuScript.soundOff);
        Assert.Equal(MenuPanels.MainMenu, MenuManagerScript.panelToOpen);

        first.Step(0.02);
        Assert.True(MainMenuScript.soundOff);
        Assert.Equal(MenuPanels.Garage, MenuManagerScript.panelToOpen);
    }

    [Fact]
    public void ValuesSetBeforeTheStart_BelongToTheNextRuntimeMadeInThatFlow()
    {
        var addresses = new GameConfiguration { HouseAdBaseAddress = "http://127.0.0.1:1" };
        GameConfiguration.Current = addresses;
        using var runtime = new Runtime();
        Assert.Same(addresses, GameConfiguration.Current);

        // Disposing takes the configuration away with the runtime. The using declaration disposes
        // it again at the end, so a second Dispose must do no harm.
        runtime.Dispose();
        Assert.NotSame(addresses, GameConfiguration.Current);
    }

    [Fact]
    public async Task GamesSideBySide_KeepTheirValuesAndTheirLogs()
    {
        static (int Panel, string[] Lines) Play(int panel)
        {
            using var log = Log.Capture();
            using var runtime = new Runtime();
            for (var frame = 0; frame < 50; frame++)
            {
                // The value is written again in each frame and the thread yields after it, which
                // gives the other game many chances to overwrite a value that was wrongly shared.
                MenuManagerScript.panelToOpen = panel;
                Log.Info($"panel {panel}");
                runtime.Step(0.02);
                Thread.Yield();
            }

            // Distinct folds fifty equal lines into one, so a single line from the other game
            // would show up as an extra entry.
            return (MenuManagerScript.panelToOpen, [.. log.Messages.Distinct()]);
        }

        var games = await Task.WhenAll(Task.Run(() => Play(MenuPanels.Garage)), Task.Run(() => Play(MenuPanels.LevelSelection)));

        Assert.Equal([MenuPanels.Garage, MenuPanels.LevelSelection], games.Select(g => g.Panel));
        Assert.Equal(["panel 2"], games[0].Lines);
        Assert.Equal(["panel 3"], games[1].Lines);
    }
}
