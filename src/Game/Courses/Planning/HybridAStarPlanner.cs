namespace Kerbside.Game.Courses;

/// <summary>
/// Proves a course drivable: searches forward and reverse moves of the car from the spawn until
/// its body centre stands in the finish box, lined up with it, without touching a barrier.
/// </summary>
public sealed class HybridAStarPlanner(CarModel car, PlannerSettings settings)
{
    public HybridAStarPlanner()
        : this(CarModel.Largest, new PlannerSettings())
    {
    }

    public CarModel Car { get; } = car;

    public PlanResult Plan(CourseDefinition course)
    {
        var field = ClearanceField.Build(course);
        var search = new HybridAStarSearch(Car, settings, course, field);
        var outcome = search.Run();
        if (outcome.Path is not { } path)
        {
            return new PlanResult { Problem = outcome.Problem, Expansions = outcome.Expansions };
        }

        return new PlanResult
        {
            Path = path,
            Difficulty = CourseDifficulty.Rate(path, field, Car),
            Expansions = outcome.Expansions,
        };
    }
}
