/*
 * Guards the figures in the car catalogue and the torque curve that engines use. The catalogue's
 * order and names are pinned exactly, while the figures of each car are held to ranges and to
 * relations between them, such as wheels that fit inside the body. The torque curve is tested by
 * itself with three made-up points.
 */
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class CatalogueTests
{
    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Fact]
    public void Catalogue_HoldsFourDistinctCarsInGarageOrder()
    {
        // The order matters beyond display, because the drive test scene's number keys choose cars
        // by their index in All.
        Assert.Equal(["car1", "car2", "car3", "car4"], CarCatalogue.All.Select(profile => profile.ModelName));
        Assert.Equal(4, CarCatalogue.All.Select(profile => profile.DisplayName).Distinct().Count());
    }

    [Theory, MemberData(nameof(Cars))]
    public void Figures_AreThoseOfAControllableParkingCar(string model)
    {
        var profile = Catalogue.Car(model);

        Assert.InRange(profile.MassKg, 1000f, 2000f);
        Assert.InRange(profile.TopSpeedMetresPerSecond, 12f, 20f);
        Assert.InRange(profile.ReverseTopSpeedMetresPerSecond, 2f, profile.TopSpeedMetresPerSecond / 2f);
        Assert.True(profile.RedlineSpeedMetresPerSecond > profile.TopSpeedMetresPerSecond, "the rev limiter cuts in below top speed");
        Assert.True(profile.ReverseRedlineSpeedMetresPerSecond > profile.ReverseTopSpeedMetresPerSecond, "the rev limiter cuts in below reverse top speed");
        // Rest height is measured to the chassis centre, so it must exceed the half height for the
        // underside to clear the ground.
        Assert.True(profile.RestHeightAboveGroundMetres > profile.ChassisHalfExtentsMetres.Y, "the parked chassis touches the ground");
        Assert.True(profile.SteerLimitLateralG < profile.TyreGrip * RaycastCar.SlidingGripFraction * 1.25f, "full lock at speed would overwhelm the tyres");
        Assert.True(profile.TrackWidthMetres / 2f < profile.ChassisHalfExtentsMetres.X, "the wheels stick out of the body");
        // Half the wheelbase reaches the wheel's centre, and adding the radius reaches its
        // outermost point along the car.
        Assert.True(profile.WheelbaseMetres / 2f + profile.WheelRadiusMetres < profile.ChassisHalfExtentsMetres.Z, "the wheels stick out of the body");
    }

    [Fact]
    public void TorqueCurve_RunsStraightBetweenPoints_AndStopsAtTheRevLimiter()
    {
        var curve = new TorqueCurve(new TorquePoint(1000f, 100f), new TorquePoint(3000f, 140f), new TorquePoint(6000f, 80f));

        Assert.Equal(100f, curve.TorqueAt(500f));
        // 2000 rpm is halfway from 1000 to 3000, so the torque is halfway from 100 to 140. Below
        // the first point the curve stays flat, and just past the last one it drops to zero.
        Assert.Equal(120f, curve.TorqueAt(2000f), 0.001f);
        Assert.Equal(80f, curve.TorqueAt(6000f), 0.001f);
        Assert.Equal(0f, curve.TorqueAt(6001f));
        Assert.Equal(6000f, curve.RedlineRpm);
        Assert.Throws<ArgumentException>(() => new TorqueCurve(new TorquePoint(3000f, 100f), new TorquePoint(2000f, 100f)));
        Assert.Throws<ArgumentException>(() => new TorqueCurve(new TorquePoint(3000f, 100f)));
    }
}
