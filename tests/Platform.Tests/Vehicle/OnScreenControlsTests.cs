/*
 * Drives a car through its on-screen controls in a headless runtime and checks the commands that
 * reach the car. Tests change the pointer, pointerDown and touches fields; a callback copies these
 * into the input state before each frame, so nothing takes effect until the runtime is stepped.
 * The constructor builds the scene with the controls and a chase camera, and Find looks up parts
 * below the controls' root by path. The control scheme is static state shared beyond one test, so
 * it is set before the scene is built and put back on disposal.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class OnScreenControlsTests : IDisposable
{
    private readonly SceneTrack track;
    /// <summary>
    /// Starts at the centre of the 1280 by 720 window that the coordinates in these tests assume.
    /// </summary>
    private Vector2 pointer = new(640f, 360f);
    private bool pointerDown;
    /// <summary>
    /// Every entry is added to the input again each frame, so a finger stays down for as long as it
    /// is in the list.
    /// </summary>
    private readonly List<Touch> touches = [];

    public OnScreenControlsTests()
    {
        DrivingInput.Scheme = ControlScheme.Buttons;
        track = new SceneTrack(CarCatalogue.Pipit, AddControlsAndCamera);
        // The callback reads the fields afresh each frame, so a test only has to assign them. It
        // is attached after the scene has loaded and before the first frame is stepped.
        track.BeforeEachFrame = input =>
        {
            input.PointerPosition = pointer;
            input.SetButton(PointerButton.Primary, pointerDown);
            touches.ForEach(input.AddTouch);
        };
        track.Runtime.StepFrames(1);
        Controls = track.Runtime.Find(OnScreenControls.RootName)!;
    }

    /// <summary>
    /// The scheme is reset because a test may have changed it, and the static value would otherwise
    /// reach whatever runs next.
    /// </summary>
    public void Dispose()
    {
        track.Dispose();
        DrivingInput.Scheme = ControlScheme.Buttons;
    }

    [Fact]
    public void HoldingGas_DrivesTheCar_AndLettingGoLiftsThePedal()
    {
        PressOn("Pedals/Gas");
        track.Run(2);
        Assert.Equal(1f, track.Controller.Command.Throttle);
        Assert.True(track.Car.Transform.Position.Z > 2f);

        pointerDown = false;
        track.Runtime.StepFrames(2);
        Assert.Equal(0f, track.Controller.Command.Throttle);
    }

    [Theory]
    [InlineData("Buttons/Left", -1f)]
    [InlineData("Buttons/Right", 1f)]
    public void HoldingASteeringButton_SteersThatWay(string button, float steer)
    {
        PressOn(button);
        track.Runtime.StepFrames(3);

        Assert.Equal(steer, track.Controller.Command.Steer);
    }

    [Fact]
    public void PointerHandlers_HoldAButtonUntilItIsLetGo_OrHidden()
    {
        // Calls the handlers directly instead of moving the pointer, so the hold depends on these
        // calls alone.
        var brake = Find("Pedals/Brake").Get<HoldButton>()!;
        brake.OnPointerDown(new PointerEvent(Vector2.Zero, Vector2.Zero));
        track.Runtime.StepFrames(1);
        Assert.Equal(1f, track.Controller.Command.Brake);

        brake.OnPointerUp(new PointerEvent(Vector2.Zero, Vector2.Zero));
        Assert.False(brake.IsHeld);

        brake.OnPointerDown(new PointerEvent(Vector2.Zero, Vector2.Zero));
        // No OnPointerUp follows this press, so hiding has to end the hold by itself. Otherwise
        // the brake would still be on when the controls return.
        Controls.SetActive(false);
        track.Runtime.StepFrames(2);
        Controls.SetActive(true);
        Assert.False(brake.IsHeld);
        Assert.Equal(0f, track.Controller.Command.Brake);
    }

    [Fact]
    public void Fingers_HoldSeveralButtonsAtOnce()
    {
        // The two touches need different ids to count as separate fingers. Both are Stationary
        // from their first frame, so a button must accept a finger it never saw begin.
        touches.Add(new Touch(1, FingerOn("Pedals/Gas"), Vector2.Zero, TouchPhase.Stationary));
        touches.Add(new Touch(2, FingerOn("Buttons/Left"), Vector2.Zero, TouchPhase.Stationary));
        track.Runtime.StepFrames(3);

        // Compares the whole command, so an unwanted brake value fails the test as well as a
        // missing throttle or steer.
        Assert.Equal(new DrivingCommand(1f, 0f, -1f, false), track.Controller.Command);
    }

    [Theory]
    [InlineData(ControlScheme.Buttons, "Buttons")]
    [InlineData(ControlScheme.Tilt, "Tilt")]
    [InlineData(ControlScheme.SteeringWheel, "Steering Wheel")]
    public void OnlyTheCurrentSchemesPartShows_FollowingChangesWhileDriving(ControlScheme scheme, string part)
    {
        DrivingInput.SetScheme((int)scheme);
        track.Runtime.StepFrames(1);

        foreach (var name in new[] { "Buttons", "Tilt", "Steering Wheel" })
        {
            // Comparing with name == part checks both directions: the chosen part is shown and the
            // other two are hidden.
            Assert.Equal(name == part, Find(name).ActiveSelf);
        }

        Assert.True(Find("Pedals").ActiveInHierarchy);
        Assert.True(Find("Camera Button").ActiveInHierarchy);
    }

    [Fact]
    public void Tilt_ThePointersPlaceAcrossTheWindowStandsInForTheTilt_AndHoldsWhilePressing()
    {
        DrivingInput.Scheme = ControlScheme.Tilt;
        track.Runtime.StepFrames(1);
        // x = 960 lies halfway between the centre at 640 and the right edge at 1280, which the
        // test expects to read as 30 degrees of tilt.
        var quarterRight = new Vector2(1280f * 0.75f, 360f);
        pointer = quarterRight;
        track.Runtime.StepFrames(2);

        var tilt = Find("Tilt").Get<TiltSteering>()!;
        // Steering starts from 0 at the edge of the dead zone, not at 0 degrees, and reaches 1 at
        // full lock. The dead zone is therefore taken from both the angle and the range.
        var expected = (30f - TiltSteering.DeadZoneDegrees) / (TiltSteering.FullLockTiltDegrees - TiltSteering.DeadZoneDegrees);
        Assert.Equal(30f, tilt.TiltDegrees, 3);
        Assert.Equal(expected, track.Controller.Command.Steer, 3);
        Assert.Equal(expected * tilt.GaugeHalfWidth, Find("Tilt/Tilt Gauge/Marker").Get<UiRect>()!.AnchoredPosition.X, 2);

        // Pressing the pedal moves the pointer to the pedal, yet the steering must keep the value
        // it had before the press.
        PressOn("Pedals/Gas");
        track.Runtime.StepFrames(2);
        Assert.Equal(expected, track.Controller.Command.Steer, 3);
        Assert.Equal(1f, track.Controller.Command.Throttle);

        pointerDown = false;
        // The far left edge goes to exactly -1, so the result is limited to full lock.
        pointer = new Vector2(0f, 360f);
        track.Runtime.StepFrames(2);
        Assert.Equal(-1f, track.Controller.Command.Steer);
    }

    [Fact]
    public void Tilt_APointerThatLiesStill_OrMovesUnderAnAd_DoesNotSteer()
    {
        // The new place and the Tilt scheme both arrive in the first of these frames, and the
        // pointer then lies still. Its place near the right edge would steer hard if place alone
        // counted.
        pointer = new Vector2(1270f, 20f);
        DrivingInput.Scheme = ControlScheme.Tilt;
        track.Runtime.StepFrames(3);
        Assert.Equal(0f, track.Controller.Command.Steer);

        // The pointer moves while input is blocked and stays put afterwards, so unblocking must
        // not count the difference as a movement.
        track.Runtime.Input.Blocked = true;
        pointer = new Vector2(1200f, 40f);
        track.Runtime.StepFrames(2);
        track.Runtime.Input.Blocked = false;
        track.Runtime.StepFrames(2);
        Assert.Equal(0f, track.Controller.Command.Steer);

        // A real movement with input unblocked does steer, which shows that the zeros above are
        // not just a control that never responds.
        pointer = new Vector2(1280f * 0.75f, 360f);
        track.Runtime.StepFrames(2);
        Assert.True(track.Controller.Command.Steer > 0.5f);

        // The extra 0.1 s takes the pointer safely past its rest time, after which the steering
        // must return to 0 although the pointer is still right of centre.
        track.Run(TiltSteering.PointerRestSeconds + 0.1);
        Assert.Equal(0f, track.Controller.Command.Steer);
    }

    [Fact]
    public void KeysFadeThePedalsAndSteering_WhichStillTakeAPress_AndThePressBringsThemBack()
    {
        var driving = Controls.Get<OnScreenDriving>()!;
        var pedals = Find("Pedals").Get<OpacityGroup>()!;
        Assert.True(driving.IsFaded, "a machine without a touch screen starts with the keys");
        Assert.Equal(OnScreenDriving.FadedAlpha, pedals.Alpha);

        PressOn("Pedals/Gas");
        // The 0.05 s on top of the fade time lets the fade finish, so the alpha can be compared
        // with its end value.
        track.Run(OnScreenDriving.FadeSeconds + 0.05);
        Assert.False(driving.IsFaded);
        Assert.Equal(1f, pedals.Alpha);
        Assert.Equal(1f, Find("Buttons").Get<OpacityGroup>()!.Alpha);

        // The pointer is let go before the key is held, so that the key alone decides the fade.
        pointerDown = false;
        track.Hold(Key.Up);
        track.Run(OnScreenDriving.FadeSeconds + 0.05);
        Assert.True(driving.IsFaded);
        Assert.Equal(OnScreenDriving.FadedAlpha, pedals.Alpha, 3);
        // EffectiveAlpha is read for the camera button to show that the key fade does not reach
        // it, even through a parent.
        Assert.Equal(1f, OpacityGroup.EffectiveAlpha(Find("Camera Button")));

        track.Release();
        // The pedals are still faded when this press lands. Two frames are enough for full brake,
        // so the press must work without waiting for the fade back.
        PressOn("Pedals/Brake");
        track.Runtime.StepFrames(2);
        Assert.Equal(1f, track.Controller.Command.Brake);
        Assert.False(driving.IsFaded);
    }

    [Fact]
    public void RoundPedal_TakesNoPressAtTheCornersOfItsSquare()
    {
        var gas = Find("Pedals/Gas").Get<UiRect>()!.ScreenRect;
        // The point is inside the square but outside its inscribed circle. With radius r it lies
        // about 1.41 * (r - 4) from the centre, which is more than r once r exceeds about 14
        // pixels.
        pointer = new Vector2(gas.X + 4f, gas.Y + 4f);
        pointerDown = true;
        track.Runtime.StepFrames(2);

        Assert.Equal(0f, track.Controller.Command.Throttle);
    }

    [Fact]
    public void SteeringWheel_TurnsWithTheDraggedPointer_AndSpringsBackWhenLetGo()
    {
        DrivingInput.Scheme = ControlScheme.SteeringWheel;
        track.Runtime.StepFrames(1);
        var wheelRect = Find("Steering Wheel/Wheel").Get<UiRect>()!.ScreenRect;
        var centre = wheelRect.Centre;
        // 0.4 of the width is 80 percent of the radius, so the whole drag stays on the wheel.
        var reach = wheelRect.Width * 0.4f;

        // Screen Y grows downwards, so subtracting the reach presses at the top of the wheel, the
        // zero point for the angles below.
        pointer = centre - new Vector2(0f, reach);
        pointerDown = true;
        track.Runtime.StepFrames(1);
        // Moves clockwise in nine steps of 10 degrees with a frame after each, so the wheel sees a
        // drag and not one jump. At 90 degrees the offset is (reach, 0), the right-hand side.
        for (var degrees = 10; degrees <= 90; degrees += 10)
        {
            var radians = Rotations.ToRadians(degrees);
            pointer = centre + new Vector2(MathF.Sin(radians) * reach, -MathF.Cos(radians) * reach);
            track.Runtime.StepFrames(1);
        }

        var wheel = Find("Steering Wheel/Wheel").Get<SteeringWheelControl>()!;
        Assert.Equal(90f, wheel.WheelDegrees, 1);
        Assert.Equal(90f / SteeringWheelControl.MaxWheelDegrees, track.Controller.Command.Steer, 2);

        pointerDown = false;
        track.Run(0.5);
        Assert.Equal(0f, wheel.WheelDegrees);
        Assert.Equal(0f, track.Controller.Command.Steer);
    }

    [Fact]
    public void Dashboard_ShowsSpeedAndGear_AndDisablingItHidesItsPanel()
    {
        var dashboard = Controls.Get<Dashboard>()!;
        var panel = Find("Dashboard Panel");
        Assert.True(panel.ActiveInHierarchy);

        track.Hold(Key.Up);
        track.Run(3);
        var shown = float.Parse(Find("Dashboard Panel/Speed").Get<Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // Precision 0 rounds both values to whole km/h, since the panel need not show decimals.
        Assert.Equal(track.Controller.SpeedKilometresPerHour, shown, 0);
        Assert.True(shown > 20f);
        Assert.Equal("D", Find("Dashboard Panel/Gear Badge/Gear").Get<Text>()!.Value);

        // Hide the controls: the dashboard first, then the root; show them again the other way round.
        dashboard.Enabled = false;
        Controls.SetActive(false);
        // ActiveSelf is read because the root is hidden: ActiveInHierarchy would be false whatever
        // the dashboard had done to its panel.
        Assert.False(panel.ActiveSelf);
        Controls.SetActive(true);
        // Showing the root again must not bring back the panel of a dashboard that is still
        // disabled.
        Assert.False(panel.ActiveSelf);
        Controls.SetActive(false);
        // Enabled while the root is hidden, so the change must last until the root is shown.
        dashboard.Enabled = true;
        Controls.SetActive(true);
        Assert.True(panel.ActiveInHierarchy);
    }

    [Fact]
    public void CameraButton_SwitchesTheChaseCamerasMode()
    {
        var rig = track.Runtime.Find(VehicleCameraRig.ObjectName)!.Get<VehicleCameraRig>()!;
        var button = Find("Camera Button").Get<UiRect>()!.ScreenRect.Centre;

        // ClickAt goes straight to the interface and returns whether something took the click, so
        // the pointer fields play no part here.
        Assert.True(track.Runtime.Interface.ClickAt(button));
        Assert.Equal(CameraMode.FirstPerson, rig.Mode);
    }

    [Fact]
    public void HiddenControls_TellTheCarNothing()
    {
        PressOn("Pedals/Gas");
        track.Runtime.StepFrames(1);
        // The pointer stays down on the pedal while the controls are hidden, so a throttle of 0
        // can only come from the hiding.
        Controls.SetActive(false);
        track.Runtime.StepFrames(2);

        Assert.Equal(0f, track.Controller.Command.Throttle);
    }

    private SceneObject Controls { get; }

    /// <summary>
    /// SceneTrack calls this while the scene loads, after the ground and the car have been added.
    /// </summary>
    private static void AddControlsAndCamera(Scene scene)
    {
        scene.Add(OnScreenControls.Build());
        var camera = scene.Add(VehicleCameraRig.ObjectName);
        camera.Add(new SceneCamera());
        camera.Add(new VehicleCameraRig());
    }

    /// <summary>
    /// Walks down from the controls' root one name at a time, splitting only at slashes, so names
    /// may hold spaces. A wrong name throws with the full path, which is clearer than a null
    /// reference later in the test.
    /// </summary>
    private SceneObject Find(string path)
    {
        var found = Controls.Transform;
        foreach (var name in path.Split('/'))
        {
            found = found.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        }

        return found.Object;
    }

    /// <summary>
    /// Only sets the fields: the press reaches the controls at the next stepped frame and lasts
    /// until pointerDown is cleared.
    /// </summary>
    private void PressOn(string path)
    {
        pointer = Find(path).Get<UiRect>()!.ScreenRect.Centre;
        pointerDown = true;
    }

    /// <summary>Touches count from the bottom left of the window.</summary>
    private Vector2 FingerOn(string path)
    {
        var centre = Find(path).Get<UiRect>()!.ScreenRect.Centre;
        // ScreenRect counts Y from the top, so it is flipped within the 720 pixel height: a centre
        // at Y = 600 becomes a touch at 120.
        return new Vector2(centre.X, 720f - centre.Y);
    }
}
