namespace Kerbside.Platform.Vehicle;

/// <summary>What a player's key or gamepad button can be bound to.</summary>
public enum DrivingAction
{
    Throttle,
    BrakeReverse,
    Left,
    Right,
    Handbrake,
    Camera,
    Pause,
}
