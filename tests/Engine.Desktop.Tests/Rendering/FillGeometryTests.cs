/*
 * Pins down the fan of points for a radial fill in a unit square whose y runs downwards: the
 * centre first, then points along the border, clockwise from the top middle. The tests cover part
 * turns, amounts that show nothing and amounts above one.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class FillGeometryTests
{
    /// <summary>
    /// An eighth of a turn reaches a corner, so 0.125 ends at (1, 0) and 0.375 at (1, 1); a full
    /// turn ends where it began.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.375f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0.875f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f)]
    public void RadialFan_SweepsClockwiseFromTwelveAndEndsOnTheBorderAtItsAmount(float amount, float endX, float endY)
    {
        var points = new Vector2[FillGeometry.MaximumFanPoints];

        var count = FillGeometry.RadialFan(amount, points);

        Assert.Equal(new Vector2(0.5f, 0.5f), points[0]);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), points[1]) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(endX, endY), points[count - 1]) < 1e-5f, $"ends at {points[count - 1]}");
        // Skips the centre at index 0; a point is on the border when its larger distance from the
        // centre, by axis, is a half.
        Assert.All(points[1..count], p => Assert.True(MathF.Max(MathF.Abs(p.X - 0.5f), MathF.Abs(p.Y - 0.5f)) > 0.49999f));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a plain test for amounts at or below zero would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void RadialFan_WithNothingToShow_HasNoPoints(float amount) =>
        Assert.Equal(0, FillGeometry.RadialFan(amount, new Vector2[FillGeometry.MaximumFanPoints]));

    [Fact]
    public void RadialFan_AboveOne_IsTheFullTurn() =>
        Assert.Equal(FillGeometry.MaximumFanPoints, FillGeometry.RadialFan(7f, new Vector2[FillGeometry.MaximumFanPoints]));
}
