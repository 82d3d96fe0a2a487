using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The border of a rounded rectangle as a convex polygon, swept clockwise on screen (y down).</summary>
internal static class RoundedOutline
{
    public const int MaximumStepsPerCorner = 16;

    public const int MaximumPoints = 4 * (MaximumStepsPerCorner + 1);

    private const float PixelsPerStep = 2f;

    /// <summary>
    /// Writes the border points, starting at the left end of the top-left corner, and returns how
    /// many were written. The radius is kept to half the shorter side.
    /// </summary>
    public static int Points(Rectangle area, float cornerRadiusPixels, Span<Vector2> points)
    {
        var radius = Math.Clamp(float.IsNaN(cornerRadiusPixels) ? 0f : cornerRadiusPixels, 0f, MathF.Min(area.Width, area.Height) / 2f);
        var steps = Math.Clamp((int)MathF.Ceiling(radius / PixelsPerStep), 1, MaximumStepsPerCorner);
        Span<Vector2> centres =
        [
            new(area.X + radius, area.Y + radius),
            new(area.X + area.Width - radius, area.Y + radius),
            new(area.X + area.Width - radius, area.Y + area.Height - radius),
            new(area.X + radius, area.Y + area.Height - radius),
        ];
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // With y down, a growing angle turns clockwise; the top-left corner starts pointing left.
            var startRadians = MathF.PI * (1f + (corner / 2f));
            for (var k = 0; k <= steps; k++)
            {
                var angle = startRadians + (MathF.PI / 2f * k / steps);
                points[count++] = centres[corner] + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }

        return count;
    }
}
