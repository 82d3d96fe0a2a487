/*
 * Checks that many threads reading AdsManager.Instance together get the same manager, and that
 * creating it leaves the four ad slots empty.
 */
using Kerbside.Game.Ads;

namespace Kerbside.Game.Tests.Ads;

public class InstanceTests
{
    [Fact]
    public void ManyThreadsReadingInstanceAtOnce_GetOneManager()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        const int threadCount = 32;
        var seen = new AdsManager[threadCount];
        // The barrier releases the threads only when all 32 have arrived, so their reads of
        // Instance fall as close together as possible.
        using var start = new Barrier(threadCount);
        var threads = Enumerable.Range(0, threadCount).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = AdsManager.Instance;
        })).ToArray();

        foreach (var thread in threads)
        {
            thread.Start();
        }

        // Joining first makes sure that each array element is written before the comparison.
        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Single(seen.Distinct());
        Assert.Same(seen[0], AdsManager.Instance);
    }

    [Fact]
    public void Creation_RequestsNoAd()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: false));

        rig.Settle();

        Assert.Null(rig.Manager.HeldInterstitial);
        Assert.Null(rig.Manager.HeldBanner);
        Assert.Null(rig.Manager.HeldMediumBanner);
        Assert.Null(rig.Manager.HeldRewardedAd);
    }
}
