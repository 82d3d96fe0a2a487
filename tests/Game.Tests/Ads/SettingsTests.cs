/*
 * Checks how the ad settings record maps its properties to its fields, in and out of test mode,
 * and how the ads manager and network act on those settings. Most tests prepare a record and pass
 * it to AdsRig, which makes it the held instance that the properties work on; a rig built without
 * one uses the shipped record. The lower-case fields show what is stored, while the capitalised
 * properties show what callers receive, so the two can differ in test mode. Tests that need loaded
 * ads start fetching and then let the rig settle before they assert.
 */
using Kerbside.Engine.Data;
using Kerbside.Engine.Logging;
using Kerbside.Game.Ads;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

public class SettingsTests
{
    [Fact]
    public void TestMode_ReadsTheNetworksTestIdentifiers_TheSameOneForBothInterstitials()
    {
        var settings = AdsRig.Settings();
        settings.isTestModeEnabled = true;
        // Both application identifiers get values of their own, so the equalities below hold only
        // if test mode replaces them on reading.
        settings.adNetworkAndroidAppId = "app-android";
        settings.adNetworkIOSAppId = "app-ios";
        using var rig = new AdsRig(settings);

        Assert.Equal(AdNetworkTestIds.Interstitial, settings.LoadingInterstitalId);
        Assert.Equal(AdNetworkTestIds.Interstitial, settings.InterstitalId);
        Assert.Equal(AdNetworkTestIds.Banner, settings.BannerId);
        Assert.Equal(AdNetworkTestIds.Rewarded, settings.RewardedAdId);
        Assert.Equal(AdNetworkTestIds.ApplicationId, settings.AdNetworkAndroidAppId);
        Assert.Equal(AdNetworkTestIds.ApplicationId, settings.AdNetworkIOSAppId);
    }

    [Fact]
    public void TestMode_IgnoresWritesToTheSixIdentifiers_ButStoresFlagsAndEnumerations()
    {
        var settings = AdsRig.Settings();
        settings.isTestModeEnabled = true;
        using var rig = new AdsRig(settings);

        // All six identifiers are written through their properties, with a different value for
        // each, so a write that reached any field would show up in the comparison below.
        settings.LoadingInterstitalId = "x1";
        settings.InterstitalId = "x2";
        settings.BannerId = "x3";
        settings.RewardedAdId = "x4";
        settings.AdNetworkAndroidAppId = "x5";
        settings.AdNetworkIOSAppId = "x6";
        settings.IsBannerEnabled = false;
        settings.IsRewardedAdEnabled = false;
        settings.IsLoadingInterstitialEnabled = true;
        settings.IsAdNetworkEnabled = false;
        settings.DelayAppMeasurementInit = true;
        settings.BannerPosition = ScreenAnchor.Centre;
        settings.BannerSize = BannerSize.Leaderboard;

        // Reads the fields directly, because in test mode the properties return the network's test
        // identifiers whatever is stored.
        Assert.Equal(
            [AdsRig.LoadingId, AdsRig.RegularId, AdsRig.BannerId, AdsRig.RewardedId, "", ""],
            [settings.loadingInterstitalId, settings.interstitalId, settings.bannerId, settings.rewardedAdId, settings.adNetworkAndroidAppId, settings.adNetworkIOSAppId]);
        Assert.False(settings.isBannerEnabled);
        Assert.False(settings.isRewardedEnabled);
        Assert.True(settings.isLoadingInterstitialEnabled);
        Assert.False(settings.isAdNetworkEnabled);
        Assert.True(settings.delayAppMeasurementInit);
        Assert.Equal(ScreenAnchor.Centre, settings.bannerPosition);
        Assert.Equal(BannerSize.Leaderboard, settings.bannerSize);
    }

    [Fact]
    public void OutsideTestMode_IdentifierPropertiesReadAndStoreTheirFields()
    {
        var settings = AdsRig.Settings();
        using var rig = new AdsRig(settings);

        settings.InterstitalId = "fresh";

        Assert.Equal("fresh", settings.interstitalId);
        // The other interstitial identifier keeps its value, which shows that the two have
        // separate fields outside test mode.
        Assert.Equal(AdsRig.LoadingId, settings.LoadingInterstitalId);
    }

    [Fact]
    public void Properties_WorkOnTheHeldRecord_WhicheverRecordTheyAreCalledOn()
    {
        var held = AdsRig.Settings();
        using var rig = new AdsRig(held);
        // A fresh record has rewarded ads off, so the true value read through it below can only
        // come from the held record.
        var other = new AdsManagerSettings();

        other.IsBannerEnabled = false;

        Assert.Same(held, AdsManagerSettings.Instance);
        Assert.False(held.isBannerEnabled);
        Assert.True(other.IsRewardedAdEnabled);
        Assert.Equal(AdsRig.RegularId, other.InterstitalId);
    }

