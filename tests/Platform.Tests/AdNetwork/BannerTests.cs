/*
 * Checks where simulated banners land on the canvas, when they reach the screen and how they share
 * input with the game and full-screen ads. Each test builds its own rig, creates and loads a
 * banner, and calls Settle to step the runtime until the load has its answer. Expected positions
 * are in canvas units on a 1280 by 720 screen with the origin at the bottom left.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Platform.Tests.AdNetwork;

[Collection(WallClockRaces.Name)]
public class BannerTests
{
    /// <summary>
    /// The banner is 320 by 50, so centring gives x = (1280 - 320) / 2 = 480 and y = (720 - 50) / 2
    /// = 335, while the top edge gives y = 720 - 50 = 670. The undefined anchor 9 lands where Top
    /// does.
    /// </summary>
    [Theory]
    [InlineData(ScreenAnchor.Top, 480, 670)]
    [InlineData(ScreenAnchor.Bottom, 480, 0)]
    [InlineData(ScreenAnchor.TopLeft, 0, 670)]
    [InlineData(ScreenAnchor.TopRight, 960, 670)]
    [InlineData(ScreenAnchor.BottomLeft, 0, 0)]
    [InlineData(ScreenAnchor.BottomRight, 960, 0)]
    [InlineData(ScreenAnchor.Centre, 480, 335)]
    [InlineData((ScreenAnchor)9, 480, 670)]
    public void StandardBanner_SitsAtItsAnchor_AtItsSize(ScreenAnchor anchor, float x, float y)
    {
        using var rig = new NetworkRig();
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.Standard, anchor);
        banner.Load(new AdLoadRequest());
        rig.Settle();

        var rect = Assert.NotNull(banner.CanvasRect);

        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(320f, rect.Width, 0.01f);
        Assert.Equal(50f, rect.Height, 0.01f);
    }

    [Fact]
    public void FullWidthBanner_SpansTheScreen()
    {
        using var rig = new NetworkRig();
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.FullWidth, ScreenAnchor.Bottom);
        banner.Load(new AdLoadRequest());
        rig.Settle();

        var rect = Assert.NotNull(banner.CanvasRect);

        Assert.Equal(0f, rect.X, 0.01f);
        Assert.Equal(1280f, rect.Width, 0.01f);
        Assert.Equal(AdDimensions.FullWidthHeightUnits, rect.Height, 0.01f);
    }

    [Fact]
    public void HiddenBanner_IsNotOnScreen_UntilShown_AndHideTakesItAway()
    {
        using var rig = new NetworkRig();
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.MediumRectangle, ScreenAnchor.BottomLeft);
        banner.Load(new AdLoadRequest());
        // Hiding before the answer arrives must not cancel the load: the banner ends up loaded but
        // off screen.
        banner.Hide();
        rig.Settle();
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);

        banner.Show();
        Assert.True(banner.IsOnScreen);
        Assert.NotNull(rig.Runtime.Find(AdCreatives.CallToActionName));

        banner.Hide();
        Assert.False(banner.IsOnScreen);
        Assert.Null(rig.Runtime.Find(AdCreatives.CallToActionName));
    }

    [Fact]
    public void ShownBanner_ReachesTheScreenOnlyOnceLoaded()
    {
        // The delay lets Show run while the load is still pending; the wish to show is remembered
        // and takes effect when the load fills.
        using var rig = new NetworkRig(AdFillPolicy.AlwaysFill with { LoadLatencySeconds = 0.5 });
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.Standard, ScreenAnchor.Top);
        banner.Load(new AdLoadRequest());
        banner.Show();
        Assert.False(banner.IsOnScreen);

        rig.Settle();

        Assert.True(banner.IsOnScreen);
    }

    [Fact]
    public void UnfilledBanner_NeverReachesTheScreen()
    {
        using var rig = new NetworkRig(AdFillPolicy.NeverFill with { LoadLatencySeconds = 0 });
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.Standard, ScreenAnchor.Top);
        banner.Load(new AdLoadRequest());
        rig.Settle();

        banner.Show();

        Assert.False(banner.IsOnScreen);
        Assert.Null(banner.CanvasRect);
    }

    [Fact]
    public void Banner_DoesNotBlockTheGame_AndTakesNoClicksUnderAFullScreenAd()
    {
        using var rig = new NetworkRig();
        var banner = rig.Network.CreateBanner(AdNetworkTestIds.Banner, AdDimensions.Standard, ScreenAnchor.Top);
        var interstitial = rig.Interstitial();
        banner.Load(new AdLoadRequest());
        interstitial.Load(new AdLoadRequest());
        rig.Settle();
        Assert.False(rig.Runtime.Input.Blocked);
        // Taken before the interstitial opens, so both hit tests probe the same point and only the
        // canvas on top differs.
        var bannerMiddle = ScreenMiddle(banner.CanvasRect!.Value);
        Assert.NotNull(rig.Runtime.Interface.HitTest(bannerMiddle)?.GetInParent<Kerbside.Engine.Ui.Canvas>());

        interstitial.Show();
        rig.Runtime.StepSeconds(0.5);

        var hit = rig.Runtime.Interface.HitTest(bannerMiddle);
        Assert.Equal(AdCreatives.FullScreenSortOrder, hit?.GetInParent<Kerbside.Engine.Ui.Canvas>()?.SortOrder);
    }

    /// <summary>
    /// Canvas y counts up from the bottom but hit tests count down from the top, so y is flipped: a
    /// Top banner's middle at 695 becomes 25.
    /// </summary>
    private static System.Numerics.Vector2 ScreenMiddle(Kerbside.Engine.Ui.Rect canvasRect) =>
        new(canvasRect.Centre.X, 720 - canvasRect.Centre.Y);
}
