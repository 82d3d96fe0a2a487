/*
 * Places a long thin block at various headings and checks that CollisionCheck and CourseValidator
 * treat it as a turned rectangle. Both tests build a small course through SmallCourses, find the
 * block again by its colour, and derive its unturned hull from BoundingHalfExtents. The hull shows
 * that the chosen poses matter: a model that used it in place of the turned box would give a
 * different answer there.
 */
using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>The planner's collision model and the course rules see a barrier turned to any heading as the turned box it is, not the square box around it.</summary>
public sealed class TurnedBarrierTests
{
    /// <summary>
    /// Goes both into the CollisionCheck and into the grown car rectangle it is compared with; with
    /// different margins the two would disagree near every edge.
    /// </summary>
    private const float SafetyMarginMetres = 0.1f;

    [Theory]
    [InlineData(45f)]
    [InlineData(28f)]
    [InlineData(117f)]
    public void CollisionCheck_AgreesWithTheTurnedBoxAtEveryPose_AndClearsCornersOfItsSquareHull(float headingDegrees)
    {
        var block = new BoxSize { X = 0.5f, Y = 1f, Z = 6f };
        var course = SmallCourses.Build("Turned block", builder =>
        {
            builder.Floor(-8f, 0f, 8f, 30f);
            builder.Spawn(0f, 3.5f, 0f);
            builder.Bay(0f, 25f, 0f, 2.6f, 6f);
            builder.Block(0f, 15f, block, headingDegrees, RotatedObstacles.BlockColour);
        });
        var car = CarModel.Largest;
        var check = new CollisionCheck(car, SafetyMarginMetres, ClearanceField.Build(course), new BarrierGrid(course));
        var boxes = course.Barriers.Select(PlanRectangle.Of).ToList();
        var turned = PlanRectangle.Of(course.Barriers.Single(barrier => barrier.Colour == RotatedObstacles.BlockColour));
        // At 45 degrees the half extents 0.25 and 3 become about 2.30 each way, so the hull covers
        // wide corners that the block leaves free.
        var hull = turned with { HeadingRadians = 0f, HalfExtents = turned.BoundingHalfExtents };

        var clearInsideHull = 0;
        // The sweep covers 29 by 41 positions and 24 headings, 28,536 poses in all. Quarter metres
        // are exact in a float, so both end values are reached.
        for (var x = -3.5f; x <= 3.5f; x += 0.25f)
        {
            for (var z = -5f; z <= 5f; z += 0.25f)
            {
                for (var heading = 0f; heading < 360f; heading += 15f)
                {
                    var radians = Heading.ToRadians(heading);
                    var forward = Heading.Forward(radians);
                    var centre = turned.Centre + new Vector2(x, z);
                    var grown = new PlanRectangle(centre, new Vector2(car.WidthMetres / 2f, car.LengthMetres / 2f) + new Vector2(SafetyMarginMetres), radians);
                    var touches = boxes.Any(box => box.Overlaps(grown));
                    // GapAt is given the rear axle's position, so the car's centre is moved back
                    // along its heading first. A null gap means contact.
                    var gap = check.GapAt(centre - (forward * car.RearAxleBehindCentreMetres), forward, 0f);

                    Assert.True(touches == gap is null, $"car at ({centre.X}, {centre.Y}) heading {heading}: exact test says {(touches ? "touch" : "clear")}, the check {(gap is null ? "touch" : "clear")}");
                    if (!touches && hull.Overlaps(grown))
                    {
                        clearInsideHull++;
                    }
                }
            }
        }

        // Guards against an empty proof: unless many clear poses reach into the hull, agreement
        // above would not tell the turned box from its hull.
        Assert.True(clearInsideHull > 500, $"only {clearInsideHull} poses clear of the block reach into its square hull");
    }

    /// <summary>A block beside the bay whose square hull reaches over the lines: only the heading that turns its end into the bay breaks the rule.</summary>
    [Theory]
    [InlineData(45f, false)]
    [InlineData(135f, true)]
    public void Validator_ChecksTheTurnedBoxAgainstTheBay(float headingDegrees, bool reachesIn)
    {
        // The bay spans x -1.3 to 1.3 and z 22 to 28. At 45 degrees the block's far end lies near
        // (3.6, 22.1), beside the bay; at 135 degrees it lies near (-0.6, 22.1), inside it.
        var course = SmallCourses.Build("Block by the bay", builder =>
        {
            builder.Floor(-8f, 0f, 8f, 30f);
            builder.Spawn(0f, 3.5f, 0f);
            builder.Bay(0f, 25f, 0f, 2.6f, 6f);
            builder.Block(1.5f, 20f, new BoxSize { X = 0.5f, Y = 1f, Z = 6f }, headingDegrees, RotatedObstacles.BlockColour);
        });
        var block = PlanRectangle.Of(course.Barriers.Single(barrier => barrier.Colour == RotatedObstacles.BlockColour));
        var hull = block with { HeadingRadians = 0f, HalfExtents = block.BoundingHalfExtents };

        Assert.True(hull.Overlaps(course.Bay.Lines));
        // Only problems with this wording count, so any other rule the course breaks does not
        // affect the result.
        Assert.Equal(reachesIn, CourseValidator.Validate(course).Any(problem => problem.Contains("reaches into the bay", StringComparison.Ordinal)));
    }
}
