/*
 * Plays a house-ad placement against a scripted HTTP service and checks the whole exchange: the
 * creative fetch, the picture download, the impression report and the click report. Each test
 * loads a scene, steps the game until the service or the fetcher reaches a known point, then
 * compares recorded requests, log entries and what the view shows. Answers and holds are set up
 * before the step they are meant to affect. The later tests close and reopen the panel to pin when
 * a record is replaced, when its picture is released and when a new fetch starts.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Game.Ads;
using Kerbside.Game.Tests.Hosting;

namespace Kerbside.Game.Tests.Ads.HouseAds;

/// <summary>What the fetcher sends and how it reads the answers, against a scripted service on loopback.</summary>
[Collection(WallClockRaces.Name)]
public sealed class FetchProtocolTests : IAsyncLifetime
{
    private ScriptedHouseAdService service = null!;
    private WebGameRuntime game = null!;

    public Task InitializeAsync()
    {
        service = ScriptedHouseAdService.Start();
        game = new WebGameRuntime(service.Configuration);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The game goes first, so that the client is gone before the server it talks to shuts
        // down.
        game.Dispose();
        await service.DisposeAsync();
    }

    [Fact]
    public void CreativeFetch_IsAPlainGet_WithItsFiveHeadersInOrder()
    {
        var scene = HouseAdScene.Load(game, PlacementID.LevelFinish);

        Assert.True(game.StepUntil(() => service.Fetches.Count == 1));

        var fetch = service.Fetches[0];
        Assert.Equal(("GET", "/api/app_get"), (fetch.Method, fetch.Target));
        // Asking for the names in the expected order and getting the same list back shows that all
        // five were sent, in that order.
        Assert.Equal(["publisherID", "deviceId", "creative", "placementID", "appPackage"], fetch.OrderOf("publisherID", "deviceId", "creative", "placementID", "appPackage"));
        Assert.Equal(ScriptedHouseAdService.PublisherId, fetch.Header("publisherID"));
        Assert.Equal(game.Runtime.App.DeviceId, fetch.Header("deviceId"));
        Assert.Equal("native", fetch.Header("creative"));
        Assert.Equal("3", fetch.Header("placementID"));
        Assert.Equal(game.Runtime.App.Identifier, fetch.Header("appPackage"));
        // A GET without a body should not announce a length, not even zero.
        Assert.Null(fetch.Header("Content-Length"));
        Assert.NotNull(scene.Fetcher.appAd);
    }

    [Fact]
    public void PictureAndImpression_GoToTheirAddresses_WithTheImpressionHeadersInOrder()
    {
        var scene = HouseAdScene.Load(game, PlacementID.Pause);

        Assert.True(game.StepUntil(() => service.Reports.Count == 1));

        var picture = Assert.Single(service.Server.RequestsTo(ScriptedHouseAdService.PicturePath));
        Assert.Equal("GET", picture.Method);
        // The picture address comes from the creative and may belong to another host, so none of
        // the identifying headers may go with this request.
        Assert.Empty(picture.OrderOf("publisherID", "deviceId", "creative", "placementID", "appPackage", "action", "proCode"));
        var impression = service.Reports[0];
        Assert.Equal(("GET", "/api/app_statistics"), (impression.Method, impression.Target));
        Assert.Equal(["publisherID", "deviceId", "action", "proCode", "appPackage"], impression.OrderOf("publisherID", "deviceId", "action", "proCode", "appPackage"));
        Assert.Equal(
            [ScriptedHouseAdService.PublisherId, game.Runtime.App.DeviceId, "impression", ScriptedHouseAdService.ProCode, game.Runtime.App.Identifier],
            new[] { "publisherID", "deviceId", "action", "proCode", "appPackage" }.Select(impression.Header));
        Assert.True(game.StepUntil(() => game.Log.Contains("Recorded")));
        // The client logs successful answers at Error level too, so an Error entry alone is no
        // sign of failure in these tests.
        Assert.All(game.Log.Entries.Where(e => e.Message == "Recorded" || e.Message.Contains("Success", StringComparison.Ordinal)), e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.NotNull(scene.ShownTexture);
    }

    [Theory]
    [InlineData(PlacementID.MainMenu, "1")]
    [InlineData(PlacementID.Pause, "2")]
    [InlineData(PlacementID.LevelFinish, "3")]
    [InlineData(PlacementID.Exit, "4")]
    public void PlacementID_TravelsAsItsNumber(PlacementID placement, string expectedHeader)
    {
        HouseAdScene.Load(game, placement);

        Assert.True(game.StepUntil(() => service.Fetches.Count == 1));

        Assert.Equal(expectedHeader, service.Fetches[0].Header("placementID"));
    }

    /// <summary>
    /// Builds the view and fetcher by hand, because the factory behind HouseAdScene sets a
    /// placement and would hide the defaults.
    /// </summary>
    [Fact]
    public void AViewLeftWithItsDefaults_IsFetchedAsTheExitPlacement_ForTheConfiguredPublisher()
    {
        game.Register(0, scene =>
        {
            var view = scene.Add("View").Add(new NativeAd());
            view.Object.Add(new Engine.Ui.Image());
            var fetcher = scene.Add("Fetcher").Add(new FetchHandler { nativeAd = view });
            // The link runs both ways: the fetcher is given its view above, and the view needs its
            // fetcher here.
            view._handler = fetcher;
        });
        game.Load(0);

        Assert.True(game.StepUntil(() => service.Fetches.Count == 1));

        Assert.Equal("4", service.Fetches[0].Header("placementID"));
        Assert.Equal(ScriptedHouseAdService.PublisherId, service.Fetches[0].Header("publisherID"));
    }

    /// <summary>
    /// The limit is strict and applies to both addresses. "abcde" has five characters and loses to
    /// the video, "abcdef" has six and wins although it is no real address, and "abcde" with
    /// "vwxyz" leaves an empty media address. Null counts as too short.
    /// </summary>
    [Theory]
    [InlineData("abcde", "https://v.example/ad.mp4", "https://v.example/ad.mp4")]
    [InlineData("abcdef", "https://v.example/ad.mp4", "abcdef")]
    [InlineData("https://i.example/ad.png", "https://v.example/ad.mp4", "https://i.example/ad.png")]
    [InlineData("", "https://v.example/ad.mp4", "https://v.example/ad.mp4")]
    [InlineData("abcde", "vwxyz", "")]
    [InlineData(null, null, "")]
    public void MediaAddress_IsTheImageWhenLongerThanFiveCharacters_ElseTheVideo(string? image, string? video, string expectedMedia)
    {
        service.AnswerCreative(ScriptedHouseAdService.Creative(image: image, video: video));
        var scene = HouseAdScene.Load(game, PlacementID.Pause);

        // Waiting for the request as well as for IsFetching to clear keeps the test from passing
        // on a frame before the fetch has begun.
        Assert.True(game.StepUntil(() => service.Fetches.Count == 1 && !scene.Fetcher.IsFetching));

        var record = scene.Fetcher.appAd!;
        Assert.Equal(expectedMedia, record.mediaURL);
        Assert.Equal(ScriptedHouseAdService.ClickAddress, record.clickURL);
        Assert.Equal(ScriptedHouseAdService.ProCode, record.proCode);
        // None of the chosen addresses yields a picture, the .example names being reserved, so the
        // record is filled in but never becomes ready. GetAd therefore answers null and no
        // impression goes out.
        Assert.False(record.ready);
        Assert.Null(scene.Fetcher.GetAd());
        Assert.Empty(service.Reports);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "success" and "SUCCESS" are refused just like "No fill"
    /// or a missing message.
    /// </summary>
    [Theory]
    [InlineData("success")]
    [InlineData("SUCCESS")]
    [InlineData("No fill")]
    [InlineData(null)]
    public void AnAnswerWithoutExactlySuccess_GivesNoAd_AfterLoggingItsBody(string? msg)
    {
        service.AnswerCreative(ScriptedHouseAdService.Creative(msg: msg));
        var scene = HouseAdScene.Load(game, PlacementID.Exit);

        Assert.True(game.StepUntil(() => service.Fetches.Count == 1 && !scene.Fetcher.IsFetching));

        var record = scene.Fetcher.appAd!;
        // A record still exists after a refusal, with empty strings in place of null, and the
        // image address in the answer is ignored.
        Assert.Equal((string.Empty, string.Empty, string.Empty), (record.mediaURL, record.clickURL, record.proCode));
        Assert.Empty(service.Server.RequestsTo(ScriptedHouseAdService.PicturePath));
        // The product code appears in the body of the answer, so finding it in an error entry
        // shows that the refused body was logged.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(ScriptedHouseAdService.ProCode, StringComparison.Ordinal));
        game.StepPaced(10);
        Assert.Null(scene.ShownTexture);
    }

    [Fact]
    public void GetAd_AnswersNone_UntilThePictureHasDownloaded_ThenTheViewShowsItTheNextFrame()
    {
        // The held answer freezes the fetch between the parsed creative and the finished picture.
        // The request itself is still counted, which is what the wait below relies on.
        var hold = service.Server.Hold(ScriptedHouseAdService.PicturePath);
        var scene = HouseAdScene.Load(game, PlacementID.MainMenu);
        Assert.True(game.StepUntil(() => service.Server.RequestsTo(ScriptedHouseAdService.PicturePath).Count == 1));
        game.StepPaced(10);

        // The raw record is already filled in at this point; only GetAd hides it until the picture
        // is there.
        Assert.Equal(ScriptedHouseAdService.ClickAddress, scene.Fetcher.appAd!.clickURL);
        Assert.Null(scene.Fetcher.GetAd());
        Assert.Null(scene.ShownTexture);

        hold.Dispose();
        Assert.True(game.StepUntil(() => scene.Fetcher.GetAd() is not null, maxFrames: WebGameRuntime.DefaultFrameBudget));
        // The fetcher has the picture one frame before the view picks it up, so this holds only on
        // the very frame at which StepUntil stops.
        Assert.Null(scene.ShownTexture);
        game.Runtime.StepFrames(1);
        Assert.Same(scene.Fetcher.GetAd()!.image!.Texture, scene.ShownTexture);
    }

    [Fact]
    public void Impression_GoesOutOncePerFetchedAd_EvenWhenASecondViewShowsIt()
    {
        var scene = HouseAdScene.Load(game, PlacementID.Pause);
        var second = scene.Panel.AddChild("Second View");
        // The second view stays inactive until the first impression is in, so that any further
        // report could come only from its opening.
        second.SetActive(false);
        second.Add(new Engine.Ui.UiRect());
        second.Add(new Engine.Ui.Image());
        second.Add(new NativeAd { _handler = scene.Fetcher });
        Assert.True(game.StepUntil(() => service.Reports.Count == 1 && !scene.Fetcher.IsFetching));

        second.SetActive(true);
        game.StepPaced(30);

        // The second view must really be showing the ad, or the single report below would prove
        // nothing.
        Assert.True(second.Get<Engine.Ui.Image>()!.Enabled);
        Assert.Single(service.Reports);
    }

    [Fact]
    public void FetchNewAd_KeepsAnsweringTheReadyRecordFor0_1SecondsOfGameTime()
    {
        var scene = HouseAdScene.Load(game, PlacementID.Pause);
        Assert.True(game.StepUntil(() => scene.Fetcher.GetAd() is not null && !scene.Fetcher.IsFetching));
        var ready = scene.Fetcher.GetAd();

        scene.Fetcher.FetchNewAd();
        // Five frames fall short of the 0.1 seconds and the sixth reaches it, so the change is
        // pinned to one exact frame.
        game.Runtime.StepFrames(5);
        Assert.Same(ready, scene.Fetcher.GetAd());

        game.Runtime.StepFrames(1);
        // The old record is swapped for a new one that has no picture yet, which is why GetAd
        // drops to null instead of going on with the old ad.
        Assert.NotSame(ready, scene.Fetcher.appAd);
        Assert.Null(scene.Fetcher.GetAd());
    }

    [Fact]
    public void AFetchAskedForWhileTimeStandsStill_WaitsUntilTimeRunsAgain()
    {
        var scene = HouseAdScene.Load(game, PlacementID.Pause);
        Assert.True(game.StepUntil(() => scene.Fetcher.GetAd() is not null && !scene.Fetcher.IsFetching));
        var ready = scene.Fetcher.GetAd();
        // The delay before a record is replaced runs on game time, so a time scale of zero, as in
        // a paused game, stops it however many frames pass.
        game.Runtime.Time.TimeScale = 0f;

        // Closing the panel is what asks for the new ad here; the test never calls FetchNewAd
        // itself.
        scene.Panel.SetActive(false);
        game.StepPaced(60);

        Assert.Same(ready, scene.Fetcher.appAd);
        Assert.Single(service.Fetches);

        game.Runtime.Time.TimeScale = 1f;
        Assert.True(game.StepUntil(() => service.Fetches.Count == 2));
        Assert.NotSame(ready, scene.Fetcher.appAd);
    }

    [Fact]
    public void AViewReopenedBeforeTheRecordIsReplaced_WaitsForTheNewAd_InsteadOfShowingTheReleasedPicture()
    {
        var scene = HouseAdScene.Load(game, PlacementID.Pause);
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null && !scene.Fetcher.IsFetching));
        var old = scene.Fetcher.GetAd()!;

        scene.Panel.SetActive(false);
        // Two frames closed and one open again stay below the six that the replacement takes, so
        // the fetcher still answers the old record when the view comes back.
        game.Runtime.StepFrames(2);
        scene.Panel.SetActive(true);
        game.Runtime.StepFrames(1);

        Assert.Same(old, scene.Fetcher.GetAd());
        // Closing released the old picture. The view has to notice that and stay empty, although
        // GetAd still offers the record.
        Assert.Null(scene.ShownTexture);
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null));
        Assert.NotSame(old, scene.Fetcher.GetAd());
        Assert.False(scene.ShownTexture!.IsReleased);
        // One fetch for the first load and one for the closing: reopening must not start a third.
        Assert.Equal(2, service.Fetches.Count);
    }

    [Fact]
    public void AFetcherInsideTheClosedPanel_FetchesWhenThePanelOpensAgain()
    {
        // The fetcher sits inside the panel and goes inactive with it, so it cannot fetch during
        // the closed time as one on the canvas does.
        var scene = HouseAdScene.Load(game, PlacementID.LevelFinish, FetcherHome.Panel);
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null && !scene.Fetcher.IsFetching));
        var old = scene.ShownTexture!;

        scene.Panel.SetActive(false);
        game.StepPaced(30);
        Assert.Single(service.Fetches);
        // The picture is released on closing even though no replacement is being fetched.
        Assert.True(old.IsReleased);

        scene.Panel.SetActive(true);
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null));
        Assert.Equal(2, service.Fetches.Count);
        Assert.NotSame(old, scene.ShownTexture);
    }

    [Fact]
    public void AFetcherClosedMidFetch_FetchesAgainWhenItsPanelOpens()
    {
        var hold = service.Server.Hold(ScriptedHouseAdService.PicturePath);
        var scene = HouseAdScene.Load(game, PlacementID.LevelFinish, FetcherHome.Panel);
        Assert.True(game.StepUntil(() => service.Server.RequestsTo(ScriptedHouseAdService.PicturePath).Count == 1));

        scene.Panel.SetActive(false);
        // The answer is let go while the fetcher is inactive. The interrupted fetch must not
        // complete from it, and reopening starts over with a second creative request.
        hold.Dispose();
        game.StepPaced(30);
        Assert.Null(scene.Fetcher.GetAd());

        scene.Panel.SetActive(true);
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null));
        Assert.Equal(2, service.Fetches.Count);
    }

    [Fact]
    public void Tap_OnAViewShowingNothing_OpensNothingAndReportsNothing()
    {
        // Holding the creative answer itself means that there is no click address yet and nothing
        // on show.
        using var hold = service.Server.Hold(ScriptedHouseAdService.FetchPath);
        var scene = HouseAdScene.Load(game, PlacementID.Exit);
        Assert.True(game.StepUntil(() => service.Fetches.Count == 1));

        game.Runtime.Interface.ClickAt(scene.ViewCentre);
        // The first click goes through the interface's own hit testing. This one calls the handler
        // directly, so the view must refuse it even if hit testing lets nothing through.
        scene.View.OnPointerClick(new Engine.Ui.PointerEvent(scene.ViewCentre, default));
        game.StepPaced(20);

        Assert.Empty(game.Backend.OpenedAddresses);
        Assert.Empty(service.Reports);
    }

    /// <summary>
    /// Covers a file address, a script address and an empty string. The tap still counts as a click
    /// in the statistics; only the opening is refused.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Tap_OnAnAdWhoseClickAddressIsNotHttp_ReportsTheClickButOpensNothing(string clickUrl)
    {
        service.AnswerCreative(ScriptedHouseAdService.Creative(clickUrl: clickUrl));
        var scene = HouseAdScene.Load(game, PlacementID.Exit);
        // The one report so far is the impression, so the click becomes the second, at index 1
        // below.
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null && service.Reports.Count == 1));

        Assert.True(game.Runtime.Interface.ClickAt(scene.ViewCentre));

        Assert.Empty(game.Backend.OpenedAddresses);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("address not opened", StringComparison.Ordinal));
        Assert.True(game.StepUntil(() => service.Reports.Count == 2));
        Assert.Equal("click", service.Reports[1].Header("action"));
    }

    [Fact]
    public void TheCardAndBadge_AreShownOnlyWithThePicture()
    {
        using var hold = service.Server.Hold(ScriptedHouseAdService.PicturePath);
        var scene = HouseAdScene.Load(game, PlacementID.Pause);
        var card = scene.Slot.Root.Get<Engine.Ui.Image>()!;
        var badge = scene.Slot.Root.Children.Single(c => c.Name == "Ad Badge");
        game.StepPaced(10);
        // Both are checked with one "or", so either of them showing without a picture fails the
        // test.
        Assert.False(card.Enabled || badge.ActiveInHierarchy);

        hold.Dispose();
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null));
        game.Runtime.StepFrames(1);

        Assert.True(card.Enabled && badge.ActiveInHierarchy);
        Assert.Equal("Ad", badge.GetInChildren<Engine.Ui.Text>()!.Value);
        var picture = scene.View.Object.Get<Engine.Ui.UiRect>()!.CanvasRect;
        var tab = badge.Get<Engine.Ui.UiRect>()!.CanvasRect;
        // With y growing upwards, the badge's lower edge must be at or above the picture's upper
        // edge, and, by the next check, still below the top of the card.
        Assert.True(tab.Y >= picture.Max.Y, "the badge lies over the picture, where the creative's title is");
        Assert.True(tab.Y < scene.Slot.Root.Get<Engine.Ui.UiRect>()!.CanvasRect.Max.Y, "the badge has come off the card");

        // Closing releases the picture, so right after reopening the card and badge have nothing
        // to frame and must be hidden again.
        scene.Panel.SetActive(false);
        scene.Panel.SetActive(true);
        game.Runtime.StepFrames(1);
        Assert.False(card.Enabled || badge.ActiveInHierarchy);
    }
}
