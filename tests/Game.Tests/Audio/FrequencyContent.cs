/*
 * Measures how strongly one frequency is present in a rendered sound, so that tests can compare
 * pitches.
 */
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Audio;

internal static class FrequencyContent
{
    /// <summary>Power of one frequency over the whole sound (Goertzel).</summary>
    public static double PowerAt(float[] samples, double hz)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * hz / SoundSynth.SampleRate);
        double previous = 0, beforePrevious = 0;
        foreach (var sample in samples)
        {
            var current = sample + coefficient * previous - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }

        // The result isn't divided by the sound's length, so compare powers only within one sound.
        return previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
    }
}
