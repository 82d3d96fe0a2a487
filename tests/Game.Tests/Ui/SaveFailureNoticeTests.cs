using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.Menu;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Tests.Ui;

/// <summary>A store that cannot write (full disk, read-only folder) is told to the player once, in the shipped scenes.</summary>
public class SaveFailureNoticeTests
{
    [Fact]
    public void TheMenusFirstFailedWrite_ShowsTheNoticeOnce_AndTheMenuGoesOn()
    {
        using var stage = new MenuStage();
        BlockWrites(stage.DataDirectory);

        // The update check counts the launch as the menu opens: that is the first write to fail.
        stage.OpenMenu(MenuPanels.Garage);
        stage.Runtime.StepFrames(2);
        var strip = Strip(stage.Runtime);
        Assert.True(strip.ActiveInHierarchy, "no notice after the launch count could not be stored");
        Assert.Equal(SaveFailureNotice.Message, strip.Get<Text>()!.Value);
        Assert.True(stage.Menu.carSelectionPanel.ActiveInHierarchy);

        stage.Runtime.StepSeconds(SaveFailureNotice.ShowSeconds + 1);
        Assert.False(strip.ActiveInHierarchy);
        Assert.Throws<PreferenceStoreException>(stage.Garage.SelectCar);
        Assert.Throws<PreferenceStoreException>(() => stage.Runtime.Store.SetInt("coins", 50));
        stage.Runtime.StepFrames(3);
        Assert.False(strip.ActiveInHierarchy);
    }

    [Fact]
    public void AFinishThatCannotBeStored_ShowsTheNoticeInTheLevel()
    {
        using var level = new LevelFixture(level: 1, beforeOpening: fixture => BlockWrites(fixture.DataDirectory));
        var strip = Strip(level.Runtime);
        Assert.False(strip.ActiveInHierarchy);

        level.DriveIntoFinish();
        level.Runtime.StepFrames(2);

        Assert.True(strip.ActiveInHierarchy, "no notice after the unlocked level could not be stored");
        Assert.Contains(level.Logs.Messages, m => m.StartsWith(PreferenceStore.WriteFailure, StringComparison.Ordinal));

        // The drive goes on to its end as on a good disk: the complete panel, with its buttons.
        level.Runtime.StepSeconds(Kerbside.Game.Level.PlayerCarScript.CompletePanelDelaySeconds + 1);
        Assert.True(level.Manager.p_complete.ActiveSelf, "the complete panel did not open");
    }

    [Fact]
    public void EveryShippedScene_CarriesTheNotice()
    {
        using var stage = new MenuStage();
        foreach (var scene in new[] { Scenes.SceneCatalogue.Loading, Scenes.SceneCatalogue.Menu, Scenes.SceneCatalogue.Level })
        {
            stage.Runtime.LoadSceneNow(scene);
            stage.Runtime.StepFrames(1);
            Assert.False(Strip(stage.Runtime).ActiveSelf);
        }
    }

    /// <summary>A folder where the store's temporary file should go: every write fails as on a full disk.</summary>
    private static void BlockWrites(string dataDirectory) =>
        Directory.CreateDirectory(Path.Combine(dataDirectory, PreferenceStore.FileName + ".tmp"));

    private static SceneObject Strip(Runtime runtime) =>
        runtime.LiveObjects.Single(o => o.Name == "Strip" && o.Transform.Parent?.Parent?.Object.Name == "Save Failure Notice");
}
