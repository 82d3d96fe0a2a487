namespace Kerbside.Game.Tests.Hosting;

/// <summary>
/// Tests that race the wall clock: loopback web answers against time-outs of half a second, or a
/// planner on a background thread against frames stepped as fast as they go. Beside the rest of
/// the suite on a busy machine the clock can win, so these run on their own, one after the other,
/// once the tests that run side by side are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockRaces
{
    public const string Name = "Wall-clock races";
}
