/*
 * Sends the level's button commands to GameManager through LevelFixture and checks the panels,
 * driving controls, sound and game clock that result. Delays are measured in game time, read from
 * t.Now and advanced by StepUntilGameSeconds, which fails if the clock stops short of the target;
 * StepSeconds goes on even at time scale 0. Each test opens its own level, but the menu panel,
 * control scheme and sound flag are static and outlive it. t.Manager looks up the current
 * GameManager at each use, so a test that spans a reload keeps the old one in a local.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

public class LevelCommandTests
{
    /// <summary>
    /// Panels, controls and volume change inside the command call and only the freeze is delayed,
    /// so the first asserts need no frame step.
    /// </summary>
    [Fact]
    public void Pause_HidesTheControls_ShowsThePanel_AndFreezesTheGameAfterSevenTenths()
    {
        using var t = new LevelFixture();
        var pressed = t.Now;
        t.Send(LevelCommands.Pause);

        Assert.False(t.Controls.ActiveSelf);
        Assert.False(t.Dashboard.Enabled);
        Assert.True(t.Manager.p_Pause.ActiveSelf);
        Assert.True(t.Manager.pausebtnAd.ActiveInHierarchy);
        Assert.Equal(0f, t.Runtime.Audio.Volume);

        // At 1/60 s a frame, 0.68 s is passed on frame 41 (0.683 s), one frame short of the 0.7 s
        // freeze.
        t.StepUntilGameSeconds(pressed + 0.68);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        t.StepUntilGameSeconds(pressed + GameManager.PauseFreezeDelaySeconds);
        Assert.Equal(0f, t.Runtime.Time.TimeScale);

        // Frames still run at time scale 0, but game time stands still; a running clock would gain
        // two seconds here.
        var frozenAt = t.Now;
        t.Runtime.StepFrames(120);
        Assert.Equal(frozenAt, t.Now);
    }

    /// <summary>
    /// Resume has to cancel the pending freeze. If it still came at 0.7 s, the clock would stop and
    /// the step to 1.5 s would run out of frames.
    /// </summary>
    [Fact]
    public void PauseThenResumeWithinSevenTenths_TheFreezeNeverComes()
    {
        using var t = new LevelFixture();
        var pressed = t.Now;
        t.Send(LevelCommands.Pause);
        t.StepUntilGameSeconds(pressed + 0.3);
        t.Send(LevelCommands.Resume);
        t.StepUntilGameSeconds(pressed + 1.5);

        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.True(t.Controls.ActiveSelf);
        Assert.True(t.Dashboard.Enabled);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        Assert.Equal(1f, t.Runtime.Audio.Volume);
    }

    [Fact]
    public void ResumeAfterTheFreeze_RunsTheGameAgain()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.Pause);
        // Counts frames, not game time: StepUntilGameSeconds could not get past the freeze.
        t.Runtime.StepSeconds(2);
        Assert.Equal(0f, t.Runtime.Time.TimeScale);
        t.Send(LevelCommands.Resume);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The freeze would fall 0.4 s after the restart. It must be dropped, because the load waits on
    /// game time and a stopped clock would hold it back for good.
    /// </summary>
    [Fact]
    public void PauseThenRestart_ReloadsTheLevelOneSecondAfterRestart()
    {
        using var t = new LevelFixture(level: 3);
        var first = t.Manager;
        var pressed = t.Now;
        t.Send(LevelCommands.Pause);
        t.StepUntilGameSeconds(pressed + 0.3);
        var restarted = t.Now;
        t.Send(LevelCommands.Restart);
        Assert.True(first.p_loading.ActiveSelf);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);

        // Just before the load is due the old manager is still in place, so the delay runs from
        // Restart and not from Pause.
        t.StepUntilGameSeconds(restarted + 0.98);
        Assert.Same(first, GameManager.Instance);
        // The extra 0.02 s leaves a frame or two for the new scene to replace the manager.
        t.StepUntilGameSeconds(restarted + GameManager.SceneLoadDelaySeconds + 0.02);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(3, LevelSelection.Instance!.level);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.False(t.Manager.p_loading.ActiveSelf);
    }

    [Fact]
    public void Next_RaisesTheLevel_AndLoadsItOneSecondLater()
    {
        using var t = new LevelFixture(level: 4);
        var pressed = t.Now;
        t.Send(LevelCommands.Next);
        Assert.True(t.Manager.p_loading.ActiveSelf);
        // The selection rises at once, before the load, and the reopened scene takes its course
        // from it.
        Assert.Equal(5, LevelSelection.Instance!.level);

        t.StepUntilGameSeconds(pressed + GameManager.SceneLoadDelaySeconds + 0.02);
        // Courses are indexed from zero, so level 5 is child 4; t.Manager is the new scene's
        // manager by now.
        Assert.True(t.Manager.Levels.Transform.GetChild(4).Object.ActiveSelf);
        Assert.False(t.Manager.Levels.Transform.GetChild(3).Object.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelCommands.MainMenu, MenuPanels.MainMenu)]
    [InlineData(LevelCommands.Garage, MenuPanels.Garage)]
    public void LeavingForTheMenu_SetsThePanelToOpen_AndLoadsTheMenuOneSecondLater(string command, int panel)
    {
        using var t = new LevelFixture();
        // Static, so it may hold a value from an earlier test; this gives it a known one before
        // the command.
        MenuManagerScript.panelToOpen = 3;
        // One second is enough for the freeze to set in, so the command starts from a stopped
        // clock and must set the time scale back to 1 for its own delayed load to run.
        t.Send(LevelCommands.Pause);
        t.Runtime.StepSeconds(1);
        var pressed = t.Now;
        t.Send(command);

        Assert.Equal(panel, MenuManagerScript.panelToOpen);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.True(t.Manager.p_loading.ActiveSelf);
        t.StepUntilGameSeconds(pressed + 0.98);
        Assert.Equal(SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
        t.StepUntilGameSeconds(pressed + GameManager.SceneLoadDelaySeconds + 0.02);
        Assert.Equal(SceneCatalogue.Menu, t.Runtime.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// The loads fall due at 1.0 s and 1.5 s. The check comes at 2.5 s, when a menu load that still
    /// ran would have replaced the level.
    /// </summary>
    [Fact]
    public void RestartThenMainMenuInTheSameSecond_TheFirstLoadWins()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.Restart);
        t.Runtime.StepSeconds(0.5);
        t.Send(LevelCommands.MainMenu);
        t.Runtime.StepSeconds(2);
        Assert.Equal(SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// The one-second wait is in game time, so five seconds of frames at time scale 0 bring it no
    /// nearer. This is why the commands that load a scene must unfreeze the game first.
    /// </summary>
    [Fact]
    public void LoadMyScene_NeverCompletesWhileTheGameIsFrozen()
    {
        using var t = new LevelFixture();
        var first = t.Manager;
        t.Runtime.Time.TimeScale = 0f;
        first.StartRoutine(first.LoadMyScene(SceneCatalogue.Menu, 1f));
        t.Runtime.StepSeconds(5);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
    }

    [Theory]
    [InlineData(LevelCommands.ButtonSettings, ControlScheme.Buttons)]
    [InlineData(LevelCommands.TiltSettings, ControlScheme.Tilt)]
    [InlineData(LevelCommands.SteeringSettings, ControlScheme.SteeringWheel)]
    public void ChoosingAControlScheme_ClosesTheSettings_WithTheDashboardStillOff(string command, ControlScheme scheme)
    {
        using var t = new LevelFixture();
        // Starts from a different scheme than the expected one, so the later assert proves that
        // the command changed it.
        DrivingInput.Scheme = scheme == ControlScheme.Buttons ? ControlScheme.Tilt : ControlScheme.Buttons;
        t.Send(LevelCommands.Setting);
        Assert.True(t.Manager.p_Settings.ActiveSelf);
        Assert.False(t.Controls.ActiveSelf);

        t.Send(command);
        Assert.Equal(scheme, DrivingInput.Scheme);
        Assert.False(t.Manager.p_Settings.ActiveSelf);
        Assert.True(t.Controls.ActiveSelf);
        // Unlike NoSetting, choosing a scheme brings back the controls object but leaves its
        // Dashboard component disabled.
        Assert.False(t.Dashboard.Enabled);
    }

    [Fact]
    public void SettingThenNoSetting_BringsTheControlsBack_AndKeepsTheScheme()
    {
        using var t = new LevelFixture();
        DrivingInput.Scheme = ControlScheme.SteeringWheel;
        t.Send(LevelCommands.Setting);
        t.Send(LevelCommands.NoSetting);
        Assert.True(t.Controls.ActiveSelf);
        Assert.True(t.Dashboard.Enabled);
        Assert.False(t.Manager.p_Settings.ActiveSelf);
        Assert.Equal(ControlScheme.SteeringWheel, DrivingInput.Scheme);
    }

    /// <summary>
    /// Muting goes through Audio.Paused, apart from Audio.Volume, which pausing and the outcomes
    /// set to 0. The SoundOnSettings command is the one that mutes and shows the b_soundOff button.
    /// </summary>
    [Fact]
    public void SoundCommands_SwitchTheListenerAndTheFlag_WithTheTOffSpelling()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.SoundOnSettings);
        Assert.True(t.Runtime.Audio.Paused);
        Assert.True(MainMenuScript.soundOff);
        Assert.True(t.Manager.b_soundOff.ActiveSelf);
        Assert.False(t.Manager.b_soundOn.ActiveSelf);

        // This spelling is not a known command and leaves the listener paused; only the one with
        // the extra t, sent next, turns the sound back on.
        t.Send("soundOffSettings");
        Assert.True(t.Runtime.Audio.Paused);

        t.Send("soundtOffSettings");
        Assert.False(t.Runtime.Audio.Paused);
        Assert.False(MainMenuScript.soundOff);
        Assert.True(t.Manager.b_soundOn.ActiveSelf);
        Assert.False(t.Manager.b_soundOff.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelCommands.Complete)]
    [InlineData(LevelCommands.Fail)]
    public void Outcomes_ShowTheirPanelAndAdSlot_AndSilenceTheGame(string command)
    {
        using var t = new LevelFixture();
        t.Send(command);
        var (panel, slot) = command == LevelCommands.Complete ? (t.Manager.p_complete, t.Manager.clearbtnAd) : (t.Manager.p_fail, t.Manager.failbtnAd);
        Assert.True(panel.ActiveSelf);
        // ActiveInHierarchy also requires every parent to be active, so the slot is really showing
        // and not merely switched on under a hidden panel.
        Assert.True(slot.ActiveInHierarchy);
        Assert.Equal(0f, t.Runtime.Audio.Volume);
    }

    /// <summary>
    /// Commands match exactly: a capital letter or a trailing space makes them unknown, and null is
    /// accepted without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Pause")]
    [InlineData("pause ")]
    [InlineData("quit")]
    public void UnknownCommands_DoNothing(string? command)
    {
        using var t = new LevelFixture();
        t.Manager.ActionPerforms(command);
        // Long enough for a delayed effect to show, such as the freeze at 0.7 s or a scene load at
        // 1 s.
        t.Runtime.StepSeconds(2);
        Assert.True(t.Controls.ActiveSelf);
        Assert.True(t.Dashboard.Enabled);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.Equal(1f, t.Runtime.Audio.Volume);
        Assert.DoesNotContain(new[] { t.Manager.p_Pause, t.Manager.p_Settings, t.Manager.p_complete, t.Manager.p_fail, t.Manager.p_loading }, p => p.ActiveSelf);
    }

    [Fact]
    public void ChangeCamera_MovesTheRigToItsNextMode()
    {
        using var t = new LevelFixture();
        Assert.Equal(CameraMode.ThirdPerson, t.Rig.Mode);
        t.Manager.ChangeCamera();
        Assert.Equal(CameraMode.FirstPerson, t.Rig.Mode);
    }
}
