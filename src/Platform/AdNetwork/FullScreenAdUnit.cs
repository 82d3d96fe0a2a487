using Kerbside.Engine.Logging;

namespace Kerbside.Platform.AdNetwork;

/// <summary>An ad that covers the screen when shown and tells when it could not be shown or has closed.</summary>
public abstract class FullScreenAdUnit : AdUnit
{
    private protected FullScreenAdUnit(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<EventArgs>? Closed;

    private protected override bool HeldBack => Network.HoldsBackFullScreen;

    /// <summary>What the log calls this kind of ad.</summary>
    private protected abstract string KindName { get; }

    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning($"ad network: {KindName} {AdUnitId} is not loaded; nothing is shown");
            return;
        }

        if (Network.Fill.FailToShow)
        {
            Phase = AdUnitPhase.ShowFailed;
            Network.Raise(this, FailedToShow, new AdErrorEventArgs("the ad could not be shown"));
            return;
        }

        Phase = AdUnitPhase.Showing;
        Network.NoteFullScreenOpened();
        OpenView();
    }

    /// <summary>Puts the creative on screen; it calls <see cref="OnViewClosed"/> once it has gone.</summary>
    private protected abstract void OpenView();

    private protected void OnViewClosed()
    {
        Phase = AdUnitPhase.Closed;
        Network.Raise(this, Closed, EventArgs.Empty);
    }
}