    /// <summary>
    /// The smart banner has width 0 and relies on the full-width flag for its real width. The casts
    /// 5 and -1 are outside the named sizes and must give the standard 320 by 50 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Banner, 320, 50, false)]
    [InlineData(BannerSize.MediumRectangle, 300, 250, false)]
    [InlineData(BannerSize.IABBanner, 468, 60, false)]
    [InlineData(BannerSize.Leaderboard, 728, 90, false)]
    [InlineData(BannerSize.SmartBanner, 0, 50, true)]
    [InlineData((BannerSize)5, 320, 50, false)]
    [InlineData((BannerSize)(-1), 320, 50, false)]
    public void SizeTable_GivesTheNetworkSize_AndTheStandardBannerForAnythingElse(BannerSize size, float width, float height, bool fullWidth) =>
        Assert.Equal(new AdDimensions(width, height, fullWidth), BannerSizes.DimensionsOf(size));

    [Fact]
    public void FreshRecord_HasTheDocumentedDefaults()
    {
        var fresh = new AdsManagerSettings();

        // Joining the flags with "or" makes a single true one fail the assertion, though the
        // failure won't say which flag it was.
        Assert.False(fresh.isTestModeEnabled || fresh.isAdNetworkEnabled || fresh.isLoadingInterstitialEnabled || fresh.isRewardedEnabled || fresh.isBannerEnabled || fresh.delayAppMeasurementInit);
        Assert.All(
            [fresh.adNetworkAndroidAppId, fresh.adNetworkIOSAppId, fresh.loadingInterstitalId, fresh.interstitalId, fresh.rewardedAdId, fresh.bannerId],
            id => Assert.Equal(string.Empty, id));
        Assert.Equal(ScreenAnchor.Top, fresh.bannerPosition);
        Assert.Equal(BannerSize.Banner, fresh.bannerSize);
    }

    [Fact]
    public void ShippedRecord_TurnsBannersInterstitialsAndRewardedAdsOn()
    {
        // No settings are passed, so the rig works on the record that ships with the game.
        using var rig = new AdsRig();
        var shipped = AdsManagerSettings.Instance;

        Assert.NotNull(shipped);
        Assert.True(shipped.IsBannerEnabled);
        Assert.True(shipped.IsRewardedAdEnabled);
        Assert.True(shipped.IsAdNetworkEnabled);
        Assert.False(shipped.IsLoadingInterstitialEnabled);
        Assert.False(string.IsNullOrWhiteSpace(shipped.InterstitalId));
        Assert.False(string.IsNullOrWhiteSpace(shipped.BannerId));
        Assert.False(string.IsNullOrWhiteSpace(shipped.RewardedAdId));
        Assert.NotNull(shipped.simulatedFill);
        // Starting up with the shipped record must also log no errors.
        Assert.Equal(0, rig.ErrorLines);
    }

    [Fact]
    public void ShippedRecord_PlaysInTheGame_BannerAndInterstitialReachTheScreen()
    {
        using var rig = new AdsRig();
        rig.Manager.StartFetchingAds();
        // Lets the requested ads finish loading; the checks below need a banner and an
        // interstitial that are ready.
        rig.Settle();

        rig.Manager.ShowBanner();
        Assert.True(rig.Manager.HeldBanner!.IsOnScreen);
        Assert.True(rig.Manager.IsInterstitialAvailable);
        rig.Manager.ShowIntersitial();
        rig.CloseFullScreenAd();
        rig.Settle();

        // The first interstitial has been shown and closed, so one being available again means
        // that the manager fetched a replacement by itself.
        Assert.True(rig.Manager.IsInterstitialAvailable);
        Assert.True(rig.Network.IsInitialised);
    }

    [Fact]
    public void BannerNumbers_ReadFromJson_AsNumbersOrNames()
    {
        // One enumeration is given as a number and the other as a name. Position 5 has to stay
        // BottomRight, since renumbering the anchors would change the meaning of stored settings.
        var record = JsonRecord.Read<AdsManagerSettings>("""{ "bannerPosition": 5, "bannerSize": "Leaderboard", "isBannerEnabled": true }""")!;

        Assert.Equal(ScreenAnchor.BottomRight, record.bannerPosition);
        Assert.Equal(BannerSize.Leaderboard, record.bannerSize);
        Assert.True(record.isBannerEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Manager_InitialisesTheNetworkOnlyWhenTheSettingsSaySo(bool enabled)
    {
        var settings = AdsRig.Settings();
        // Set before the rig is built, so that the manager starts with the value under test.
        settings.isAdNetworkEnabled = enabled;
        using var rig = new AdsRig(settings);

        // Settling matters for the disabled case too: it gives an unwanted initialisation time to
        // happen before the check.
        rig.Settle();

        Assert.Equal(enabled, rig.Network.IsInitialised);
    }

    [Fact]
    public void SettingsFillPolicy_ReachesTheNetwork()
    {
        var settings = AdsRig.Settings();
        // Zero latency makes the refusal arrive while the rig settles, without a simulated loading
        // delay.
        settings.simulatedFill = AdFillPolicy.NeverFill with { LoadLatencySeconds = 0 };
        using var rig = new AdsRig(settings);
        rig.Manager.StartFetchingAds();
        rig.Settle();

        Assert.True(rig.Manager.IsInterstitialRetryPending);
        // Exactly one failure, with a retry still pending, shows that the manager waits before
        // asking again instead of retrying at once.
        Assert.Equal(1, rig.Count("FailedtoLoad"));
        // A missing fill is logged as information, not as an error, and the text must match
        // exactly, spelling included.
        Assert.Contains(rig.Log.Entries, e => e is { Level: LogLevel.Info, Message: "FailedtoLoad" });
    }
}
