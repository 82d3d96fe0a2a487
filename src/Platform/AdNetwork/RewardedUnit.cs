using Kerbside.Engine.Logging;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen ad that earns the player a reward once its countdown has run out.</summary>
public sealed class RewardedUnit : AdUnit
{
    internal RewardedUnit(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<EventArgs>? EarnedReward;

    public event EventHandler<EventArgs>? Closed;

    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning($"ad network: rewarded ad {AdUnitId} is not loaded; nothing is shown");
            return;
        }

        if (Network.Fill.FailToShow)
        {
            Phase = AdUnitPhase.ShowFailed;
            Network.Raise(this, FailedToShow, new AdErrorEventArgs("the ad could not be shown"));
            return;
        }

        Phase = AdUnitPhase.Showing;
        Network.Raise(this, Opening, EventArgs.Empty);
        RewardedView.Open(Network, this, OnRewardEarned, OnViewClosed);
    }

    private void OnRewardEarned() => Network.Raise(this, EarnedReward, EventArgs.Empty);

    private void OnViewClosed()
    {
        Phase = AdUnitPhase.Closed;
        Network.Raise(this, Closed, EventArgs.Empty);
    }
}
