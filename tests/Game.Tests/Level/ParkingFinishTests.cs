/*
 * Places a car at or near the bay's parked pose and checks whether the finish accepts it. Each row
 * of Stops describes a deviation from that pose and a speed, and the test turns it into a world
 * position. The speed is then held for some frames while PlayerCarScript's static com flag is
 * watched. A wrong stop must merely fail to complete, without touching a barrier.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>On the shipped levels only a parked car reaches the finish: inside the lines, at the end line, backed into a parallel slot.</summary>
public class ParkingFinishTests
{
    /// <summary>
    /// Upper limit of frames in which the finish may be reported; a stop that has not completed by
    /// then counts as not parked.
    /// </summary>
    private const int SettleFrames = 30;

    private const int BayLevel = 7;
    private const int ParallelLevel = 14;

    public static TheoryData<string, int, float, float, float, float, bool> Stops => new()
    {
        // what, level, across (m), short of the parked pose (m), turned (degrees), speed (m/s, negative backwards), completes
        { "parked nose first in a bay", BayLevel, 0f, 0f, 0f, 0f, true },
        { "parked in a bay with one wheel over the line", BayLevel, 0.55f, 0f, 0f, 0f, false },
        { "stopped half way into a bay", BayLevel, 0f, 2f, 0f, 0f, false },
        { "stopped askew across a bay", BayLevel, 0f, 0f, 15f, 0f, false },
        { "backed into a parallel slot", ParallelLevel, 0f, 0f, 0f, -0.3f, true },
        { "nosed into a parallel slot", ParallelLevel, 0f, 0f, 0f, 0.3f, false },
        { "stopped in a parallel slot after nosing in", ParallelLevel, 0f, 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void OnlyAParkedCar_ReachesTheFinish(string what, int level, float across, float shortOfEnd, float turned, float speed, bool completes)
    {
        using var t = new LevelFixture(level, car: 3);
        var car = CarModel.Of(t.Car.Get<CarController>()!.Profile);
        var parked = t.Bay.ParkedPoses(car).Last();
        var heading = Heading.ToRadians(parked.HeadingDegrees);
        // The distance short of the end is measured along the bay's heading, not the car's,
        // because a parked car's heading need not match the bay's.
        var towardsEnd = Heading.Forward(Heading.ToRadians(t.Bay.HeadingDegrees));
        // A row with 0 across and 2 short moves the car 2 metres back from the bay's end. The
        // result is a ground-plane vector, so its Y is added to the world Z below.
        var offset = (Heading.Right(heading) * across) - (towardsEnd * shortOfEnd);
        t.PlaceCar(parked with { X = parked.X + offset.X, Z = parked.Z + offset.Y, HeadingDegrees = parked.HeadingDegrees + turned });
        var body = t.Car.Get<Body>()!;

        for (var frame = 0; frame < SettleFrames && !PlayerCarScript.com; frame++)
        {
            var forward = Heading.Forward(Heading.ToRadians(t.Car.Transform.EulerAngles.Y));
            // Velocity is set again each frame from the car's current heading, so friction cannot
            // slow it. A negative speed makes the car roll backwards, and 0 holds it still.
            body.Velocity = new Vector3(forward.X, 0f, forward.Y) * speed;
            t.Runtime.StepFrames(1);
        }

        Assert.True(completes == PlayerCarScript.com, $"{what}: completed {PlayerCarScript.com}");
        Assert.False(PlayerCarScript.fail, $"{what}: touched a barrier");
    }
}
