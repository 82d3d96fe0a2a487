using System.Globalization;

namespace Kerbside.Game.Version;

/// <summary>
/// Turns a dotted version text into one integer: each part shifts the number one decimal place,
/// whatever its width (1.0.3 is 103, 2.10 is 30). Parts that are not integers are skipped and flagged.
/// </summary>
internal static class VersionNumber
{
    public const char PartSeparator = '.';
    public const int PartMultiplier = 10;

    public static int From(string text, out bool anyPartFailed)
    {
        anyPartFailed = false;
        var number = 0;
        foreach (var part in text.Split(PartSeparator))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                number = unchecked((number * PartMultiplier) + value);
            }
            else
            {
                anyPartFailed = true;
            }
        }

        return number;
    }
}
