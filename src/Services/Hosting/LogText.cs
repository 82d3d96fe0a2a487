namespace Kerbside.Services.Hosting;

/// <summary>Quotes a client's text for a log line: bounded, and unable to start a new line.</summary>
internal static class LogText
{
    private const int MaxQuotedLength = 64;

    public static string Quote(string text)
    {
        var shown = text.Length > MaxQuotedLength ? text[..MaxQuotedLength] + "..." : text;
        return $"\"{string.Concat(shown.Select(character => char.IsControl(character) ? '?' : character))}\"";
    }
}
