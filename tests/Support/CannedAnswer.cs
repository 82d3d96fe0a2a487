/*
 * Holds a status, content type and body bytes, with factories that encode strings as UTF-8 and use
 * status 200 unless the caller of Text passes another.
 */
using System.Text;

namespace Kerbside.Tests.Support;

/// <summary>What the server answers on one path.</summary>
public sealed record CannedAnswer(int Status, string ContentType, byte[] Body)
{
    public static CannedAnswer Text(string body, int status = 200) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body));

    public static CannedAnswer Json(string body) => new(200, "application/json", Encoding.UTF8.GetBytes(body));

    public static CannedAnswer Png(byte[] png) => new(200, "image/png", png);
}
