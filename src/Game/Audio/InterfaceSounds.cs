namespace Kerbside.Game.Audio;

/// <summary>The interface's small sounds: button click and countdown beep.</summary>
internal static class InterfaceSounds
{
    public const double CountdownBeepHz = 880;
    private const double ClickSeconds = 0.04;
    private const double ClickToneHz = 1800;
    private const double ClickTickHighPassHz = 3000;
    private const double ClickTickDecaySeconds = 0.0015;
    private const double BeepHoldSeconds = 0.15;
    private const uint Seed = 0x5EED_0004;

    /// <summary>A short high tone under a tick of noise, like a light switch.</summary>
    public static float[] Click()
    {
        var buffer = new SampleBuffer(ClickSeconds);
        buffer.AddNote(0, ClickSeconds, ClickToneHz, Wavetable.Sine, new NoteShape(0.0003, 0.004, 0), 0.6f);
        var tick = Biquad.HighPass(ClickTickHighPassHz, 0.7);
        var noise = new Noise(Seed);
        var samples = buffer.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var seconds = (double)i / SoundSynth.SampleRate;
            samples[i] += 0.5f * tick.Process(noise.Next()) * (float)Math.Exp(-seconds / ClickTickDecaySeconds);
        }

        return buffer.ToOneShot(0.5f);
    }

    /// <summary>A clean steady beep; the game may play it higher for the last count.</summary>
    public static float[] CountdownBeep()
    {
        var buffer = new SampleBuffer(BeepHoldSeconds + 0.03);
        var shape = new NoteShape(0.005, double.PositiveInfinity, 0.03);
        buffer.AddNote(0, BeepHoldSeconds, CountdownBeepHz, Wavetable.FromHarmonics(1f, 0.2f, 0.1f), shape, 1f);
        return buffer.ToOneShot(0.6f);
    }
}
