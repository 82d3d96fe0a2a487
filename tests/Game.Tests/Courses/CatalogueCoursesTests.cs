/*
 * Compares the catalogue's entries with the courses as loaded and planned by the shared survey,
 * and looks for duplicate layouts and for generated courses that are suspiciously short. Every
 * test relies on each level having loaded, and the last two also need a successful plan.
 */
using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>
/// The catalogue says what the courses really are (the planner's answers for the largest car), and
/// the courses it picks are all different and none is cut short.
/// </summary>
[Collection(AllLevelsCollection.Name)]
[Trait("Category", "Catalogue")]
public sealed class CatalogueCoursesTests(AllLevels levels)
{
    /// <summary>
    /// Index of the last car in the per-car figures, which is compared with plans made for the
    /// largest model.
    /// </summary>
    private const int LargestCar = CourseCatalogue.CarCount - 1;
    private const int NeighbourReach = 5;
    private const float TruncatedShareOfNeighbours = 0.45f;

    [Fact]
    public void NoTwoLevels_ShareALayoutOrAName()
    {
        var courses = levels.Surveys.Select(survey => survey.Load.Course!).ToList();
        var fingerprints = courses.Select(LayoutFingerprint.Of).ToList();

        Assert.Equal(courses.Count, fingerprints.Distinct().Count());
        Assert.Equal(courses.Count, courses.Select(course => course.Name).Distinct().Count());
    }

    [Fact]
    public void Catalogue_SaysWhatTheCoursesAre()
    {
        var mismatches = new List<string>();
        foreach (var survey in levels.Surveys)
        {
            var entry = levels.Library.Catalogue.For(survey.LevelNumber)!;
            var course = survey.Load.Course!;
            var largest = survey.Plan.Difficulty!;
            // The score may be higher than the largest car's but not lower by more than 0.01:
            // against a planned 3.00, an entry of 3.40 passes and 2.90 fails. The other values
            // must match exactly.
            if (entry.Name != course.Name || entry.Fingerprint != LayoutFingerprint.Of(course)
                || entry.GearChanges[LargestCar] != largest.DirectionChanges || entry.Score < largest.Score - 0.01f
                || !course.ParSeconds.SequenceEqual(entry.ParSeconds))
            {
                mismatches.Add($"level {survey.LevelNumber}: the catalogue says {CourseCatalogue.Line(entry)}; the course is {course.Name}, {largest.DirectionChanges} gear changes, score {largest.Score:0.00}");
            }
        }

        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    [Fact]
    public void NoGeneratedCourse_IsCutShort()
    {
        var lengths = levels.Surveys.Select(survey => survey.Plan.Path!.LengthMetres).ToList();
        // Indexes are level numbers minus one. With a first generated level of 11 and 100 levels,
        // this covers indexes 10 to 99.
        var cutShort = Enumerable.Range(CourseGenerator.FirstGeneratedLevel - 1, lengths.Count - CourseGenerator.FirstGeneratedLevel + 1)
            .Where(index =>
            {
                // Takes up to five generated levels on each side, leaving out the level itself;
                // near either end there are fewer.
                var neighbours = Enumerable.Range(index - NeighbourReach, (2 * NeighbourReach) + 1)
                    .Where(other => other != index && other >= CourseGenerator.FirstGeneratedLevel - 1 && other < lengths.Count)
                    .Select(other => lengths[other]).Order().ToList();
                // Uses the middle of the sorted lengths, so one odd neighbour can't shift the
                // limit much. With ten neighbours it is the sixth shortest; if that is 100 m, a
                // path under 45 m counts as cut short.
                return lengths[index] < TruncatedShareOfNeighbours * neighbours[neighbours.Count / 2];
            })
            .Select(index => $"level {index + 1}: {lengths[index]:0} m")
            .ToList();

        Assert.True(cutShort.Count == 0, string.Join("\n", cutShort));
    }
}
