/*
 * Turns a request path into the handler that misbehaves for it. LoopbackServer calls Of when no
 * canned answer exists for the path, then awaits Respond with the connection and a token that ends
 * when the server stops or the connection's lifetime runs out. Of tries a status path first, then
 * a redirect, then the table of named faults, and falls back to 404. Handlers let cancellation and
 * write failures escape, because the server's catch ends the connection.
 */
using System.Globalization;
using System.Text;

namespace Kerbside.Tests.Support;

/// <summary>Picks the fault for a request path by its first segments and carries it out.</summary>
internal sealed record FaultRoute(Func<FaultConnection, CancellationToken, Task> Respond)
{
    private const string JsonType = "application/json";
    private const string TextType = "text/plain; charset=utf-8";
    private const string PngType = "image/png";
    private const int TrickleBodyBytes = 600;
    private const int LyingLengthDeclaredBytes = 1000;
    private const int BlockBytes = 64 * 1024;
    private const long MaxEndlessBlocks = 1_000_000;

    private static readonly TimeSpan TrickleInterval = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Keys are matched by exact case against a slash plus the first path segment, so a key with a
    /// second segment would never be found.
    /// </summary>
    private static readonly Dictionary<string, Func<FaultConnection, CancellationToken, Task>> Faults = new(StringComparer.Ordinal)
    {
        [FaultPaths.Stall] = StallAsync,
        [FaultPaths.Reset] = (connection, _) =>
        {
            connection.Reset();
            return Task.CompletedTask;
        },
        [FaultPaths.Trickle] = TrickleAsync,
        [FaultPaths.BadJson] = (connection, token) => connection.SendWholeAsync(200, JsonType, "{not json"u8.ToArray(), token),
        [FaultPaths.DeepJson] = (connection, token) => connection.SendWholeAsync(200, JsonType, DeepJson(), token),
        [FaultPaths.Huge] = HugeAsync,
        [FaultPaths.LyingLength] = LyingLengthAsync,
        [FaultPaths.Endless] = EndlessAsync,
        [FaultPaths.PngHugeHeader] = (connection, token) =>
            connection.SendWholeAsync(200, PngType, CraftedPng.WithClaimedSize(1, LoopbackServer.ClaimedPngHeightPixels), token),
        [FaultPaths.GarbageImage] = (connection, token) => connection.SendWholeAsync(200, PngType, Garbage(), token),
        [FaultPaths.OkText] = (connection, token) => connection.SendWholeAsync(200, TextType, Encoding.ASCII.GetBytes(LoopbackServer.OkText), token),
    };

    public static FaultRoute Of(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // NumberStyles.None admits digits only, so a sign or space fails. "/status/503" answers
        // 503, while "/status/100" is out of range and falls through to the lookups below.
        if (segments.Length >= 2 && segments[0] == "status"
            && int.TryParse(segments[1], NumberStyles.None, CultureInfo.InvariantCulture, out var status)
            && status is >= 200 and <= 599)
        {
            return new FaultRoute((connection, token) => StatusAsync(connection, status, token));
        }

        if (segments.Length == 3 && "/" + segments[0] == FaultPaths.Redirect)
        {
            var target = $"http://{segments[2]}:{segments[1]}{FaultPaths.OkText}";
            return new FaultRoute(async (connection, token) =>
            {
                await connection.SendHeadAsync(302, TextType, $"Location: {target}\r\nContent-Length: 0", token).ConfigureAwait(false);
                connection.CloseGracefully();
            });
        }

        // Later segments are ignored, so a named fault also answers for the paths below it.
        var name = segments.Length == 0 ? "/" : "/" + segments[0];
        return Faults.TryGetValue(name, out var respond)
            ? new FaultRoute(respond)
            : new FaultRoute((connection, token) => StatusAsync(connection, 404, token));
    }

    private static Task StatusAsync(FaultConnection connection, int status, CancellationToken token) =>
        connection.SendWholeAsync(status, TextType, Encoding.ASCII.GetBytes($"Status {status}"), token);

