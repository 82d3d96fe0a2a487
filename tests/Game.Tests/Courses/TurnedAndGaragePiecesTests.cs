/*
 * Checks the generated levels for barriers turned well off the square and for garages that enclose
 * the bay. Courses are picked by a piece's words in their name, and their barriers by colour, kind
 * and heading, so the tests depend on those names and colours. Geometry is measured with
 * PlanGeometry rays over PlanRectangle boxes; the door test also plans a path for the largest car
 * and compares the free width along it with the door. The tests share one lazily loaded list of
 * courses, which they only read.
 */
using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>
/// The pieces that turn barriers well off the square (diagonal walls, slanted parked cars) and the
/// garage finish, as the shipped levels play them.
/// </summary>
public sealed class TurnedAndGaragePiecesTests
{
    /// <summary>
    /// Loaded once, when a test first asks for it, then shared. The + 1 makes the range include the
    /// last level: a first level of 21 and a count of 300 give 280 courses.
    /// </summary>
    private static readonly Lazy<List<CourseDefinition>> Shipped = new(() =>
    {
        var library = CourseLibrary.InApplicationFolder();
        return [.. Enumerable.Range(CourseGenerator.FirstGeneratedLevel, CourseLibrary.LevelCount - CourseGenerator.FirstGeneratedLevel + 1)
            .Select(level => library.Load(level).Course!)];
    });

    [Fact]
    public void ShippedLevels_LeanBlocksAndSlantParkedCarsWellOffTheSquare()
    {
        var diagonal = Holding("Diagonal Walls");
        var slanted = Holding("Slanted Cars");

        Assert.NotEmpty(diagonal);
        Assert.NotEmpty(slanted);
        Assert.All(diagonal, course =>
        {
            // Bounds are widened by 0.1 degrees on each side to absorb rounding. A block at 150
            // degrees leaves 60 after the quarter turns, so its lean is min(60, 30) = 30 and it
            // passes.
            var blocks = course.Barriers.Where(barrier => barrier.Colour == RotatedObstacles.BlockColour).ToList();
            Assert.True(blocks.Count >= 2, $"{course.Name}: {blocks.Count} blocks");
            Assert.All(blocks, block => Assert.InRange(PlanGeometry.OffSquare(block.HeadingDegrees), 24.9f, 40.1f));
        });
        Assert.All(slanted, course =>
            Assert.True(course.Barriers.Count(barrier => barrier.Kind == BarrierKind.ParkedCar && PlanGeometry.OffSquare(barrier.HeadingDegrees) is >= 19.9f and <= 35.1f) >= 2, course.Name));
    }

    [Fact]
    public void ShippedGarages_HoldTheBayBetweenBrickOnThreeSides_OpenOnlyThroughTheDoor()
    {
        var garages = Holding("Garage");

        Assert.Contains(garages, course => course.Name.EndsWith("into a Garage", StringComparison.Ordinal));
        Assert.Contains(garages, course => course.Name.EndsWith("into a Side Garage", StringComparison.Ordinal));
        Assert.All(garages, course =>
        {
            var bricks = Bricks(course);
            var bay = course.Bay;
            var centre = new Vector2(bay.X, bay.Z);
            var forward = Heading.Forward(Heading.ToRadians(bay.HeadingDegrees));
            var right = Heading.Right(Heading.ToRadians(bay.HeadingDegrees));

            // Rays start at the bay's centre, so half its size is taken up before the slack
            // counts: a depth of 6.5 m allows brick up to 3.75 m away. A ray that meets no brick
            // returns its 5 m limit, which fails the check for a bay of that size.
            Assert.True(PlanGeometry.Distance(bricks, centre, forward, 5f) < (bay.Depth / 2f) + 0.5f, $"{course.Name}: brick behind the end line");
            Assert.True(PlanGeometry.Distance(bricks, centre, right, 5f) < (bay.Width / 2f) + 0.7f, $"{course.Name}: brick on the right");
            Assert.True(PlanGeometry.Distance(bricks, centre, -right, 5f) < (bay.Width / 2f) + 0.7f, $"{course.Name}: brick on the left");
            // Distance returns the full 8 m only if no step along the ray lies in brick, so this
            // demands a clear run out of the garage. Barriers of other colours are not in the list
            // and do not count.
            Assert.True(PlanGeometry.Distance(bricks, centre, -forward, 8f) >= 8f, $"{course.Name}: the door in front of the bay");
        });
    }

