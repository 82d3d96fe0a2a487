/*
 * Runs the manager with its settings resource missing or damaged, and checks that ads stay off
 * with a single error line logged. Each test points the rig at a temporary folder, reads the
 * settings repeatedly, then makes the ad calls in PlayEveryAdOperation, which asserts that nothing
 * is requested or shown.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Tests.Ads;

public sealed class MissingSettingsTests : IDisposable
{
    /// <summary>
    /// Empty until a test writes to it; each test instance has its own, deleted in Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-resources-").FullName;

    [Fact]
    public void MissingResource_RunsWithAdsOff_WithOneErrorLine_AndEveryAccessTriesAgain()
    {
        using var rig = new AdsRig(resourcesFolder: folder);

        // Repeated reads, and the operations after them, must add up to one error line, not one
        // for each access.
        for (var access = 0; access < 5; access++)
        {
            Assert.Null(AdsManagerSettings.Instance);
        }

        PlayEveryAdOperation(rig);
        Assert.Equal(1, rig.ErrorLines);
        Assert.Contains("not found", rig.Log.Entries.Single(e => e.Level == LogLevel.Error).Message);

        // Written after the failed reads to show that a missing result is not kept: the next
        // access finds the file.
        File.WriteAllText(Path.Combine(folder, "AdsManagerSettings.json"), """{ "isBannerEnabled": true, "bannerId": "late" }""");
        Assert.Equal("late", AdsManagerSettings.Instance?.BannerId);
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON with an array at its root, and an object whose flag
    /// has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "isBannerEnabled": "very" }""")]
    public void DamagedResource_RunsWithAdsOff_WithOneErrorLine(string text)
    {
        // The file must be there before the rig is built, so that the first read meets the damage.
        File.WriteAllText(Path.Combine(folder, "AdsManagerSettings.json"), text);
        using var rig = new AdsRig(resourcesFolder: folder);

        for (var access = 0; access < 5; access++)
        {
            Assert.Null(AdsManagerSettings.Instance);
        }

        PlayEveryAdOperation(rig);

        Assert.Equal(1, rig.ErrorLines);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Everything the game's scenes call; none of it may throw, and only the rewarded callback answers.</summary>
    private static void PlayEveryAdOperation(AdsRig rig)
    {
        var manager = rig.Manager;
        var heard = new List<RewardedAdResult>();
        manager.StartFetchingAds();
        manager.ShowBanner();
        manager.HideBanner();
        manager.ShowMediumBanner();
        manager.HideMediumBanner();
        manager.OnLoadingInterstitialDidFinishOrFail += () => { };
        Assert.False(manager.IsInterstitialAvailable);
        manager.ShowIntersitial();
        manager.RequestBanner();
        manager.RequestMediumBanner();
        manager.RequestRewardedAd();
        manager.ShowRewardedAd((result, _) => heard.Add(result));
        rig.Runtime.StepSeconds(1);

        // ShowRewardedAd must answer even with ads off, so that its caller is not left waiting.
        Assert.Equal([RewardedAdResult.Failed], heard);
        Assert.Null(manager.HeldInterstitial);
        Assert.Null(manager.HeldBanner);
        Assert.Null(manager.HeldRewardedAd);
        Assert.False(rig.Network.IsInitialised);
        Assert.False(rig.Runtime.Input.Blocked);
    }
}
