using System.Net;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Web;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>
/// An HTTP GET that runs off the main thread; a routine waits for it by yielding it. Every request
/// has its own time-out covering the body, and bodies are read only up to a cap.
/// </summary>
public sealed class WebRequest : Timing.IWait, IDisposable
{
    public const int DefaultMaxTextBytes = 64 * 1024;
    public const int DefaultMaxPictureBytes = 4 * 1024 * 1024;
    public const int MaxRedirects = 3;

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        // Redirects are followed by hand, only within the same origin (see SendFollowingAsync).
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<(string Name, string Value)> headers = [];
    private readonly CancellationTokenSource cancel = new();
    private readonly bool wantsPicture;
    private volatile bool done;

    private WebRequest(string url, bool wantsPicture)
    {
        Url = url;
        this.wantsPicture = wantsPicture;
        MaxBodyBytes = wantsPicture ? DefaultMaxPictureBytes : DefaultMaxTextBytes;
    }

    public string Url { get; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public int MaxBodyBytes { get; set; }

    public bool IsDone => done;

    public WebResult Result { get; private set; } = WebResult.InProgress;

    public int ResponseCode { get; private set; }

    /// <summary>What went wrong, in words, when the result is not a success.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>The decoded picture of a picture request.</summary>
    public Texture? Texture { get; private set; }

    public IReadOnlyList<(string Name, string Value)> Headers => headers;

    public static WebRequest Get(string url) => new(url, wantsPicture: false);

    public static WebRequest GetPicture(string url) => new(url, wantsPicture: true);

    /// <summary>Adds a header in order; a value with CR, LF or NUL fails the request instead of being sent.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (ContainsBreak(name) || ContainsBreak(value))
        {
            Fail(WebResult.DataProcessingError, $"Header {name} refused: it holds a line break or NUL");
            return;
        }

        headers.Add((name, value));
    }

    public WebRequest Send()
    {
        if (done)
        {
            return this;
        }

        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail(WebResult.ConnectionError, "Cannot resolve destination host");
            return this;
        }

        _ = Task.Run(() => RunAsync(uri));
        return this;
    }

    public bool IsOver(FrameTime time) => done;

    public void Dispose()
    {
        cancel.Cancel();
        cancel.Dispose();
    }

    private async Task RunAsync(Uri uri)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            using var response = await SendFollowingAsync(uri, timeout.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            if (IsRedirect(response))
            {
                Finish(WebResult.ProtocolError, $"Redirect refused: only the same scheme, host and port are followed, at most {MaxRedirects} times");
                return;
            }

            if (response.Content.Headers.ContentLength is > 0 and var length && length > MaxBodyBytes)
            {
                Finish(WebResult.DataProcessingError, "Response body too large");
                return;
            }

            var body = await ReadBoundedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (body is null)
            {
                Finish(WebResult.DataProcessingError, "Response body too large");
                return;
            }

            Bytes = body;
            if (ResponseCode >= 400)
            {
                Finish(WebResult.ProtocolError, $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }

            if (wantsPicture)
            {
                Texture = PictureDecoder.Decode(body, out var why);
                if (Texture is null)
                {
                    Finish(WebResult.DataProcessingError, why);
                    return;
                }
            }

            Finish(WebResult.Success, null);
        }
        catch (OperationCanceledException)
        {
            Finish(WebResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Finish(WebResult.ConnectionError, e.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to destination host" : e.Message);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request ends: a routine waiting on it must never wait forever.
            Finish(WebResult.ConnectionError, e.Message);
        }
    }

    /// <summary>
    /// Sends the request and follows redirects that stay on the same scheme, host and port; the
    /// headers (the device identifier among them) never travel to another origin. A redirect that
    /// leaves the origin, or one too many, is handed back as it is and fails the request.
    /// </summary>
    private async Task<HttpResponseMessage> SendFollowingAsync(Uri uri, CancellationToken token)
    {
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            foreach (var (name, value) in headers)
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }

            var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response) || hop == MaxRedirects || response.Headers.Location is not { } location)
            {
                return response;
            }

            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (Uri.Compare(next, uri, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
            {
                return response;
            }

            response.Dispose();
            uri = next;
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is >= 300 and < 400 && response.Headers.Location is not null;

    private async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > MaxBodyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private void Fail(WebResult result, string error) => Finish(result, error);

    private void Finish(WebResult result, string? error)
    {
        if (done)
        {
            return;
        }

        Result = result;
        Error = error;
        done = true;
    }

    private static bool ContainsBreak(string s) => s.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0;
}
