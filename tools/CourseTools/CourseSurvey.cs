using System.Diagnostics;
using Kerbside.Game.Courses;

namespace Kerbside.CourseTools;

/// <summary>One level's course, how it loaded, and the planner's proof that it can be driven.</summary>
public sealed record LevelSurvey(int LevelNumber, CourseLoadResult Load, PlanResult Plan, TimeSpan PlanningTime);

/// <summary>Loads and plans a run of levels, several at once, for tests and reports.</summary>
public static class CourseSurvey
{
    public static IReadOnlyList<LevelSurvey> Run(CourseLibrary library, int firstLevel, int lastLevel, CarModel car, PlannerSettings settings)
    {
        var planner = new HybridAStarPlanner(car, settings);
        var results = new LevelSurvey[lastLevel - firstLevel + 1];
        Parallel.For(firstLevel, lastLevel + 1, level =>
        {
            var load = library.Load(level);
            var clock = Stopwatch.StartNew();
            var plan = load.Course is { } course ? planner.Plan(course) : new PlanResult { Problem = load.Problem };
            results[level - firstLevel] = new LevelSurvey(level, load, plan, clock.Elapsed);
        });
        return results;
    }
}
