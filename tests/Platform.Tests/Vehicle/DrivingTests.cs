/*
 * Measures how cars drive on a TestTrack and compares the results with their profiles: top speed,
 * stopping distance, turning circle, reversing, steering, wheel roll and the handbrake. Most tests
 * run once per catalogue car, set controls, advance the physics and sample the car through a
 * callback. Stopping distance and turning circle are measured by CarMeasurements, which also
 * supplies the speed holder used where a steady pace is needed.
 */
using System.Numerics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class DrivingTests
{
    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Theory, MemberData(nameof(Cars))]
    public void FullThrottle_ReachesAndHoldsTopSpeedInAStraightLine(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new TestTrack(profile);
        // The car is brought up to speed first, so the window that follows sees only steady
        // running and no acceleration.
        track.ReachTopSpeed();
        var slowest = float.MaxValue;
        var fastest = float.MinValue;
        track.Run(5f, () =>
        {
            slowest = MathF.Min(slowest, track.Car.SpeedMetresPerSecond);
            fastest = MathF.Max(fastest, track.Car.SpeedMetresPerSecond);
        });

        var top = profile.TopSpeedMetresPerSecond;
        // Both extremes must lie within 3 % of the top speed. For 15 m/s that is 14.55 to 15.45,
        // so a car that surges or sags fails even if its average is right.
        Assert.InRange(slowest, top * 0.97f, top * 1.03f);
        Assert.InRange(fastest, top * 0.97f, top * 1.03f);
        Assert.InRange(track.Car.Position.X, -0.05f, 0.05f);
        Assert.Equal(DriveGear.Forward, track.Car.Gear);
        Assert.InRange(track.Car.EngineRpm, profile.IdleRpm, profile.EngineTorque.RedlineRpm);
    }

    [Theory, MemberData(nameof(Cars))]
    public void FullBrakeFromTopSpeed_StopsWithinTheCatalogueDistance(string model)
    {
        var profile = Catalogue.Car(model);

        var distance = CarMeasurements.StoppingDistanceMetres(profile);

        Assert.InRange(distance, profile.StoppingDistanceMetres * 0.85f, profile.StoppingDistanceMetres * 1.15f);
    }

    [Theory, MemberData(nameof(Cars))]
    public void FullLockAtWalkingSpeed_DrivesTheCatalogueTurningCircle(string model)
    {
        var profile = Catalogue.Car(model);

        var diameter = CarMeasurements.TurningCircleMetres(profile);

        Assert.InRange(diameter, profile.TurningCircleMetres * 0.9f, profile.TurningCircleMetres * 1.1f);
    }

    [Theory, MemberData(nameof(Cars))]
    public void HoldingBrakeAtStandstill_ReversesAtBoundedSpeed_AndThrottleBrakesBeforeDrivingOn(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new TestTrack(profile);
        var car = track.Car;
        track.Run(0.5f);

        car.Brake = 1f;
        // The brake also selects reverse at a standstill, but not at once: after a tenth of a
        // second the gear must still be forward.
        track.Run(0.1f);
        Assert.Equal(DriveGear.Forward, car.Gear);

        var slowest = 0f;
        // Reverse speed is negative, so the minimum is the fastest the car went backwards.
        track.Run(8f, () => slowest = MathF.Min(slowest, car.SpeedMetresPerSecond));
        Assert.Equal(DriveGear.Reverse, car.Gear);
        Assert.InRange(car.SpeedMetresPerSecond, -profile.ReverseTopSpeedMetresPerSecond * 1.03f, -profile.ReverseTopSpeedMetresPerSecond * 0.9f);
        Assert.True(slowest >= -profile.ReverseTopSpeedMetresPerSecond * 1.03f, $"reversed at {slowest} m/s");
        Assert.True(Vector3.Dot(car.Position, car.Forward) < -10f, "the car went backwards");

        car.Brake = 0f;
        car.Throttle = 1f;
        // While the car still rolls backwards, throttle works as a brake. After 0.3 s the gear is
        // therefore still reverse and the speed not yet above zero.
        track.Run(0.3f);
        Assert.Equal(DriveGear.Reverse, car.Gear);
        Assert.InRange(car.SpeedMetresPerSecond, -profile.ReverseTopSpeedMetresPerSecond, 0f);

        track.Run(3f);
        Assert.Equal(DriveGear.Forward, car.Gear);
        Assert.True(car.SpeedMetresPerSecond > 2f, $"drove on at {car.SpeedMetresPerSecond} m/s");
    }

    [Theory, MemberData(nameof(Cars))]
    public void Steering_EasesToALockThatNarrowsWithSpeed_AndBackToCentre(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new TestTrack(profile);
        var car = track.Car;

        car.Steer = -1f;
        // A single physics step shows that the steering has begun to move but is still short of
        // half lock, so it eases and does not jump.
        track.Run(TestTrack.StepSeconds);
        Assert.InRange(car.SteerDegrees, -profile.MaxSteerDegrees * 0.5f, -0.1f);
        track.Run(1f);
        Assert.Equal(-profile.MaxSteerDegrees, car.SteerDegrees, 0.01f);
        // Left is negative, so the smaller value is the larger angle. The inner wheel follows a
        // tighter circle than the outer one and has to turn further.
        Assert.True(car.Wheels[0].SteerDegrees < car.Wheels[1].SteerDegrees, "the inner (left) wheel turns further");

        car.Steer = 0f;
        track.Run(TestTrack.StepSeconds);
        Assert.InRange(car.SteerDegrees, -profile.MaxSteerDegrees + 0.1f, 0f);
        track.Run(1f);
        Assert.Equal(0f, car.SteerDegrees, 0.01f);

        track.ReachTopSpeed();
        car.Steer = 1f;
        track.Run(1f);
        Assert.InRange(car.SteerDegrees, 1f, profile.MaxSteerDegrees / 3f);
        Assert.True(car.TyreSlip < 0.5f, $"full lock at top speed slides the tyres ({car.TyreSlip})");
        // The car's up axis keeps a Y above 0.98 only while it leans less than about 11.5 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, car.Orientation).Y > 0.98f, "the car stays on its wheels");
    }

    [Theory, MemberData(nameof(Cars))]
    public void RollingWheels_TurnWithTheDistanceDriven(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new TestTrack(profile);
        var car = track.Car;
        var start = car.Position;
        var turnedDegrees = 0f;
        var previous = car.Wheels[2].SpinDegrees;
        track.Run(4f, () =>
        {
            CarMeasurements.HoldSpeed(car, 3f);
            var now = car.Wheels[2].SpinDegrees;
            // Spin wraps round, so the shortest difference is added up. From 350 to 10 degrees,
            // 200 % 360 - 180 gives 20. This holds while the wheel makes less than half a turn
            // between samples.
            turnedDegrees += (now - previous + 540f) % 360f - 180f;
            previous = now;
        });

        // Distance over radius is the angle in radians. A 0.3 m wheel that rolls 12 m turns 40
        // radians, about 2292 degrees. The straight line from the start equals the path because
        // the car is not steered.
        var rolledDegrees = (car.Position - start).Length() / profile.WheelRadiusMetres * 180f / MathF.PI;
        Assert.Equal(rolledDegrees, turnedDegrees, rolledDegrees * 0.03f);
    }

    [Fact]
    public void HandbrakeAtSpeed_LocksTheRearWheelsAndSlides()
    {
        using var track = new TestTrack(CarCatalogue.Wagtail, allowSleep: false);
        var car = track.Car;
        track.Run(3f, () => CarMeasurements.HoldSpeed(car, 10f));
        var spinBefore = car.Wheels[2].SpinDegrees;

        car.Throttle = 0f;
        car.Handbrake = true;
        car.Steer = 1f;
        var slip = 0f;
        // Keeps the peak, since slip can fall again as the car slows within the half second.
        track.Run(0.5f, () => slip = MathF.Max(slip, car.TyreSlip));

        Assert.Equal(spinBefore, car.Wheels[2].SpinDegrees, 1f);
        // Wheel 3 is compared with wheel 2's earlier angle, which works because the straight
        // run-up turned both alike.
        Assert.Equal(spinBefore, car.Wheels[3].SpinDegrees, 1f);
        Assert.True(slip > 0.5f, $"a locked rear axle at speed squeals ({slip})");
        Assert.True(car.SpeedMetresPerSecond < 9.5f, "the handbrake slows the car");
    }
}
