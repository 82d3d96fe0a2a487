/*
 * Sends impression and click reports over HTTP, then reads the counts directly from the host's
 * statistics object. The host and its counts are shared by the tests of this class, so exact
 * counts hold only while no other test records against the same code. For that reason the counting
 * test uses the first two catalogue entries, the burst test the last one, and the refused reports
 * the third.
 */
using System.Net;
using Kerbside.Services.HouseAds;
using Kerbside.Services.Tests.Hosting;

namespace Kerbside.Services.Tests.HouseAds;

public sealed class StatisticsReportTests(RunningServices services) : IClassFixture<RunningServices>
{
    /// <summary>
    /// Built here rather than taken from the host, so the tests rely on both knowing the same
    /// codes.
    /// </summary>
    private static readonly CreativeCatalog Catalog = new();

    private Uri ReportAddress => new(services.Host.BaseAddress, "api/app_statistics");

    [Fact]
    public async Task Reports_AreCountedPerCodeAndAction_AndKeepTheLastHeaders()
    {
        var shown = Catalog.All[0].ProCode;
        var other = Catalog.All[1].ProCode;

        var first = await ReportAsync("impression", shown);
        await ReportAsync("impression", shown);
        await ReportAsync("impression", other);
        // The click must stay the last report sent, because LastReport is compared with it below.
        var click = await ReportAsync("click", shown);

        Assert.Equal($"Recorded impression for {shown}", first);
        Assert.Equal($"Recorded click for {shown}", click);
        var statistics = services.Host.Statistics;
        Assert.Equal(2, statistics.CountOf(shown, HouseAdAction.Impression));
        Assert.Equal(1, statistics.CountOf(shown, HouseAdAction.Click));
        Assert.Equal(1, statistics.CountOf(other, HouseAdAction.Impression));
        Assert.Equal(0, statistics.CountOf(other, HouseAdAction.Click));
        Assert.Equal(
            new HouseAdReport(HouseAdRequests.PublisherId, HouseAdRequests.DeviceId, HouseAdAction.Click, shown, HouseAdRequests.AppPackage),
            statistics.LastReport);
    }

    [Fact]
    public async Task Reports_SentAtOnce_AreAllCounted()
    {
        const int Reports = 64;
        var proCode = Catalog.All[^1].ProCode;

        // WhenAll runs through the lazy sequence and so starts all 64 requests before any is
        // awaited. If two simultaneous updates overwrote each other, the count would end below 64.
        await Task.WhenAll(Enumerable.Range(0, Reports).Select(_ => ReportAsync("impression", proCode)));

        Assert.Equal(Reports, services.Host.Statistics.CountOf(proCode, HouseAdAction.Impression));
    }

    [Theory]
    [InlineData("publisherID", null)]
    [InlineData("deviceId", null)]
    [InlineData("action", null)]
    [InlineData("proCode", null)]
    [InlineData("appPackage", null)]
    [InlineData("action", "view")]
    [InlineData("action", "Impression")]
    [InlineData("action", "")]
    [InlineData("proCode", "NOSUCHCODE")]
    public async Task Report_BadHeader_Answers400AndRecordsNothing(string name, string? value)
    {
        var headers = HouseAdRequests.ReportHeaders("click", Catalog.All[2].ProCode);
        headers[name] = value;
        // Earlier tests may already have recorded reports, so the total is compared with its value
        // just before the request instead of with zero.
        var before = services.Host.Statistics.TotalReports;

        using var response = await services.Client.SendAsync(HouseAdRequests.Get(ReportAddress, headers));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, services.Host.Statistics.TotalReports);
    }

    private async Task<string> ReportAsync(string action, string proCode)
    {
        using var response = await services.Client.SendAsync(HouseAdRequests.Get(ReportAddress, HouseAdRequests.ReportHeaders(action, proCode)));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }
}
