using System.Numerics;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The part of a unit square (0..1, y down) that a fill amount uncovers.</summary>
internal static class FillGeometry
{
    /// <summary>Steps round the full circle; a multiple of 8 so the square's corners are points of the sweep.</summary>
    public const int RadialSteps = 64;

    public const int MaximumFanPoints = RadialSteps + 2;

    public static float ClampAmount(float amount) => float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);

    /// <summary>
    /// Writes the centre followed by border points swept clockwise from the top middle, and returns
    /// how many were written. Consecutive points with the centre make the fan's triangles.
    /// </summary>
    public static int RadialFan(float amount, Span<Vector2> points)
    {
        amount = ClampAmount(amount);
        if (amount <= 0f)
        {
            return 0;
        }

        var steps = (int)MathF.Ceiling(amount * RadialSteps);
        points[0] = new Vector2(0.5f, 0.5f);
        for (var k = 0; k <= steps; k++)
        {
            var turn = MathF.Min((float)k / RadialSteps, amount);
            points[k + 1] = OnBorder(turn * MathF.Tau);
        }

        return steps + 2;
    }

    /// <summary>Where the ray from the centre at this clockwise angle from straight up meets the border.</summary>
    private static Vector2 OnBorder(float angleRadians)
    {
        var direction = new Vector2(MathF.Sin(angleRadians), -MathF.Cos(angleRadians));
        var reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + direction * reach;
    }
}
