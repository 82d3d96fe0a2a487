using System.Globalization;
using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.CourseTools;

/// <summary>
/// A coarse description of a course's layout: where the bay lies from the start and how it is
/// entered, and how many walls and obstacles of each kind stand in the way. Two courses that only
/// differ in scenery, paint or a few centimetres share it.
/// </summary>
public static class LayoutFingerprint
{
    private const float CellMetres = 3f;

    public static string Of(CourseDefinition course)
    {
        var turn = course.Spawn.HeadingDegrees * (MathF.PI / 180f);
        var offset = new Vector2(course.Bay.X - course.Spawn.X, course.Bay.Z - course.Spawn.Z);
        var across = Vector2.Dot(offset, new Vector2(MathF.Cos(turn), -MathF.Sin(turn)));
        var along = Vector2.Dot(offset, new Vector2(MathF.Sin(turn), MathF.Cos(turn)));
        var facing = (int)MathF.Round((((course.Bay.HeadingDegrees - course.Spawn.HeadingDegrees) % 360f) + 360f) % 360f / 15f);
        var counts = string.Join('.', Enum.GetValues<BarrierKind>().Select(kind => course.Barriers.Count(barrier => barrier.Kind == kind)));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{(course.Bay.ReverseOnly ? "slot" : "bay")}@{MathF.Round(across / CellMetres)},{MathF.Round(along / CellMetres)}/{facing}#{counts}");
    }
}
