using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.Ads;
using Kerbside.Game.Courses;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Opens the level scene straight away on a level and a car, as if the player had come through
/// the loading screen (which starts the ads) and picked both in the menu.
/// </summary>
public static class LevelLaunch
{
    public static void Open(Runtime runtime, int level, int? car)
    {
        var selection = LevelSelection.Instance ??= new LevelSelection();
        selection.level = LevelChoice.PlayableLevel(level, CourseLibrary.LevelCount);
        if (car is { } requested)
        {
            try
            {
                runtime.Store.SetInt(PreferenceKeys.Cars, LevelChoice.DrivableCar(requested, CarCatalogue.All.Count));
            }
            catch (PreferenceStoreException)
            {
                // The store has logged why; the drive goes on with the car it holds.
            }
        }

        AdsManager.Instance.StartFetchingAds();
        runtime.LoadSceneNow(SceneCatalogue.Level);
    }
}
