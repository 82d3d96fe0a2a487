/*
 * Gives web tests a real HTTP endpoint on a loopback socket, with answers scripted by path. A
 * background loop accepts connections and hands each to its own task, which reads the request
 * head, records it, waits if the path is held, then writes one answer and closes. Tests and
 * serving tasks share concurrent collections, so answers and holds can change while requests are
 * in flight. Disposal cancels the shared token, which ends the accept loop and any pending waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kerbside.Game.Tests.Web;

/// <summary>One request as it reached the server: the target and the header lines in the order they came.</summary>
public sealed record ArrivedRequest(string Method, string Target, IReadOnlyList<(string Name, string Value)> Headers)
{
    /// <summary>
    /// Drops the query, so "/a?x=1" is matched, held and counted as "/a".
    /// </summary>
    public string Path => Target.Split('?')[0];

    /// <summary>
    /// Names match without regard to case; of repeated headers the first wins, and an absent one
    /// gives null.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    /// <summary>The names of the given headers in the order they arrived, others left out.</summary>
    public IEnumerable<string> OrderOf(params string[] names) =>
        Headers.Select(h => h.Name).Where(n => names.Contains(n, StringComparer.OrdinalIgnoreCase));
}

/// <summary>What the server answers on one path.</summary>
public sealed record CannedAnswer(int Status, string ContentType, byte[] Body)
{
    public static CannedAnswer Text(string body, int status = 200) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body));

    public static CannedAnswer Json(string body) => new(200, "application/json", Encoding.UTF8.GetBytes(body));

    public static CannedAnswer Png(byte[] png) => new(200, "image/png", png);
}

/// <summary>
/// An HTTP server on 127.0.0.1 that answers what a test tells it per path and records every request
/// with its headers in order; a path can be held so its answers wait until the test lets them go.
/// </summary>
public sealed class ScriptedServer : IAsyncDisposable
{
    private const int MaxHeadBytes = 16 * 1024;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, CannedAnswer> answers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ArrivedRequest> arrived = new();
    private readonly Task acceptLoop;

    private ScriptedServer()
    {
        // Port 0 lets the system pick a free port, which can be read from the local endpoint only
        // once the listener has started.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        acceptLoop = AcceptAsync();
    }

    /// <summary>http://127.0.0.1:PORT, without a closing slash.</summary>
    public string BaseAddress { get; }

    public IReadOnlyList<ArrivedRequest> Requests => [.. arrived];

    public static ScriptedServer Start() => new();

    public string AddressOf(string path) => BaseAddress + path;

    public void Answer(string path, CannedAnswer answer) => answers[path] = answer;

    public IReadOnlyList<ArrivedRequest> RequestsTo(string path) => [.. arrived.Where(r => r.Path == path)];

    /// <summary>Answers to the path wait until the returned handle is disposed.</summary>
    public IDisposable Hold(string path)
    {
        // Continuations run asynchronously, so opening the gate does not run a waiting response
        // inside the test's Dispose call.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        holds[path] = gate;
        return new Release(() =>
        {
            // The hold goes before the gate opens: later requests find no gate, and those already
            // waiting have their own reference to it.
            holds.TryRemove(path, out _);
            gate.TrySetResult();
        });
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first because it ends the pending accept and makes the loop condition
        // false; the loop must finish before its token source is disposed.
        await stopping.CancelAsync();
        listener.Stop();
        foreach (var gate in holds.Values)
        {
            gate.TrySetResult();
        }

        await acceptLoop;
        stopping.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a held path leaves the loop free to accept further connections.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadHeadAsync(stream);
                if (request is null)
                {
                    return;
                }

                // Recorded before the hold, so a test can see that a request has arrived while its
                // answer is still waiting.
                arrived.Enqueue(request);
                if (holds.TryGetValue(request.Path, out var gate))
                {
                    await gate.Task.WaitAsync(stopping.Token);
                }

                // Looked up after the wait, so an answer set during the hold is the one sent. A
                // path with no answer gets 404.
                var answer = answers.GetValueOrDefault(request.Path) ?? CannedAnswer.Text("Not here", 404);
                var head = $"HTTP/1.1 {answer.Status} {(answer.Status < 400 ? "OK" : "Failed")}\r\nContent-Type: {answer.ContentType}\r\n"
                    + $"Content-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stopping.Token);
                await stream.WriteAsync(answer.Body, stopping.Token);
                await stream.FlushAsync(stopping.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client left or the server is stopping.
            }
        }
    }

    private async Task<ArrivedRequest?> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[MaxHeadBytes];
        var filled = 0;
        // Reads until the blank line that ends the head. Returns null, so that nothing is recorded
        // or answered, if the client closes first or the buffer fills without it.
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), stopping.Token);
            if (read == 0)
            {
                return null;
            }

            filled += read;
            // Searches from the start each time because the four-byte terminator may be split
            // across two reads.
            var end = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                return Parse(Encoding.Latin1.GetString(buffer, 0, end));
            }
        }

        return null;
    }

    private static ArrivedRequest? Parse(string head)
    {
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3)
        {
            return null;
        }

        // Splits at the first colon only, so "Host: localhost:80" keeps its port in the value;
        // lines without a colon are dropped.
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2)
            .Select(parts => (parts[0].Trim(), parts[1].Trim()))
            .ToList();
        return new ArrivedRequest(requestLine[0], requestLine[1], headers);
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
