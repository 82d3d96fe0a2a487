/*
 * Breaks one step of the house-ad exchange at a time and checks that the failure ends, is handled
 * and leaves the frame loop running. Two servers take part: one serves the faults, the other gives
 * normal scripted answers unless a test overrides or holds one. A fault reaches the client either
 * through the base address, which breaks the creative fetch, or through the image address in a
 * good creative, which breaks only the download. Each test creates the game itself, since the
 * configuration depends on the fault.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.Ads;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Tests.Support;

namespace Kerbside.Game.Tests.Ads.HouseAds;

/// <summary>
/// The house-ad client against a misbehaving server on loopback: every fault ends within the
/// request time-out, is logged where the client logs, shows nothing and leaves the game running.
/// </summary>
[Collection(WallClockRaces.Name)]
public sealed class HouseAdFaultTests : IAsyncLifetime
{
    /// <summary>The HTTP client tries a request again on a fresh connection when one is reset before any answer.</summary>
    private const int MaxAttemptsOfOneRequest = 4;

    private LoopbackServer faults = null!;
    private ScriptedHouseAdService service = null!;
    private WebGameRuntime game = null!;

    public Task InitializeAsync()
    {
        faults = LoopbackServer.Start();
        service = ScriptedHouseAdService.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // A test that fails before it has made its runtime leaves this null, and the two servers
        // must still be stopped.
        game?.Dispose();
        await service.DisposeAsync();
        await faults.DisposeAsync();
    }

    /// <summary>
    /// Rows that expect only "ERROR: " pin the prefix and leave the rest of the message open. Stall
    /// and Trickle both end in the time-out, so a slow flow of bytes does not extend it, and Huge
    /// and Endless both end at the body size limit.
    /// </summary>
    [Theory]
    [InlineData(FaultPaths.NotFound, "ERROR: HTTP/1.1 404 Not Found")]
    [InlineData(FaultPaths.ServerError, "ERROR: HTTP/1.1 500 Internal Server Error")]
    [InlineData(FaultPaths.Stall, "ERROR: Request timeout")]
    [InlineData(FaultPaths.Trickle, "ERROR: Request timeout")]
    [InlineData(FaultPaths.Reset, "ERROR: ")]
    [InlineData(FaultPaths.LyingLength, "ERROR: ")]
    [InlineData(FaultPaths.Huge, "ERROR: Response body too large")]
    [InlineData(FaultPaths.Endless, "ERROR: Response body too large")]
    [InlineData(FaultPaths.BadJson, "ERROR: ")]
    [InlineData(FaultPaths.DeepJson, "ERROR: ")]
    public void AFailedCreativeFetch_IsLoggedAndShowsNothing(string faultPath, string expectedLogStart)
    {
        game = new WebGameRuntime(service.Configuration with { HouseAdBaseAddress = faults.AddressOf(faultPath).AbsoluteUri.TrimEnd('/') });
        var scene = HouseAdScene.Load(game, PlacementID.Pause);

        // A failed fetch still leaves a record behind, so a non-null appAd together with a cleared
        // IsFetching marks its end.
        Assert.True(game.StepUntil(() => scene.Fetcher.appAd is not null && !scene.Fetcher.IsFetching), "the fetch did not end");

        // A reset connection may be tried again, so the number of requests is a range and not
        // exactly one.
        Assert.InRange(faults.RequestsTo(faultPath).Count, 1, MaxAttemptsOfOneRequest);
        // Several attempts must still give one log entry for the fetch as a whole.
        var failure = Assert.Single(game.Log.Entries, e => e.Message.StartsWith("ERROR: ", StringComparison.Ordinal));
        Assert.StartsWith(expectedLogStart, failure.Message, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Error, failure.Level);
        AssertShowsNothingAndGoesOn(scene);
    }

    [Theory]
    [InlineData(FaultPaths.PngHugeHeader)]
    [InlineData(FaultPaths.GarbageImage)]
    [InlineData(FaultPaths.Huge)]
    [InlineData(FaultPaths.Stall)]
    [InlineData(FaultPaths.Reset)]
    [InlineData(FaultPaths.NotFound)]
    public void AFailedPictureDownload_ShowsNothing_AndReportsNoImpression(string faultPath)
    {
        // The creative itself is sound and only its image address leads to the fault server, so
        // the fetch succeeds and the download fails.
        service.AnswerCreative(ScriptedHouseAdService.Creative(image: faults.AddressOf(faultPath).AbsoluteUri));
        game = new WebGameRuntime(service.Configuration);
        var scene = HouseAdScene.Load(game, PlacementID.LevelFinish);

        // A non-empty media address shows that the creative was read, so the cleared IsFetching
        // means the end of the download and not a fetch yet to begin.
        Assert.True(game.StepUntil(() => scene.Fetcher.appAd is { mediaURL.Length: > 0 } && !scene.Fetcher.IsFetching), "the download did not end");

        Assert.InRange(faults.RequestsTo(faultPath).Count, 1, MaxAttemptsOfOneRequest);
        Assert.Empty(service.Reports);
        // Unlike a failed creative fetch, a failed download writes no "ERROR: " entry.
        Assert.DoesNotContain(game.Log.Messages, m => m.StartsWith("ERROR: ", StringComparison.Ordinal));
        AssertShowsNothingAndGoesOn(scene);
    }

    /// <summary>
    /// The header claims a size that the image data does not fill, once for a tiny picture and once
    /// for 8192 by 2048, about 16.8 million pixels. Both must count as failed and not show a partly
    /// decoded picture.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(8192, 2048)]
    public void APictureWhoseDataEndsEarly_IsAFailedDownload(int claimedWidthPixels, int claimedHeightPixels)
    {
        service.Server.Answer(ScriptedHouseAdService.PicturePath, CannedAnswer.Png(CraftedPng.WithClaimedSize(claimedWidthPixels, claimedHeightPixels)));
        game = new WebGameRuntime(service.Configuration);
        var scene = HouseAdScene.Load(game, PlacementID.LevelFinish);

        Assert.True(game.StepUntil(() => scene.Fetcher.appAd is { mediaURL.Length: > 0 } && !scene.Fetcher.IsFetching), "the download did not end");

        Assert.Empty(service.Reports);
        AssertShowsNothingAndGoesOn(scene);
    }

    [Fact]
    public void AFailedImpressionReport_IsLogged_AndTheAdStaysShown()
    {
        service.Server.Answer(ScriptedHouseAdService.StatisticsPath, CannedAnswer.Text("Broken", 500));
        game = new WebGameRuntime(service.Configuration);
        var scene = HouseAdScene.Load(game, PlacementID.MainMenu);

        // The service counts the report on arrival, even though it answers with status 500.
        Assert.True(game.StepUntil(() => service.Reports.Count == 1 && !scene.Fetcher.IsFetching));

        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "ERROR: HTTP/1.1 500 Internal Server Error");
        Assert.NotNull(scene.Fetcher.GetAd());
        Assert.NotNull(scene.ShownTexture);
    }

    [Fact]
    public void AnAnswerBodyWithLineBreaks_IsLoggedAsOneLine_ThatCannotForgeAnother()
    {
        const string Forged = "Recorded\n2026-12-25 10:00:00.000 error: ERROR: the game was tampered with\r";
        service.Server.Answer(ScriptedHouseAdService.StatisticsPath, CannedAnswer.Text(Forged));
        game = new WebGameRuntime(service.Configuration);
        var scene = HouseAdScene.Load(game, PlacementID.MainMenu);

        Assert.True(game.StepUntil(() => service.Reports.Count == 1 && !scene.Fetcher.IsFetching));

        // The line feed and carriage return must appear as a backslash and a letter, which keeps
        // the whole body within one entry.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Recorded\\n2026-12-25 10:00:00.000 error: ERROR: the game was tampered with\\r");
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains('\n') || m.Contains('\r'));
    }

    [Fact]
    public void AClickReportThatStalls_EndsAtItsTimeOut_AndTheAddressWasOpenedAtOnce()
    {
        game = new WebGameRuntime(service.Configuration);
        var scene = HouseAdScene.Load(game, PlacementID.Exit);
        Assert.True(game.StepUntil(() => scene.ShownTexture is not null && service.Reports.Count == 1));
        // The hold starts only after the impression has arrived, so the report it catches is the
        // click.
        using var hold = service.Server.Hold(ScriptedHouseAdService.StatisticsPath);

        game.Runtime.Interface.ClickAt(scene.ViewCentre);

        // Checked before another frame is stepped: opening the address must not wait for the click
        // report.
        Assert.Equal([new Uri(ScriptedHouseAdService.ClickAddress)], game.Backend.OpenedAddresses);
        Assert.True(game.StepUntil(() => game.Log.Contains("ERROR: Request timeout")));
        Assert.NotNull(scene.ShownTexture);
    }

    /// <summary>
    /// Shared ending of the fault tests. It steps ten frames and expects the frame count to rise by
    /// exactly ten, so a failure that stops the loop is caught as well as one that shows a picture.
    /// </summary>
    private void AssertShowsNothingAndGoesOn(HouseAdScene scene)
    {
        var frames = game.Runtime.Time.FrameCount;
        game.StepPaced(10);
        Assert.Equal(frames + 10, game.Runtime.Time.FrameCount);
        Assert.Null(scene.Fetcher.GetAd());
        Assert.Null(scene.ShownTexture);
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("fault in", StringComparison.Ordinal));
    }
}
