namespace Kerbside.Game.Audio;

/// <summary>
/// A small petrol engine at a steady idle: firing harmonics with half orders, a per-firing
/// wobble in strength and a puff of exhaust noise on each firing. Every part repeats a whole
/// number of times in the loop, so the loop has no seam.
/// </summary>
internal static class EngineNote
{
    public const double FiringHz = 50;
    private const double LoopSeconds = 1;
    private const float Peak = 0.8f;
    private const float RoughnessDepth = 0.15f;
    private const float ExhaustGain = 3f;
    private const double ExhaustPuffSeconds = 0.005;
    private const double ExhaustOnsetSeconds = 0.0004;
    private const uint Seed = 0x5EED_0001;

    // (order of the firing frequency, amplitude): the half orders give the uneven, lumpy beat.
    private static readonly (double Order, float Amplitude)[] Orders =
    [
        (0.5, 0.35f), (1, 1f), (1.5, 0.2f), (2, 0.65f), (3, 0.45f), (4, 0.3f), (5, 0.18f), (6, 0.12f), (8, 0.06f),
    ];

    public static float[] Render()
    {
        var length = SampleBuffer.SampleCount(LoopSeconds);
        var firings = (int)Math.Round(FiringHz * LoopSeconds);
        var noise = new Noise(Seed);
        var phases = Orders.Select(_ => (noise.Next() + 1) / 2).ToArray();
        var strengths = Enumerable.Range(0, firings).Select(_ => 1 + RoughnessDepth * noise.Next()).ToArray();
        var exhaust = Biquad.BandPass(700, 1.2).FilterLoop(noise.Render(length));

        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var seconds = (double)i / SoundSynth.SampleRate;
            var firingPosition = seconds * FiringHz;
            var firing = (int)firingPosition;
            var sinceFiringSeconds = (firingPosition - firing) / FiringHz;
            var strength = Blend(strengths[firing % firings], strengths[(firing + 1) % firings], firingPosition - firing);

            var tone = 0.0;
            for (var k = 0; k < Orders.Length; k++)
            {
                tone += Orders[k].Amplitude * Math.Sin(2 * Math.PI * (Orders[k].Order * firingPosition + phases[k]));
            }

            var puff = (1 - Math.Exp(-sinceFiringSeconds / ExhaustOnsetSeconds)) * Math.Exp(-sinceFiringSeconds / ExhaustPuffSeconds);
            samples[i] = strength * (float)(tone + ExhaustGain * puff * exhaust[i]);
        }

        var softened = Biquad.LowPass(1800, 0.7).FilterLoop(samples);
        return SampleBuffer.Normalise(SampleBuffer.RemoveOffset(softened), Peak);
    }

    // Eases from one firing's strength to the next, so the wobble never steps.
    private static float Blend(float from, float to, double fraction)
    {
        var smooth = (float)(fraction * fraction * (3 - 2 * fraction));
        return from + (to - from) * smooth;
    }
}
