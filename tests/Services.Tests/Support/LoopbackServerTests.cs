/*
 * Requests the fault paths from a LoopbackServer and checks the status, bytes or failure that an
 * HttpClient sees. xUnit creates a new instance of the class for each test case, so each has its
 * own server and its request counts start at zero. Tests of long or endless bodies ask for the
 * headers first, because a buffering GET would wait for the end of the body. WaitForRequestAsync
 * lets a test act only once the server has seen its request.
 */
using System.Net;
using System.Text.Json;
using Kerbside.Services.Tests.Imaging;
using Kerbside.Tests.Support;

namespace Kerbside.Services.Tests.Support;

/// <summary>The loopback server misbehaves exactly as the client tests rely on, and stops when disposed.</summary>
public sealed class LoopbackServerTests : IAsyncLifetime
{
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        client.Dispose();
        // One test disposes the server itself, so this can be the second call and must be harmless
        // then.
        await server.DisposeAsync();
    }

    /// <summary>
    /// The fourth case puts a path and query below a fault prefix and must still get the fault's
    /// status; the last names no fault and must get a 404.
    /// </summary>
    [Theory]
    [InlineData(FaultPaths.NotFound, HttpStatusCode.NotFound)]
    [InlineData(FaultPaths.ServerError, HttpStatusCode.InternalServerError)]
    [InlineData("/status/503", HttpStatusCode.ServiceUnavailable)]
    [InlineData(FaultPaths.ServerError + "/get_version.php?package=com.kerbside.parking", HttpStatusCode.InternalServerError)]
    [InlineData("/no-such-fault", HttpStatusCode.NotFound)]
    public async Task StatusPaths_AnswerTheirStatus_AlsoBelowThePrefix(string path, HttpStatusCode status)
    {
        using var response = await client.GetAsync(server.AddressOf(path));

        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task Requests_AreCountedPerFault()
    {
        await client.GetAsync(server.AddressOf(FaultPaths.ServerError));
        await client.GetAsync(server.AddressOf(FaultPaths.ServerError + "/get_version.php"));

        // The second request went to a path below the prefix, so a count of 2 shows that requests
        // are grouped by fault and not by exact path.
        Assert.Equal(2, server.RequestsTo(FaultPaths.ServerError).Count);
        Assert.Empty(server.RequestsTo(FaultPaths.NotFound));
    }

    [Fact]
    public async Task Huge_DeclaresAndSendsTenMegabytes()
    {
        // Returning after the headers leaves the body on the stream, so the loop can count it
        // through one 64 KB buffer instead of holding it all in memory.
        using var response = await client.GetAsync(server.AddressOf(FaultPaths.Huge), HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[64 * 1024];
        long received = 0;
        int read;
        // A read may return less than a full buffer, and only 0 marks the end, so the sizes are
        // summed.
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            received += read;
        }

        Assert.Equal(LoopbackServer.HugeBodyBytes, response.Content.Headers.ContentLength);
        Assert.Equal(LoopbackServer.HugeBodyBytes, received);
    }

    [Fact]
    public async Task TextAndJsonBodies_AreAsPromised()
    {
        var ok = await client.GetStringAsync(server.AddressOf(FaultPaths.OkText));
        var bad = await client.GetStringAsync(server.AddressOf(FaultPaths.BadJson));
        var deep = await client.GetStringAsync(server.AddressOf(FaultPaths.DeepJson));

        Assert.Equal(LoopbackServer.OkText, ok);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(bad));
        // Each level is one opening and one closing bracket, so the length is twice the depth.
        Assert.Equal(2 * LoopbackServer.DeepJsonDepth, deep.Length);
        Assert.StartsWith("[[[[", deep, StringComparison.Ordinal);
        // JsonDocument allows 64 levels by default, so the nesting makes it throw even where the
        // brackets balance.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(deep));
    }

    [Fact]
    public async Task Pictures_HugeHeaderClaimsHalfABillionRows_GarbageHasNoMagic()
    {
        var bomb = await client.GetByteArrayAsync(server.AddressOf(FaultPaths.PngHugeHeader));
        var garbage = await client.GetByteArrayAsync(server.AddressOf(FaultPaths.GarbageImage));

        // ReadHeader verifies the chunks without decoding pixels, so no memory is set aside for
        // the claimed rows.
        var header = PngReader.ReadHeader(bomb);
        Assert.Equal((1, LoopbackServer.ClaimedPngHeightPixels), (header.WidthPixels, header.HeightPixels));
        Assert.False(garbage.AsSpan().StartsWith(CraftedPng.Signature));
        // The bytes FF D8 open a JPEG, so the garbage must not pass for that format either.
        Assert.False(garbage.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8]));
    }

    /// <summary>
    /// The failure may surface in GetAsync or in the read after it, so both calls sit inside the
    /// asserted delegate and any exception type counts.
    /// </summary>
    [Theory]
    [InlineData(FaultPaths.Reset)]
    [InlineData(FaultPaths.LyingLength)]
    public async Task BrokenConnections_FailTheClientRead(string path) =>
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using var response = await client.GetAsync(server.AddressOf(path));
            await response.Content.ReadAsByteArrayAsync();
        });

    [Theory]
    [InlineData(FaultPaths.Trickle, (byte)'1')]
    [InlineData(FaultPaths.Endless, (byte)'z')]
    public async Task OpenEndedBodies_StartAtOnce(string path, byte firstByte)
    {
        using var response = await client.GetAsync(server.AddressOf(path), HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // ReadByte gives -1 at the end of the body, which the cast turns into 255, so an empty
        // body matches neither expected byte.
        Assert.Equal(firstByte, (byte)body.ReadByte());
    }

    [Theory]
    [InlineData(FaultPaths.Stall)]
    [InlineData(FaultPaths.Trickle)]
    [InlineData(FaultPaths.Endless)]
    public async Task Dispose_EndsConnectionsThatWouldGoOnForMinutes(string path)
    {
        var pending = ReadToEndAsync(server.AddressOf(path));
        // The request must have reached the server before disposal; otherwise the read could fail
        // merely because it never connected.
        await WaitForRequestAsync(path);

        await server.DisposeAsync();

        await Assert.ThrowsAnyAsync<Exception>(() => pending);
    }

    private async Task ReadToEndAsync(Uri address)
    {
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        // Discarding the bytes keeps an endless body from filling memory while the test waits.
        await body.CopyToAsync(Stream.Null);
    }

    private async Task WaitForRequestAsync(string path)
    {
        while (server.RequestsTo(path).Count == 0)
        {
            await Task.Delay(10);
        }
    }
}
