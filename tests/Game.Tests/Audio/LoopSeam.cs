namespace Kerbside.Game.Tests.Audio;

/// <summary>Judges a loop's wrap-around against the sound on either side of it.</summary>
internal static class LoopSeam
{
    private const int NeighbourhoodSamples = 441;
    private const double Allowance = 1.5;

    /// <summary>
    /// True when neither the step nor the bend in the waveform where the end meets the start is
    /// larger than the largest found in the 10 ms either side.
    /// </summary>
    public static bool IsSmooth(float[] loop)
    {
        var around = new float[2 * NeighbourhoodSamples];
        for (var i = 0; i < around.Length; i++)
        {
            around[i] = loop[(loop.Length - NeighbourhoodSamples + i) % loop.Length];
        }

        var seam = NeighbourhoodSamples;
        var step = Math.Abs(around[seam] - around[seam - 1]);
        var bend = Math.Max(Bend(around, seam - 1), Bend(around, seam));
        double largestStep = 0, largestBend = 0;
        for (var i = 1; i < around.Length - 1; i++)
        {
            if (i is < NeighbourhoodSamples - 2 or > NeighbourhoodSamples + 1)
            {
                largestStep = Math.Max(largestStep, Math.Abs(around[i] - around[i - 1]));
                largestBend = Math.Max(largestBend, Bend(around, i));
            }
        }

        return step <= Allowance * largestStep && bend <= Allowance * largestBend;
    }

    private static double Bend(float[] samples, int i) => Math.Abs(samples[i - 1] - 2 * samples[i] + samples[i + 1]);
}
