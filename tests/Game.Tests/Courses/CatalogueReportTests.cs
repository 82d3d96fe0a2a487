using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>
/// The shipped course catalogue is the published difficulty report: it has to keep its bounds
/// for every car, and say what the courses really are (the planner's answers for the largest car).
/// </summary>
[Collection(AllLevelsCollection.Name)]
public sealed class CatalogueReportTests(AllLevels levels)
{
    private const int LargestCar = CourseCatalogue.CarCount - 1;
    private const int NeighbourReach = 5;
    private const float TruncatedShareOfNeighbours = 0.45f;
    private const float HardestShare = 0.1f;

    private IReadOnlyList<CatalogueEntry> Entries =>
        [.. Enumerable.Range(1, CourseLibrary.LevelCount).Select(level => levels.Library.Catalogue.For(level)!)];

    [Fact]
    public void Catalogue_HasALinePerLevel_ReadFromTheShippedFile()
    {
        Assert.Null(levels.Library.CatalogueProblem);
        Assert.All(Enumerable.Range(1, CourseLibrary.LevelCount), level => Assert.NotNull(levels.Library.Catalogue.For(level)));
    }

    [Fact]
    public void EveryLevel_KeepsTheGearChangeAndDriveTimeBounds_ForEveryCar()
    {
        var broken = Entries
            .Where(entry => entry.GearChanges.Max() > CatalogueBounds.MaxGearChanges(entry.Level) || entry.ParSeconds.Max() > CatalogueBounds.MaxDriveSeconds)
            .Select(entry => $"level {entry.Level}: gear changes {string.Join("/", entry.GearChanges)}, drive {string.Join("/", entry.ParSeconds)} s")
            .ToList();

        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Difficulty_RisesWithTheLevelNumber_AndTheLastLevelIsAmongTheHardest()
    {
        var entries = Entries;
        var correlation = CatalogueBounds.RankCorrelation([.. entries.Select(entry => (double)entry.Level)], [.. entries.Select(entry => (double)entry.Score)]);
        var harder = entries.Count(entry => entry.Score > entries[^1].Score);

        Assert.True(correlation >= CatalogueBounds.MinRankCorrelation, $"rank correlation of score with level {correlation:0.000}");
        Assert.True(harder <= HardestShare * entries.Count, $"{harder} levels are harder than the last");
    }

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
        var cutShort = Enumerable.Range(CourseGenerator.FirstGeneratedLevel - 1, lengths.Count - CourseGenerator.FirstGeneratedLevel + 1)
            .Where(index =>
            {
                var neighbours = Enumerable.Range(index - NeighbourReach, (2 * NeighbourReach) + 1)
                    .Where(other => other != index && other >= CourseGenerator.FirstGeneratedLevel - 1 && other < lengths.Count)
                    .Select(other => lengths[other]).Order().ToList();
                return lengths[index] < TruncatedShareOfNeighbours * neighbours[neighbours.Count / 2];
            })
            .Select(index => $"level {index + 1}: {lengths[index]:0} m")
            .ToList();

        Assert.True(cutShort.Count == 0, string.Join("\n", cutShort));
    }
}
