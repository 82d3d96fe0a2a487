using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kerbside.Tests.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 for the tests' web exchanges. It answers what a test tells it per
/// path, and every other path misbehaves as <see cref="FaultPaths"/> says, for testing that clients
/// time out, bound their reads and refuse bad bodies. It records every request with its headers in
/// order; a path can be held so its answers wait until the test lets them go. Disposing it ends
/// every connection; each connection also ends by itself after <see cref="MaxConnectionLifetime"/>.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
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
    private readonly ConcurrentDictionary<string, CannedAnswer> answers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ArrivedRequest> arrived = new();
    private readonly Task acceptLoop;
    private int disposed;

    private LoopbackServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        acceptLoop = AcceptAsync();
    }

    /// <summary>http://127.0.0.1:PORT/, ending in a slash.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The address without its closing slash, for settings that add their own paths.</summary>
    public string Origin => BaseAddress.AbsoluteUri.TrimEnd('/');

    public IReadOnlyList<ArrivedRequest> Requests => [.. arrived];

    public static LoopbackServer Start() => new();

    /// <summary>The absolute address of a path, such as <see cref="FaultPaths.Stall"/>.</summary>
    public Uri AddressOf(string path) => new(BaseAddress, path.TrimStart('/'));

    /// <summary>From now on the path answers this instead of its fault.</summary>
    public void Answer(string path, CannedAnswer answer) => answers[path] = answer;

    /// <summary>The requests that reached the path or a path below it, query left out.</summary>
    public IReadOnlyList<ArrivedRequest> RequestsTo(string path) =>
        [.. arrived.Where(r => r.Path == path || r.Path.StartsWith(path.TrimEnd('/') + "/", StringComparison.Ordinal))];

    /// <summary>Answers to the path wait until the returned handle is disposed.</summary>
    public IDisposable Hold(string path)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        holds[path] = gate;
        return new Release(() =>
        {
            holds.TryRemove(path, out _);
            gate.TrySetResult();
        });
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await stopping.CancelAsync().ConfigureAwait(false);
        listener.Stop();
        foreach (var gate in holds.Values)
        {
            gate.TrySetResult();
        }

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
                var request = await ArrivedRequest.ReadAsync(stream, token).ConfigureAwait(false);
                if (request is null)
                {
                    return;
                }

                arrived.Enqueue(request);
                if (holds.TryGetValue(request.Path, out var gate))
                {
                    await gate.Task.WaitAsync(token).ConfigureAwait(false);
                }

                var connection = new FaultConnection(client, stream);
                if (answers.TryGetValue(request.Path, out var answer))
                {
                    await connection.SendWholeAsync(answer.Status, answer.ContentType, answer.Body, token).ConfigureAwait(false);
                    return;
                }

                await FaultRoute.Of(request.Path).Respond(connection, token).ConfigureAwait(false);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client left, or the server is stopping: either way this connection is over.
        }
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
