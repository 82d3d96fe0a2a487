/*
 * Checks how the network's fill policy decides whether loads succeed, and when the answers come.
 * Tests give a rig a policy, start loads and step the runtime, mostly with Settle, until the
 * answers are in. Outcomes turns the units' phases into a string in the order given, with F for a
 * fill and a dash for none, so a whole sequence compares at once. Blank identifiers and policies
 * read from JSON are covered too.
 */
using Kerbside.Engine.Data;
using Kerbside.Engine.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Platform.Tests.AdNetwork;

[Collection(WallClockRaces.Name)]
public class FillTests
{
    /// <summary>
    /// Five loads per policy, one character each: failing the first 2 gives "--FFF". Rates 0 and 1
    /// make the random policy's result certain.
    /// </summary>
    public static TheoryData<string, AdFillPolicy, string> Policies => new()
    {
        { "always", AdFillPolicy.AlwaysFill, "FFFFF" },
        { "never", AdFillPolicy.NeverFill, "-----" },
        { "fail first 2", AdFillPolicy.FailingFirst(2), "--FFF" },
        { "fail first 0", AdFillPolicy.FailingFirst(0), "FFFFF" },
        { "random, rate 0", AdFillPolicy.RandomFill(seed: 3, fillRate: 0), "-----" },
        { "random, rate 1", AdFillPolicy.RandomFill(seed: 3, fillRate: 1), "FFFFF" },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void Loads_AreAnsweredByThePolicy_InTheOrderTheyWereMade(string name, AdFillPolicy policy, string expected)
    {
        using var rig = new NetworkRig(policy with { LoadLatencySeconds = 0.1 });
        var units = Enumerable.Range(0, 5).Select(_ => rig.Interstitial()).ToArray();
        // The loads are pending together, so this also checks that answers are dealt out in load
        // order.
        foreach (var unit in units)
        {
            unit.Load(new AdLoadRequest());
        }

        rig.Settle();

        Assert.True(expected == Outcomes(units), name);
    }

    [Fact]
    public void RandomFill_WithTheSameSeed_RepeatsItsAnswers_AndMixesFillsWithMisses()
    {
        var first = RandomOutcomes(seed: 11);
        var second = RandomOutcomes(seed: 11);

        Assert.Equal(first, second);
        Assert.Contains('F', first);
        Assert.Contains('-', first);
    }

    /// <summary>
    /// Both policies have the same settings, so only the assignment can restart the count. Were the
    /// count carried over, the second load would fill and give "-F".
    /// </summary>
    [Fact]
    public void NewPolicy_StartsCountingAfresh()
    {
        using var rig = new NetworkRig(AdFillPolicy.FailingFirst(1) with { LoadLatencySeconds = 0 });
        var early = rig.Interstitial();
        early.Load(new AdLoadRequest());
        rig.Settle();
        rig.Network.Fill = AdFillPolicy.FailingFirst(1) with { LoadLatencySeconds = 0 };
        var late = rig.Interstitial();
        late.Load(new AdLoadRequest());
        rig.Settle();

        Assert.Equal("--", Outcomes([early, late]));
    }

    [Fact]
    public void Policy_IsDecidedWhenTheAnswerIsDue_NotWhenTheLoadStarts()
    {
        using var rig = new NetworkRig(AdFillPolicy.AlwaysFill with { LoadLatencySeconds = 0.5 });
        var unit = rig.Interstitial();
        unit.Load(new AdLoadRequest());
        // Swapped while the load is pending; a decision made at the start would have filled it.
        rig.Network.Fill = AdFillPolicy.NeverFill;
        rig.Settle();

        Assert.Equal(AdUnitPhase.NoFill, unit.Phase);
        Assert.Equal(["failed to load"], rig.Events);
    }

    [Fact]
    public void LoadLatency_HoldsTheAnswerBackOnTheRuntimeClock()
    {
        using var rig = new NetworkRig(AdFillPolicy.AlwaysFill with { LoadLatencySeconds = 1.0 });
        var unit = rig.Interstitial();
        unit.Load(new AdLoadRequest());

        // 0.9 s is short of the 1.0 s latency; another 0.15 s makes 1.05 s, past it.
        rig.Runtime.StepSeconds(0.9);
        Assert.Equal(AdUnitPhase.Loading, unit.Phase);
        rig.Runtime.StepSeconds(0.15);
        Assert.True(unit.IsLoaded);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void EmptyAdUnitIdentifier_FailsToLoad_WhateverThePolicy(string id)
    {
        using var rig = new NetworkRig(AdFillPolicy.AlwaysFill with { LoadLatencySeconds = 0 });
        var unit = rig.Interstitial(id);
        unit.Load(new AdLoadRequest());
        rig.Settle();

        Assert.Equal(["failed to load"], rig.Events);
    }

    [Fact]
    public void Policy_ReadsFromSettingsJson_AndKeepsABadLatencyInBounds()
    {
        var policy = JsonRecord.Read<AdFillPolicy>("""
            { "mode": "FailFirst", "failFirstLoads": 3, "randomSeed": 9, "randomFillRate": 0.25, "failToShow": true, "loadLatencySeconds": 1e9 }
            """)!;

        Assert.Equal(FillMode.FailFirst, policy.Mode);
        Assert.Equal(3, policy.FailFirstLoads);
        Assert.Equal(9, policy.RandomSeed);
        Assert.Equal(0.25, policy.RandomFillRate);
        Assert.True(policy.FailToShow);
        // The safe value caps the huge 1e9 at the maximum and turns a negative or NaN latency into
        // 0.
        Assert.Equal(AdFillPolicy.MaxLoadLatencySeconds, policy.SafeLoadLatencySeconds);
        Assert.Equal(0f, (policy with { LoadLatencySeconds = -4 }).SafeLoadLatencySeconds);
        Assert.Equal(0f, (policy with { LoadLatencySeconds = double.NaN }).SafeLoadLatencySeconds);
    }

    private static string RandomOutcomes(int seed)
    {
        // Each call gets a fresh rig, so no draws carry over between runs. With 24 loads at rate
        // 0.5, a run of only fills or only misses is very unlikely.
        using var rig = new NetworkRig(AdFillPolicy.RandomFill(seed, fillRate: 0.5) with { LoadLatencySeconds = 0 });
        var units = Enumerable.Range(0, 24).Select(_ => rig.Interstitial()).ToArray();
        foreach (var unit in units)
        {
            unit.Load(new AdLoadRequest());
        }

        rig.Settle();
        return Outcomes(units);
    }

    /// <summary>
    /// A phase other than Loaded or NoFill shows as '?', so an unanswered load fails the
    /// comparison.
    /// </summary>
    private static string Outcomes(IEnumerable<AdUnit> units) =>
        string.Concat(units.Select(u => u.Phase switch
        {
            AdUnitPhase.Loaded => 'F',
            AdUnitPhase.NoFill => '-',
            _ => '?',
        }));
}
