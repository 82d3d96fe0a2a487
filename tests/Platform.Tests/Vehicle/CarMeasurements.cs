using System.Numerics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>How the catalogue's measured figures are measured.</summary>
internal static class CarMeasurements
{
    public const float WalkingSpeedMetresPerSecond = 1.4f;
    private const float SpeedHoldGain = 2f;
    private const float SettleIntoCircleSeconds = 8f;

    /// <summary>Full right lock at walking speed; the diameter of the outer (front left) wheel's path.</summary>
    public static float TurningCircleMetres(CarProfile profile)
    {
        using var track = new TestTrack(profile);
        var car = track.Car;
        car.Steer = 1f;
        track.Run(SettleIntoCircleSeconds, () => HoldSpeed(car, WalkingSpeedMetresPerSecond));
        var path = new List<Vector3>();
        var lapSeconds = MathF.PI * profile.TurningCircleMetres / WalkingSpeedMetresPerSecond * 1.2f;
        track.Run(lapSeconds, () =>
        {
            HoldSpeed(car, WalkingSpeedMetresPerSecond);
            path.Add(car.Position + Vector3.Transform(car.Wheels[0].LocalPosition, car.Orientation));
        });
        var acrossX = path.Max(point => point.X) - path.Min(point => point.X);
        var acrossZ = path.Max(point => point.Z) - path.Min(point => point.Z);
        return (acrossX + acrossZ) / 2f;
    }

    /// <summary>Full brake pedal from a steady top speed; the distance covered until the car stands.</summary>
    public static float StoppingDistanceMetres(CarProfile profile)
    {
        using var track = new TestTrack(profile);
        var car = track.Car;
        track.ReachTopSpeed();
        car.Throttle = 0f;
        car.Brake = 1f;
        var start = car.Position;
        var farthest = 0f;
        // Held on, the brake pedal later drives the car backwards, so keep the farthest point.
        track.Run(6f, () => farthest = MathF.Max(farthest, Vector3.Dot(car.Position - start, car.Forward)));
        return farthest;
    }

    public static void HoldSpeed(RaycastCar car, float metresPerSecond) =>
        car.Throttle = Math.Clamp((metresPerSecond - car.SpeedMetresPerSecond) * SpeedHoldGain, 0f, 1f);
}
