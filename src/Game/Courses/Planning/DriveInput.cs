namespace Kerbside.Game.Courses;

/// <summary>
/// Pedals and wheel for one step: throttle and brake 0..1, steer -1..1 with +1 full lock to the
/// right. With <see cref="Reverse"/> set, throttle drives the car backwards.
/// </summary>
public readonly record struct DriveInput(float Throttle, float Brake, float Steer, bool Reverse);
