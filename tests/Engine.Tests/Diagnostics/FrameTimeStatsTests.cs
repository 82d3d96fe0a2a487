/*
 * Checks the percentile rule of the frame time summary on small hand-made samples, including the
 * empty one, which must give zeros.
 */
using Kerbside.Engine.Diagnostics;

namespace Kerbside.Engine.Tests.Diagnostics;

public class FrameTimeStatsTests
{
    /// <summary>
    /// Nearest rank picks a real sample: for 1, 2, 3, 4 the median is rank ceil(0.5 * 4) = 2, so 2
    /// and not 2.5. In the last row only 10 and 20 count.
    /// </summary>
    [Theory]
    // frames (ms), p50, p99, max
    [InlineData(new double[] { }, 0, 0, 0)]
    [InlineData(new double[] { 7 }, 7, 7, 7)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2, 4, 4)]
    [InlineData(new double[] { 10, double.NaN, -1, double.PositiveInfinity, 20 }, 10, 20, 20)]
    public void Summary_UsesNearestRank_AndIgnoresImpossibleDurations(double[] frames, double p50, double p99, double max)
    {
        var stats = new FrameTimeStats();
        foreach (var f in frames)
        {
            stats.Add(f);
        }

        var summary = stats.Summarise();
        Assert.Equal((p50, p99, max), (summary.MedianMilliseconds, summary.P99Milliseconds, summary.MaxMilliseconds));
    }

    [Fact]
    public void OneSlowFrameInAHundred_IsNotThe99thPercentile_TwoAre()
    {
        var stats = new FrameTimeStats();
        for (var i = 0; i < 100; i++)
        {
            stats.Add(i == 50 ? 40 : 10);
        }

        // Rank 99 of 100 is still a 10. With 101 frames the rank is ceil(99.99) = 100, the first
        // of the two 40s.
        Assert.Equal(10, stats.Summarise().P99Milliseconds);
        stats.Add(40);
        Assert.Equal("frame times: p50 10.00 ms, p99 40.00 ms, max 40.00 ms over 101 frames", stats.Summarise().ToString());
    }
}
