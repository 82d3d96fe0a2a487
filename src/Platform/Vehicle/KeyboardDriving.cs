using Kerbside.Engine.Input;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Reads the keyboard and a gamepad through the player's bindings, as they are, before any
/// smoothing: keys give 0 or 1 (steer -1, 0 or 1), a gamepad its triggers and stick outside
/// their dead zone.
/// </summary>
internal static class KeyboardDriving
{
    /// <summary>Sticks and triggers rest a little off zero.</summary>
    public const float GamepadDeadZone = 0.12f;

    public static DrivingCommand ReadKeys(InputState input, KeyBindings bindings)
    {
        var up = bindings.IsHeld(input, DrivingAction.Throttle);
        var down = bindings.IsHeld(input, DrivingAction.BrakeReverse);
        var left = bindings.IsHeld(input, DrivingAction.Left);
        var right = bindings.IsHeld(input, DrivingAction.Right);
        return new DrivingCommand(up ? 1f : 0f, down ? 1f : 0f, (right ? 1f : 0f) - (left ? 1f : 0f), bindings.IsHeld(input, DrivingAction.Handbrake));
    }

    /// <summary>The triggers and the stick; the buttons come through the bindings.</summary>
    public static DrivingCommand ReadGamepad(InputState input) => !input.GamepadConnected ? default : new(
        OutsideDeadZone(input.Gamepad(GamepadAxis.RightTrigger)),
        OutsideDeadZone(input.Gamepad(GamepadAxis.LeftTrigger)),
        OutsideDeadZone(input.Gamepad(GamepadAxis.LeftX)),
        false);

    /// <summary>Zero inside the dead zone, then rising from zero so small movements still count.</summary>
    private static float OutsideDeadZone(float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) < GamepadDeadZone)
        {
            return 0f;
        }

        var beyond = (MathF.Abs(value) - GamepadDeadZone) / (1f - GamepadDeadZone);
        return MathF.CopySign(MathF.Min(beyond, 1f), value);
    }
}
