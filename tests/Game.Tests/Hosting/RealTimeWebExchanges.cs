namespace Kerbside.Game.Tests.Hosting;

/// <summary>
/// Tests that talk to a loopback server against time-outs of half a second of real time. Beside
/// the rest of the suite on a busy machine an answer can miss its time-out, so these run on their
/// own, one after the other, once the tests that run side by side are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeWebExchanges
{
    public const string Name = "Real-time web exchanges";
}
