/*
 * Follows a picked level through real scene changes, from the menu to the level and back to the
 * garage. The static MenuManagerScript.panelToOpen must be set before the menu loads, since it
 * carries the wanted panel into that scene. LevelSelection then starts the level, and the tests
 * step frames until the active scene's build index changes.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>The road of one drive across scenes: the menu picks a level, the level goes back to the garage.</summary>
public class MenuToLevelTests
{
    [Fact]
    public void LevelPickedInTheMenu_OpensOnThatCourse_SilencesTheMusic_AndTheGarageLeadsBack()
    {
        // The chosen car is stored before the scene opens; the value 2 is used directly as an
        // index, so vehicles[2] is expected below.
        using var t = new LevelFixture(beforeOpening: f => f.Runtime.Store.SetInt(PreferenceKeys.Cars, 2));
        MenuManagerScript.panelToOpen = MenuPanels.LevelSelection;
        t.Runtime.LoadSceneNow(SceneCatalogue.Menu);
        t.Runtime.StepSeconds(1);
        // The music object is held from the menu on, so that the same object can be checked after
        // the scene change, when it must be inactive.
        var music = t.Runtime.FindWithTag(LevelTags.Music);
        Assert.NotNull(music);
        var selection = LevelSelection.Instance!;
        Assert.Equal(SceneCatalogue.Menu, selection.Object.Scene!.BuildIndex);

        selection.LevelLoaded(6);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Level, maxFrames: 240));
        t.Runtime.StepSeconds(0.5);

        Assert.Equal(6, LevelSelection.Instance!.level);
        // Levels count from 1 but children from 0, so level 6 is child 5.
        Assert.True(t.Manager.Levels.Transform.GetChild(5).Object.ActiveSelf);
        Assert.Same(t.Manager.vehicles[2], t.Car);
        Assert.False(music!.ActiveSelf);

        t.Send(LevelCommands.Garage);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: 240));
        Assert.Equal(MenuPanels.Garage, MenuManagerScript.panelToOpen);
    }

    [Fact]
    public void LevelPickedInTheMenu_PlaysTheCourseLoadedWhileTheLoadingPanelShowed()
    {
        using var t = new LevelFixture();
        MenuManagerScript.panelToOpen = MenuPanels.LevelSelection;
        t.Runtime.LoadSceneNow(SceneCatalogue.Menu);
        t.Runtime.StepSeconds(0.5);

        LevelSelection.Instance!.LevelLoaded(9);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Level, maxFrames: 240));
        t.Runtime.StepFrames(2);

        var slot = t.Course.Get<CourseSlot>()!;
        Assert.Equal(9, slot.LevelNumber);
        // Same compares references, so the level must use the very course object that
        // PreparedCourses hands out; an equal copy loaded again would fail.
        Assert.Same(t.Runtime.State.Get<PreparedCourses>().Load(9).Course, slot.Course);
    }
}
