namespace Kerbside.Game.Audio;

/// <summary>A mixing buffer that notes are added into, finished as a one-shot or as a loop.</summary>
internal sealed class SampleBuffer
{
    private const double StartFadeSeconds = 0.0005;
    private const double EndFadeSeconds = 0.01;

    public SampleBuffer(double seconds)
    {
        Samples = new float[SampleCount(seconds)];
    }

    public float[] Samples { get; }

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SoundSynth.SampleRate);

    public void AddNote(double startSeconds, double holdSeconds, double frequencyHz, Wavetable wave, NoteShape shape, float gain) =>
        AddNote(startSeconds, holdSeconds, _ => frequencyHz, wave, shape, gain);

    /// <summary>Adds a note whose frequency may move; the phase is integrated so it glides without clicks.</summary>
    public void AddNote(double startSeconds, double holdSeconds, Func<double, double> frequencyHzAt, Wavetable wave, NoteShape shape, float gain)
    {
        var first = SampleCount(startSeconds);
        var length = SampleCount(holdSeconds + shape.ReleaseSeconds);
        var phaseCycles = 0.0;
        for (var i = 0; i < length && first + i < Samples.Length; i++)
        {
            var secondsIntoNote = (double)i / SoundSynth.SampleRate;
            Samples[first + i] += gain * (float)shape.GainAt(secondsIntoNote, holdSeconds) * wave.At(phaseCycles);
            phaseCycles += frequencyHzAt(secondsIntoNote) / SoundSynth.SampleRate;
        }
    }

    /// <summary>Fades both ends so neither clicks, then scales to the given peak.</summary>
    public float[] ToOneShot(float peak)
    {
        var fadeInLength = Math.Min(Samples.Length, SampleCount(StartFadeSeconds));
        for (var i = 0; i < fadeInLength; i++)
        {
            Samples[i] *= (float)i / fadeInLength;
        }

        var fadeOutLength = Math.Min(Samples.Length, SampleCount(EndFadeSeconds));
        for (var i = 0; i < fadeOutLength; i++)
        {
            Samples[Samples.Length - 1 - i] *= (float)i / fadeOutLength;
        }

        return Normalise(Samples, peak);
    }

    /// <summary>
    /// Wraps everything past the loop's end back onto its start, as the loop's previous round
    /// would sound there, then removes any offset and scales to the given peak.
    /// </summary>
    public float[] ToLoop(int loopLength, float peak)
    {
        var loop = new float[loopLength];
        for (var i = 0; i < Samples.Length; i++)
        {
            loop[i % loopLength] += Samples[i];
        }

        return Normalise(RemoveOffset(loop), peak);
    }

    public static float[] RemoveOffset(float[] samples)
    {
        var mean = samples.Average();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }

        return samples;
    }

    public static float[] Normalise(float[] samples, float peak)
    {
        var loudest = samples.Max(MathF.Abs);
        if (loudest <= 0f)
        {
            return samples;
        }

        var scale = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }

        return samples;
    }
}
