namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen ad shown between screens; its close button appears after a short countdown.</summary>
public sealed class InterstitialUnit : FullScreenAdUnit
{
    internal InterstitialUnit(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    private protected override string KindName => "interstitial";

    private protected override void OpenView() => InterstitialView.Open(Network, this, OnViewClosed);
}
