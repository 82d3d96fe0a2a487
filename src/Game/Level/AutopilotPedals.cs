using Kerbside.Game.Courses;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Turns a path follower's pedals into the car's two-pedal controls: the pedal against the
/// gear brakes, and held at a standstill it changes gear. A stop in the wanted gear is held with
/// the handbrake, so waiting for the wheel to swing never changes gear by accident.
/// </summary>
public static class AutopilotPedals
{
    /// <summary>Slower than the gearbox's own standstill, so the handbrake takes over before it counts a held pedal.</summary>
    public const float StandingMetresPerSecond = 0.25f;

    public static DrivingCommand Map(DriveInput input, DriveGear gear, float speedMetresPerSecond)
    {
        var wanted = input.Reverse ? DriveGear.Reverse : DriveGear.Forward;
        if (gear != wanted)
        {
            return StopPedal(gear, input.Steer);
        }

        var standing = MathF.Abs(speedMetresPerSecond) < StandingMetresPerSecond;
        if (standing && input.Throttle <= 0f)
        {
            return new DrivingCommand(0f, 0f, input.Steer, Handbrake: true);
        }

        return gear == DriveGear.Forward
            ? new DrivingCommand(input.Throttle, input.Brake, input.Steer, Handbrake: false)
            : new DrivingCommand(input.Brake, input.Throttle, input.Steer, Handbrake: false);
    }

    private static DrivingCommand StopPedal(DriveGear gear, float steer) => gear == DriveGear.Forward
        ? new DrivingCommand(0f, 1f, steer, Handbrake: false)
        : new DrivingCommand(1f, 0f, steer, Handbrake: false);
}
