/*
 * Surveys a range of levels with the largest car model and writes three blocks of text: a row per
 * level, averages per band of levels, and planning times. The shorter Write overload covers every
 * level of the library.
 */
using System.Globalization;

namespace Kerbside.Game.Courses;

/// <summary>Prints each level's difficulty figures, and the average score of each band of levels.</summary>
public static class CourseReport
{
    public const int BandSize = 20;

    public static void Write(TextWriter writer, CourseLibrary library) => Write(writer, library, 1, CourseLibrary.LevelCount);

    public static void Write(TextWriter writer, CourseLibrary library, int firstLevel, int lastLevel)
    {
        var surveys = CourseSurvey.Run(library, firstLevel, lastLevel, CarModel.Largest, new PlannerSettings());
        // Keeps the decimal point the same whatever the machine's regional settings.
        var culture = CultureInfo.InvariantCulture;
        writer.WriteLine("level  length_m  direction_changes  turning_deg  tightest_clearance_m  score  search_steps  plan_ms  name");
        foreach (var survey in surveys)
        {
            var milliseconds = survey.PlanningTime.TotalMilliseconds;
            // A level without a path gets the planner's reason as its row; it is left out of the
            // band averages but still counts in the planning times.
            if (survey.Plan.Difficulty is not { } difficulty)
            {
                writer.WriteLine(string.Create(culture, $"{survey.LevelNumber,5}  no path: {survey.Plan.Problem}"));
                continue;
            }

            writer.WriteLine(string.Create(
                culture,
                $"{survey.LevelNumber,5}  {difficulty.PathLengthMetres,8:0.0}  {difficulty.DirectionChanges,17}  {difficulty.TotalTurningDegrees,11:0}  {difficulty.TightestClearanceMetres,20:0.00}  {difficulty.Score,5:0.0}  {survey.Plan.Expansions,12}  {milliseconds,7:0}  {survey.Load.Course!.Name}"));
        }

        // Levels start at 1, so subtracting one before the integer division puts 1 to 20 in band 0
        // and 21 to 40 in band 1.
        foreach (var band in surveys.Where(survey => survey.Plan.Difficulty is not null).GroupBy(survey => (survey.LevelNumber - 1) / BandSize))
        {
            // The label names the full band even if only part was surveyed: levels 5 to 8 alone
            // still print as 1-20.
            var first = (band.Key * BandSize) + 1;
            writer.WriteLine(string.Create(
                culture,
                $"levels {first}-{first + BandSize - 1}: mean score {band.Average(survey => survey.Plan.Difficulty!.Score):0.0}, mean length {band.Average(survey => survey.Plan.Difficulty!.PathLengthMetres):0} m, mean direction changes {band.Average(survey => survey.Plan.Difficulty!.DirectionChanges):0.0}"));
        }

        // Sorted so the middle and last items give median and slowest; at least one survey is
        // needed for that. With an even count the upper middle is taken, index 150 of 300.
        var times = surveys.Select(survey => survey.PlanningTime.TotalMilliseconds).Order().ToList();
        writer.WriteLine(string.Create(
            culture,
            $"planning: median {times[times.Count / 2]:0} ms, slowest {times[^1]:0} ms, total {times.Sum():0} ms of planner time"));
    }
}
