/*
 * Runs the client and the local service together, so that both sides of the protocol are checked
 * against each other and not against a script. Each test loads a placement, steps the game until
 * the service's statistics or the view reach the expected state, and then compares the client's
 * record with the report the service kept. Together they follow an ad from its impression through
 * a tap to its replacement after the panel closes.
 */
using System.Numerics;
using Kerbside.Game.Ads;
using Kerbside.Game.Hosting;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Services;

namespace Kerbside.Game.Tests.Ads.HouseAds;

/// <summary>The house-ad client against the real local house-ad service on a loopback port.</summary>
[Collection(WallClockRaces.Name)]
public sealed class LocalServiceExchangeTests : IAsyncLifetime
{
    private const string PublisherId = "0a1b2c3d4e5f60718293a4b5c6d7e8";

    private LocalServicesHost services = null!;
    private WebGameRuntime? game;

    /// <summary>Made on first use, in the test's own flow, so that it is the test's current runtime.</summary>
    private WebGameRuntime Game => game ??= new WebGameRuntime(new GameConfiguration
    {
        HouseAdBaseAddress = services.BaseAddress.AbsoluteUri,
        PublisherId = PublisherId,
    });

    public async Task InitializeAsync() => services = await LocalServices.StartAsync(new LocalServicesOptions());

    public async Task DisposeAsync()
    {
        // Uses the field and not the Game property, which would create a runtime just to dispose
        // of it when a test never asked for one.
        game?.Dispose();
        await services.DisposeAsync();
    }

    [Theory]
    [InlineData(PlacementID.MainMenu, 600, 300)]
    [InlineData(PlacementID.Pause, 512, 256)]
    [InlineData(PlacementID.LevelFinish, 512, 256)]
    [InlineData(PlacementID.Exit, 600, 300)]
    public void Placement_ShowsTheServedPicture_AndReportsOneImpressionWithTheGameIdentity(PlacementID placement, int widthPixels, int heightPixels)
    {
        var scene = HouseAdScene.Load(Game, placement);

        // The picture and the report arrive independently, so both are awaited before either side
        // is examined.
        Assert.True(Game.StepUntil(() => scene.ShownTexture is not null && services.Statistics.TotalReports == 1), "no ad shown");

        var ad = scene.Fetcher.GetAd()!;
        var sprite = scene.Icon.Sprite!;
        Assert.Same(ad.image, sprite);
        Assert.Equal((widthPixels, heightPixels), (sprite.Texture.Width, sprite.Texture.Height));
        // The sprite must cover the whole texture from its origin, whichever of the two picture
        // sizes was served.
        Assert.Equal((0f, 0f, (float)widthPixels, (float)heightPixels), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(72f, sprite.PixelsPerUnit);
        Assert.StartsWith(services.BaseAddress.AbsoluteUri + "creatives/", ad.mediaURL, StringComparison.Ordinal);
        // The report is compared as a whole value, so a wrong publisher, device, action, product
        // code or package fails this one check.
        Assert.Equal(
            new HouseAdReport(PublisherId, Game.Runtime.App.DeviceId, HouseAdAction.Impression, ad.proCode, Game.Runtime.App.Identifier),
            services.Statistics.LastReport);
        Assert.Equal(1, services.Statistics.CountOf(ad.proCode, HouseAdAction.Impression));
        // The service may count a report before the client has read the answer, so the log entry
        // needs a wait of its own.
        Assert.True(Game.StepUntil(() => Game.Log.Contains($"Recorded impression for {ad.proCode}")));
        Assert.Contains(Game.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains("\"msg\":\"Success\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Tap_OnAShownAd_SendsOneClickReport_AndOpensItsClickAddress()
    {
        var scene = HouseAdScene.Load(Game, PlacementID.Pause);
        Assert.True(Game.StepUntil(() => scene.ShownTexture is not null && services.Statistics.TotalReports == 1));
        var ad = scene.Fetcher.GetAd()!;

        Assert.True(Game.Runtime.Interface.ClickAt(scene.ViewCentre));

        // The address is opened during the click itself, before any frame is stepped and before
        // the report is known to have arrived.
        Assert.Equal([new Uri(ad.clickURL)], Game.Backend.OpenedAddresses);
        Assert.True(Game.StepUntil(() => services.Statistics.CountOf(ad.proCode, HouseAdAction.Click) == 1));
        Assert.Equal(
            new HouseAdReport(PublisherId, Game.Runtime.App.DeviceId, HouseAdAction.Click, ad.proCode, Game.Runtime.App.Identifier),
            services.Statistics.LastReport);
        Assert.True(Game.StepUntil(() => Game.Log.Contains($"Recorded click for {ad.proCode}")));
        // The extra frames give a duplicate report time to turn up. The total of two is the
        // impression plus the one click.
        Game.StepPaced(20);
        Assert.Equal(2, services.Statistics.TotalReports);
    }

    [Fact]
    public void ClosingThePanel_ReleasesThePicture_AndReopeningShowsTheNextCreative()
    {
        var scene = HouseAdScene.Load(Game, PlacementID.LevelFinish);
        Assert.True(Game.StepUntil(() => scene.ShownTexture is not null));
        var first = scene.Fetcher.GetAd()!;
        var firstTexture = scene.ShownTexture!;

        scene.Panel.SetActive(false);

        // The release happens within SetActive, with no frame in between, so a closed panel does
        // not keep its picture in memory.
        Assert.True(firstTexture.IsReleased);
        // The fetcher lives on the canvas here and stays active. GetAd passes from the first
        // record through null to the next one, and the pattern skips the null stage.
        Assert.True(Game.StepUntil(() => scene.Fetcher.GetAd() is { } next && next != first), "no new ad fetched while the panel was closed");
        var second = scene.Fetcher.GetAd()!;

        scene.Panel.SetActive(true);

        // The next ad was ready before the panel opened, so the view shows it within SetActive and
        // needs no further frame.
        Assert.Same(second.image!.Texture, scene.ShownTexture);
        // Differing product codes show that the service moved on to another creative and did not
        // serve the same one again.
        Assert.NotEqual(first.proCode, second.proCode);

        // The impression goes out once the picture is ready; its answer may still be on its way.
        Assert.True(Game.StepUntil(() => services.Statistics.CountOf(second.proCode, HouseAdAction.Impression) > 0));
        Assert.Equal(1, services.Statistics.CountOf(second.proCode, HouseAdAction.Impression));
    }
}