    /// <summary>
    /// Sends nothing, not even a head, and finishes only by throwing when the token is cancelled.
    /// </summary>
    private static Task StallAsync(FaultConnection connection, CancellationToken token) =>
        Task.Delay(Timeout.Infinite, token);

    /// <summary>
    /// At one byte a second the whole body would need 600 seconds, so the server's two-minute
    /// lifetime cuts it off after about 120 bytes. Each byte arrives soon enough to satisfy a
    /// client that only times the gap between reads.
    /// </summary>
    private static async Task TrickleAsync(FaultConnection connection, CancellationToken token)
    {
        await connection.SendHeadAsync(200, TextType, $"Content-Length: {TrickleBodyBytes}", token).ConfigureAwait(false);
        for (var sent = 0; sent < TrickleBodyBytes; sent++)
        {
            await connection.SendAsync("1"u8.ToArray(), token).ConfigureAwait(false);
            await Task.Delay(TrickleInterval, token).ConfigureAwait(false);
        }

        connection.CloseGracefully();
    }

    private static async Task HugeAsync(FaultConnection connection, CancellationToken token)
    {
        await connection.SendHeadAsync(200, TextType, $"Content-Length: {LoopbackServer.HugeBodyBytes}", token).ConfigureAwait(false);
        var block = new byte[BlockBytes];
        block.AsSpan().Fill((byte)'a');
        // 10 MiB is 160 full blocks. Math.Min trims the last one if the size stops being a
        // multiple, keeping the body equal to its declared length.
        for (var remaining = LoopbackServer.HugeBodyBytes; remaining > 0; remaining -= BlockBytes)
        {
            await connection.SendAsync(block.AsMemory(0, Math.Min(BlockBytes, remaining)), token).ConfigureAwait(false);
        }

        connection.CloseGracefully();
    }

    private static async Task LyingLengthAsync(FaultConnection connection, CancellationToken token)
    {
        await connection.SendHeadAsync(200, TextType, $"Content-Length: {LyingLengthDeclaredBytes}", token).ConfigureAwait(false);
        // Sends 10 of the 1000 declared bytes, then closes, so the client sees the body end early.
        await connection.SendAsync("short body"u8.ToArray(), token).ConfigureAwait(false);
        connection.CloseGracefully();
    }

    private static async Task EndlessAsync(FaultConnection connection, CancellationToken token)
    {
        await connection.SendHeadAsync(200, TextType, "Transfer-Encoding: chunked", token).ConfigureAwait(false);
        // The 10 spare bytes hold the hex size line and the closing line break: 65536 gives
        // "10000\r\n", 7 bytes, plus 2. A block of 16 MiB or more would need a longer size line
        // and not fit.
        var chunk = new byte[BlockBytes + 10];
        var size = Encoding.ASCII.GetBytes($"{BlockBytes:x}\r\n");
        size.CopyTo(chunk, 0);
        chunk.AsSpan(size.Length, BlockBytes).Fill((byte)'z');
        "\r\n"u8.CopyTo(chunk.AsSpan(size.Length + BlockBytes));
        // Leaves out the unused spare byte, which a client would otherwise read as the start of
        // the next chunk's size.
        var framed = chunk.AsMemory(0, size.Length + BlockBytes + 2);
        // No zero-length chunk is sent, so the body never ends properly, even at the cap.
        for (long sent = 0; sent < MaxEndlessBlocks; sent++)
        {
            await connection.SendAsync(framed, token).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The brackets balance, so this is valid JSON that only a depth limit refuses.
    /// </summary>
    private static byte[] DeepJson() =>
        Encoding.ASCII.GetBytes(new string('[', LoopbackServer.DeepJsonDepth) + new string(']', LoopbackServer.DeepJsonDepth));

    // Starts with text, not with the magic bytes of any picture format, then noise.
    private static byte[] Garbage()
    {
        var noise = new byte[4096];
        // The fixed seed gives the same bytes on every call, so a failure can be repeated.
        new Random(20_261_222).NextBytes(noise);
        return [.. "this is not a picture"u8, .. noise];
    }
}
