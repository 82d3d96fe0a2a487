/*
 * Taps and holds keys through the headless backend and checks what they do in the level, which
 * depends on the panel that is open. Escape pauses while driving, resumes on the pause panel,
 * closes the settings and does nothing on the complete or loading panel. Other tests cover the
 * camera mode label, the fading of the on-screen controls while keys drive, and the chase camera
 * close to a wall.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>Escape, P and Enter in the level scene as it ships.</summary>
public sealed class LevelKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void PauseKey_PausesWhileDriving_AndResumesOnThePausePanel(Key key)
    {
        using var t = new LevelFixture();
        var keys = new KeyTaps(t.Runtime, t.Backend);

        keys.Tap(key);
        Assert.True(t.Manager.p_Pause.ActiveSelf);
        Assert.False(t.Controls.ActiveSelf);
        // Waits past the freeze so that the second tap comes at time scale 0: keys must still be
        // read while the game stands still.
        t.Runtime.StepSeconds(GameManager.PauseFreezeDelaySeconds + 0.1);
        Assert.Equal(0f, t.Runtime.Time.TimeScale);

        keys.Tap(key);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        Assert.True(t.Controls.ActiveSelf);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_ClosesTheSettings_AndEnterOnTheCompletePanelGoesToTheNextLevel()
    {
        using var t = new LevelFixture(level: 3);
        var keys = new KeyTaps(t.Runtime, t.Backend);
        t.Send(LevelCommands.Setting);
        t.Runtime.StepFrames(1);

        keys.Tap(Key.Escape);
        Assert.False(t.Manager.p_Settings.ActiveSelf);
        // The same key press must not close the settings and open the pause panel as well.
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        Assert.True(t.Controls.ActiveSelf);

        t.Send(LevelCommands.Complete);
        t.Runtime.StepFrames(1);
        keys.Tap(Key.Escape);
        // Escape has no effect here; the panel stays for Enter, which acts like the Next command
        // and raises level 3 to 4.
        Assert.True(t.Manager.p_complete.ActiveSelf);
        keys.Tap(Key.Enter);
        Assert.True(t.Manager.p_loading.ActiveSelf);
        Assert.Equal(4, LevelSelection.Instance!.level);

        // The loading panel keeps the keys: no pause over it.
        keys.Tap(Key.Escape);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
    }

    [Fact]
    public void C_ShowsTheNewCameraModesName_ForAMoment()
    {
        using var t = new LevelFixture();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        var chip = t.Controls.SelfAndDescendants().Single(o => o.Name == "Camera Mode");
        t.Runtime.StepFrames(2);
        // The label is hidden through its opacity, not by deactivating it, so the chip can be
        // found before it has been shown.
        Assert.Equal(0f, chip.Get<OpacityGroup>()!.Alpha);

        keys.Tap(Key.C);
        Assert.Equal(CameraMode.FirstPerson, t.Rig.Mode);
        Assert.Equal(VehicleCameraRig.ModeName(CameraMode.FirstPerson), chip.GetInChildren<Text>()!.Value);
        Assert.Equal(1f, chip.Get<OpacityGroup>()!.Alpha);

        t.Runtime.StepSeconds(CameraModeLabel.ShowSeconds + 0.1);
        Assert.Equal(0f, chip.Get<OpacityGroup>()!.Alpha);
    }

    /// <summary>
    /// Checks both halves: the controls fade, and the held key still reaches the car as full
    /// throttle and moves it.
    /// </summary>
    [Fact]
    public void OnAMachineWithoutTouch_TheDrivingControlsStandBackFaded_WhileTheKeysDriveLevelOne()
    {
        using var t = new LevelFixture();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        var driving = t.Controls.Get<OnScreenDriving>()!;
        var start = t.Car.Transform.Position;

        keys.Hold(Key.Up);
        t.Runtime.StepSeconds(1.5);

        Assert.True(driving.IsFaded);
        Assert.All(driving.FadingParts, part => Assert.Equal(OnScreenDriving.FadedAlpha, part.Alpha));
        Assert.True(Vector3.Distance(t.Car.Transform.Position, start) > 0.5f, "the keys drove the car");
        Assert.Equal(1f, t.Car.Get<CarController>()!.Command.Throttle);
    }

    [Fact]
    public void TheChaseCamera_WithTheCarBackedUpToTheStartWall_StandsClearOfIt_AndSeesTheCar()
    {
        using var t = new LevelFixture();
        var start = t.Car.Transform.Position;
        // Picks the wall behind the start: it spans the car's X, lies at a lower Z, and has the
        // front face nearest the car among such walls.
        var wall = t.Course.SelfAndDescendants()
            .Where(o => o.Tag == LevelTags.Barrier && o.Get<BoxCollider>() is not null)
            .Select(o => o.Get<BoxCollider>()!.WorldBox)
            .Where(box => MathF.Abs(box.Centre.X - start.X) <= box.HalfExtents.X && box.Centre.Z < start.Z)
            .MaxBy(box => box.Centre.Z + box.HalfExtents.Z);
        var face = wall.Centre.Z + wall.HalfExtents.Z;
        // The position is the body centre, so half the car's length plus 0.5 leaves a gap of half
        // a metre between its rear and the wall.
        t.PlaceCar(start with { Z = face + CarCatalogue.All[0].ChassisHalfExtentsMetres.Z + 0.5f });
        // Gives the camera time to settle behind the moved car.
        t.Runtime.StepSeconds(2);

        Assert.Equal(CameraMode.ThirdPerson, t.Rig.Mode);
        var camera = t.Rig.Transform.Position;
        // The camera may stand in front of the wall's face or above its top; either keeps it out
        // of the wall.
        Assert.True(camera.Z > face || camera.Y > wall.Centre.Y + wall.HalfExtents.Y, $"camera at {camera} inside the wall");
        var car = t.Car.Transform.Position + (Vector3.UnitY * VehicleCameraRig.LookHeightMetres);
        // Looks from the camera to a point at look height above the car. Only a static hit counts
        // as hiding it.
        var blocked = t.Runtime.Physics.RayCast(camera, car - camera, Vector3.Distance(camera, car), out var hit, t.Car.Get<Body>()) && hit.IsStatic;
        Assert.False(blocked, $"a barrier ({hit.Object?.Name}) hides the car");
    }
}
