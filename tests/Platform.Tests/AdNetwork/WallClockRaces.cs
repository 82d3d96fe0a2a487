namespace Kerbside.Platform.Tests.AdNetwork;

/// <summary>
/// The simulated networks answer on threads of their own after real latencies, while the tests
/// step frames as fast as they go. Beside the rest of the suite on a busy machine the answers can
/// come too late, so these run on their own, one after the other, once the others are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockRaces
{
    public const string Name = "Wall-clock races";
}
