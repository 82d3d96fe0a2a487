using System.Collections.Concurrent;
using Kerbside.Game.Courses;
using Kerbside.Platform.Vehicle;

namespace Kerbside.CourseTools;

/// <summary>
/// Builds the course catalogue: for each generated level it draws a few variants, checks each
/// against the course rules, proves each
/// with the planner for every car of the garage, and keeps one that every car can drive within the
/// gear-change and drive-time bounds, whose layout no earlier level has, and whose score lies
/// nearest a target rising with the level number. The last level takes its hardest variant.
/// </summary>
public sealed class CatalogueBuilder(CourseLibrary library, int variantsPerLevel = 10)
{
    // The drive-time bound the builder keeps, a little inside the published one, for the real car's spread.
    private const float DriveSecondsKept = 80f;
    private const int LastLevelVariantShare = 4;

    private static readonly CarModel[] Cars = [.. CarCatalogue.All.Select(CarModel.Of)];

    public IReadOnlyList<CatalogueEntry> Build(TextWriter progress)
    {
        var levels = Enumerable.Range(1, CourseLibrary.LevelCount).ToList();
        var candidates = levels.Select(_ => new List<Candidate>()).ToArray();
        var jobs = levels.SelectMany(level => Enumerable.Range(0, VariantsOf(level)).Select(variant => (level, variant))).ToArray();
        Parallel.ForEach(Partitioner.Create(jobs, loadBalance: true), job =>
        {
            if (Evaluate(job.level, job.variant) is { } candidate)
            {
                var list = candidates[job.level - 1];
                lock (list)
                {
                    list.Add(candidate);
                }
            }
        });

        var first = CourseLibrary.HandMadeLevelCount + 1;
        var low = Percentile(Valid(candidates, first, first + 19), 0.25);
        var high = Percentile(Valid(candidates, CourseLibrary.LevelCount - 19, CourseLibrary.LevelCount), 0.9);
        var taken = new HashSet<string>();
        var entries = new List<CatalogueEntry>();
        foreach (var level in levels)
        {
            var options = candidates[level - 1].Where(candidate => candidate.Keeps && !taken.Contains(candidate.Fingerprint)).OrderBy(candidate => candidate.Entry.Variant).ToList();
            if (options.Count == 0)
            {
                options = [.. candidates[level - 1].OrderBy(candidate => candidate.Keeps ? 0 : 1).ThenBy(candidate => candidate.Entry.Variant)];
                progress.WriteLine($"level {level}: no variant keeps every bound with a new layout; taking the best there is");
            }

            if (options.Count == 0)
            {
                throw new InvalidOperationException($"level {level}: no variant can be driven by every car");
            }

            var target = low + ((high - low) * (level - first) / (float)(CourseLibrary.LevelCount - first));
            var pick = level == CourseLibrary.LevelCount
                ? options.MaxBy(candidate => candidate.Score)!
                : options.MinBy(candidate => MathF.Abs(candidate.Score - target))!;
            taken.Add(pick.Fingerprint);
            entries.Add(pick.Entry);
        }

        Straighten(entries, candidates);
        foreach (var entry in entries)
        {
            progress.WriteLine(CourseCatalogue.Line(entry));
        }

        return entries;
    }

    /// <summary>
    /// Nearest the target is not yet the best order: level by level, take the variant that raises
    /// the rank correlation of score with level most, keeping every layout unique and the last
    /// level its hardest.
    /// </summary>
    private static void Straighten(List<CatalogueEntry> entries, List<Candidate>[] candidates)
    {
        const int Passes = 3;
        var levelNumbers = entries.Select(entry => (double)entry.Level).ToList();
        double Correlation() => CatalogueBounds.RankCorrelation(levelNumbers, [.. entries.Select(entry => (double)entry.Score)]);
        for (var pass = 0; pass < Passes; pass++)
        {
            for (var index = CourseLibrary.HandMadeLevelCount; index < entries.Count - 1; index++)
            {
                var taken = entries.Where((_, other) => other != index).Select(entry => entry.Fingerprint).ToHashSet();
                var best = entries[index];
                var bestCorrelation = Correlation();
                foreach (var option in candidates[index].Where(option => option.Keeps && !taken.Contains(option.Fingerprint)))
                {
                    entries[index] = option.Entry;
                    var correlation = Correlation();
                    if (correlation > bestCorrelation)
                    {
                        (best, bestCorrelation) = (option.Entry, correlation);
                    }
                }

                entries[index] = best;
            }
        }
    }

    // The last level takes its hardest variant, so it draws more of them to stand among the hardest levels.
    private int VariantsOf(int level) => level switch
    {
        <= CourseLibrary.HandMadeLevelCount => 1,
        CourseLibrary.LevelCount => LastLevelVariantShare * variantsPerLevel,
        _ => variantsPerLevel,
    };

    private Candidate? Evaluate(int level, int variant)
    {
        if (library.LoadCourse(level, variant).Course is not { } course || CourseValidator.Validate(course).Count > 0)
        {
            return null;
        }

        var changes = new int[Cars.Length];
        var scores = new float[Cars.Length];
        var seconds = new float[Cars.Length];
        for (var car = 0; car < Cars.Length; car++)
        {
            var plan = new HybridAStarPlanner(Cars[car], new PlannerSettings()).Plan(course);
            if (plan.Path is not { } path || DriveEstimate.Seconds(course, Cars[car], path) is not { } drive)
            {
                return null;
            }

            changes[car] = plan.Difficulty!.DirectionChanges;
            scores[car] = plan.Difficulty.Score;
            seconds[car] = drive;
        }

        var entry = new CatalogueEntry(level, variant, scores.Max(), changes, seconds, LayoutFingerprint.Of(course), course.Name);
        var keeps = changes.Max() <= CatalogueBounds.MaxGearChanges(level) && seconds.Max() <= DriveSecondsKept;
        return new Candidate(entry, keeps);
    }

    private static List<float> Valid(List<Candidate>[] candidates, int firstLevel, int lastLevel) =>
        [.. Enumerable.Range(firstLevel, lastLevel - firstLevel + 1).SelectMany(level => candidates[level - 1]).Where(c => c.Keeps).Select(c => c.Score)];

    private static float Percentile(List<float> values, double share)
    {
        values.Sort();
        return values.Count == 0 ? 0f : values[(int)Math.Min(values.Count - 1, Math.Round(share * (values.Count - 1)))];
    }

    private sealed record Candidate(CatalogueEntry Entry, bool Keeps)
    {
        public float Score => Entry.Score;

        public string Fingerprint => Entry.Fingerprint;
    }
}
