namespace Kerbside.Game.Audio;

/// <summary>A two-pole filter section after the usual audio-cookbook formulas.</summary>
internal sealed class Biquad
{
    private readonly float b0;
    private readonly float b1;
    private readonly float b2;
    private readonly float a1;
    private readonly float a2;
    private float x1;
    private float x2;
    private float y1;
    private float y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = (float)(b0 / a0);
        this.b1 = (float)(b1 / a0);
        this.b2 = (float)(b2 / a0);
        this.a1 = (float)(a1 / a0);
        this.a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double cutoffHz, double q)
    {
        var (cos, alpha) = Angles(cutoffHz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double cutoffHz, double q)
    {
        var (cos, alpha) = Angles(cutoffHz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with unit gain at its centre.</summary>
    public static Biquad BandPass(double centreHz, double q)
    {
        var (cos, alpha) = Angles(centreHz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float input)
    {
        var output = b0 * input + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = input;
        y2 = y1;
        y1 = output;
        return output;
    }

    public float[] Filter(float[] input)
    {
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            output[i] = Process(input[i]);
        }

        return output;
    }

    /// <summary>
    /// Filters a loop as if it had always been playing: one pass warms the filter up on the loop
    /// itself, so the output joins its own start without a seam.
    /// </summary>
    public float[] FilterLoop(float[] loop)
    {
        foreach (var sample in loop)
        {
            Process(sample);
        }

        return Filter(loop);
    }

    private static (double Cos, double Alpha) Angles(double frequencyHz, double q)
    {
        var omega = 2 * Math.PI * frequencyHz / SoundSynth.SampleRate;
        return (Math.Cos(omega), Math.Sin(omega) / (2 * q));
    }
}
