/*
 * Checks the border points that RoundedOutline writes for a rectangle: inside the area, clockwise,
 * and with the right corner size. The caller supplies the buffer and uses only the returned count
 * of points.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class RoundedOutlineTests
{
    [Theory]
    [InlineData(200f, 80f, 20f, 20f)]
    [InlineData(200f, 80f, 500f, 40f)]
    [InlineData(60f, 60f, 0f, 0f)]
    [InlineData(60f, 60f, float.NaN, 0f)]
    public void Border_StaysInside_TurnsClockwiseOnScreen_AndRoundsByTheKeptRadius(float width, float height, float radius, float keptRadius)
    {
        var area = new Rectangle(10f, 30f, width, height);
        var points = new Vector2[RoundedOutline.MaximumPoints];

        // The cases expect a radius of 500 to be cut to 40, half the shorter side, and NaN to
        // count as 0.
        var count = RoundedOutline.Points(area, radius, points);
        var border = points[..count];

        Assert.All(border, p => Assert.True(
            p.X >= area.X - 1e-3f && p.X <= area.X + width + 1e-3f && p.Y >= area.Y - 1e-3f && p.Y <= area.Y + height + 1e-3f,
            $"{p} lies outside"));
        var twiceSignedArea = 0f;
        for (var i = 0; i < count; i++)
        {
            var next = border[(i + 1) % count];
            twiceSignedArea += (border[i].X * next.Y) - (next.X * border[i].Y);
        }

        // With y down a positive shoelace sum is a clockwise turn; the area is the rectangle less the corners.
        Assert.True(twiceSignedArea > 0f);
        // Each corner loses a square less a quarter circle, (4 - pi) * r * r over all four: 200 by
        // 80 with radius 20 gives about 15657. The 1% tolerance covers arcs made of straight
        // pieces.
        var expectedArea = (width * height) - ((4f - MathF.PI) * keptRadius * keptRadius);
        Assert.Equal(expectedArea, twiceSignedArea / 2f, expectedArea * 0.01f);
        // The border must start on the left edge, where the top left corner's arc begins.
        Assert.True(Vector2.Distance(new Vector2(area.X, area.Y + keptRadius), border[0]) < 1e-3f);
    }
}
