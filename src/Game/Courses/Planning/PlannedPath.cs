using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>A pose of the car's body centre along a path, and whether the car reversed to reach it.</summary>
public readonly record struct PathPoint(float X, float Z, float HeadingDegrees, bool Reverse)
{
    public CarPose Pose => new(X, Z, HeadingDegrees);

    internal Vector2 Position => new(X, Z);
}

/// <summary>
/// A drivable path, densely sampled. The first point is the spawn; each later point carries the
/// direction of the move that reached it, so a change of that flag is a stop and a gear change.
/// </summary>
public sealed class PlannedPath
{
    public PlannedPath(IReadOnlyList<PathPoint> points)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("a path needs at least two points", nameof(points));
        }

        Points = points;
        for (var index = 1; index < points.Count; index++)
        {
            LengthMetres += Vector2.Distance(points[index - 1].Position, points[index].Position);
            TotalTurningDegrees += MathF.Abs(Heading.ToDegrees(Heading.Difference(
                Heading.ToRadians(points[index - 1].HeadingDegrees), Heading.ToRadians(points[index].HeadingDegrees))));
            if (index > 1 && points[index].Reverse != points[index - 1].Reverse)
            {
                DirectionChanges++;
            }
        }
    }

    public IReadOnlyList<PathPoint> Points { get; }

    public float LengthMetres { get; }

    public int DirectionChanges { get; }

    public float TotalTurningDegrees { get; }
}
