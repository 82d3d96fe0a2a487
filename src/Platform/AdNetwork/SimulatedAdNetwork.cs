using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// The simulated ads network: banner views, interstitials and rewarded ads for ad-unit identifiers,
/// answered by a fill policy after a load latency, drawn with the runtime's interface objects. Its
/// events arrive on its own callback thread, as a real network's may; whoever listens hands them
/// over to the main thread. Loads, shows and hides are main-thread calls; initialising may come from any thread.
/// </summary>
public sealed class SimulatedAdNetwork : IDisposable
{
    private readonly EventDeliveryThread events = new("ad network events");
    private AdFillPolicy fill = AdFillPolicy.AlwaysFill;
    private FillDecider decider = new(AdFillPolicy.AlwaysFill);
    private int loadsUnderWay;
    private int creativesMade;
    private int initialised;
    private double? lastFullScreenOpenedAt;

    public SimulatedAdNetwork(Runtime runtime) => Stage = new AdStage(runtime, "Ad Network");

    public AdFillPolicy Fill
    {
        get => fill;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            fill = value;
            decider = new FillDecider(value);
        }
    }

    /// <summary>The publisher's frequency cap and launch grace for interstitials and rewarded ads.</summary>
    public AdPacing Pacing { get; set; } = AdPacing.Unpaced;

    /// <summary>The pacing holds every full-screen ad back at this moment (real seconds since launch).</summary>
    public bool HoldsBackFullScreen => Pacing.HoldsBack(Stage.Runtime.Time.RealSeconds, lastFullScreenOpenedAt);

    public bool IsInitialised => Volatile.Read(ref initialised) == 1;

    /// <summary>No load is waiting for its answer and no event is on its way: tests step frames until this holds.</summary>
    public bool IsQuiet => Volatile.Read(ref loadsUnderWay) == 0 && events.IsIdle;

    /// <summary>
    /// Gives the callback thread up to <paramref name="timeout"/> to deliver every event raised so
    /// far, for a listener that must see them before its next frame; loads still under way do not count.
    /// </summary>
    public bool WaitForEvents(TimeSpan timeout) => SpinWait.SpinUntil(() => events.IsIdle, timeout);

    internal AdStage Stage { get; }

    /// <summary>Starts the network; the completion callback comes on the callback thread. Loads work without it too.</summary>
    public void Initialise(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        events.Post(() =>
        {
            Volatile.Write(ref initialised, 1);
            onComplete();
        });
    }

    public InterstitialUnit CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public RewardedUnit CreateRewarded(string adUnitId) => new(this, adUnitId);

    public BannerUnit CreateBanner(string adUnitId, AdDimensions size, ScreenAnchor anchor) => new(this, adUnitId, size, anchor);

    public void Dispose() => events.Dispose();

    internal void NoteFullScreenOpened() => lastFullScreenOpenedAt = Stage.Runtime.Time.RealSeconds;

    internal void BeginLoad(AdUnit unit)
    {
        Interlocked.Increment(ref loadsUnderWay);
        Stage.Run(AnswerLoad(unit, fill.SafeLoadLatencySeconds));
    }

    internal void Raise<TArgs>(object sender, EventHandler<TArgs>? handlers, TArgs args) =>
        events.Post(() => handlers?.Invoke(sender, args));

    /// <summary>Creatives take turns among the advertisers, so consecutive ads differ.</summary>
    internal AdProduct NextProduct() => AdProducts.At(creativesMade++);

    private IEnumerator AnswerLoad(AdUnit unit, float latencySeconds)
    {
        yield return new WaitRealSeconds(latencySeconds);
        try
        {
            // Decided when the answer is due, so a test may change the policy while a load is on its way.
            unit.FinishLoad(decider.NextLoadFills());
        }
        finally
        {
            Interlocked.Decrement(ref loadsUnderWay);
        }
    }
}
