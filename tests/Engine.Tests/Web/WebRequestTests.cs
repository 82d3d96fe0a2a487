/*
 * Checks web requests and picture decoding against a loopback server that answers each path with a
 * set behaviour. xUnit makes a new instance for each test case, so every case starts and stops its
 * own server and its request log begins empty. RunToEnd sends a request from a routine in a small
 * headless runtime and steps frames until the routine has ended. The tests then read the result,
 * error text and body, and ask the server which requests arrived.
 */
using System.Collections;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Web;
using Kerbside.Tests.Support;

namespace Kerbside.Engine.Tests.Web;

public class WebRequestTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public Task InitializeAsync()
    {
        server = LoopbackServer.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData(FaultPaths.NotFound, WebResult.ProtocolError, "HTTP/1.1 404")]
    [InlineData(FaultPaths.ServerError, WebResult.ProtocolError, "HTTP/1.1 500")]
    [InlineData(FaultPaths.Stall, WebResult.ConnectionError, "Request timeout")]
    [InlineData(FaultPaths.Trickle, WebResult.ConnectionError, "Request timeout")]
    [InlineData(FaultPaths.Endless, WebResult.DataProcessingError, "Response body too large")]
    [InlineData(FaultPaths.Huge, WebResult.DataProcessingError, "Response body too large")]
    [InlineData(FaultPaths.OkText, WebResult.Success, null)]
    public void TextRequest_EndsWithinItsTimeOut_WithTheRightResult(string path, WebResult expected, string? errorStart)
    {
        var request = RunToEnd(WebRequest.Get(server.AddressOf(path).ToString()));

        Assert.Equal(expected, request.Result);
        // A null error start marks the successful case, where the body is compared instead.
        // Otherwise only the beginning of the error is fixed and the rest may vary.
        if (errorStart is null)
        {
            Assert.Equal(LoopbackServer.OkText, request.Text);
        }
        else
        {
            Assert.StartsWith(errorStart, request.Error);
        }
    }

    [Theory]
    [InlineData(FaultPaths.PngHugeHeader)]
    [InlineData(FaultPaths.GarbageImage)]
    [InlineData(FaultPaths.Reset)]
    [InlineData(FaultPaths.LyingLength)]
    public void PictureRequest_WithABadAnswer_FailsWithoutATexture(string path)
    {
        var request = RunToEnd(WebRequest.GetPicture(server.AddressOf(path).ToString()));
        Assert.NotEqual(WebResult.Success, request.Result);
        Assert.Null(request.Texture);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>
    /// The limit is 2048 on each side separately, so 2049 by 16 is refused although it has far
    /// fewer pixels than 2048 by 2048.
    /// </summary>
    [Theory]
    [InlineData(2048, 2048, true)]
    [InlineData(4096, 4096, false)]
    [InlineData(2049, 16, false)]
    [InlineData(16, 2049, false)]
    public void Picture_IsBoundedToWhatAPlacementCanShow(int width, int height, bool accepted)
    {
        var texture = PictureDecoder.Decode(CraftedPng.WithClaimedSize(width, height), out var error);

        // Accepted means only that the size was not refused; a decode that fails with another
        // error still counts as accepted.
        Assert.Equal(accepted, error.Length == 0 || !error.Contains("size refused"));
        if (!accepted)
        {
            Assert.Null(texture);
        }
    }

    [Fact]
    public void Redirect_IsFollowedOnlyWithinTheSameOrigin()
    {
        var port = server.BaseAddress.Port;
        var sameOrigin = RunToEnd(WebRequest.Get(server.AddressOf($"{FaultPaths.Redirect}/{port}/127.0.0.1").ToString()));
        Assert.Equal(WebResult.Success, sameOrigin.Result);
        Assert.Equal(LoopbackServer.OkText, sameOrigin.Text);
        Assert.Single(server.RequestsTo(FaultPaths.OkText));

        foreach (var elsewhere in new[] { $"{port}/localhost", $"{port + 1}/127.0.0.1" })
        {
            var request = WebRequest.Get(server.AddressOf($"{FaultPaths.Redirect}/{elsewhere}").ToString());
            request.SetRequestHeader("deviceId", "device-secret");
            RunToEnd(request);
            Assert.Equal(WebResult.ProtocolError, request.Result);
            Assert.Equal(302, request.ResponseCode);
            Assert.StartsWith("Redirect refused", request.Error);
        }

        // Still the one request from the allowed redirect, so the refused one to localhost never
        // reached the target.
        Assert.Single(server.RequestsTo(FaultPaths.OkText));
    }

    [Fact]
    public void HeaderWithALineBreak_IsRefusedAndNothingIsSent()
    {
        var request = WebRequest.Get(server.AddressOf(FaultPaths.OkText).ToString());
        // A line break would end this header and begin another. Setting it does not throw; the
        // refusal shows up as the request's result once it is sent.
        request.SetRequestHeader("proCode", "abc\r\nX-Evil: 1");
        RunToEnd(request);
        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Empty(server.RequestsTo(FaultPaths.OkText));
    }

    private static WebRequest RunToEnd(WebRequest request)
    {
        // Short enough for the stalling paths to time out quickly, and far below the 20 s after
        // which the loop gives up.
        request.Timeout = TimeSpan.FromSeconds(1.5);
        using var t = new TestRuntime(scene => scene.Add("waiter"));
        var rt = t.Load(0);
        var waiter = rt.Find("waiter")!.Add(new Waiter());
        var routine = waiter.StartRoutine(Wait(request.Send()));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!routine.IsFinished && DateTime.UtcNow < deadline)
        {
            rt.StepFrames(1);
            // The answer arrives in real time while frames are stepped by hand, so each turn gives
            // the network a moment instead of spinning.
            Thread.Sleep(1);
        }

        Assert.True(routine.IsFinished, "the request never ended");
        return request;
    }

    private static IEnumerator Wait(WebRequest request)
    {
        // Yielding the request itself holds the routine until the request has ended, which is what
        // RunToEnd watches for.
        yield return request;
    }

    /// <summary>
    /// Needs no members: it is only there to own the routine.
    /// </summary>
    private sealed class Waiter : Kerbside.Engine.Core.Behaviour;
}
