namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen ad that earns the player a reward once its countdown has run out.</summary>
public sealed class RewardedUnit : FullScreenAdUnit
{
    internal RewardedUnit(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? EarnedReward;

    private protected override string KindName => "rewarded ad";

    private protected override void OpenView()
    {
        Network.Raise(this, Opening, EventArgs.Empty);
        RewardedView.Open(Network, this, OnRewardEarned, OnViewClosed);
    }

    private void OnRewardEarned() => Network.Raise(this, EarnedReward, EventArgs.Empty);
}
