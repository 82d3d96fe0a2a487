using Kerbside.Engine.Input;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Keyboard and gamepad, through the player's bindings, as driving wishes. Steering keys are all-or-nothing, so the wish ramps
/// toward full lock and back: a tap asks for a little, which is what parking needs.
/// </summary>
internal sealed class KeyboardDriving
{
    public const float SteerRampPerSecond = 3f;

    public const float SteerReturnPerSecond = 5f;

    /// <summary>Sticks and triggers rest a little off zero.</summary>
    public const float GamepadDeadZone = 0.12f;

    private float keySteer;

    public DrivingCommand Read(InputState input, float seconds, KeyBindings bindings)
    {
        var up = bindings.IsHeld(input, DrivingAction.Throttle);
        var down = bindings.IsHeld(input, DrivingAction.BrakeReverse);
        var left = bindings.IsHeld(input, DrivingAction.Left);
        var right = bindings.IsHeld(input, DrivingAction.Right);
        var steerWish = (right ? 1f : 0f) - (left ? 1f : 0f);
        keySteer = RampTowards(keySteer, steerWish, seconds);
        var keys = new DrivingCommand(up ? 1f : 0f, down ? 1f : 0f, keySteer, bindings.IsHeld(input, DrivingAction.Handbrake));
        return input.GamepadConnected ? keys.CombinedWith(ReadGamepad(input)) : keys;
    }

    public void Reset() => keySteer = 0f;

    /// <summary>The triggers and the stick; the buttons come through the bindings.</summary>
    private static DrivingCommand ReadGamepad(InputState input) => new(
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

    private static float RampTowards(float current, float wish, float seconds)
    {
        var returning = wish == 0f || MathF.Sign(wish) == -MathF.Sign(current);
        var rate = returning ? SteerReturnPerSecond : SteerRampPerSecond;
        var target = returning && wish != 0f ? 0f : wish;
        var step = rate * seconds;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }
}
