/*
 * Drives the ad manager through AdsRig and checks its two banners, a configurable one and a medium
 * rectangle, before fetching starts, with banners turned off, and when shown and hidden. Each test
 * builds its own rig from settings, calls StartFetchingAds where banners should exist, and lets
 * the rig settle before it reads the held banners, the log or the live objects. Show and hide
 * calls are then checked on the banner's own state.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.Ads;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// Run matches these names literally and does nothing for a string it has no case for, so the
    /// two must be kept in step.
    /// </summary>
    public static TheoryData<string> Operations => ["ShowBanner", "HideBanner", "ShowMediumBanner", "HideMediumBanner"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void BeforeStartFetchingAds_EachBannerOperation_ChangesNothing(string operation)
    {
        // Banners are enabled here, so the missing StartFetchingAds call is what keeps the
        // operation from doing anything, and no error line is expected either.
        using var rig = new AdsRig(AdsRig.Settings(banners: true));

        Run(rig.Manager, operation);
        rig.Settle();

        Assert.Null(rig.Manager.HeldBanner);
        Assert.Null(rig.Manager.HeldMediumBanner);
        Assert.Equal(0, rig.ErrorLines);
        Assert.DoesNotContain(rig.Runtime.LiveObjects, o => o.Name.StartsWith("Ad Banner", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void WithBannersOff_EachBannerOperation_LogsTheErrorAndShowsNothing(string operation)
    {
        using var rig = new AdsRig(AdsRig.Settings(banners: false));
        rig.Manager.StartFetchingAds();
        rig.Settle();

        Run(rig.Manager, operation);
        rig.Settle();

        // Hiding logs this message just as showing does, and exactly once: a second copy, say from
        // StartFetchingAds, would fail the check.
        Assert.Single(rig.Log.Entries, e => e is { Level: LogLevel.Error, Message: "Banner not enabled" });
        Assert.Null(rig.Manager.HeldBanner);
        Assert.Null(rig.Manager.HeldMediumBanner);
        Assert.DoesNotContain(rig.Runtime.LiveObjects, o => o.Name.StartsWith("Ad Banner", StringComparison.Ordinal));
    }

    [Fact]
    public void StartFetchingAds_CreatesBothBannersLoadedButHidden()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        rig.Manager.StartFetchingAds();
        rig.Settle();

        Assert.True(rig.Manager.HeldBanner!.IsLoaded);
        Assert.True(rig.Manager.HeldMediumBanner!.IsLoaded);
        Assert.False(rig.Manager.HeldBanner.IsOnScreen);
        Assert.False(rig.Manager.HeldMediumBanner.IsOnScreen);
        Assert.Equal(AdsRig.BannerId, rig.Manager.HeldBanner.AdUnitId);
        Assert.Equal(AdsRig.BannerId, rig.Manager.HeldMediumBanner.AdUnitId);
    }

    /// <summary>
    /// The expected rectangles fit a 1280 by 720 canvas with y growing upwards. A 728 by 90
    /// leaderboard at the top gets x = (1280 - 728) / 2 = 276 and y = 720 - 90 = 630; a 468 wide
    /// banner at the bottom right gets x = 1280 - 468 = 812. The smart banner spans the full width,
    /// and the cast value 17 ends up as 320 by 50.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Banner, ScreenAnchor.Bottom, 480, 0, 320, 50)]
    [InlineData(BannerSize.Leaderboard, ScreenAnchor.Top, 276, 630, 728, 90)]
    [InlineData(BannerSize.IABBanner, ScreenAnchor.BottomRight, 812, 0, 468, 60)]
    [InlineData(BannerSize.SmartBanner, ScreenAnchor.Top, 0, 670, 1280, 50)]
    [InlineData((BannerSize)17, ScreenAnchor.TopLeft, 0, 670, 320, 50)]
    public void ShowBanner_PutsTheConfiguredBannerAtItsAnchor_AndHideBannerTakesItAway(BannerSize size, ScreenAnchor anchor, float x, float y, float width, float height)
    {
        var settings = AdsRig.Settings();
        settings.bannerSize = size;
        settings.bannerPosition = anchor;
        using var rig = new AdsRig(settings);
        rig.Manager.StartFetchingAds();
        rig.Settle();

        rig.Manager.ShowBanner();

        // No Settle comes between the call and this check, so showing a loaded banner has to take
        // effect at once.
        Assert.Equal(new Kerbside.Engine.Ui.Rect(x, y, width, height), rig.Manager.HeldBanner!.CanvasRect);
        Assert.False(rig.Manager.HeldMediumBanner!.IsOnScreen);
        rig.Manager.HideBanner();
        Assert.False(rig.Manager.HeldBanner.IsOnScreen);
    }

    [Fact]
    public void MediumRectangle_AlwaysSitsAtTheBottomLeft_WhateverTheSettingsSay()
    {
        var settings = AdsRig.Settings();
        // Size and corner both differ from the expected result, so a medium rectangle that
        // followed these settings would fail.
        settings.bannerSize = BannerSize.Leaderboard;
        settings.bannerPosition = ScreenAnchor.TopRight;
        using var rig = new AdsRig(settings);
        rig.Manager.StartFetchingAds();
        rig.Settle();

        rig.Manager.ShowMediumBanner();

        Assert.Equal(new Kerbside.Engine.Ui.Rect(0, 0, 300, 250), rig.Manager.HeldMediumBanner!.CanvasRect);
        Assert.False(rig.Manager.HeldBanner!.IsOnScreen);
        rig.Manager.HideMediumBanner();
        Assert.False(rig.Manager.HeldMediumBanner.IsOnScreen);
        Assert.Equal(0, rig.ErrorLines);
    }

    private static void Run(AdsManager manager, string operation)
    {
        switch (operation)
        {
            case "ShowBanner":
                manager.ShowBanner();
                break;
            case "HideBanner":
                manager.HideBanner();
                break;
            case "ShowMediumBanner":
                manager.ShowMediumBanner();
                break;
            case "HideMediumBanner":
                manager.HideMediumBanner();
                break;
        }
    }
}
