/*
 * Checks how held keys turn into pedal and steering commands. The driving tests hold keys on a
 * SceneTrack, which sets them again before every frame, step the runtime, and then read the car's
 * position or the controller's Command. Pedal ramps and speed carry over from one step to the
 * next, so the order of the steps within a test matters. The steering test needs no scene: it
 * feeds ready-made commands to a single PlayerInputShaper, whose state also carries over between
 * assertions.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>Pedal keys on the real physics: they ease in, so parking by keyboard can be precise.</summary>
public sealed class KeyPedalTests
{
    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Theory, MemberData(nameof(Cars))]
    public void AShortTap_MovesTheCarAFewCentimetres(string model)
    {
        using var track = new SceneTrack(Catalogue.Car(model));
        // The start position is read after half a second without keys, so settling at the start
        // does not count as tap travel.
        track.Run(0.5);
        var from = track.Car.Transform.Position.Z;

        track.Hold(Key.Up);
        track.Run(0.25);
        track.Release();
        track.Run(3);

        Assert.InRange(track.Car.Transform.Position.Z - from, 0.003f, 0.08f);
    }

    [Theory, MemberData(nameof(Cars))]
    public void HoldingTheBrakeHalfASecondPastTheStop_OnlyCreepsBack(string model)
    {
        using var track = new SceneTrack(Catalogue.Car(model));
        track.Hold(Key.Up);
        track.Run(1.5);
        track.Hold(Key.Down);
        Assert.True(track.Runtime.StepUntil(() => track.Controller.SpeedMetresPerSecond < 0.05f, maxFrames: 600), "the car did not stop");
        var stoppedAt = track.Car.Transform.Position.Z;

        track.Run(0.5);
        var speedAtRelease = track.Controller.SpeedMetresPerSecond;
        track.Release();
        track.Run(3);

        Assert.InRange(speedAtRelease, -0.25f, 0.05f);
        // The car faces +Z, so a positive difference means it rolled back: 8 cm backwards passes,
        // but only 1 cm forwards.
        Assert.InRange(stoppedAt - track.Car.Transform.Position.Z, -0.01f, 0.08f);
    }

    [Fact]
    public void AHeldKey_ReachesFullPedalWithinAFewTenths_TheOtherKeyBrakesAtOnce_AndReverseEasesInSlower()
    {
        using var track = new SceneTrack(CarCatalogue.Wagtail);
        track.Hold(Key.Up);
        track.Runtime.StepFrames(2);
        Assert.InRange(track.Controller.Command.Throttle, 0.01f, 0.15f);
        // Two frames of the ramp have already run, so a full ramp time from here must end at
        // exactly 1.
        track.Run(PlayerInputShaper.ForwardPedalRampSeconds);
        Assert.Equal(1f, track.Controller.Command.Throttle);

        track.Hold(Key.Down);
        track.Runtime.StepFrames(1);
        Assert.Equal(1f, track.Controller.Command.Brake);
        Assert.Equal(0f, track.Controller.Command.Throttle);

        // Down stays held throughout. Once the gear is Reverse, the same key is read from
        // Command.Brake, which has to start again near 0 instead of staying at the full braking
        // value.
        Assert.True(track.Runtime.StepUntil(() => track.Controller.Gear == DriveGear.Reverse, maxFrames: 600), "no reverse");
        track.Runtime.StepFrames(2);
        Assert.InRange(track.Controller.Command.Brake, 0f, 0.05f);
        track.Run(PlayerInputShaper.ReversePedalRampSeconds / 2f);
        // Halfway through the ramp a linear rise would give about 0.5, so the upper limit of 0.4
        // demands a gentler start.
        Assert.InRange(track.Controller.Command.Brake, 0.15f, 0.4f);
        track.Run(PlayerInputShaper.ReversePedalRampSeconds / 2f);
        Assert.Equal(1f, track.Controller.Command.Brake);
    }

    [Fact]
    public void KeysAndGamepad_SteerOverTheOnScreenControlsWhileHeld_WhichTakeOverAgainAfter()
    {
        var shaper = new PlayerInputShaper();
        var tilt = new DrivingCommand(0f, 0f, 0.8f, false);
        var left = new DrivingCommand(0f, 0f, -1f, false);
        var stickRight = new DrivingCommand(0f, 0f, 0.3f, false);

        Assert.Equal(0.8f, shaper.Shape(new PlayerInput(default, default, tilt), DriveGear.Forward, 1f / 60f).Steer);
        Assert.True(shaper.Shape(new PlayerInput(left, default, tilt), DriveGear.Forward, 1f / 60f).Steer < 0f);
        Assert.Equal(-1f, Hold(new PlayerInput(left, default, tilt), 1f).Steer);
        Assert.Equal(0.3f, Hold(new PlayerInput(default, stickRight, tilt), 1f).Steer);
        Assert.Equal(0.8f, Hold(new PlayerInput(default, default, tilt), 1f).Steer);

        // Feeds the same input to the shared shaper in 1/60 s steps and returns the last result,
        // so one second is about 60 calls and smoothed steering has time to arrive.
        DrivingCommand Hold(PlayerInput input, float seconds)
        {
            var shaped = default(DrivingCommand);
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                shaped = shaper.Shape(input, DriveGear.Forward, 1f / 60f);
            }

            return shaped;
        }
    }
}
