/*
 * Asks the running host for a package's published version and checks that only a single, exactly
 * matching package name in the query gets it, as plain text, while other queries get a 404.
 */
using System.Net;
using Kerbside.Services.Tests.Hosting;

namespace Kerbside.Services.Tests.Version;

public sealed class VersionServiceTests(RunningServices services) : IClassFixture<RunningServices>
{
    [Fact]
    public async Task KnownPackage_AnswersThePublishedVersionAsPlainText()
    {
        using var response = await services.Client.GetAsync(new Uri(services.Host.BaseAddress, "get_version.php?package=com.kerbside.parking"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(RunningServices.PublishedVersion, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The upper-case name shows that matching is case-sensitive, and the last case that a repeated
    /// parameter is refused even when both values are right.
    /// </summary>
    [Theory]
    [InlineData("get_version.php")]
    [InlineData("get_version.php?package=")]
    [InlineData("get_version.php?package=com.other.game")]
    [InlineData("get_version.php?package=COM.KERBSIDE.PARKING")]
    [InlineData("get_version.php?package=com.kerbside.parking&package=com.kerbside.parking")]
    public async Task UnknownOrMissingPackage_Answers404(string pathAndQuery)
    {
        using var response = await services.Client.GetAsync(new Uri(services.Host.BaseAddress, pathAndQuery));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The error body must not reveal the version either.
        Assert.DoesNotContain(RunningServices.PublishedVersion, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
