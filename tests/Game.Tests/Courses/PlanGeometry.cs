using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>Course geometry seen from above: rays along the ground against the barriers, marched in centimetre steps, and how far a heading leans off the square.</summary>
internal static class PlanGeometry
{
    private const float StepMetres = 0.01f;

    /// <summary>How far from the point along the direction the first barrier starts, or <paramref name="maxMetres"/> when none does.</summary>
    public static float Distance(IReadOnlyList<PlanRectangle> boxes, Vector2 from, Vector2 direction, float maxMetres)
    {
        var near = boxes.Where(box => Vector2.Distance(box.Centre, from) < maxMetres + box.HalfExtents.Length()).ToList();
        for (var distance = 0f; distance < maxMetres; distance += StepMetres)
        {
            var point = from + (direction * distance);
            if (near.Any(box => box.Contains(point)))
            {
                return distance;
            }
        }

        return maxMetres;
    }

    public static bool Inside(IReadOnlyList<PlanRectangle> boxes, Vector2 point) => boxes.Any(box => box.Contains(point));

    /// <summary>Degrees from the nearest quarter turn, 0 to 45.</summary>
    public static float OffSquare(float headingDegrees)
    {
        var lean = ((headingDegrees % 90f) + 90f) % 90f;
        return MathF.Min(lean, 90f - lean);
    }
}
