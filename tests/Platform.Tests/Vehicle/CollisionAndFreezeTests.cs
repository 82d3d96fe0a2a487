/*
 * Runs cars in a physics-only TestTrack to check how they meet other bodies and how they are taken
 * out of play. The cases cover hitting a thin wall at top speed, freezing and unfreezing, wheel
 * rays that skip chosen bodies, and disposal. Controls are set on the car first, and the track's
 * Run then advances the world, calling back during the run where a test needs samples.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class CollisionAndFreezeTests
{
    private const float WallThicknessMetres = 0.3f;

    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Theory, MemberData(nameof(Cars))]
    public void TopSpeedIntoAThinWall_NeverPassesThrough(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new TestTrack(profile);
        var car = track.Car;
        var wallNearFace = 150f;
        // The centre lies half a thickness beyond the near face, at 150.15 m, so that the face
        // itself is at exactly 150 m.
        track.AddStaticBox(new Vector3(0f, 1.5f, wallNearFace + WallThicknessMetres / 2f), new Vector3(10f, 3f, WallThicknessMetres));
        var farthestNose = float.MinValue;
        var speedAtWall = 0f;

        car.Throttle = 1f;
        track.Run(20f, () =>
        {
            var nose = car.Position.Z + profile.ChassisHalfExtentsMetres.Z;
            farthestNose = MathF.Max(farthestNose, nose);
            // Sampling ends one metre short of the wall, so the value kept is the approach speed
            // and not one already cut by the impact.
            if (nose < wallNearFace - 1f)
            {
                speedAtWall = car.SpeedMetresPerSecond;
            }
        });

        Assert.True(speedAtWall > profile.TopSpeedMetresPerSecond * 0.95f, $"met the wall at {speedAtWall} m/s");
        // The nose may press in by 10 cm at the worst moment, a third of the wall's thickness, but
        // by less than 5 cm once the run has ended.
        Assert.True(farthestNose < wallNearFace + 0.1f, $"nose reached {farthestNose}, wall starts at {wallNearFace}");
        Assert.True(car.Position.Z + profile.ChassisHalfExtentsMetres.Z < wallNearFace + 0.05f);
    }

    [Theory, MemberData(nameof(Cars))]
    public void FrozenCar_StandsWhereItIs_ThenDrivesAgainWhenUnfrozen(string model)
    {
        using var track = new TestTrack(Catalogue.Car(model));
        var car = track.Car;
        car.Throttle = 1f;
        car.Steer = 0.5f;
        track.Run(2f);

        // Throttle and steering stay applied through the freeze, so the car must drive on after
        // unfreezing without any new input.
        car.SetFrozen(true);
        var position = car.Position;
        var orientation = car.Orientation;
        track.Run(3f);

        Assert.Equal(MotionType.Kinematic, car.Body.MotionType);
        Assert.True(Vector3.Distance(position, car.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(orientation, car.Orientation)) > 0.99999f);
        Assert.Equal(0f, car.Body.Velocity.Length());

        car.SetFrozen(false);
        track.Run(2f);

        Assert.Equal(MotionType.Dynamic, car.Body.MotionType);
        Assert.True(car.SpeedMetresPerSecond > 2f, $"drove on at {car.SpeedMetresPerSecond} m/s");
    }

    [Fact]
    public void WheelRays_PassThroughIgnoredBodies()
    {
        var profile = CarCatalogue.Wagtail;
        var plateTopMetres = 0.1f;
        var plateCentre = new Vector3(0f, plateTopMetres - 0.01f, 0f);
        var plateSize = new Vector3(4f, 0.02f, 8f);

        using var seen = new TestTrack(profile);
        seen.AddStaticBox(plateCentre, plateSize);
        seen.Run(2f);

        // The plate's centre is at 0.09 m, so this predicate matches it. The rays must then find
        // the ground below, which leaves the car 0.1 m lower than on the other track.
        using var ignored = new TestTrack(profile, wheelsIgnore: body => body.Shapes.Count == 1 && body.Position.Y > 0f);
        ignored.AddStaticBox(plateCentre, plateSize);
        ignored.Run(2f);

        Assert.Equal(profile.RestHeightAboveGroundMetres + plateTopMetres, seen.Car.Position.Y, 0.02f);
        Assert.Equal(profile.RestHeightAboveGroundMetres, ignored.Car.Position.Y, 0.02f);
    }

    [Fact]
    public void Dispose_UnhooksTheCarAndRemovesItsBody()
    {
        using var track = new TestTrack(CarCatalogue.Pipit);
        var car = track.Car;
        // The body is fetched before disposal because it is needed afterwards to search the world
        // for it.
        var body = car.Body;
        car.Throttle = 1f;

        car.Dispose();
        // Stepping the world after disposal, with the throttle still set, would expose a step
        // handler that was left attached.
        track.Run(1f);

        Assert.DoesNotContain(body, track.World.RigidBodies);
    }
}
