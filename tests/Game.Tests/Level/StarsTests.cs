/*
 * Checks star rating end to end: the limits that turn a drive time into stars, the stored best per
 * level, the on-screen clock, and the stars on the menu's level buttons. The first tests call
 * StarRating and BestStars directly over a PreferenceStore; the later ones run a LevelFixture or
 * MenuStage frame by frame and read the result back from labels and from the runtime's store.
 * Preferences have to be set before the menu opens, since the level list reads them as it starts.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Replays;
using Kerbside.Game.Tests.Menu;

namespace Kerbside.Game.Tests.Level;

public class StarsTests
{
    /// <summary>
    /// The limits are inclusive and scale with par: for par 10, 15.0 s (1.5 times) still earns 3
    /// and 25.0 s (2.5 times) still earns 2, while a tenth more costs a star. A slow drive keeps 1
    /// star, and a level without a par gives 3 at 500 s.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10f, 3)]
    [InlineData(15.0, 10f, 3)]
    [InlineData(15.1, 10f, 2)]
    [InlineData(25.0, 10f, 2)]
    [InlineData(25.1, 10f, 1)]
    [InlineData(500.0, 10f, 1)]
    [InlineData(500.0, null, 3)]
    public void Stars_CountAgainstPar(double seconds, float? par, int expected)
    {
        Assert.Equal(expected, StarRating.For(seconds, par));
    }

    [Fact]
    public void BestStars_OnlyRise_SurviveARestart_AndKeepOffTheProgressKeys()
    {
        var path = Path.Combine(Path.GetTempPath(), $"kerbside-stars-{Guid.NewGuid():N}", PreferenceStore.FileName);
        try
        {
            var store = new PreferenceStore(path);
            var best = new BestStars(store);
            // Record answers whether the best rose: 2 over nothing does, 1 after 2 does not, 3
            // after 2 does.
            Assert.True(best.Record(4, 2));
            Assert.False(best.Record(4, 1));
            Assert.True(best.Record(4, 3));
            store.Save();

            // A second store on the same path can know the 3 only from the saved file.
            var reopened = new BestStars(new PreferenceStore(path));
            Assert.Equal(3, reopened.Of(4));
            Assert.Equal(0, reopened.Of(5));
            Assert.DoesNotContain(BestStars.KeyOf(4), PreferenceKeys.CarOwnership.Concat([PreferenceKeys.Coins, PreferenceKeys.Cars, PreferenceKeys.UnlockLevel, PreferenceKeys.NotificationCounter]));
        }
        finally
        {
            // Nothing in the test creates this folder, so the delete also relies on the store
            // having made it.
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void BestStars_ReadAStoredValueOutOfRange_AsTheNearestSoundOne()
    {
        var store = new PreferenceStore(null);
        store.SetInt(BestStars.KeyOf(2), 99);
        store.SetInt(BestStars.KeyOf(3), -4);

        Assert.Equal(3, new BestStars(store).Of(2));
        Assert.Equal(0, new BestStars(store).Of(3));
    }

    [Fact]
    public void ADrive_IsTimedOnScreen_AndItsStarsGoOnTheCompleteCard_AndIntoTheBest()
    {
        using var t = new LevelFixture(1, car: 0);
        var clock = t.Runtime.FindFirst<DriveClock>()!;
        t.Runtime.StepSeconds(2);
        Assert.InRange(clock.Seconds, 1.9, 2.1);
        Assert.Equal(DriveClock.Format(clock.Seconds), clock.TimeLabel.Value);
        Assert.True(clock.TimeLabel.Object.ActiveInHierarchy);

        t.DriveIntoFinish();
        t.Runtime.StepFrames(2);
        // Two frames after the finish the clock should be at rest; another second of stepping must
        // not move it.
        var timeAtFinish = clock.Seconds;
        t.Runtime.StepSeconds(1);

        Assert.Equal(timeAtFinish, clock.Seconds);
        Assert.Equal(3, clock.Stars);
        Assert.Equal(StarRating.Text(3), clock.StarsLabel.Value);
        Assert.Equal(3, new BestStars(t.Runtime.Store).Of(1));
        Assert.True(t.Manager.Object.Get<DriveRecorder>()!.LastDrive!.SetBestStars);
    }

    [Fact]
    public void ANewDrive_IsNotRated_FromTheLastDrivesFinish()
    {
        // The static flag is already true before the level opens, as if left by a finished drive;
        // the new drive must neither rate itself nor store stars because of it.
        using var t = new LevelFixture(2, car: 0, beforeOpening: _ => PlayerCarScript.com = true);
        var clock = t.Runtime.FindFirst<DriveClock>()!;
        t.Runtime.StepSeconds(1);

        Assert.Equal(0, clock.Stars);
        Assert.True(clock.Seconds > 0.5);
        Assert.Equal(0, new BestStars(t.Runtime.Store).Of(2));
    }

    [Fact]
    public void LevelButtons_ShowTheBestStars_OfOpenLevels()
    {
        using var t = new MenuStage();
        t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, 3);
        new BestStars(t.Runtime.Store).Record(1, 2);

        t.OpenMenu(3);

        // Index 0 is level 1. Level 2 is open too but has no stored best, so its label stays
        // empty.
        Assert.Equal(StarRating.Text(2), StarsOn(t.Levels.LevelToUnlock[0]));
        Assert.Equal("", StarsOn(t.Levels.LevelToUnlock[1]));
    }

    /// <summary>
    /// The label sits under the button's first child, the badge; Single throws if it is missing or
    /// doubled.
    /// </summary>
    private static string StarsOn(Engine.Core.SceneObject button) =>
        button.Transform.FirstChild!.Object.Children.Single(child => child.Name == LevelSelection.StarsLabelName).Get<Text>()!.Value;
}
