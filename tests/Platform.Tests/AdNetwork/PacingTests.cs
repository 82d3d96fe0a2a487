/*
 * Checks the rule that holds full-screen ads back, first on AdPacing alone with plain numbers and
 * then through the network on the runtime's clock. A held ad can already be loaded yet report
 * otherwise, so the longer test compares Phase with IsLoaded to tell the two apart.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Platform.Tests.AdNetwork;

/// <summary>The publisher's pacing of full-screen ads: a grace period after launch and one ad an interval.</summary>
[Collection(WallClockRaces.Name)]
public sealed class PacingTests
{
    /// <summary>
    /// The default grace ends at exactly 240 s. After it the last ad counts: at 300 only 50 s have
    /// passed since 250, so the hold stands; at 340 it is 90 s and the hold ends.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(239.9, null, true)]
    [InlineData(240, null, false)]
    [InlineData(300, 250.0, true)]
    [InlineData(340, 250.0, false)]
    public void Defaults_HoldBackInTheGrace_AndWithinNinetySecondsOfTheLastAd(double now, double? lastOpened, bool held) =>
        Assert.Equal(held, new AdPacing().HoldsBack(now, lastOpened));

    /// <summary>
    /// NaN, infinite or negative seconds count as no hold, even though the defaults would hold at
    /// 10 s after launch and 0.5 s after an ad.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-5)]
    public void ABadSetting_MeansNoHold(double seconds) =>
        Assert.False(new AdPacing { IntervalSeconds = seconds, GraceSeconds = seconds }.HoldsBack(10, 9.5));

    [Fact]
    public void AHeldBackAd_ReportsNotLoaded_UntilTheHoldEnds_ThenShows_AndTheNextWaitsAnInterval()
    {
        // Longer than any settling of the network's thread can take on the fixed clock.
        const double grace = 30;
        const double interval = 50;
        const int frameSlack = 2;
        using var rig = new NetworkRig();
        rig.Network.Pacing = new AdPacing { GraceSeconds = grace, IntervalSeconds = interval };
        var first = rig.Interstitial();
        first.Load(new AdLoadRequest());
        rig.Settle();

        Assert.Equal(AdUnitPhase.Loaded, first.Phase);
        Assert.False(first.IsLoaded);
        // Show during the hold leaves the ad loaded, so it can be shown later without another
        // load.
        first.Show();
        Assert.Equal(AdUnitPhase.Loaded, first.Phase);

        Assert.True(rig.Runtime.StepUntil(() => first.IsLoaded, maxFrames: (int)(grace * 60) + frameSlack));
        Assert.InRange(rig.Runtime.Time.RealSeconds, grace, grace + (frameSlack / 60.0));
        first.Show();
        Assert.Equal(AdUnitPhase.Showing, first.Phase);
        // The interval is measured from this opening, not from launch or from the second load.
        var openedAt = rig.Runtime.Time.RealSeconds;

        var second = rig.Interstitial();
        second.Load(new AdLoadRequest());
        rig.Settle();
        Assert.False(second.IsLoaded);
        Assert.True(rig.Runtime.StepUntil(() => second.IsLoaded, maxFrames: (int)(interval * 60) + frameSlack));
        Assert.InRange(rig.Runtime.Time.RealSeconds - openedAt, interval, interval + (frameSlack / 60.0));
    }

    [Fact]
    public void Rewarded_IsPacedAlike_ButBannersAreNot()
    {
        using var rig = new NetworkRig();
        rig.Network.Pacing = new AdPacing { GraceSeconds = 60 };
        var rewarded = rig.Rewarded();
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.Standard, ScreenAnchor.Top);
        rewarded.Load(new AdLoadRequest());
        banner.Load(new AdLoadRequest());
        rig.Settle();

        Assert.False(rewarded.IsLoaded);
        Assert.True(banner.IsLoaded);
    }
}
