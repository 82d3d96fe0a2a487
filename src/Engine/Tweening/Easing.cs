namespace Kerbside.Engine.Tweening;

/// <summary>
/// Easing curves by the numeric code the scenes store. Every curve maps 0 to 0 and 1 to 1;
/// back, elastic, spring and punch leave 0..1 on the way.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = ElasticPeriod * 1.5f;
    private const float BounceDivisor = 2.75f;
    private const float BounceScale = 7.5625f;

    /// <summary>The eased fraction for <paramref name="t"/>, clamped to 0..1; unknown codes are linear.</summary>
    public static float Evaluate(int code, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return code switch
        {
            2 => OutQuad(t),
            3 => t * t,
            4 => InOut(t, static x => x * x),
            5 => t * t * t,
            6 => OutPower(t, 3),
            7 => InOut(t, static x => x * x * x),
            8 => MathF.Pow(t, 4),
            9 => OutPower(t, 4),
            10 => InOut(t, static x => MathF.Pow(x, 4)),
            11 => MathF.Pow(t, 5),
            12 => OutPower(t, 5),
            13 => InOut(t, static x => MathF.Pow(x, 5)),
            14 => 1f - MathF.Cos(t * MathF.PI / 2f),
            15 => MathF.Sin(t * MathF.PI / 2f),
            16 => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            17 => InExpo(t),
            18 => OutExpo(t),
            19 => InOutExpo(t),
            20 => 1f - MathF.Sqrt(1f - t * t),
            21 => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            22 => InOut(t, static x => 1f - MathF.Sqrt(1f - x * x)),
            23 => 1f - OutBounce(1f - t),
            24 => OutBounce(t),
            25 => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : OutBounce(2f * t - 1f) * 0.5f + 0.5f,
            26 => InBack(t, BackOvershoot),
            27 => 1f - InBack(1f - t, BackOvershoot),
            28 => InOut(t, static x => InBack(x, BackInOutOvershoot)),
            29 => InElastic(t, ElasticPeriod),
            30 => 1f - InElastic(1f - t, ElasticPeriod),
            31 => InOut(t, static x => InElastic(x, ElasticInOutPeriod)),
            32 => Spring(t),
            33 => Shake(t),
            34 => Punch(t),
            _ => t,
        };
    }

    private static float OutQuad(float t) => -t * (t - 2f);

    private static float OutPower(float t, int power) => 1f - MathF.Pow(1f - t, power);

    // The in-out curves are the in curve on the first half and its mirror image on the second.
    private static float InOut(float t, Func<float, float> inCurve) =>
        t < 0.5f ? inCurve(2f * t) * 0.5f : 1f - inCurve(2f - 2f * t) * 0.5f;

    // The exponential curves never reach their ends by the formula alone, hence the fixed ends.
    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    private static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    private static float InOutExpo(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        return t < 0.5f
            ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f))
            : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceDivisor)
        {
            return BounceScale * t * t;
        }

        if (t < 2f / BounceDivisor)
        {
            t -= 1.5f / BounceDivisor;
            return BounceScale * t * t + 0.75f;
        }

        if (t < 2.5f / BounceDivisor)
        {
            t -= 2.25f / BounceDivisor;
            return BounceScale * t * t + 0.9375f;
        }

        t -= 2.625f / BounceDivisor;
        return BounceScale * t * t + 0.984375f;
    }

    private static float InBack(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    private static float InElastic(float t, float period)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        var phaseShift = period / 4f;
        var x = t - 1f;
        return -MathF.Pow(2f, 10f * x) * MathF.Sin((x - phaseShift) * 2f * MathF.PI / period);
    }

    // Spring: rushes in, overshoots by 12 % a quarter of the way in, rings once more and settles.
    private static float Spring(float t) => 1f - MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t) * (1f - t);

    // Shake: an ease-out approach with two unrelated wobbles on top that die away by the end.
    private static float Shake(float t) =>
        OutQuad(t) + 0.2f * (1f - t) * (0.6f * MathF.Sin(14f * MathF.PI * t) + 0.4f * MathF.Sin(22.6f * MathF.PI * t));

    // Punch: hits the target at once, flies 57 % past it, then swings about it with a shrinking reach.
    private static float Punch(float t) => 1f - (1f - t) * (1f - t) * MathF.Cos(4f * MathF.PI * t);
}
