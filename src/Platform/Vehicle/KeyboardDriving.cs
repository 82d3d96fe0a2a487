using Kerbside.Engine.Input;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Keyboard and gamepad as driving wishes. Steering keys are all-or-nothing, so the wish ramps
/// toward full lock and back: a tap asks for a little, which is what parking needs.
/// </summary>
internal sealed class KeyboardDriving
{
    public const float SteerRampPerSecond = 3f;

    public const float SteerReturnPerSecond = 5f;

    /// <summary>Sticks and triggers rest a little off zero.</summary>
    public const float GamepadDeadZone = 0.12f;

    private float keySteer;

    public DrivingCommand Read(InputState input, float seconds)
    {
        var up = input.IsHeld(Key.Up) || input.IsHeld(Key.W);
        var down = input.IsHeld(Key.Down) || input.IsHeld(Key.S);
        var left = input.IsHeld(Key.Left) || input.IsHeld(Key.A);
        var right = input.IsHeld(Key.Right) || input.IsHeld(Key.D);
        var steerWish = (right ? 1f : 0f) - (left ? 1f : 0f);
        keySteer = RampTowards(keySteer, steerWish, seconds);
        var keys = new DrivingCommand(up ? 1f : 0f, down ? 1f : 0f, keySteer, input.IsHeld(Key.Space));
        return input.GamepadConnected ? keys.CombinedWith(ReadGamepad(input)) : keys;
    }

    public void Reset() => keySteer = 0f;

    private static DrivingCommand ReadGamepad(InputState input) => new(
        OutsideDeadZone(input.Gamepad(GamepadAxis.RightTrigger)),
        OutsideDeadZone(input.Gamepad(GamepadAxis.LeftTrigger)),
        OutsideDeadZone(input.Gamepad(GamepadAxis.LeftX)),
        input.IsHeld(GamepadButton.South));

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
