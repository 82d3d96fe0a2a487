namespace Kerbside.Platform.AdNetwork;

/// <summary>The network's published test identifiers: they always serve test creatives, marked as such.</summary>
public static class AdNetworkTestIds
{
    public const string ApplicationId = "kerbside-sim-app~0000000000";

    public const string Interstitial = "kerbside-sim/test/interstitial";

    public const string Banner = "kerbside-sim/test/banner";

    public const string Rewarded = "kerbside-sim/test/rewarded";

    public static bool IsTestId(string? adUnitId) => adUnitId is Interstitial or Banner or Rewarded;
}
