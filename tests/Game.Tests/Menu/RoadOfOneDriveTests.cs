/*
 * Plays one continuous session through the loading, menu and level scenes, calling the handlers of
 * menus and panels directly and driving the car with an input script. Each stage relies on the
 * state the one before it left: the chosen car, the selected level and the coins paid. Scene
 * changes take several frames, so the test steps until the new scene or manager is there and then
 * runs a frame or two more before reading its objects.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Menu;

/// <summary>The whole way of one drive, from launch to the finish of level 1, on to level 2 and back to the menu.</summary>
public class RoadOfOneDriveTests
{
    /// <summary>Level 1 is a straight lane: full throttle reaches its finish in about four seconds.</summary>
    private const string FullThrottle = "0 throttle 1";

    /// <summary>
    /// Frame limits turn a hang into a failure; at 60 frames a second this one is 4 seconds and the
    /// drive's is 15.
    /// </summary>
    private const int SceneChangeFramesLimit = 240;

    private const int DriveFramesLimit = 60 * 15;

    [Fact]
    public void Launch_Play_ChooseACar_LevelOne_DriveToTheFinish_Next_MainMenu()
    {
        using var t = new MenuStage();
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        var loading = t.Runtime.FindFirst<LoadingSplashScript>()!;
        Assert.True(t.Runtime.StepUntil(() => loading.fillImage.FillAmount >= 1f, maxFrames: 120), "the loading bar never filled");
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: SceneChangeFramesLimit));
        t.Runtime.StepFrames(1);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);

        t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
        t.Runtime.StepFrames(1);
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);
        t.Garage.SelectCar();
        // The fallback of -1 tells a stored choice of car 0 from no choice at all.
        Assert.Equal(0, t.Runtime.Store.GetInt(PreferenceKeys.Cars, -1));
        t.Levels.LevelLoaded(1);
        Assert.True(t.Runtime.StepUntil(() => GameManager.Instance is not null && t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Level, maxFrames: SceneChangeFramesLimit));
        t.Runtime.StepFrames(2);
        var level1 = GameManager.Instance!;
        Assert.Equal(1, LevelSelection.Instance!.level);

        t.Runtime.Create("Input Script").Add(new InputScriptDriver { Script = InputScript.Parse(FullThrottle) });
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com || PlayerCarScript.fail, DriveFramesLimit), "the car reached neither the finish nor a barrier");
        Assert.True(PlayerCarScript.com, "the car touched a barrier on its way to the finish");
        var reachedAt = t.Runtime.Time.GameSeconds;
        // The complete panel and the reward come about five seconds after the finish. At 4.9
        // seconds neither may be there, and both must be within the next 60 frames. The 1e-6
        // absorbs rounding in the summed frame times.
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.Time.GameSeconds + 1e-6 >= reachedAt + 4.9, maxFrames: 6 * 60));
        Assert.False(level1.p_complete.ActiveSelf);
        Assert.Equal(0, t.Coins);
        Assert.True(t.Runtime.StepUntil(() => level1.p_complete.ActiveSelf, maxFrames: 60));
        Assert.Equal(CoinPurse.LevelReward, t.Coins);

        level1.ActionPerforms(LevelCommands.Next);
        // Level 2 runs in the same scene index as level 1, so only a different GameManager
        // instance shows that the reload has happened.
        Assert.True(t.Runtime.StepUntil(() => GameManager.Instance is { } level && level != level1, maxFrames: SceneChangeFramesLimit), "the level scene was not reloaded");
        t.Runtime.StepFrames(2);
        Assert.Equal(SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(2, LevelSelection.Instance.level);
        // Children count from zero, so child 1 is level 2.
        Assert.True(GameManager.Instance!.Levels.Transform.GetChild(1).Object.ActiveSelf);

        GameManager.Instance.ActionPerforms(LevelCommands.MainMenu);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: SceneChangeFramesLimit));
        t.Runtime.StepFrames(2);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);
        // Level 2 was left unfinished, so the menu shows the single reward from level 1.
        Assert.Equal("800", t.Menu.coinText.Value);
        // The menu has now been entered twice; a second music object would fail here.
        var music = Assert.Single(t.Runtime.LiveObjects, o => o.Tag == LevelTags.Music);
        Assert.True(music.ActiveInHierarchy);
        Assert.True(music.Get<SoundSource>()!.IsPlaying);
    }
}
