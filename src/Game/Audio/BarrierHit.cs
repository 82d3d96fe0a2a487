/*
 * Builds the hit in one buffer from a gliding sine thud, four short sine modes and two bands of
 * fading noise, then hands the sum to ToOneShot with the peak level. The noise source and filters
 * are made afresh on each call from a fixed seed, so the noise repeats exactly.
 */
namespace Kerbside.Game.Audio;

/// <summary>A car meeting a plastic barrier: a low thud with a falling pitch and a hollow clack.</summary>
internal static class BarrierHit
{
    private const double LengthSeconds = 0.6;
    private const double ThudStartHz = 110;
    private const double ThudEndHz = 55;
    private const double ThudGlideSeconds = 0.08;
    private const double ThudDecaySeconds = 0.07;
    private const double BodyLowPassHz = 300;
    private const double BodyDecaySeconds = 0.03;
    private const double SnapCentreHz = 3000;
    private const double SnapDecaySeconds = 0.01;
    private const float Peak = 0.9f;
    private const uint Seed = 0x5EED_0003;

    // (frequency, decay, gain): the uneven modes of a hollow plastic shell.
    private static readonly (double Hz, double DecaySeconds, float Gain)[] ClackModes =
    [
        (930, 0.025, 0.35f), (1870, 0.018, 0.25f), (2740, 0.012, 0.18f), (4150, 0.008, 0.12f),
    ];

    public static float[] Render()
    {
        var buffer = new SampleBuffer(LengthSeconds);
        buffer.AddNote(0, LengthSeconds, ThudHzAt, Wavetable.Sine, new NoteShape(0.002, ThudDecaySeconds, 0), 1f);
        foreach (var (hz, decaySeconds, gain) in ClackModes)
        {
            // Starts at 3 ms, just after the thud's 2 ms attack has reached full level.
            buffer.AddNote(0.003, LengthSeconds, hz, Wavetable.Sine, new NoteShape(0.0005, decaySeconds, 0), gain);
        }

        var noise = new Noise(Seed);
        var body = Biquad.LowPass(BodyLowPassHz, 0.7);
        var snap = Biquad.BandPass(SnapCentreHz, 1.5);
        var samples = buffer.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var seconds = (double)i / SoundSynth.SampleRate;
            // Draw once per sample: both filters shape the same noise, and each carries state, so
            // samples must run in order.
            var white = noise.Next();
            // At 0.03 s the body has fallen to about 37% and the snap to about 5%.
            samples[i] += 0.8f * body.Process(white) * (float)Math.Exp(-seconds / BodyDecaySeconds)
                + 0.3f * snap.Process(white) * (float)Math.Exp(-seconds / SnapDecaySeconds);
        }

        return buffer.ToOneShot(Peak);
    }

    /// <summary>
    /// Falls linearly, 82.5 Hz at 0.04 s; the clamp holds 55 Hz from 0.08 s, where the line would
    /// otherwise reach zero at 0.16 s.
    /// </summary>
    private static double ThudHzAt(double seconds) =>
        ThudEndHz + (ThudStartHz - ThudEndHz) * Math.Max(0, 1 - seconds / ThudGlideSeconds);
}
