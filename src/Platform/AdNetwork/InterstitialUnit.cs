using Kerbside.Engine.Logging;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen ad shown between screens; its close button appears after a short countdown.</summary>
public sealed class InterstitialUnit : AdUnit
{
    internal InterstitialUnit(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event EventHandler<EventArgs>? Closed;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning($"ad network: interstitial {AdUnitId} is not loaded; nothing is shown");
            return;
        }

        if (Network.Fill.FailToShow)
        {
            Phase = AdUnitPhase.ShowFailed;
            Network.Raise(this, FailedToShow, new AdErrorEventArgs("the ad could not be shown"));
            return;
        }

        Phase = AdUnitPhase.Showing;
        InterstitialView.Open(Network, this, OnViewClosed);
    }

    private void OnViewClosed()
    {
        Phase = AdUnitPhase.Closed;
        Network.Raise(this, Closed, EventArgs.Empty);
    }
}