    /// <summary>Across the largest car's planned way, nowhere but the door is as narrow as the door, and the way goes through it.</summary>
    [Fact]
    public void GarageDoor_IsTheNarrowestPlaceOnTheWay()
    {
        var garages = Holding("Garage");
        // Planning is done for a spread of garages: 20 of them give a step of 3, so indexes 0, 3
        // and so on to 18, plus the last. Max keeps the step at 1 when there are fewer than 6,
        // where the division gives 0 and the modulo would throw. Distinct drops the last garage if
        // the step had already picked it.
        var sample = garages.Where((_, index) => index % Math.Max(1, garages.Count / 6) == 0).Append(garages[^1]).Distinct().ToList();
        // One planner serves all the parallel bodies below, so Plan has to bear concurrent calls.
        var planner = new HybridAStarPlanner(CarModel.Largest, new PlannerSettings());

        Parallel.ForEach(sample, course =>
        {
            var (doorCentre, doorWidth) = Door(course);
            var boxes = course.Barriers.Select(PlanRectangle.Of).ToList();
            var path = planner.Plan(course).Path;

            Assert.NotNull(path);
            Assert.Contains(path.Points, point => Vector2.Distance(point.Position, doorCentre) < 0.6f);
            // Points within 1 m of the door are left out, because there the rays would measure the
            // door itself. The free width is the sum of a ray to each side, square to the car's
            // heading and capped at 8 m, so open ground counts as 16 m.
            var narrowestElsewhere = path.Points
                .Where(point => Vector2.Distance(point.Position, doorCentre) > 1f)
                .Min(point =>
                {
                    var right = Heading.Right(Heading.ToRadians(point.HeadingDegrees));
                    return PlanGeometry.Distance(boxes, point.Position, right, 8f) + PlanGeometry.Distance(boxes, point.Position, -right, 8f);
                });
            Assert.True(doorWidth < CarModel.Largest.WidthMetres + 0.85f, $"{course.Name}: door {doorWidth:0.00} m");
            Assert.True(narrowestElsewhere > doorWidth, $"{course.Name}: door {doorWidth:0.00} m, narrowest elsewhere {narrowestElsewhere:0.00} m");
        });
    }

    private static List<CourseDefinition> Holding(string piece) =>
        [.. Shipped.Value.Where(course => course.Name.Contains(piece, StringComparison.Ordinal))];

    private static List<PlanRectangle> Bricks(CourseDefinition course) =>
        [.. course.Barriers.Where(barrier => barrier.Colour == GaragePiece.BrickColour).Select(PlanRectangle.Of)];

    /// <summary>The door between the front wall's two jambs: the shortest brick runs across the garage.</summary>
    private static (Vector2 Centre, float Width) Door(CourseDefinition course)
    {
        // The size test keeps bricks that are longer across than deep in their own frame, and the
        // two shortest of those are taken as the jambs. At least two must exist, or the indexing
        // below throws.
        var jambs = course.Barriers
            .Where(barrier => barrier.Colour == GaragePiece.BrickColour && barrier.Size.Z < barrier.Size.X)
            .OrderBy(barrier => barrier.Size.X)
            .Take(2)
            .ToList();
        var first = new Vector2(jambs[0].X, jambs[0].Z);
        var second = new Vector2(jambs[1].X, jambs[1].Z);
        // Half of each jamb lies between the two centres and has to come off: centres 3.9 m apart
        // with jambs of 1.2 m and 1.0 m leave a door of 2.8 m.
        return ((first + second) / 2f, Vector2.Distance(first, second) - ((jambs[0].Size.X + jambs[1].Size.X) / 2f));
    }
}
