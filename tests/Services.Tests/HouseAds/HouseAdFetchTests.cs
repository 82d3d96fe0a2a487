/*
 * Sends house-ad fetch requests over HTTP to a service host shared through the class fixture, then
 * checks the JSON answers, the pictures and pages they link to, and the refusals. The tests start
 * from the valid headers of HouseAdRequests.FetchHeaders and spoil at most one of them. FetchAsync
 * serves the tests that read the JSON of a 200 answer, while AssertRefusedAsync serves those that
 * expect a 400 and also looks in the host's log.
 */
using System.Net;
using System.Text.Json;
using Kerbside.Services.Tests.Hosting;
using Kerbside.Services.Tests.Imaging;

namespace Kerbside.Services.Tests.HouseAds;

public sealed class HouseAdFetchTests(RunningServices services) : IClassFixture<RunningServices>
{
    private Uri FetchAddress => new(services.Host.BaseAddress, "api/app_get");

    [Theory]
    [InlineData("1", 600, 300)]
    [InlineData("2", 512, 256)]
    [InlineData("3", 512, 256)]
    [InlineData("4", 600, 300)]
    public async Task Fetch_ValidRequest_AnswersCreativeWhosePictureAndPageAreServedHere(string placementId, int widthPixels, int heightPixels)
    {
        var answer = await FetchAsync(HouseAdRequests.FetchHeaders(placementId));

        Assert.Equal("Success", answer.GetProperty("msg").GetString());
        Assert.Equal("", answer.GetProperty("creative_video").GetString());
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("creative_type").GetString()));
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("pro_code").GetString()));
        var image = new Uri(answer.GetProperty("creative_img").GetString()!);
        var click = new Uri(answer.GetProperty("click_url").GetString()!);
        // Both prefixes are resolved from the host's own base address, so a link with another
        // scheme, host or port fails here before anything is downloaded.
        Assert.StartsWith(new Uri(services.Host.BaseAddress, "creatives/").AbsoluteUri, image.AbsoluteUri);
        Assert.StartsWith(new Uri(services.Host.BaseAddress, "promo/").AbsoluteUri, click.AbsoluteUri);

        var header = PngReader.ReadHeader(await services.Client.GetByteArrayAsync(image));
        // The size comes from the downloaded file's own header, not from the JSON, so placement 2
        // must deliver a picture that really is 512 by 256.
        Assert.Equal((widthPixels, heightPixels), (header.WidthPixels, header.HeightPixels));
        using var page = await services.Client.GetAsync(click);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Fetch_Repeatedly_RotatesThroughSeveralCreatives()
    {
        // The set drops repeats, so its count is the number of different codes: A, B, C, A, B, C,
        // A, B gives 3 and passes. The order of rotation is not checked.
        var proCodes = new HashSet<string>();
        for (var fetch = 0; fetch < 8; fetch++)
        {
            var answer = await FetchAsync(HouseAdRequests.FetchHeaders("2"));
            proCodes.Add(answer.GetProperty("pro_code").GetString()!);
        }

        Assert.True(proCodes.Count >= 3, $"only {proCodes.Count} different creatives in 8 fetches");
    }

    [Fact]
    public async Task Fetch_BaseWithSlashJoinedToSlashedPath_StillReachesTheService()
    {
        // The base address already ends in a slash, so plain joining gives the path
        // "//api/app_get". Resolving with new Uri(base, path) would yield a single slash and miss
        // the case.
        var doubled = new Uri(services.Host.BaseAddress.AbsoluteUri + "/api/app_get");

        using var response = await services.Client.SendAsync(HouseAdRequests.Get(doubled, HouseAdRequests.FetchHeaders("1")));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"Success\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Fetch_CreativeOtherThanNative_AnswersWithoutSuccess()
    {
        var headers = HouseAdRequests.FetchHeaders("1");
        headers["creative"] = "video";

        // FetchAsync insists on status 200, so an unwanted creative type is turned down through
        // msg alone, unlike a missing creative header, which gets a 400.
        var answer = await FetchAsync(headers);

        Assert.NotEqual("Success", answer.GetProperty("msg").GetString());
        Assert.False(answer.TryGetProperty("creative_img", out _));
    }

    [Theory]
    [InlineData("publisherID", null)]
    [InlineData("deviceId", null)]
    [InlineData("creative", null)]
    [InlineData("placementID", null)]
    [InlineData("appPackage", null)]
    [InlineData("deviceId", "")]
    [InlineData("placementID", "0")]
    [InlineData("placementID", "5")]
    [InlineData("placementID", "01")]
    [InlineData("placementID", "+1")]
    [InlineData("placementID", "MainMenu")]
    [InlineData("placementID", "1, 2")]
    public async Task Fetch_BadHeader_Answers400InvalidRequest(string name, string? value)
    {
        var headers = HouseAdRequests.FetchHeaders("1");
        // A null makes Get leave the header out, while an empty string is still added. The values
        // "01" and "+1" would pass a lenient integer parse as 1, yet must be refused.
        headers[name] = value;

        await AssertRefusedAsync(headers, name);
    }

    [Fact]
    public async Task Fetch_HeaderLongerThanTheLimit_Answers400InvalidRequest()
    {
        var headers = HouseAdRequests.FetchHeaders("1");
        headers["appPackage"] = new string('a', 257);

        await AssertRefusedAsync(headers, "appPackage");
    }

    private async Task AssertRefusedAsync(Dictionary<string, string?> headers, string headerName)
    {
        using var response = await services.Client.SendAsync(HouseAdRequests.Get(FetchAddress, headers));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("Invalid request", body.RootElement.GetProperty("msg").GetString());
        // The msg text is the same whichever header is bad, so the name of the one at fault is
        // looked for in the log.
        Assert.Contains(services.LogLines, line => line.Contains(headerName, StringComparison.Ordinal));
    }

    private async Task<JsonElement> FetchAsync(IReadOnlyDictionary<string, string?> headers)
    {
        using var response = await services.Client.SendAsync(HouseAdRequests.Get(FetchAddress, headers));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the JsonDocument, which is disposed on return; reading the uncloned
        // element afterwards would throw.
        return body.RootElement.Clone();
    }
}
