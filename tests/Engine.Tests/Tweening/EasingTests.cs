/*
 * Checks Easing.Evaluate, which turns a curve code and a time from 0 to 1 into a progress value.
 * Codes 0 to 31 are compared with a table of values, a wider range of codes is checked at both
 * ends, and codes without a curve of their own must act as linear. Codes 32 to 34 oscillate, so
 * they are judged by shape instead: Sample takes 101 evenly spaced points, and the tests look at
 * the peak, the swings and how closely the tail keeps to 1.
 */
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Wide enough for the table's rounding to six decimals, which is off by at most 0.0000005,
    /// plus float error.
    /// </summary>
    private const float Tolerance = 1e-5f;

    public static TheoryData<int> AllCodes()
    {
        var codes = new TheoryData<int>();
        // The range runs past the tabled codes on both sides, so the end checks also cover codes
        // such as -1 and 40.
        for (var code = -1; code <= 40; code++)
        {
            codes.Add(code);
        }

        return codes;
    }

    // Quarter, half and three-quarter values from the published (t, b, c, d) equations.
    [Theory]
    [InlineData(0, 0.250000f, 0.500000f, 0.750000f)]
    [InlineData(1, 0.250000f, 0.500000f, 0.750000f)]
    [InlineData(2, 0.437500f, 0.750000f, 0.937500f)]
    [InlineData(3, 0.062500f, 0.250000f, 0.562500f)]
    [InlineData(4, 0.125000f, 0.500000f, 0.875000f)]
    [InlineData(5, 0.015625f, 0.125000f, 0.421875f)]
    [InlineData(6, 0.578125f, 0.875000f, 0.984375f)]
    [InlineData(7, 0.062500f, 0.500000f, 0.937500f)]
    [InlineData(8, 0.003906f, 0.062500f, 0.316406f)]
    [InlineData(9, 0.683594f, 0.937500f, 0.996094f)]
    [InlineData(10, 0.031250f, 0.500000f, 0.968750f)]
    [InlineData(11, 0.000977f, 0.031250f, 0.237305f)]
    [InlineData(12, 0.762695f, 0.968750f, 0.999023f)]
    [InlineData(13, 0.015625f, 0.500000f, 0.984375f)]
    [InlineData(14, 0.076120f, 0.292893f, 0.617317f)]
    [InlineData(15, 0.382683f, 0.707107f, 0.923880f)]
    [InlineData(16, 0.146447f, 0.500000f, 0.853553f)]
    [InlineData(17, 0.005524f, 0.031250f, 0.176777f)]
    [InlineData(18, 0.823223f, 0.968750f, 0.994476f)]
    [InlineData(19, 0.015625f, 0.500000f, 0.984375f)]
    [InlineData(20, 0.031754f, 0.133975f, 0.338562f)]
    [InlineData(21, 0.661438f, 0.866025f, 0.968246f)]
    [InlineData(22, 0.066987f, 0.500000f, 0.933013f)]
    [InlineData(23, 0.027344f, 0.234375f, 0.527344f)]
    [InlineData(24, 0.472656f, 0.765625f, 0.972656f)]
    [InlineData(25, 0.117188f, 0.500000f, 0.882812f)]
    [InlineData(26, -0.064137f, -0.087698f, 0.182590f)]
    [InlineData(27, 0.817410f, 1.087697f, 1.064137f)]
    [InlineData(28, -0.099682f, 0.500000f, 1.099682f)]
    [InlineData(29, -0.005524f, -0.015625f, 0.088388f)]
    [InlineData(30, 0.911612f, 1.015625f, 1.005524f)]
    [InlineData(31, 0.011969f, 0.500000f, 0.988031f)]
    public void StandardCurve_MatchesPublishedValues(int code, float atQuarter, float atHalf, float atThreeQuarters)
    {
        Assert.Equal(0f, Easing.Evaluate(code, 0f), Tolerance);
        Assert.Equal(atQuarter, Easing.Evaluate(code, 0.25f), Tolerance);
        Assert.Equal(atHalf, Easing.Evaluate(code, 0.5f), Tolerance);
        Assert.Equal(atThreeQuarters, Easing.Evaluate(code, 0.75f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(code, 1f), Tolerance);
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void EveryCode_StartsAtZeroAndEndsAtOne_WithoutAJumpAtEitherEnd(int code)
    {
        Assert.Equal(0f, Easing.Evaluate(code, 0f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(code, 1f), Tolerance);
        // A steep start is allowed, a jump is not. Code 21 fits the circle sqrt(1 - (t - 1)^2),
        // which has already climbed to about 0.0014 at one millionth, still well inside 0.01.
        Assert.InRange(Easing.Evaluate(code, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(code, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(35)]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void LoopModeCodesAndUnknownCodes_AreLinear(int code)
    {
        // Neither time is the midpoint, where symmetrical curves such as codes 4 and 7 also return
        // 0.5 and could pass for linear.
        Assert.Equal(0.3f, Easing.Evaluate(code, 0.3f), Tolerance);
        Assert.Equal(0.8f, Easing.Evaluate(code, 0.8f), Tolerance);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TimeOutsideOneToZero_IsClamped(float t, float expected)
    {
        // Code 3 squares the time, so without clamping -0.5 would give 0.25 and 1.5 would give
        // 2.25. NaN has to count as the start.
        Assert.Equal(expected, Easing.Evaluate(3, t), Tolerance);
    }

    [Fact]
    public void Spring_OvershootsOnce_ThenSettlesOnTheTarget()
    {
        var curve = Sample(32);

        Assert.InRange(curve.Max(), 1.05f, 1.2f);
        // Sample i stands for time i / 100, so this covers the curve from 0.70 to its end.
        Assert.All(curve.Skip(70), value => Assert.InRange(value, 0.99f, 1.01f));
    }

    [Fact]
    public void Punch_FliesFarPastTheTarget_AndSwingsBackAndForthAboutIt()
    {
        var curve = Sample(34);

        Assert.InRange(curve.Max(), 1.4f, 1.7f);
        // Going out past the target and back makes two crossings, so four mean at least two such
        // swings.
        Assert.True(CrossingsOfOne(curve) >= 4, "punch should swing about the target several times");
        Assert.All(curve.Skip(90), value => Assert.InRange(value, 0.98f, 1.02f));
    }

    [Fact]
    public void Shake_Wobbles_WithTheWobbleDyingAwayByTheEnd()
    {
        var curve = Sample(33);
        var reversals = 0;
        // Comparing two neighbouring steps takes three samples, so the loop begins at the third.
        for (var i = 2; i < curve.Length; i++)
        {
            // A change in the sign of the slope is a turn. A flat step has sign 0, so a rise, a
            // flat step and a fall count as two.
            if (Math.Sign(curve[i] - curve[i - 1]) != Math.Sign(curve[i - 1] - curve[i - 2]))
            {
                reversals++;
            }
        }

        Assert.True(reversals >= 6, $"shake should wobble, reversed {reversals} times");
        Assert.All(curve, value => Assert.InRange(value, -0.2f, 1.2f));
        Assert.All(curve.Skip(95), value => Assert.InRange(value, 0.97f, 1.03f));
    }

    private static float[] Sample(int code) =>
        Enumerable.Range(0, 101).Select(step => Easing.Evaluate(code, step / 100f)).ToArray();

    /// <summary>
    /// The product is negative only when two neighbours lie on opposite sides of 1: 0.9 and 1.2
    /// give -0.1 * 0.2 = -0.02. A sample exactly on 1 gives zero and is not counted.
    /// </summary>
    private static int CrossingsOfOne(float[] curve) =>
        curve.Zip(curve.Skip(1)).Count(pair => (pair.First - 1f) * (pair.Second - 1f) < 0f);
}
