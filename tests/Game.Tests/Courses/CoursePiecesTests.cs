/*
 * Checks the generator's special pieces: that they turn up, that courses holding them are valid,
 * and that bays have the geometry the game relies on. Most tests share one sample of generated
 * courses and pick from it by the words in the course name, so a renamed piece would drop out of
 * the selection. One test instead reads the names of the shipped levels. Vectors here lie on the
 * ground, with Y holding the world's z.
 */
using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>The pieces beyond corridors and rooms: narrow gates, car parks, angled bays, and a bay always between two parked cars.</summary>
public sealed class CoursePiecesTests
{
    private static readonly string[] NewPieces = ["Narrow Gate", "Car Park", "Angled Bay"];

    /// <summary>
    /// Ten variants for each of 14 levels, 40 to 300 in steps of 20, make 140 courses. The lazy
    /// static field generates them once for the tests that use them.
    /// </summary>
    private static readonly Lazy<List<CourseDefinition>> Drawn = new(() =>
        [.. Enumerable.Range(0, 14).SelectMany(step => Enumerable.Range(0, 10).Select(variant => CourseGenerator.Generate(40 + (step * 20), variant)))]);

    [Fact]
    public void GeneratedCourses_HoldEveryNewPiece_AndKeepTheCourseRules()
    {
        foreach (var piece in NewPieces)
        {
            var holding = Drawn.Value.Where(course => course.Name.Contains(piece, StringComparison.Ordinal)).ToList();

            // Without this, a piece that is missing from the sample would pass, as the check below
            // accepts an empty list.
            Assert.NotEmpty(holding);
            Assert.All(holding, course => Assert.Empty(CourseValidator.Validate(course)));
        }
    }

    [Fact]
    public void ShippedLevels_PlayEveryNewPiece()
    {
        var library = CourseLibrary.InApplicationFolder();
        // The extra 1 makes the range include the last level.
        var names = Enumerable.Range(CourseGenerator.FirstGeneratedLevel, CourseLibrary.LevelCount - CourseGenerator.FirstGeneratedLevel + 1)
            .Select(level => library.Load(level).Course!.Name).ToList();

        Assert.All(NewPieces, piece => Assert.Contains(names, name => name.Contains(piece, StringComparison.Ordinal)));
    }

    [Fact]
    public void AngledBays_LeanFortyFiveOrSixtyDegrees_AndHoldOnlyACarLinedUpInside()
    {
        var angled = Drawn.Value.Where(course => course.Name.EndsWith("Angled Bay", StringComparison.Ordinal)).ToList();
        var car = CarModel.Largest;

        Assert.Contains(angled, course => Lean(course.Bay) == 45f);
        // A bay turned 60 degrees one way reads as 60 and one turned 60 degrees the other way as
        // 30, so either value counts.
        Assert.Contains(angled, course => Lean(course.Bay) is 30f or 60f);
        Assert.All(angled, course =>
        {
            var parked = course.Bay.ParkedPoses(car).First();
            var heading = Heading.ToRadians(parked.HeadingDegrees);
            // Points to the car's right and is long enough to push its side 0.2 m over the bay's
            // edge. A 2 m wide car in a 3.5 m bay, for example, would shift by 0.75 + 0.2 = 0.95
            // m.
            var across = new Vector2(MathF.Cos(heading), -MathF.Sin(heading)) * (((course.Bay.Width - car.WidthMetres) / 2f) + 0.2f);

            Assert.True(course.Bay.Holds(car, parked, reversing: false, ParkingTolerance.Game), $"{course.Name}: lined up inside");
            Assert.False(course.Bay.Holds(car, parked with { X = parked.X + across.X, Z = parked.Z + across.Y }, reversing: false, ParkingTolerance.Game), $"{course.Name}: one side over the line");
            Assert.False(course.Bay.Holds(car, parked with { HeadingDegrees = parked.HeadingDegrees + 20f }, reversing: false, ParkingTolerance.Game), $"{course.Name}: askew");
        });
    }

    [Fact]
    public void BayInARow_HasAParkedCarOnEitherSide()
    {
        // Leaves out the bays that aren't held to the neighbour rule: reverse-only ones, end bays
        // and garages.
        var inRows = Drawn.Value
            .Where(course => !course.Bay.ReverseOnly && !course.Name.EndsWith("End Bay", StringComparison.Ordinal) && !course.Name.Contains("Garage", StringComparison.Ordinal))
            .ToList();

        Assert.NotEmpty(inRows);
        Assert.All(inRows, course =>
        {
            var bay = course.Bay;
            var heading = Heading.ToRadians(bay.HeadingDegrees);
            var forward = Heading.Forward(heading);
            var across = new Vector2(forward.Y, -forward.X);
            var sides = course.Barriers
                .Where(barrier => barrier.Kind == BarrierKind.ParkedCar)
                .Select(barrier => new Vector2(barrier.X - bay.X, barrier.Z - bay.Z))
                .Where(offset => MathF.Abs(Vector2.Dot(offset, forward)) < bay.Depth && MathF.Abs(Vector2.Dot(offset, across)) < 1.5f * bay.Width)
                .Select(offset => MathF.Sign(Vector2.Dot(offset, across)))
                .ToHashSet();

            // Both signs must occur and nothing else, so a parked car centred exactly on the bay's
            // axis, with sign 0, fails too.
            Assert.True(sides.SetEquals([-1, 1]), $"{course.Name}: parked cars on sides {string.Join(",", sides)}");
        });
    }

    /// <summary>
    /// Folds a heading into 0 to 90 degrees, 90 excluded. Adding 90 before the second remainder
    /// lifts negative values: -30 becomes 60, and 120 becomes 30.
    /// </summary>
    private static float Lean(ParkingBay bay) => MathF.Round(((bay.HeadingDegrees % 90f) + 90f) % 90f);
}
