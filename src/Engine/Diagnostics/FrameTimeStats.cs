namespace Kerbside.Engine.Diagnostics;

/// <summary>Frame durations of a run, summarised as median, 99th percentile, worst and count.</summary>
public sealed class FrameTimeStats
{
    private readonly List<double> milliseconds = [];

    public int Count => milliseconds.Count;

    public void Add(double frameMilliseconds)
    {
        if (double.IsFinite(frameMilliseconds) && frameMilliseconds >= 0)
        {
            milliseconds.Add(frameMilliseconds);
        }
    }

    public FrameTimeSummary Summarise()
    {
        if (milliseconds.Count == 0)
        {
            return new FrameTimeSummary(0, 0, 0, 0);
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        return new FrameTimeSummary(Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1], sorted.Length);
    }

    // Nearest rank: the smallest value that at least this share of frames does not exceed.
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * share) - 1, 0, sorted.Length - 1)];
}

public readonly record struct FrameTimeSummary(double MedianMilliseconds, double P99Milliseconds, double MaxMilliseconds, int Frames)
{
    public override string ToString() =>
        FormattableString.Invariant($"frame times: p50 {MedianMilliseconds:F2} ms, p99 {P99Milliseconds:F2} ms, max {MaxMilliseconds:F2} ms over {Frames} frames");
}
