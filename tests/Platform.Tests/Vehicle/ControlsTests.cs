/*
 * Checks what the car makes of its control values: out-of-range and non-finite input, input while
 * frozen, and the direction it drives for a given heading. Each test sets the controls directly on
 * a TestTrack car, runs the physics and reads the result back from the car.
 */
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class ControlsTests
{
    /// <summary>
    /// Out-of-range values go to the nearest limit, but an infinite value becomes 0 and not 1, just
    /// as NaN does.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, -3f, 1f, 1f, -1f)]
    [InlineData(-1f, -1f, 3f, 0f, 0f, 1f)]
    [InlineData(float.NaN, float.PositiveInfinity, float.NaN, 0f, 0f, 0f)]
    public void Controls_AreClampedAndNonsenseIsIgnored(float throttle, float brake, float steer, float expectedThrottle, float expectedBrake, float expectedSteer)
    {
        using var track = new TestTrack(CarCatalogue.Pipit);
        var car = track.Car;

        car.Throttle = throttle;
        car.Brake = brake;
        car.Steer = steer;
        track.Run(1f);

        Assert.Equal(expectedThrottle, car.Throttle);
        Assert.Equal(expectedBrake, car.Brake);
        Assert.Equal(expectedSteer, car.Steer);
        // The length is non-finite if any coordinate is, so one check covers the whole position.
        Assert.True(float.IsFinite(car.Position.Length()));
    }

    [Fact]
    public void FrozenCar_IgnoresTheControls()
    {
        using var track = new TestTrack(CarCatalogue.Firecrest);
        var car = track.Car;
        track.Run(0.5f);
        car.SetFrozen(true);

        car.Throttle = 1f;
        car.Steer = 1f;
        track.Run(1f);

        Assert.Equal(0f, car.SpeedMetresPerSecond);
        Assert.Equal(0f, car.SteerDegrees);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    public void Heading_FollowsTheWorldFrame(float headingDegrees, float forwardX, float forwardZ)
    {
        using var track = new TestTrack(CarCatalogue.Wagtail, headingDegrees: headingDegrees);
        var car = track.Car;
        track.Run(2f, () => CarMeasurements.HoldSpeed(car, 3f));

        Assert.Equal(forwardX, car.Forward.X, 0.01f);
        Assert.Equal(forwardZ, car.Forward.Z, 0.01f);
        // Wraps the difference into -180 to 180, so readings either side of north compare
        // properly. With a target of 0 and a reading of 359.8, 899.8 % 360 is 179.8, which gives
        // -0.2.
        var headingError = (car.HeadingDegrees - headingDegrees + 540f) % 360f - 180f;
        Assert.InRange(headingError, -0.5f, 0.5f);
        Assert.True(car.Position.X * forwardX + car.Position.Z * forwardZ > 2f, "drove along its heading");
    }
}
