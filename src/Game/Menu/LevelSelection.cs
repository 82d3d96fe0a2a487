using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menu;

/// <summary>
/// The level buttons: opens those the player has unlocked, and on a pick records the level,
/// shows an interstitial when one is ready and loads the level scene a second later.
/// </summary>
public partial class LevelSelection : Behaviour
{
    /// <summary>Game seconds between a pick and the level scene load, while the loading panel shows.</summary>
    public const float SceneLoadDelaySeconds = 1f;

    /// <summary>Entry i is the button of level i + 1; its first child shows only while the level is open.</summary>
    public List<SceneObject> LevelToUnlock = [];

    public SceneObject? loadingpanel;

    /// <summary>The label on an open level's badge that shows the level's best stars.</summary>
    public const string StarsLabelName = "Stars";

    private int unlockLevel;

    /// <summary>Re-applies the unlocked levels from the store; it opens buttons and never closes one.</summary>
    public void Refresh()
    {
        foreach (var button in LevelToUnlock.Take(CourseLibrary.LevelCount))
        {
            button.Transform.FirstChild?.Object.SetActive(false);
        }

        unlockLevel = Store.GetInt(PreferenceKeys.UnlockLevel, PreferenceKeys.UnlockLevelWhenAbsentAtSelection);
        // Past the last level there is no button left to open.
        var open = Math.Min(unlockLevel, LevelToUnlock.Count);
        for (var i = 0; i < open; i++)
        {
            var entry = LevelToUnlock[i];
            entry.Get<Button>()?.Interactable = true;
            entry.Transform.FirstChild?.Object.SetActive(true);
            ShowBestStars(entry, i + 1);
            Log.Info("Unlock Level No: " + i);
        }
    }

    private void ShowBestStars(SceneObject button, int levelNumber)
    {
        var stars = new BestStars(Store).Of(levelNumber);
        if (button.Transform.FirstChild?.Object.Children.FirstOrDefault(child => child.Name == StarsLabelName)?.Get<Text>() is { } label)
        {
            label.Value = stars > 0 ? StarRating.Text(stars) : "";
        }
    }

    /// <summary>A level button, with its 1-based level number.</summary>
    public void LevelLoaded(int _level)
    {
        level = _level;
        Runtime.State.Get<PreparedCourses>().Prepare(level);
        InterstitialPoint.ShowIfAvailable();
        loadingpanel?.SetActive(true);
        StartRoutine(LoadMyScene(SceneCatalogue.Level, SceneLoadDelaySeconds));
    }

    /// <summary>Back to the garage.</summary>
    public void BackScene()
    {
        if (MenuManagerScript.Instance is { } menu)
        {
            menu.levelSelectionPanel.SetActive(false);
            menu.carSelectionPanel.SetActive(true);
        }
    }

    /// <summary>Waits game time, then replaces the menu scene.</summary>
    public IEnumerator LoadMyScene(int scene, float time)
    {
        yield return new WaitSeconds(time);
        Runtime.LoadScene(scene);
    }

    protected override void OnStart()
    {
        Instance = this;
        Refresh();
    }
}
