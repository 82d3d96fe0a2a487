/*
 * Sends real HTTP requests to a running host to check two limits: how much it logs under many
 * requests, and which Host headers it answers. The class is its own xUnit lifetime, so every test
 * case gets a fresh host, log and client, and counts begin at zero.
 */
using System.Collections.Concurrent;
using System.Net;
using Kerbside.Services.HouseAds;
using Kerbside.Services.Tests.HouseAds;

namespace Kerbside.Services.Tests.Hosting;

/// <summary>What a local process or a web page can make the services do: fill the log, or read them under a foreign name.</summary>
public sealed class ServiceExposureTests : IAsyncLifetime
{
    private readonly ConcurrentQueue<string> logLines = new();
    private readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private LocalServicesHost host = null!;

    public async Task InitializeAsync() => host = await LocalServices.StartAsync(new LocalServicesOptions { Log = logLines.Enqueue });

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
    }

    [Fact]
    public async Task AFloodOfReports_IsCountedInFull_ButLogsOnlyAFewLinesAndACount()
    {
        const int Reports = 300;
        var proCode = new CreativeCatalog().All[0].ProCode;
        var address = new Uri(host.BaseAddress, "api/app_statistics");
        // Requests go one after another and each must succeed, so limiting the log may not cost a
        // report its answer.
        for (var i = 0; i < Reports; i++)
        {
            using var request = HouseAdRequests.Get(address, HouseAdRequests.ReportHeaders("impression", proCode));
            using var response = await client.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        Assert.Equal(Reports, host.Statistics.CountOf(proCode, HouseAdAction.Impression));
        // Disposed before the log is read, so that the closing summary of unlogged lines has been
        // written. DisposeAsync disposes the host again after the test, which relies on repeated
        // disposal being allowed.
        await host.DisposeAsync();
        var reportLines = logLines.Count(line => line.StartsWith("House-ad report: ", StringComparison.Ordinal));
        Assert.InRange(reportLines, 1, 20);
        // The logged lines and the summary must add up to the total: with 20 report lines logged,
        // the summary has to say 280.
        Assert.Contains(logLines, line => line == $"{Reports - reportLines} more request lines of the house-ad and version services were not logged.");
        Assert.True(logLines.Count < 30, $"{logLines.Count} lines logged");
    }

    [Theory]
    [InlineData("127.0.0.1", 0, HttpStatusCode.OK)]
    [InlineData("localhost", 0, HttpStatusCode.OK)]
    [InlineData("LOCALHOST", 0, HttpStatusCode.OK)]
    [InlineData("rebound.example", 0, HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1.nip.example", 0, HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1", 1, HttpStatusCode.BadRequest)]
    public async Task OnlyRequestsForTheLoopbackNamesTheyListenOn_AreAnswered(string hostName, int portOffset, HttpStatusCode expected)
    {
        var address = new Uri(host.BaseAddress, $"get_version.php?package={LocalServicesOptions.DefaultPackageId}");
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        // Only the header changes. The connection still goes to the real address, so a refusal
        // comes from the services and not from name lookup.
        request.Headers.Host = $"{hostName}:{host.BaseAddress.Port + portOffset}";

        using var response = await client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        if (expected != HttpStatusCode.OK)
        {
            // A refusal must not carry the answer in its body either, which the status code alone
            // would not show.
            Assert.DoesNotContain(LocalServicesOptions.DefaultPublishedVersion, await response.Content.ReadAsStringAsync());
        }
    }
}
