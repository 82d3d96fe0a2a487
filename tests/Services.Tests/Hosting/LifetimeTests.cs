/*
 * Covers starting and stopping the local services, and the reading of settings for running them
 * standalone. The hosting tests start a real server through LocalServices.StartAsync and talk to
 * it over HTTP at the address it reports. The settings tests open no port: they build a
 * configuration from command-line arguments and check what StandaloneSettings.Read makes of it.
 */
using System.Collections.Concurrent;
using Kerbside.Services.Hosting;
using Microsoft.Extensions.Configuration;

namespace Kerbside.Services.Tests.Hosting;

public sealed class LifetimeTests
{
    [Fact]
    public async Task Start_WithDefaults_ListensOnAFreeLoopbackPortAndAnswersTheDefaultVersion()
    {
        // A concurrent queue, because the server may log from other threads while the test reads.
        var log = new ConcurrentQueue<string>();
        await using var services = await LocalServices.StartAsync(new LocalServicesOptions { Log = log.Enqueue });
        using var client = new HttpClient();

        var version = await client.GetStringAsync(new Uri(services.BaseAddress, "get_version.php?package=" + LocalServicesOptions.DefaultPackageId));

        Assert.Equal("http", services.BaseAddress.Scheme);
        Assert.Equal("127.0.0.1", services.BaseAddress.Host);
        // The reported address has to carry the port that was really bound, or no client could
        // reach the server.
        Assert.NotEqual(0, services.BaseAddress.Port);
        Assert.EndsWith("/", services.BaseAddress.AbsoluteUri, StringComparison.Ordinal);
        Assert.Equal(LocalServicesOptions.DefaultPublishedVersion, version);
        Assert.Contains(log, line => line.Contains(services.BaseAddress.AbsoluteUri, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Dispose_StopsListening_AndMayBeRepeated()
    {
        var services = await LocalServices.StartAsync(new LocalServicesOptions());
        var address = new Uri(services.BaseAddress, "get_version.php?package=" + LocalServicesOptions.DefaultPackageId);

        await services.DisposeAsync();
        // The second call must do nothing and not throw, so an owner may dispose early and still
        // use await using.
        await services.DisposeAsync();

        // The client is made after the shutdown, so it has no open connection to reuse and must
        // try to connect.
        using var client = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(address));
    }

    [Fact]
    public async Task Start_OnAPortInUse_Throws()
    {
        // Stays alive to the end of the test and so keeps its port taken during the second start.
        await using var first = await LocalServices.StartAsync(new LocalServicesOptions());

        await Assert.ThrowsAnyAsync<IOException>(() => LocalServices.StartAsync(new LocalServicesOptions { Port = first.BaseAddress.Port }));
    }

    /// <summary>
    /// The two ports lie just outside the valid range of 0 to 65535. Other rows hold a version with
    /// a line break and a package id of only a space.
    /// </summary>
    public static TheoryData<LocalServicesOptions> InvalidOptions =>
    [
        new() { Port = -1 },
        new() { Port = 65536 },
        new() { PublishedVersion = "" },
        new() { PublishedVersion = "1.0.4\r\nX-Injected: 1" },
        new() { PackageId = " " },
    ];

    [Theory]
    [MemberData(nameof(InvalidOptions))]
    public async Task Start_WithInvalidOptions_ThrowsArgumentException(LocalServicesOptions options) =>
        await Assert.ThrowsAnyAsync<ArgumentException>(() => LocalServices.StartAsync(options));

    /// <summary>
    /// A null row leaves --urls out and expects the default port. With several addresses separated
    /// by semicolons the first decides, so 5097 wins over 5096.
    /// </summary>
    [Theory]
    [InlineData(null, StandaloneSettings.DefaultPort)]
    [InlineData("http://127.0.0.1:5099", 5099)]
    [InlineData("http://localhost:5098/", 5098)]
    [InlineData("http://127.0.0.1:5097;http://127.0.0.1:5096", 5097)]
    public void StandaloneSettings_LoopbackUrl_GivesItsPort(string? urls, int port)
    {
        var arguments = urls is null ? ["--PublishedVersion", "2.3.4"] : new[] { "--urls", urls, "--PublishedVersion", "2.3.4" };

        var options = StandaloneSettings.Read(new ConfigurationBuilder().AddCommandLine(arguments).Build(), _ => { });

        Assert.Equal(port, options.Port);
        Assert.Equal("2.3.4", options.PublishedVersion);
        Assert.Equal(LocalServicesOptions.DefaultPackageId, options.PackageId);
    }

    /// <summary>
    /// The rows include addresses other than loopback, https in place of http, and a loopback
    /// address without a scheme.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:5057")]
    [InlineData("http://192.168.1.5:5057")]
    [InlineData("https://127.0.0.1:5057")]
    [InlineData("127.0.0.1:5057")]
    [InlineData("")]
    public void StandaloneSettings_UrlOffLoopbackOrNotHttp_IsRefused(string urls)
    {
        // Built outside the assertion, so only an exception from Read can satisfy it.
        var configuration = new ConfigurationBuilder().AddCommandLine(["--urls", urls]).Build();

        Assert.Throws<ArgumentException>(() => StandaloneSettings.Read(configuration, _ => { }));
    }
}
