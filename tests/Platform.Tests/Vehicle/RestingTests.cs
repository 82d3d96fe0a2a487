/*
 * Measures how far a car drifts once it should be standing. Each test builds a TestTrack, runs it
 * for a settling time, and has Watch follow the car's position over a further stretch of steps.
 * The creep tests turn sleeping off, because a sleeping body would stand still whatever forces the
 * car produced. The sleeping test leaves it on and checks that the throttle wakes the car.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>
/// A parked car must stand still. The world is kept from sleeping here, so the car's own forces
/// are what hold it, every step.
/// </summary>
public sealed class RestingTests
{
    private const float SettleSeconds = 3f;
    private const float WatchSeconds = 3f;

    /// <summary>
    /// Pairs each model with three headings. The ground rises toward +Z, so 0 points uphill, 90
    /// across the slope and 180 downhill, which loads the tyres lengthwise and sideways.
    /// </summary>
    public static TheoryData<string, float> CarsAndSlopeHeadings
    {
        get
        {
            var rows = new TheoryData<string, float>();
            foreach (var model in Catalogue.ModelNames)
            {
                rows.Add(model, 0f);
                rows.Add(model, 90f);
                rows.Add(model, 180f);
            }
            return rows;
        }
    }

    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Theory, MemberData(nameof(CarsAndSlopeHeadings))]
    public void HandbrakeOnTenDegreeSlope_ComesToRestWithoutJitterOrCreep(string model, float headingDegrees)
    {
        using var track = new TestTrack(Catalogue.Car(model), slopeDegrees: 10f, headingDegrees: headingDegrees, allowSleep: false);
        var car = track.Car;
        car.Handbrake = true;
        track.Run(SettleSeconds);

        var (moved, largestStep) = Watch(track);

        Assert.True(moved < 0.001f, $"crept {moved} m in {WatchSeconds} s");
        // Net movement alone would miss a car that shakes back and forth around one spot, so the
        // largest single step has its own limit.
        Assert.True(largestStep < 0.0001f, $"jittered {largestStep} m in one step");
        // Guards the measurement itself: a body that had gone to sleep would pass the limits above
        // without holding the slope.
        Assert.True(car.Body.IsActive);
    }

    [Theory, MemberData(nameof(Cars))]
    public void NoInputOnFlatGround_StandsStill(string model)
    {
        using var track = new TestTrack(Catalogue.Car(model), allowSleep: false);
        track.Run(SettleSeconds);

        var (moved, largestStep) = Watch(track);

        Assert.True(moved < 0.0005f, $"crept {moved} m in {WatchSeconds} s");
        Assert.True(largestStep < 0.0001f, $"jittered {largestStep} m in one step");
    }

    [Theory, MemberData(nameof(Cars))]
    public void FullLockWithoutPedals_StandsStill(string model)
    {
        using var track = new TestTrack(Catalogue.Car(model), allowSleep: false);
        track.Car.Steer = 1f;
        track.Run(SettleSeconds);

        var (moved, _) = Watch(track);

        Assert.True(moved < 0.0005f, $"crept {moved} m in {WatchSeconds} s with the wheels turned");
    }

    [Fact]
    public void StoppingAfterADrive_LeavesNoSidewaysCreep()
    {
        using var track = new TestTrack(CarCatalogue.Pipit, allowSleep: false);
        var car = track.Car;
        car.Steer = 0.6f;
        // The speed is held again before every step, so the car really corners at about 5 m/s
        // before it is stopped.
        track.Run(4f, () => CarMeasurements.HoldSpeed(car, 5f));
        car.Steer = 0f;
        car.Throttle = 0f;
        car.Brake = 1f;
        // Let go once standing, before the held pedal selects reverse.
        track.Run(1.5f, () => car.Brake = car.SpeedMetresPerSecond > 0.05f ? 1f : 0f);
        // Brake is 0 by now if the car has stopped, so settling and watching run without pedals.
        track.Run(SettleSeconds);

        var (moved, _) = Watch(track);

        // If reverse had been selected during the stop, the creep figure would describe a
        // different case, so the gear is checked first.
        Assert.Equal(DriveGear.Forward, car.Gear);
        Assert.True(moved < 0.0005f, $"crept {moved} m in {WatchSeconds} s");
    }

    [Fact]
    public void ParkedCarMaySleep_AndWakesForTheControls()
    {
        // Sleeping is allowed by default here, unlike in the other tests.
        using var track = new TestTrack(CarCatalogue.Stonechat);
        var car = track.Car;
        track.Run(SettleSeconds);
        Assert.False(car.Body.IsActive);

        car.Throttle = 1f;
        track.Run(1f);

        Assert.True(car.Body.IsActive);
        Assert.True(car.SpeedMetresPerSecond > 1f);
        Assert.Equal(MotionType.Dynamic, car.Body.MotionType);
    }

    /// <summary>
    /// Returns the distance between the start and end positions, and the largest movement between
    /// two steps. The callback runs before each step, so over 3 s it is called 180 times and its
    /// first comparison is 0.
    /// </summary>
    private static (float Moved, float LargestStep) Watch(TestTrack track)
    {
        var start = track.Car.Position;
        var previous = start;
        var largestStep = 0f;
        track.Run(WatchSeconds, () =>
        {
            var now = track.Car.Position;
            largestStep = MathF.Max(largestStep, Vector3.Distance(now, previous));
            previous = now;
        });
        return (Vector3.Distance(track.Car.Position, start), largestStep);
    }
}
