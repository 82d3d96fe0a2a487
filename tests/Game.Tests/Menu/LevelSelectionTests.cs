/*
 * Checks the level selection behind the menu's list: which buttons the stored unlock level opens,
 * and what picking a level or going back does. OpenMenu(3) builds the menu on the list, whose
 * first refresh reads PreferenceKeys.UnlockLevel, so that value has to be stored beforehand. A
 * button's state has two parts, Interactable on the button and the active state of its first
 * child, the "Unlocked" badge, and the tests check them separately because they can differ. Levels
 * count from 1, list indices from 0.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Menu;

public class LevelSelectionTests
{
    [Fact]
    public void Layout_HasThreeHundredButtonsInLevelOrder_EachWithItsBadgeFirst()
    {
        using var t = new MenuStage().OpenMenu(3);

        Assert.Equal(CourseLibrary.LevelCount, t.Levels.LevelToUnlock.Count);
        Assert.All(t.Levels.LevelToUnlock, (button, i) =>
        {
            Assert.Equal($"Level {i + 1}", button.Name);
            Assert.NotNull(button.Get<Button>());
            // Other code finds the badge as the first child, so a child placed before it in the
            // layout would break the unlock display.
            Assert.Equal("Unlocked", button.Transform.FirstChild!.Object.Name);
        });
        Assert.NotNull(t.Levels.Object.GetInChildren<ScrollView>());
    }

    [Fact]
    public void Refresh_WithThreeUnlocked_OpensButtonsOneToThree_AndLogsFromZero()
    {
        using var t = new MenuStage();
        t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, 3);

        t.OpenMenu(3);

        var buttons = t.Levels.LevelToUnlock;
        Assert.All(buttons.Take(3), b => Assert.True(b.Get<Button>()!.Interactable && b.Transform.FirstChild!.Object.ActiveSelf));
        // The negated "or" demands both at once: not interactable and no badge.
        Assert.All(buttons.Skip(3), b => Assert.False(b.Get<Button>()!.Interactable || b.Transform.FirstChild!.Object.ActiveSelf));
        // The log counts list indices, so levels 1 to 3 appear as 0 to 2, in that order.
        Assert.Equal(["Unlock Level No: 0", "Unlock Level No: 1", "Unlock Level No: 2"], t.Logs.Messages.Where(m => m.StartsWith("Unlock Level No: ")));
    }

    [Fact]
    public void Refresh_OnAFreshInstall_OpensNothing_ButLevelOneIsPlayableFromTheLayout()
    {
        using var t = new MenuStage().OpenMenu(3);

        var buttons = t.Levels.LevelToUnlock;
        Assert.All(buttons, b => Assert.False(b.Transform.FirstChild!.Object.ActiveSelf));
        Assert.DoesNotContain(t.Logs.Messages, m => m.StartsWith("Unlock Level No: "));
        // Level 1 can be pressed because the layout made it so; the refresh opened nothing, as the
        // missing badges and log lines show.
        Assert.True(buttons[0].Get<Button>()!.Interactable);
        Assert.All(buttons.Skip(1), b => Assert.False(b.Get<Button>()!.Interactable));
    }

    [Fact]
    public void Refresh_NeverClosesAButton_AndStopsAtTheLastOne()
    {
        using var t = new MenuStage();
        // One more than there are levels, as a stored value can be; the refresh must stop at the
        // last button and not run past the list.
        t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, CourseLibrary.LevelCount + 1);
        t.OpenMenu(3);
        Assert.All(t.Levels.LevelToUnlock, b => Assert.True(b.Transform.FirstChild!.Object.ActiveSelf));

        t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, 0);
        t.Levels.Refresh();

        // Lowering the stored value to 0 takes the badges away but leaves the buttons
        // interactable: a refresh can open a button, never close one.
        Assert.All(t.Levels.LevelToUnlock, b => Assert.True(b.Get<Button>()!.Interactable));
        Assert.All(t.Levels.LevelToUnlock, b => Assert.False(b.Transform.FirstChild!.Object.ActiveSelf));
    }

    [Fact]
    public void StartsOncePerLoad_SoReopeningThePanelDoesNotRefresh()
    {
        using var t = new MenuStage().OpenMenu(3);
        // Changed after the first refresh, so level 2 would open now if reopening the panel
        // refreshed the list again.
        t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, 2);

        t.Levels.BackScene();
        t.Menu.OpenPanels(PanelNames.LevelSelection);
        t.Runtime.StepFrames(1);

        Assert.False(t.Levels.LevelToUnlock[1].Get<Button>()!.Interactable);
        // Reopening shows the same component, still registered as the instance.
        Assert.Same(t.Levels, LevelSelection.Instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PickingALevel_SetsIt_ShowsTheLoadingPanel_AndLoadsTheLevelASecondLater(bool adReady)
    {
        using var t = new MenuStage(adReady ? AdFillPolicy.AlwaysFill : AdFillPolicy.NeverFill).OpenMenu(3);
        if (adReady)
        {
            t.ReadyInterstitial();
        }

        // The time is taken before the pick, so the whole delay is measured, with or without an ad
        // on screen.
        var pickedAt = t.Runtime.Time.GameSeconds;
        t.Levels.LevelLoaded(5);

        Assert.Equal(5, LevelSelection.Instance!.level);
        Assert.Equal(adReady, t.InterstitialShowing);
        Assert.True(t.Menu.loadingpanel.ActiveSelf);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Level, maxFrames: 120));
        // The load happens on a frame boundary, so it may come up to a frame late; 1.5 frames, 25
        // ms, are allowed above and only rounding below.
        Assert.InRange(t.Runtime.Time.GameSeconds - pickedAt, LevelSelection.SceneLoadDelaySeconds - 1e-6, LevelSelection.SceneLoadDelaySeconds + (1.5 / 60));
        // The chosen number must outlive the menu scene, since the level scene is loaded after the
        // choice.
        Assert.Equal(5, LevelSelection.Instance.level);
    }

    [Fact]
    public void PressingALockedButton_DoesNothing_WhileLevelOneLoads()
    {
        using var t = new MenuStage().OpenMenu(3);

        // Click goes through the button itself, so a locked one must swallow it; calling
        // LevelLoaded directly would skip that check.
        t.Levels.LevelToUnlock[1].Get<Button>()!.Click();
        Assert.False(t.Menu.loadingpanel.ActiveSelf);
        t.Levels.LevelToUnlock[0].Get<Button>()!.Click();

        Assert.Equal(1, LevelSelection.Instance!.level);
        Assert.True(t.Menu.loadingpanel.ActiveSelf);
    }

    [Fact]
    public void BackScene_ReturnsToTheGarage_WithoutChangingTheLevelOrTheStore()
    {
        using var t = new MenuStage().OpenMenu(2);
        t.Garage.SelectCar();
        // The list starts on its first frame after the panel opens, so it is given one before its
        // level is set.
        t.Runtime.StepFrames(1);
        t.Levels.level = 4;

        t.Levels.BackScene();

        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);
        Assert.False(t.Menu.levelSelectionPanel.ActiveSelf);
        Assert.Equal(4, LevelSelection.Instance!.level);
        // Going back writes nothing: the key was absent before and still is.
        Assert.False(t.Runtime.Store.HasKey(PreferenceKeys.UnlockLevel));
    }
}
