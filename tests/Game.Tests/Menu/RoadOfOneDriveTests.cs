using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Menu;

/// <summary>The whole way of one drive, from launch to the finish of level 1, on to level 2 and back to the menu, pressed on screen.</summary>
public class RoadOfOneDriveTests
{
    /// <summary>Along the straight at a parking pace.</summary>
    private const float DrivingSpeedMetresPerSecond = 6f;

    [Fact]
    public void Launch_Play_ChooseACar_LevelOne_Finish_Next_MainMenu()
    {
        using var t = new MenuStage();
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: 180));
        t.Runtime.StepFrames(1);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);

        Press(t, t.Menu.mainMenuPanel, "Play");
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);
        Assert.True(t.Garage.PlayButton.ActiveSelf);

        Press(t, t.Menu.carSelectionPanel, "PlayButton");
        Assert.Equal(0, t.Runtime.Store.GetInt(PreferenceKeys.Cars, -1));
        Assert.True(t.Menu.levelSelectionPanel.ActiveSelf);

        Press(t, t.Menu.levelSelectionPanel, "Level 1");
        Assert.True(t.Runtime.StepUntil(() => GameManager.Instance is not null && t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Level, maxFrames: 120));
        t.Runtime.StepFrames(2);
        var level1 = GameManager.Instance!;
        Assert.Equal(1, LevelSelection.Instance!.level);

        DriveToTheFinish(t, level1);
        Assert.True(t.Runtime.StepUntil(() => level1.p_complete.ActiveSelf, maxFrames: 6 * 60));
        Assert.Equal(CoinPurse.LevelReward, t.Coins);
        Assert.Equal(2, t.Runtime.Store.GetInt(PreferenceKeys.UnlockLevel));

        Press(t, level1.p_complete, "Next");
        Assert.True(t.Runtime.StepUntil(() => GameManager.Instance != level1 && GameManager.Instance is not null, maxFrames: 120));
        t.Runtime.StepFrames(2);
        Assert.Equal(2, LevelSelection.Instance.level);
        Assert.True(GameManager.Instance!.Levels.Transform.GetChild(1).Object.ActiveSelf);

        GameManager.Instance.ActionPerforms(LevelCommands.MainMenu);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: 120));
        t.Runtime.StepFrames(2);

        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);
        Assert.Equal("800", t.Menu.coinText.Value);
        var music = Assert.Single(t.Runtime.LiveObjects, o => o.Tag == LevelTags.Music);
        Assert.True(music.ActiveInHierarchy);
        Assert.True(music.Get<SoundSource>()!.IsPlaying);
    }

    /// <summary>
    /// Holds the car at a steady speed towards the finish point of level 1, a straight lane,
    /// until it gets there; the physics moves it and reports the finish contact.
    /// </summary>
    private static void DriveToTheFinish(MenuStage t, GameManager level)
    {
        var car = level.vehicles.Single(v => v.ActiveSelf).Get<Body>()!;
        var finish = level.Levels.Transform.GetChild(0).Object.SelfAndDescendants().Single(o => o.Tag == LevelTags.FinishPoint).Transform.Position;
        t.Backend.BeforeFrame = _ =>
        {
            if (!PlayerCarScript.com && !car.IsKinematic)
            {
                var towards = finish - car.Transform.Position;
                var heading = Vector3.Normalize(new Vector3(towards.X, 0f, towards.Z));
                car.Velocity = (heading * DrivingSpeedMetresPerSecond) + new Vector3(0f, car.Velocity.Y, 0f);
            }
        };
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com, maxFrames: 20 * 60), "the car never reached the finish");
        Assert.False(PlayerCarScript.fail);
        t.Backend.BeforeFrame = null;
    }

    /// <summary>A click at the centre of a named button under a panel, as the player would press it.</summary>
    private static void Press(MenuStage t, SceneObject panel, string buttonName)
    {
        var button = panel.SelfAndDescendants().First(o => o.Name == buttonName && o.ActiveInHierarchy);
        Assert.True(t.Runtime.Interface.ClickAt(MainMenuCommandTests.ScreenCentreOf(button)), $"{buttonName} could not be pressed");
        t.Runtime.StepFrames(1);
    }
}
