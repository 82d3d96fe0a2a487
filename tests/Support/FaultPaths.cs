namespace Kerbside.Tests.Support;

/// <summary>
/// The misbehaving paths of <see cref="LoopbackServer"/>. Each one is also a prefix: anything below
/// it misbehaves the same way, so a client can be given "{server}/stall/" as its base address
/// and its own paths ("get_version.php?package=...", "/api/app_get") land on the fault.
/// </summary>
public static class FaultPaths
{
    /// <summary>Answers 404 with a short text body.</summary>
    public const string NotFound = "/status/404";

    /// <summary>Answers 500 with a short text body. Any "/status/NNN" from 200 to 599 works.</summary>
    public const string ServerError = "/status/500";

    /// <summary>Reads the request and never answers.</summary>
    public const string Stall = "/stall";

    /// <summary>Reads the request and resets the connection (RST) without answering.</summary>
    public const string Reset = "/reset";

    /// <summary>Sends the head at once, then the body one byte per second.</summary>
    public const string Trickle = "/trickle";

    /// <summary>200 with the JSON type and the body "{not json".</summary>
    public const string BadJson = "/badjson";

    /// <summary>200 with <see cref="LoopbackServer.DeepJsonDepth"/> nested JSON arrays.</summary>
    public const string DeepJson = "/deepjson";

    /// <summary>200 with a body of <see cref="LoopbackServer.HugeBodyBytes"/> bytes, its length declared.</summary>
    public const string Huge = "/huge";

    /// <summary>Declares a longer Content-Length than it sends, then closes.</summary>
    public const string LyingLength = "/lying-length";

    /// <summary>A chunked body that does not end until the client leaves or the server is disposed.</summary>
    public const string Endless = "/endless";

    /// <summary>A PNG whose header claims 1 x 500,000,000 pixels, with correct checksums.</summary>
    public const string PngHugeHeader = "/png-huge-header";

    /// <summary>200 with the PNG type and bytes that are no picture at all.</summary>
    public const string GarbageImage = "/garbage-image";

    /// <summary>"/redirect/PORT/HOST" answers 302 to http://HOST:PORT/ok-text.</summary>
    public const string Redirect = "/redirect";

    /// <summary>200 with the plain text "1.0.4".</summary>
    public const string OkText = "/ok-text";
}
