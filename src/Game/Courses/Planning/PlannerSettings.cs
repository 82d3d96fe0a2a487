namespace Kerbside.Game.Courses;

/// <summary>The planner's tunables; the defaults prove the game's courses for the largest car.</summary>
public sealed record PlannerSettings
{
    /// <summary>Clearance kept between the car and any barrier on top of the grid's own rounding.</summary>
    public float SafetyMarginMetres { get; init; } = 0.1f;

    public float HeadingBucketDegrees { get; init; } = 15f;

    /// <summary>
    /// Position grids tried in turn while a search runs out of poses without reaching the finish:
    /// a finer grid keeps apart nearly equal poses where the car has to thread a tight gap.
    /// </summary>
    public IReadOnlyList<float> PositionCellSizesMetres { get; init; } = [0.4f, 0.25f];

    public float StepMetres { get; init; } = 1.2f;

    /// <summary>Steering as a share of full lock, right positive; the same set forwards and in reverse.</summary>
    public IReadOnlyList<float> SteeringFractions { get; init; } = [-1f, -0.6f, -0.25f, 0f, 0.25f, 0.6f, 1f];

    /// <summary>Share of full lock the plan leaves unused, so a follower has steering left to correct with.</summary>
    public float SteeringReserveShare { get; init; } = 0.1f;

    public float GoalHeadingToleranceDegrees { get; init; } = 10f;

    /// <summary>Search nodes expanded before the planner gives up and reports no path.</summary>
    public int MaxExpansions { get; init; } = 250_000;
}
