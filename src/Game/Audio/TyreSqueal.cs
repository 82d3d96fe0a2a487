namespace Kerbside.Game.Audio;

/// <summary>
/// A tyre squeal: a high whistle whose pitch and strength waver, over a hiss of scrubbing
/// rubber. Each waver repeats a whole number of times in the loop, so the loop has no seam.
/// </summary>
internal static class TyreSqueal
{
    private const double LoopSeconds = 1;
    private const double WhistleHz = 1100;
    private const float HissGain = 0.75f;
    private const float Peak = 0.7f;
    private const uint Seed = 0x5EED_0002;

    // (wavers per loop, depth in Hz) of the whistle's pitch.
    private static readonly (int PerLoop, double DepthHz)[] PitchWavers = [(3, 25), (7, 12), (13, 6)];

    // (wavers per loop, depth as a share of full strength).
    private static readonly (int PerLoop, double Depth)[] StrengthWavers = [(5, 0.2), (11, 0.1)];

    public static float[] Render()
    {
        var length = SampleBuffer.SampleCount(LoopSeconds);
        var hiss = Biquad.BandPass(2500, 2).FilterLoop(new Noise(Seed).Render(length));

        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var loopFraction = (double)i / length;
            var seconds = loopFraction * LoopSeconds;

            // The phase in closed form: the wavers' integral over a whole loop is zero, so the
            // whistle completes exactly WhistleHz * LoopSeconds cycles and joins its own start.
            var phaseCycles = WhistleHz * seconds;
            foreach (var (perLoop, depthHz) in PitchWavers)
            {
                var waverHz = perLoop / LoopSeconds;
                phaseCycles -= depthHz / (2 * Math.PI * waverHz) * Math.Cos(2 * Math.PI * perLoop * loopFraction);
            }

            var strength = 1.0;
            foreach (var (perLoop, depth) in StrengthWavers)
            {
                strength += depth * Math.Sin(2 * Math.PI * perLoop * loopFraction);
            }

            var whistle = Math.Sin(2 * Math.PI * phaseCycles)
                + 0.3 * Math.Sin(4 * Math.PI * phaseCycles)
                + 0.12 * Math.Sin(6 * Math.PI * phaseCycles);
            samples[i] = (float)(strength * whistle) + HissGain * hiss[i];
        }

        return SampleBuffer.Normalise(SampleBuffer.RemoveOffset(samples), Peak);
    }
}
