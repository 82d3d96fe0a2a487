using Kerbside.Engine.Logging;

namespace Kerbside.Platform.AdNetwork;

/// <summary>Where one ad object is in its life.</summary>
public enum AdUnitPhase
{
    Created,
    Loading,
    Loaded,
    NoFill,
    Showing,
    Closed,
    ShowFailed,
}

/// <summary>
/// One ad object of the network for one ad-unit identifier. Load, show and hide are called on the
/// main thread; its events arrive on the network's callback thread.
/// </summary>
public abstract class AdUnit
{
    private volatile AdUnitPhase phase;

    private protected AdUnit(SimulatedAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public string AdUnitId { get; }

    public AdUnitPhase Phase
    {
        get => phase;
        private protected set => phase = value;
    }

    /// <summary>True from the loaded event until the ad is shown, except while the network's pacing holds it back.</summary>
    public bool IsLoaded => phase == AdUnitPhase.Loaded && !HeldBack;

    /// <summary>Creatives of test identifiers carry a "Test ad" mark.</summary>
    public bool IsTestAd => AdNetworkTestIds.IsTestId(AdUnitId);

    private protected SimulatedAdNetwork Network { get; }

    /// <summary>A loaded ad that answers not loaded for now, as if the network had no fill.</summary>
    private protected virtual bool HeldBack => false;

    public void Load(AdLoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (phase is AdUnitPhase.Loading or AdUnitPhase.Showing)
        {
            Log.Warning($"ad network: {AdUnitId} is {phase.ToString().ToLowerInvariant()}; the new load is ignored");
            return;
        }

        phase = AdUnitPhase.Loading;
        Network.BeginLoad(this);
    }

    internal void FinishLoad(bool filled)
    {
        if (string.IsNullOrWhiteSpace(AdUnitId))
        {
            phase = AdUnitPhase.NoFill;
            Network.Raise(this, FailedToLoad, new AdErrorEventArgs("invalid ad-unit identifier"));
            return;
        }

        if (!filled)
        {
            phase = AdUnitPhase.NoFill;
            Network.Raise(this, FailedToLoad, new AdErrorEventArgs("no fill"));
            return;
        }

        phase = AdUnitPhase.Loaded;
        OnFilled();
        Network.Raise(this, Loaded, EventArgs.Empty);
    }

    /// <summary>Runs on the main thread as the ad fills, before the loaded event is raised.</summary>
    private protected virtual void OnFilled()
    {
    }
}
