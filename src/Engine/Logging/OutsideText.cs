using System.Globalization;
using System.Text;

namespace Kerbside.Engine.Logging;

/// <summary>
/// Text from outside the game (an answer body, a peer's error text) made safe for one log line:
/// control characters and line separators are written as escapes, so the text cannot start a line
/// of its own, and a long text is cut. Text before the cut is kept as it stands.
/// </summary>
public static class OutsideText
{
    public const int MaxLength = 1024;

    public static string ForLog(string? text, int maxLength = MaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var kept = text.Length > maxLength ? text[..CutAt(text, maxLength)] : text;
        var line = NeedsEscapes(kept) ? Escaped(kept) : kept;
        return kept.Length < text.Length
            ? $"{line}... ({(text.Length - kept.Length).ToString(CultureInfo.InvariantCulture)} more characters)"
            : line;
    }

    private static int CutAt(string text, int maxLength) =>
        char.IsHighSurrogate(text[maxLength - 1]) ? maxLength - 1 : maxLength;

    private static bool NeedsEscapes(string text)
    {
        foreach (var c in text)
        {
            if (IsBreaking(c))
            {
                return true;
            }
        }

        return false;
    }

    private static string Escaped(string text)
    {
        var line = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when IsBreaking(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }

        return line.ToString();
    }

    private static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
