/*
 * Checks the state in which a level opens: the active course and car, the start beeps, the sound
 * buttons, the menu music and the handling of values out of range. LevelFixture loads the scene
 * and steps two frames, so asserts made straight after it see the finished opening. Settings that
 * the opening must find in place go into the beforeOpening callback, which runs just before the
 * load.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Effects;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Tests.Level;

public class LevelOpeningTests
{
    /// <summary>
    /// With no stored car the first one is used. Level 7 must give child 6, as courses and spawn
    /// points are indexed from zero.
    /// </summary>
    [Theory]
    [InlineData(1, null, 0)]
    [InlineData(7, 2, 2)]
    public void Opening_ActivatesOnlyTheChosenCourseAndCar_AtItsSpawnPoint(int level, int? storedCar, int expectedCar)
    {
        using var t = new LevelFixture(level, storedCar);
        var courses = t.Manager.Levels.Children.ToList();
        Assert.Equal(300, courses.Count);
        // Compares the whole list of active indexes, so a second active course fails the test as
        // surely as a missing one.
        Assert.Equal([level - 1], courses.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i));
        Assert.Equal([expectedCar], t.Manager.vehicles.Select((v, i) => (v, i)).Where(p => p.v.ActiveSelf).Select(p => p.i));
        var spawn = t.Manager.spawnPoints[level - 1].Transform;
        Assert.Equal(spawn.Rotation, t.Car.Transform.Rotation);
        Assert.Equal(spawn.Position.X, t.Car.Transform.Position.X, 3);
        Assert.Equal(spawn.Position.Z, t.Car.Transform.Position.Z, 3);
    }

    [Fact]
    public void Opening_BeepsReadyThenGo_EachOnce_AndTheTimersGo()
    {
        using var t = new LevelFixture();
        var beeps = t.Runtime.Find("StartBeeps")!;
        var ready = beeps.Transform.Find("Ready")!.Object.Get<SoundSource>()!;
        var go = beeps.Transform.Find("Go")!.Object.Get<SoundSource>()!;
        // PlaySerial goes up with each play, so it also shows a beep that sounded twice.
        Assert.Equal((0, 0), (ready.PlaySerial, go.PlaySerial));

        t.Runtime.StepSeconds(0.6);
        Assert.Equal((1, 0), (ready.PlaySerial, go.PlaySerial));
        t.Runtime.StepSeconds(2);

        Assert.Equal((1, 1), (ready.PlaySerial, go.PlaySerial));
        Assert.True(go.Pitch > ready.Pitch);
        // The timer components remove themselves once their sound has played, so none may be left
        // under the beeps.
        Assert.DoesNotContain(beeps.SelfAndDescendants(), o => o.Has<SoundPlayTime>());
    }

    /// <summary>
    /// All 300 course objects exist, but only the played one has children; the others stay empty.
    /// </summary>
    [Fact]
    public void Opening_BuildsOnlyThePlayedCourse()
    {
        using var t = new LevelFixture(3);
        var built = t.Manager.Levels.Children.Where(c => c.Transform.ChildCount > 0).Select(c => c.Name);
        Assert.Equal(["Level 3"], built);
        Assert.Single(t.Course.SelfAndDescendants(), o => o.Tag == LevelTags.FinishPoint);
        Assert.Contains(t.Course.SelfAndDescendants(), o => o.Tag == LevelTags.Barrier);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Opening_MatchesTheSoundButtonsToTheSoundSetting_AndLeavesTheListenerPauseAlone(bool soundOff, bool listenerPaused)
    {
        using var t = new LevelFixture(beforeOpening: f =>
        {
            MainMenuScript.soundOff = soundOff;
            f.Runtime.Audio.Paused = listenerPaused;
            // Starts from silence so that the final assert proves the opening sets the volume back
            // to 1, whatever the listener pause says.
            f.Runtime.Audio.Volume = 0f;
        });
        Assert.Equal(soundOff, t.Manager.b_soundOff.ActiveSelf);
        Assert.Equal(!soundOff, t.Manager.b_soundOn.ActiveSelf);
        Assert.Equal(listenerPaused, t.Runtime.Audio.Paused);
        Assert.Equal(1f, t.Runtime.Audio.Volume);
    }

    [Fact]
    public void MenuMusic_IsFoundAndSwitchedOffAfterOpening_AndBackOnlyForTheMainMenu()
    {
        SceneObject? music = null;
        using var t = new LevelFixture(beforeOpening: f =>
        {
            music = f.Runtime.Create("MenuMusic", LevelTags.Music);
            // Keeps the music object alive through the scene load, as it has to be when it comes
            // from the menu.
            f.Runtime.KeepAlive(music);
        });
        Assert.True(music!.ActiveSelf);
        // These are absolute times on the new runtime's clock. They bracket a switch-off about 0.2
        // s into the level.
        t.StepUntilGameSeconds(0.18);
        Assert.True(music.ActiveSelf);
        t.StepUntilGameSeconds(0.21);
        Assert.False(music.ActiveSelf);

        // Both commands act on the music at once, before any scene load: Garage leaves it off and
        // MainMenu turns it on.
        t.Send(LevelCommands.Garage);
        Assert.False(music.ActiveSelf);
        t.Send(LevelCommands.MainMenu);
        Assert.True(music.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(301, 300)]
    public void LevelWithoutACourse_PlaysTheNearestLevel_AndSaysSo(int requested, int played)
    {
        using var t = new LevelFixture(requested);
        // The correction is written back to the selection, so later reads, such as t.Course, use
        // the level really played.
        Assert.Equal(played, LevelSelection.Instance!.level);
        Assert.True(t.Course.ActiveSelf);
        Assert.Contains(t.Logs.Messages, m => m.Contains($"level {requested} has no course") && m.Contains($"level {played} is played instead"));
    }

    /// <summary>
    /// With four cars the valid indexes are 0 to 3; -1 goes to the first and 4 to the last.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 3)]
    public void CarOutsideTheList_DrivesTheNearestCar_AndSaysSo(int stored, int driven)
    {
        using var t = new LevelFixture(car: stored);
        Assert.Same(t.Manager.vehicles[driven], t.Car);
        Assert.Contains(t.Logs.Messages, m => m.Contains($"car {stored} is not in the car list") && m.Contains($"car {driven} is driven instead"));
    }

    [Fact]
    public void LevelLaunch_OpensTheLevelSceneOnTheGivenLevelAndCar_AsIfPickedInTheMenu()
    {
        using var t = new LevelFixture();
        LevelLaunch.Open(t.Runtime, 12, 9);
        t.Runtime.StepFrames(1);
        Assert.Equal(12, LevelSelection.Instance!.level);
        // Car 9 is brought down to 3 before it is stored, so the preference never holds the value
        // out of range.
        Assert.Equal(3, t.Runtime.Store.GetInt(PreferenceKeys.Cars));
        Assert.Same(t.Manager.vehicles[3], t.Car);
        Assert.True(t.Manager.Levels.Transform.GetChild(11).Object.ActiveSelf);
    }
}
