namespace Kerbside.Game.Courses;

/// <summary>One line that says what a course asks of the driver, read from where its finish lies and what stands in the way.</summary>
public static class CourseHint
{
    private const float SideTurnDegrees = 45f;
    private const int ConesForASlalom = 2;

    public static string For(CourseDefinition course)
    {
        var spawn = course.Spawn;
        var finish = course.Finish;
        var headingRadians = spawn.HeadingDegrees * MathF.PI / 180f;
        var ahead = (finish.X - spawn.X) * MathF.Sin(headingRadians) + ((finish.Z - spawn.Z) * MathF.Cos(headingRadians));
        if (ahead < 0f)
        {
            return "The finish is behind you: reverse into it without a scratch.";
        }

        if (course.Barriers.Any(b => b.Kind == BarrierKind.ParkedCar))
        {
            return "Slip into the space between the parked cars.";
        }

        if (course.Barriers.Count(b => b.Kind == BarrierKind.Cone) >= ConesForASlalom)
        {
            return "Steer between the cones to the finish.";
        }

        var turn = MathF.Abs(((finish.HeadingDegrees - spawn.HeadingDegrees) % 360f + 540f) % 360f - 180f);
        return turn > SideTurnDegrees
            ? "Take the corner and drive into the finish."
            : "Drive into the finish without touching a barrier.";
    }
}
