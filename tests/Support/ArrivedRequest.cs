using System.Text;

namespace Kerbside.Tests.Support;

/// <summary>One request as it reached the server: the target and the header lines in the order they came.</summary>
public sealed record ArrivedRequest(string Method, string Target, IReadOnlyList<(string Name, string Value)> Headers)
{
    public const int MaxHeadBytes = 16 * 1024;

    private static ReadOnlySpan<byte> EndOfHead => "\r\n\r\n"u8;

    /// <summary>The target without its query.</summary>
    public string Path => Target.Split('?')[0];

    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    /// <summary>The names of the given headers in the order they arrived, others left out.</summary>
    public IEnumerable<string> OrderOf(params string[] names) =>
        Headers.Select(h => h.Name).Where(n => names.Contains(n, StringComparer.OrdinalIgnoreCase));

    /// <summary>Reads the head; none when the client closes first or the head is too long or malformed.</summary>
    public static async Task<ArrivedRequest?> ReadAsync(Stream stream, CancellationToken token)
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

    private static ArrivedRequest? Parse(string head)
    {
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3)
        {
            return null;
        }

        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2)
            .Select(parts => (parts[0].Trim(), parts[1].Trim()))
            .ToList();
        return new ArrivedRequest(requestLine[0], requestLine[1], headers);
    }
}
