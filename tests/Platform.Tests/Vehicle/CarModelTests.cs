/*
 * Checks the models that CarModelBuilder makes and the cars that CarFactory makes against the
 * figures in the car's profile, then checks that the drawn wheels of a driven car follow the
 * physics wheels. Two of the tests run once per model name and look the profile up again through
 * Catalogue.Car, so a failed case shows which car it was. The wheel test runs a single car in a
 * SceneTrack with keys held down, then compares the scene transforms with the controller's car.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class CarModelTests
{
    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Theory, MemberData(nameof(Cars))]
    public void Model_IsNamedForTheCar_WithItsBodyCabinLampsAndFourWheelsWhereThePhysicsHasThem(string model)
    {
        var profile = Catalogue.Car(model);
        var root = CarModelBuilder.Build(profile);

        Assert.Equal(profile.ModelName, root.Name);
        // Body, nose, sill and tail together fill the chassis box, leaving arches for the wheels.
        var half = profile.ChassisHalfExtentsMetres;
        var lowerBody = new[] { CarModelBuilder.BodyName, "Nose", "Sill", "Tail" }.Select(name => root.Transform.Find(name)!).ToList();
        // A part's centre minus half its size is its low corner, and the component-wise minimum
        // over the parts is the low corner of the box around them all. Only this outer box is
        // compared with the chassis, so the gaps between parts do not matter.
        var low = lowerBody.Select(t => t.LocalPosition - (t.Object.Get<ShapeRenderer>()!.Size / 2f)).Aggregate(Vector3.Min);
        var high = lowerBody.Select(t => t.LocalPosition + (t.Object.Get<ShapeRenderer>()!.Size / 2f)).Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(-half, low) < 1e-4f && Vector3.Distance(half, high) < 1e-4f, $"{low} .. {high}");
        var paint = Color.FromBytes(profile.Look.Paint.Red, profile.Look.Paint.Green, profile.Look.Paint.Blue);
        Assert.All(lowerBody, t => Assert.Equal(paint, t.Object.Get<ShapeRenderer>()!.Color));
        var cabin = root.Transform.Find(CarModelBuilder.CabinName)!;
        Assert.Equal(profile.Look.CabinSizeMetres, cabin.Object.Get<ShapeRenderer>()!.Size);
        Assert.Equal(profile.Look.CabinOffsetForwardMetres, cabin.LocalPosition.Z);

        var lamps = root.SelfAndDescendants().Where(o => o.Name.Contains("Lamp", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, lamps.Count);
        Assert.All(lamps, lamp => Assert.True(lamp.Get<ShapeRenderer>()!.Unlit));
        Assert.Contains(root.Children, o => o.Name.Contains("Bumper", StringComparison.Ordinal));
        Assert.Contains(root.Children, o => o.Name.Contains("Mirror", StringComparison.Ordinal));

        // Rest positions and wheel names share one index order, which the loop relies on to pair
        // them.
        var rest = CarModelBuilder.RestWheelPositions(profile);
        for (var i = 0; i < CarModelBuilder.WheelNames.Count; i++)
        {
            var wheel = root.Transform.Find(CarModelBuilder.WheelNames[i])!;
            Assert.Equal(rest[i], wheel.LocalPosition);
            // Abs lets one check serve left and right wheels, and the next line does the same for
            // front and rear.
            Assert.Equal(profile.TrackWidthMetres / 2f, MathF.Abs(wheel.LocalPosition.X), 4);
            Assert.Equal(profile.WheelbaseMetres / 2f, MathF.Abs(wheel.LocalPosition.Z), 4);
            var tyre = wheel.Find(CarModelBuilder.SpinName)!.Object.Get<ShapeRenderer>()!;
            Assert.Equal(MeshShape.Cylinder, tyre.Shape);
            Assert.Equal(profile.WheelRadiusMetres * 2f, tyre.Size.X, 4);
            // The cylinder's axis, turned, lies along the axle.
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, tyre.Turn).X) > 0.999f);
        }
    }

    [Fact]
    public void Wheels_AreDrawnSteeringRollingAndOnTheirSuspension()
    {
        using var track = new SceneTrack(CarCatalogue.Wagtail);
        track.Hold(Key.Up, Key.Right);
        track.Run(1);

        var model = track.Car.Transform.Find(CarCatalogue.Wagtail.ModelName)!;
        var car = track.Controller.Car!;
        for (var i = 0; i < 4; i++)
        {
            var pivot = model.Find(CarModelBuilder.WheelNames[i])!;
            var wheel = car.Wheels[i];
            Assert.Equal(wheel.LocalPosition, pivot.LocalPosition);
            // Turning the forward axis by the pivot's rotation makes X the sine of the steering
            // angle, so 0.2 means at least about 11.5 degrees to the right.
            var steeredTo = Vector3.Transform(Vector3.UnitZ, pivot.LocalRotation);
            if (wheel.IsFront)
            {
                Assert.True(steeredTo.X > 0.2f, $"front wheel {i} points {steeredTo}");
            }
            else
            {
                Assert.Equal(0f, steeredTo.X, 5);
            }

            // Rolling is on a child of the steering pivot, so the two rotations can be read and
            // checked separately.
            var spin = pivot.Find(CarModelBuilder.SpinName)!.LocalRotation;
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rotations.ToRadians(wheel.SpinDegrees));
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, spin)) > 0.9999f);
        }

        var spinBefore = car.Wheels[2].SpinDegrees;
        track.Runtime.StepFrames(5);
        Assert.NotEqual(spinBefore, car.Wheels[2].SpinDegrees);
    }

    [Theory, MemberData(nameof(Cars))]
    public void Drivable_CarriesControllerBodyColliderAndModel_TaggedForTheLevel(string model)
    {
        var profile = Catalogue.Car(model);
        var car = CarFactory.BuildDrivable(profile);

        Assert.Equal(profile.DisplayName, car.Name);
        Assert.Equal(CarFactory.PlayerTag, car.Tag);
        Assert.IsType<CarController>(car.Behaviours[0]);
        Assert.Same(profile, car.Get<CarController>()!.Profile);
        Assert.NotNull(car.Get<Body>());
        // The profile stores half extents while the collider takes full edge lengths, hence the
        // doubling.
        Assert.Equal(profile.ChassisHalfExtentsMetres * 2f, car.Get<BoxCollider>()!.Size);
        var drawn = car.Transform.Find(profile.ModelName)!;
        Assert.Equal(Vector3.Zero, drawn.LocalPosition);
    }
}
