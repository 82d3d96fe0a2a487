using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kerbside.Tests.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 whose paths misbehave (see <see cref="FaultPaths"/>), for testing
/// that clients time out, bound their reads and refuse bad bodies. Disposing it ends every
/// connection; each connection also ends by itself after <see cref="MaxConnectionLifetime"/>.
/// </summary>
public sealed class FaultServer : IAsyncDisposable
{
    public const int HugeBodyBytes = 10 * 1024 * 1024;
    public const int DeepJsonDepth = 100_000;
    public const int ClaimedPngHeightPixels = 500_000_000;
    public const string OkText = "1.0.4";

    public static readonly TimeSpan MaxConnectionLifetime = TimeSpan.FromMinutes(2);

    private const int MaxOpenConnections = 64;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<Task, bool> connections = new();
    private readonly ConcurrentDictionary<string, int> requestCounts = new(StringComparer.Ordinal);
    private readonly Task acceptLoop;
    private int disposed;

    private FaultServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        acceptLoop = AcceptAsync();
    }

    /// <summary>http://127.0.0.1:PORT/, ending in a slash.</summary>
    public Uri BaseAddress { get; }

    public static FaultServer Start() => new();

    /// <summary>The absolute address of a fault path, such as <see cref="FaultPaths.Stall"/>.</summary>
    public Uri AddressOf(string path) => new(BaseAddress, path.TrimStart('/'));

    /// <summary>How many requests reached the fault (a <see cref="FaultPaths"/> value, or "/status/NNN").</summary>
    public int RequestsTo(string faultPath) => requestCounts.GetValueOrDefault(faultPath);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await stopping.CancelAsync().ConfigureAwait(false);
        listener.Stop();
        await acceptLoop.ConfigureAwait(false);
        await Task.WhenAll(connections.Keys).ConfigureAwait(false);
        stopping.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (connections.Count >= MaxOpenConnections)
            {
                client.Dispose();
                continue;
            }

            var connection = ServeAsync(client);
            connections.TryAdd(connection, true);
            _ = connection.ContinueWith(finished => connections.TryRemove(finished, out _), TaskScheduler.Default);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var lifetime = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        lifetime.CancelAfter(MaxConnectionLifetime);
        var token = lifetime.Token;
        // Closing the socket is what ends a write blocked on a client that no longer reads.
        using var closeWhenDone = token.Register(client.Dispose);
        try
        {
            await Task.Yield();
            using (client)
            {
                var stream = client.GetStream();
                var head = await RequestHead.ReadAsync(stream, token).ConfigureAwait(false);
                if (head is null)
                {
                    return;
                }

                var fault = FaultRoute.Of(head.Path);
                requestCounts.AddOrUpdate(fault.Name, 1, (_, count) => count + 1);
                await fault.Respond(new FaultConnection(client, stream), token).ConfigureAwait(false);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client left, or the server is stopping: either way this connection is over.
        }
    }
}
