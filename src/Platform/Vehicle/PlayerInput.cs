namespace Kerbside.Platform.Vehicle;

/// <summary>
/// What the player holds in one frame, each source as it came: keys (0 or 1), a gamepad and the
/// on-screen controls. <see cref="PlayerInputShaper"/> turns it into the car's controls.
/// </summary>
public readonly record struct PlayerInput(DrivingCommand Keys, DrivingCommand Gamepad, DrivingCommand OnScreen)
{
    /// <summary>Keys or a gamepad are asking for something: the player drives without the pointer.</summary>
    public bool FromKeysOrGamepad => IsActive(Keys) || IsActive(Gamepad);

    private static bool IsActive(DrivingCommand c) => c.Throttle > 0f || c.Brake > 0f || c.Steer != 0f || c.Handbrake;
}
