using System.Text;

namespace Kerbside.Tests.Support;

/// <summary>The request line of an HTTP/1.x request, read up to the blank line that ends the head.</summary>
internal sealed record RequestHead(string Method, string Path)
{
    public const int MaxHeadBytes = 16 * 1024;

    private static ReadOnlySpan<byte> EndOfHead => "\r\n\r\n"u8;

    /// <summary>Reads the head; none when the client closes first or the head is too long or malformed.</summary>
    public static async Task<RequestHead?> ReadAsync(Stream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0)
            {
                return null;
            }

            filled += read;
            var end = buffer.AsSpan(0, filled).IndexOf(EndOfHead);
            if (end >= 0)
            {
                return Parse(Encoding.Latin1.GetString(buffer, 0, end));
            }
        }

        return null;
    }

    private static RequestHead? Parse(string head)
    {
        var requestLine = head.Split("\r\n")[0].Split(' ');
        if (requestLine.Length != 3)
        {
            return null;
        }

        var target = requestLine[1];
        var queryStart = target.IndexOf('?', StringComparison.Ordinal);
        return new RequestHead(requestLine[0], queryStart < 0 ? target : target[..queryStart]);
    }
}
