using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// A turned rectangle on the ground, seen from above. Vectors are (x, z); the half extents are
/// across (x) and along (z) the heading.
/// </summary>
internal readonly record struct PlanRectangle(Vector2 Centre, Vector2 HalfExtents, float HeadingRadians)
{
    public Vector2 Forward => Heading.Forward(HeadingRadians);

    public Vector2 Right => Heading.Right(HeadingRadians);

    public static PlanRectangle FromDegrees(float x, float z, float sizeX, float sizeZ, float headingDegrees) =>
        new(new Vector2(x, z), new Vector2(sizeX / 2f, sizeZ / 2f), Heading.ToRadians(headingDegrees));

    public static PlanRectangle Of(CourseBarrier barrier) =>
        FromDegrees(barrier.X, barrier.Z, barrier.Size.X, barrier.Size.Z, barrier.HeadingDegrees);

    /// <summary>Local coordinates: x across to the right, y along the heading.</summary>
    public Vector2 ToLocal(Vector2 point)
    {
        var offset = point - Centre;
        return new Vector2(Vector2.Dot(offset, Right), Vector2.Dot(offset, Forward));
    }

    public bool Contains(Vector2 point)
    {
        var local = ToLocal(point);
        return MathF.Abs(local.X) <= HalfExtents.X && MathF.Abs(local.Y) <= HalfExtents.Y;
    }

    public float DistanceTo(Vector2 point)
    {
        var local = ToLocal(point);
        var outside = Vector2.Max(Vector2.Abs(local) - HalfExtents, Vector2.Zero);
        return outside.Length();
    }

    public PlanRectangle Grown(float byMetres) => this with { HalfExtents = HalfExtents + new Vector2(byMetres) };

    /// <summary>Half of the axis-aligned box that holds the rectangle.</summary>
    public Vector2 BoundingHalfExtents
    {
        get
        {
            var right = Vector2.Abs(Right) * HalfExtents.X;
            var forward = Vector2.Abs(Forward) * HalfExtents.Y;
            return right + forward;
        }
    }

    public IEnumerable<Vector2> Corners()
    {
        var (a, b, c, d) = CornerQuad();
        yield return a;
        yield return b;
        yield return c;
        yield return d;
    }

    /// <summary>The corners in the order <see cref="Corners"/> gives them, for checks that run every frame and allocate nothing.</summary>
    public (Vector2 A, Vector2 B, Vector2 C, Vector2 D) CornerQuad()
    {
        var across = Right * HalfExtents.X;
        var along = Forward * HalfExtents.Y;
        return (Centre - across - along, Centre + across - along, Centre + across + along, Centre - across + along);
    }

    /// <summary>Separating-axis test; touching edges count as overlap.</summary>
    public bool Overlaps(PlanRectangle other)
    {
        var offset = other.Centre - Centre;
        Span<Vector2> axes = [Right, Forward, other.Right, other.Forward];
        foreach (var axis in axes)
        {
            var reach = ProjectedHalfWidth(axis) + other.ProjectedHalfWidth(axis);
            if (MathF.Abs(Vector2.Dot(offset, axis)) > reach)
            {
                return false;
            }
        }

        return true;
    }

    private float ProjectedHalfWidth(Vector2 axis) =>
        (MathF.Abs(Vector2.Dot(Right, axis)) * HalfExtents.X) + (MathF.Abs(Vector2.Dot(Forward, axis)) * HalfExtents.Y);
}

/// <summary>Yaw conventions: heading 0 faces +Z, 90 faces +X; a right turn raises the heading.</summary>
internal static class Heading
{
    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    public static Vector2 Forward(float radians) => new(MathF.Sin(radians), MathF.Cos(radians));

    public static Vector2 Right(float radians) => new(MathF.Cos(radians), -MathF.Sin(radians));

    /// <summary>The angle in (-pi, pi] that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static float Difference(float from, float to)
    {
        var difference = MathF.IEEERemainder(to - from, 2f * MathF.PI);
        return difference <= -MathF.PI ? difference + (2f * MathF.PI) : difference;
    }

    public static float NormaliseDegrees(float degrees)
    {
        var normalised = degrees % 360f;
        return normalised < 0f ? normalised + 360f : normalised;
    }
}
