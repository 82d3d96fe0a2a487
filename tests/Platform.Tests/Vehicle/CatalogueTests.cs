using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class CatalogueTests
{
    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Fact]
    public void Catalogue_HoldsFourDistinctCarsInGarageOrder()
    {
        Assert.Equal(["car1", "car2", "car3", "car4"], CarCatalogue.All.Select(spec => spec.ModelName));
        Assert.Equal(4, CarCatalogue.All.Select(spec => spec.DisplayName).Distinct().Count());
    }

    [Theory, MemberData(nameof(Cars))]
    public void Figures_AreThoseOfAControllableParkingCar(string model)
    {
        var spec = Catalogue.Car(model);

        Assert.InRange(spec.MassKg, 1000f, 2000f);
        Assert.InRange(spec.TopSpeedMetresPerSecond, 12f, 20f);
        Assert.InRange(spec.ReverseTopSpeedMetresPerSecond, 2f, spec.TopSpeedMetresPerSecond / 2f);
        Assert.True(spec.RedlineSpeedMetresPerSecond > spec.TopSpeedMetresPerSecond, "the rev limiter cuts in below top speed");
        Assert.True(spec.ReverseRedlineSpeedMetresPerSecond > spec.ReverseTopSpeedMetresPerSecond, "the rev limiter cuts in below reverse top speed");
        Assert.True(spec.RestHeightAboveGroundMetres > spec.ChassisHalfExtentsMetres.Y, "the parked chassis touches the ground");
        Assert.True(spec.SteerLimitLateralG < spec.TyreGrip * RaycastCar.SlidingGripFraction * 1.25f, "full lock at speed would overwhelm the tyres");
        Assert.True(spec.TrackWidthMetres / 2f < spec.ChassisHalfExtentsMetres.X, "the wheels stick out of the body");
        Assert.True(spec.WheelbaseMetres / 2f + spec.WheelRadiusMetres < spec.ChassisHalfExtentsMetres.Z, "the wheels stick out of the body");
    }

    [Fact]
    public void TorqueCurve_RunsStraightBetweenPoints_AndStopsAtTheRevLimiter()
    {
        var curve = new TorqueCurve(new TorquePoint(1000f, 100f), new TorquePoint(3000f, 140f), new TorquePoint(6000f, 80f));

        Assert.Equal(100f, curve.TorqueAt(500f));
        Assert.Equal(120f, curve.TorqueAt(2000f), 0.001f);
        Assert.Equal(80f, curve.TorqueAt(6000f), 0.001f);
        Assert.Equal(0f, curve.TorqueAt(6001f));
        Assert.Equal(6000f, curve.RedlineRpm);
        Assert.Throws<ArgumentException>(() => new TorqueCurve(new TorquePoint(3000f, 100f), new TorquePoint(2000f, 100f)));
        Assert.Throws<ArgumentException>(() => new TorqueCurve(new TorquePoint(3000f, 100f)));
    }
}
