using System.Collections.Concurrent;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Platform.Tests.AdNetwork;

/// <summary>A headless runtime with one simulated ad network, and a journal of the network's events with the threads they came on.</summary>
internal sealed class NetworkRig : IDisposable
{
    public const double TestLatencySeconds = 0.2;

    private readonly ConcurrentQueue<(string Name, int ThreadId)> journal = new();

    public NetworkRig(AdFillPolicy? fill = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend() });
        Network = new SimulatedAdNetwork(Runtime) { Fill = fill ?? AdFillPolicy.AlwaysFill with { LoadLatencySeconds = TestLatencySeconds } };
    }

    public Runtime Runtime { get; }

    public SimulatedAdNetwork Network { get; }

    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public IReadOnlyList<string> Events => [.. journal.Select(e => e.Name)];

    public IEnumerable<int> EventThreads => journal.Select(e => e.ThreadId);

    public InterstitialUnit Interstitial(string id = AdNetworkTestIds.Interstitial)
    {
        var unit = Network.CreateInterstitial(id);
        unit.Loaded += Record<EventArgs>("loaded");
        unit.FailedToLoad += Record<AdErrorEventArgs>("failed to load");
        unit.FailedToShow += Record<AdErrorEventArgs>("failed to show");
        unit.Closed += Record<EventArgs>("closed");
        return unit;
    }

    /// <summary>How long a frame waits for the callback thread; a busy machine can hold it back this long.</summary>
    public static readonly TimeSpan EventWait = TimeSpan.FromMilliseconds(50);

    public RewardedUnit Rewarded(string id = AdNetworkTestIds.Rewarded)
    {
        var unit = Network.CreateRewarded(id);
        unit.Loaded += Record<EventArgs>("loaded");
        unit.FailedToLoad += Record<AdErrorEventArgs>("failed to load");
        unit.Opening += Record<EventArgs>("opening");
        unit.FailedToShow += Record<AdErrorEventArgs>("failed to show");
        unit.EarnedReward += Record<EventArgs>("earned reward");
        unit.Closed += Record<EventArgs>("closed");
        return unit;
    }

    /// <summary>Steps the fixed clock until every load has its answer and every event has been delivered.</summary>
    public void Settle()
    {
        Assert.True(Runtime.StepUntil(() => Network.WaitForEvents(EventWait) && Network.IsQuiet), "the network never went quiet");
        Runtime.StepFrames(1);
    }

    public void StepUntilShown(string objectName) =>
        Assert.True(Runtime.StepUntil(() => Runtime.Find(objectName) is not null, maxFrames: 1200), $"{objectName} never appeared");

    /// <summary>A pointer click at the middle of a named interface element, through the runtime's hit test.</summary>
    public bool ClickOn(string objectName)
    {
        var element = Runtime.Find(objectName) ?? throw new InvalidOperationException($"{objectName} is not on screen");
        return Runtime.Interface.ClickAt(element.Get<UiRect>()!.ScreenRect.Centre);
    }

    public void Dispose()
    {
        Network.Dispose();
        Runtime.Dispose();
    }

    private EventHandler<T> Record<T>(string name) =>
        (_, _) => journal.Enqueue((name, Environment.CurrentManagedThreadId));
}
