namespace Kerbside.CourseTools;

/// <summary>What every level of the catalogue has to keep, for every car of the garage.</summary>
public static class CatalogueBounds
{
    /// <summary>The autopilot's drive has to stay under this, so late levels are hard by precision, not length.</summary>
    public const float MaxDriveSeconds = 90f;

    /// <summary>The rank correlation the difficulty score keeps with the level number.</summary>
    public const double MinRankCorrelation = 0.9;

    /// <summary>The most gear changes the planner may need for any car on a level.</summary>
    public static int MaxGearChanges(int level) => level switch
    {
        <= 100 => 3,
        <= 200 => 6,
        _ => 9,
    };

    /// <summary>Spearman's rank correlation of two equally long series (ties take their mean rank).</summary>
    public static double RankCorrelation(IReadOnlyList<double> first, IReadOnlyList<double> second)
    {
        var a = Ranks(first);
        var b = Ranks(second);
        var meanA = a.Average();
        var meanB = b.Average();
        var covariance = a.Zip(b, (x, y) => (x - meanA) * (y - meanB)).Sum();
        var spread = Math.Sqrt(a.Sum(x => (x - meanA) * (x - meanA)) * b.Sum(y => (y - meanB) * (y - meanB)));
        return spread == 0 ? 0 : covariance / spread;
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(index => values[index]).ToArray();
        var ranks = new double[values.Count];
        for (var start = 0; start < order.Length;)
        {
            var end = start;
            while (end + 1 < order.Length && values[order[end + 1]] == values[order[start]])
            {
                end++;
            }

            for (var index = start; index <= end; index++)
            {
                ranks[order[index]] = (start + end) / 2.0;
            }

            start = end + 1;
        }

        return ranks;
    }
}
