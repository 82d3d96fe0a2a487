namespace Kerbside.Game.Audio;

/// <summary>One cycle of a waveform built from harmonics, read with linear interpolation.</summary>
internal sealed class Wavetable
{
    private const int TableLength = 4096;
    private readonly float[] table = new float[TableLength + 1];

    private Wavetable(IReadOnlyList<float> harmonicAmplitudes)
    {
        for (var i = 0; i <= TableLength; i++)
        {
            var angle = 2 * Math.PI * i / TableLength;
            var sum = 0.0;
            for (var harmonic = 0; harmonic < harmonicAmplitudes.Count; harmonic++)
            {
                sum += harmonicAmplitudes[harmonic] * Math.Sin((harmonic + 1) * angle);
            }

            table[i] = (float)sum;
        }
    }

    public static Wavetable Sine { get; } = new([1f]);

    /// <summary>Amplitudes of harmonics 1, 2, 3, ...</summary>
    public static Wavetable FromHarmonics(params float[] amplitudes) => new(amplitudes);

    /// <summary>The waveform at a phase counted in cycles (any real number).</summary>
    public float At(double phaseCycles)
    {
        var position = (phaseCycles - Math.Floor(phaseCycles)) * TableLength;
        var index = (int)position;
        var fraction = (float)(position - index);
        return table[index] + (table[index + 1] - table[index]) * fraction;
    }
}
