/*
 * Turns a planned path into a few figures and one comparable score. Rate copies length, direction
 * changes and turning from the path, and finds the tightest clearance by moving points along the
 * car's outline to each path pose and reading the clearance field there. Score is worked out from
 * those four figures on each read.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// How hard a course is to drive, read off its planned path. The score weighs distance, gear
/// changes, steering and the narrowest squeeze; it only compares courses with each other.
/// </summary>
public sealed record CourseDifficulty(
    float PathLengthMetres,
    int DirectionChanges,
    float TotalTurningDegrees,
    float TightestClearanceMetres)
{
    private const float MetresPerPoint = 25f;
    private const float PointsPerDirectionChange = 1.5f;
    private const float TurningDegreesPerPoint = 180f;
    private const float RoomyClearanceMetres = 1.2f;
    private const float ClearanceRangeMetres = 1f;
    private const float MaxTightnessPoints = 4f;
    private const float OutlineSpacingMetres = 0.1f;

    /// <summary>
    /// For example, 50 m, 2 direction changes, 360 degrees and 0.7 m of clearance score 2 + 3 + 2 +
    /// 2 = 9. Tightness adds nothing from 1.2 m upwards and its full 4 points at 0.2 m or less.
    /// </summary>
    public float Score =>
        (PathLengthMetres / MetresPerPoint)
        + (DirectionChanges * PointsPerDirectionChange)
        + (TotalTurningDegrees / TurningDegreesPerPoint)
        + (MaxTightnessPoints * Math.Clamp((RoomyClearanceMetres - TightestClearanceMetres) / ClearanceRangeMetres, 0f, 1f));

    internal static CourseDifficulty Rate(PlannedPath path, ClearanceField field, CarModel car)
    {
        // The outline has the car's real size, without the planner's safety margin, in body axes:
        // X to the right, Y forward.
        var outline = Outline(car);
        var tightest = float.MaxValue;
        foreach (var point in path.Points)
        {
            var heading = Heading.ToRadians(point.HeadingDegrees);
            var right = Heading.Right(heading);
            var forward = Heading.Forward(heading);
            foreach (var local in outline)
            {
                var distance = field.DistanceAt(point.Position + (right * local.X) + (forward * local.Y));
                tightest = MathF.Min(tightest, distance);
            }
        }

        return new CourseDifficulty(path.LengthMetres, path.DirectionChanges, path.TotalTurningDegrees, tightest);
    }

    private static List<Vector2> Outline(CarModel car)
    {
        var half = new Vector2(car.WidthMetres / 2f, car.LengthMetres / 2f);
        var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), half, new Vector2(-half.X, half.Y) };
        var outline = new List<Vector2>();
        for (var side = 0; side < corners.Length; side++)
        {
            var from = corners[side];
            var to = corners[(side + 1) % corners.Length];
            // Rounding up keeps the spacing at or below 0.1 m: a 1.75 m side gets 18 steps. The
            // side's end point is left out because the next side starts with it.
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / OutlineSpacingMetres);
            for (var step = 0; step < steps; step++)
            {
                outline.Add(Vector2.Lerp(from, to, step / (float)steps));
            }
        }

        return outline;
    }
}
