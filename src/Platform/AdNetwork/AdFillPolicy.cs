using System.Text.Json.Serialization;

namespace Kerbside.Platform.AdNetwork;

public enum FillMode
{
    /// <summary>Every load fills.</summary>
    Always,

    /// <summary>No load fills.</summary>
    Never,

    /// <summary>The first <see cref="AdFillPolicy.FailFirstLoads"/> loads fail, later ones fill.</summary>
    FailFirst,

    /// <summary>Each load fills with <see cref="AdFillPolicy.RandomFillRate"/>, from a seeded generator.</summary>
    Random,
}

/// <summary>
/// How the simulated network answers loads and shows. Read from the ad settings file or set by tests;
/// a new policy starts its counting and its random sequence afresh.
/// </summary>
public sealed record AdFillPolicy
{
    public const double MaxLoadLatencySeconds = 30;

    [JsonPropertyName("mode")]
    public FillMode Mode { get; init; } = FillMode.Always;

    [JsonPropertyName("failFirstLoads")]
    public int FailFirstLoads { get; init; }

    [JsonPropertyName("randomSeed")]
    public int RandomSeed { get; init; }

    [JsonPropertyName("randomFillRate")]
    public double RandomFillRate { get; init; } = 0.5;

    /// <summary>Every show fails: the ad stops reporting loaded and a failed-to-show event comes instead of a creative.</summary>
    [JsonPropertyName("failToShow")]
    public bool FailToShow { get; init; }

    /// <summary>Real seconds from a load to its loaded or failed event.</summary>
    [JsonPropertyName("loadLatencySeconds")]
    public double LoadLatencySeconds { get; init; } = 0.5;

    public static AdFillPolicy AlwaysFill => new();

    public static AdFillPolicy NeverFill => new() { Mode = FillMode.Never };

    public static AdFillPolicy FailingFirst(int loads) => new() { Mode = FillMode.FailFirst, FailFirstLoads = loads };

    public static AdFillPolicy RandomFill(int seed, double fillRate) => new() { Mode = FillMode.Random, RandomSeed = seed, RandomFillRate = fillRate };

    /// <summary>The latency kept within 0 and <see cref="MaxLoadLatencySeconds"/>, so a bad settings value cannot stall ads.</summary>
    internal float SafeLoadLatencySeconds =>
        double.IsFinite(LoadLatencySeconds) ? (float)Math.Clamp(LoadLatencySeconds, 0, MaxLoadLatencySeconds) : 0f;
}

/// <summary>Answers, load after load, whether the network has an ad under one policy.</summary>
internal sealed class FillDecider(AdFillPolicy policy)
{
    private readonly Random random = new(policy.RandomSeed);
    private int loadsDecided;

    public bool NextLoadFills()
    {
        loadsDecided++;
        return policy.Mode switch
        {
            FillMode.Never => false,
            FillMode.FailFirst => loadsDecided > policy.FailFirstLoads,
            FillMode.Random => random.NextDouble() < policy.RandomFillRate,
            _ => true,
        };
    }
}
