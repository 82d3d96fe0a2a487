/*
 * Holds the shipped catalogue to the limits in CatalogueBounds, reading the real file through the
 * library in the application folder. The first test proves that no level lacks a line; the others
 * go through Entries, which takes that for granted. One then checks the worst car of a level
 * against fixed limits, the other looks at how scores develop over the whole run of levels.
 */
using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>
/// The shipped course catalogue is the published difficulty report: every level has its line, and
/// every line keeps the bounds for every car of the garage.
/// </summary>
public sealed class CatalogueReportTests
{
    private const float HardestShare = 0.1f;

    private readonly CourseLibrary library = CourseLibrary.InApplicationFolder();

    /// <summary>
    /// Rebuilt in level order at each access, so the last entry is the last level. A missing line
    /// would come through as null.
    /// </summary>
    private IReadOnlyList<CatalogueEntry> Entries =>
        [.. Enumerable.Range(1, CourseLibrary.LevelCount).Select(level => library.Catalogue.For(level)!)];

    [Fact]
    public void Catalogue_HasALinePerLevel_ReadFromTheShippedFile()
    {
        Assert.Null(library.CatalogueProblem);
        Assert.All(Enumerable.Range(1, CourseLibrary.LevelCount), level => Assert.NotNull(library.Catalogue.For(level)));
        Assert.Equal(CourseLibrary.LevelCount, Entries.Select(entry => entry.Name).Distinct().Count());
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
        // Ranks are compared, not raw scores, so single levels may dip as long as the overall
        // trend climbs.
        var correlation = CatalogueBounds.RankCorrelation([.. entries.Select(entry => (double)entry.Level)], [.. entries.Select(entry => (double)entry.Score)]);
        var harder = entries.Count(entry => entry.Score > entries[^1].Score);

        Assert.True(correlation >= CatalogueBounds.MinRankCorrelation, $"rank correlation of score with level {correlation:0.000}");
        // With 300 levels, up to 30 may score above the last one.
        Assert.True(harder <= HardestShare * entries.Count, $"{harder} levels are harder than the last");
    }
}
