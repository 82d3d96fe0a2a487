namespace Kerbside.Game.Courses;

/// <summary>One line that says what a course asks of the driver, read from where its bay lies, how it is parked in, and what stands in the way.</summary>
public static class CourseHint
{
    private const float SideTurnDegrees = 45f;
    private const int ConesForASlalom = 2;

    public static string For(CourseDefinition course)
    {
        var spawn = course.Spawn;
        var bay = course.Bay;
        if (bay.ReverseOnly)
        {
            return "Back into the slot between the parked cars: only tail first counts.";
        }

        var headingRadians = spawn.HeadingDegrees * MathF.PI / 180f;
        var ahead = (bay.X - spawn.X) * MathF.Sin(headingRadians) + ((bay.Z - spawn.Z) * MathF.Cos(headingRadians));
        if (ahead < 0f)
        {
            return "The bay is behind you: reverse into it and stop inside the lines.";
        }

        if (course.Barriers.Any(b => b.Kind == BarrierKind.ParkedCar))
        {
            return "Park between the parked cars, wholly inside the yellow lines.";
        }

        if (course.Barriers.Count(b => b.Kind == BarrierKind.Cone) >= ConesForASlalom)
        {
            return "Steer between the cones, then park inside the yellow lines.";
        }

        var turn = MathF.Abs(((bay.HeadingDegrees - spawn.HeadingDegrees) % 360f + 540f) % 360f - 180f);
        return turn > SideTurnDegrees
            ? "Take the corner and park inside the yellow lines."
            : "Park inside the yellow lines, nose up to the end bar.";
    }
}
