namespace Kerbside.Game.Courses;

/// <summary>
/// Proves a course drivable: searches forward and reverse moves of the car from the spawn until
/// it stands parked in the bay, without touching a barrier.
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
        var collisions = new CollisionCheck(Car, settings.SafetyMarginMetres, field, new BarrierGrid(course));
        var heuristic = new HolonomicHeuristic(field, course.Bay.ParkedCentres(Car), Car.WidthMetres / 2f, course.Ground);
        var expansions = 0;
        var outcome = default(SearchOutcome);
        foreach (var cellMetres in settings.PositionCellSizesMetres)
        {
            outcome = new HybridAStarSearch(Car, settings, cellMetres, course, collisions, heuristic).Run();
            expansions += outcome.Expansions;
            if (outcome.Path is not null || outcome.HitTheCap)
            {
                break;
            }
        }

        return outcome.Path is { } path
            ? new PlanResult { Path = path, Difficulty = CourseDifficulty.Rate(path, field, Car), Expansions = expansions }
            : new PlanResult { Problem = outcome.Problem, Expansions = expansions };
    }
}
