namespace Kerbside.Game.Courses;

/// <summary>The planner's answer for one course: a path with its difficulty, or why there is none.</summary>
public sealed record PlanResult
{
    public PlannedPath? Path { get; init; }

    public CourseDifficulty? Difficulty { get; init; }

    public string? Problem { get; init; }

    public int Expansions { get; init; }

    public bool Found => Path is not null;
}
