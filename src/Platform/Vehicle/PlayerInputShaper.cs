namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The step between what the player holds and what the car is asked for. A key pedal that drives
/// the car eases in over a few tenths of a second, along a curve that starts flat, so a tap moves
/// the car a few centimetres; in reverse it eases in slower still, so holding the stop key a moment
/// too long after a stop only creeps. The key that stops the car brakes at once. Steering keys
/// ramp toward full lock and back. Keys and a gamepad steer over the on-screen controls (tilt
/// included) while they are held.
/// </summary>
public sealed class PlayerInputShaper
{
    public const float ForwardPedalRampSeconds = 0.4f;

    public const float ReversePedalRampSeconds = 0.8f;

    public const float SteerRampPerSecond = 3f;

    public const float SteerReturnPerSecond = 5f;

    private float drivePedalRamp;
    private DriveGear rampGear;
    private float keySteer;

    /// <param name="gear">The car's gear now: which pedal key drives and which one stops.</param>
    public DrivingCommand Shape(PlayerInput input, DriveGear gear, float seconds)
    {
        var keys = input.Keys;
        var (drivingKey, stoppingKey) = gear == DriveGear.Forward ? (keys.Throttle, keys.Brake) : (keys.Brake, keys.Throttle);
        if (gear != rampGear || drivingKey == 0f)
        {
            // A new gear starts from rest; a released pedal lets go at once.
            drivePedalRamp = 0f;
            rampGear = gear;
        }

        if (drivingKey > 0f)
        {
            var rampSeconds = gear == DriveGear.Forward ? ForwardPedalRampSeconds : ReversePedalRampSeconds;
            drivePedalRamp = MathF.Min(1f, drivePedalRamp + (seconds / rampSeconds));
        }

        var drivePedal = drivingKey * MathF.Pow(drivePedalRamp, gear == DriveGear.Forward ? 1f : 2f);
        var (throttle, brake) = gear == DriveGear.Forward ? (drivePedal, stoppingKey) : (stoppingKey, drivePedal);
        keySteer = RampTowards(keySteer, keys.Steer, seconds);
        var shapedKeys = new DrivingCommand(throttle, brake, keySteer, keys.Handbrake);

        var combined = shapedKeys.CombinedWith(input.Gamepad).CombinedWith(input.OnScreen);
        var steerHeld = keys.Steer != 0f || input.Gamepad.Steer != 0f;
        return steerHeld ? combined with { Steer = keySteer != 0f ? keySteer : input.Gamepad.Steer } : combined;
    }

    /// <summary>Back to rest, as when the car is handed back or hidden.</summary>
    public void Reset()
    {
        drivePedalRamp = 0f;
        keySteer = 0f;
    }

    private static float RampTowards(float current, float wish, float seconds)
    {
        var returning = wish == 0f || MathF.Sign(wish) == -MathF.Sign(current);
        var rate = returning ? SteerReturnPerSecond : SteerRampPerSecond;
        var target = returning && wish != 0f ? 0f : wish;
        var step = rate * seconds;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }
}
