using System.Net.Sockets;
using System.Text;

namespace Kerbside.Tests.Support;

/// <summary>One accepted connection, with the few ways a fault answers on it.</summary>
internal sealed class FaultConnection(TcpClient client, NetworkStream stream)
{
    public async Task SendHeadAsync(int status, string contentType, string lengthHeader, CancellationToken token)
    {
        var head = $"HTTP/1.1 {status} {ReasonOf(status)}\r\nContent-Type: {contentType}\r\n{lengthHeader}\r\nConnection: close\r\n\r\n";
        await SendAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
    }

    public async Task SendWholeAsync(int status, string contentType, byte[] body, CancellationToken token)
    {
        await SendHeadAsync(status, contentType, $"Content-Length: {body.Length}", token).ConfigureAwait(false);
        await SendAsync(body, token).ConfigureAwait(false);
        CloseGracefully();
    }

    public async Task SendAsync(ReadOnlyMemory<byte> bytes, CancellationToken token)
    {
        await stream.WriteAsync(bytes, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    /// <summary>Sends FIN after everything written, so the client reads to the end of what it got.</summary>
    public void CloseGracefully()
    {
        // A connection the server already closed, as when it stops, has no socket left to shut.
        if (client.Client is { } socket)
        {
            socket.Shutdown(SocketShutdown.Send);
        }
    }

    /// <summary>A zero linger time makes closing send RST instead of FIN.</summary>
    public void Reset()
    {
        client.LingerState = new LingerOption(enable: true, seconds: 0);
        client.Close();
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
