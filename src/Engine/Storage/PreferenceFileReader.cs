using System.Globalization;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>What could be read from one store file, and what had to be left behind.</summary>
public sealed record PreferenceRead(Dictionary<string, int> Values, IReadOnlyList<string> Problems)
{
    /// <summary>Something was dropped or the file breaks off: it is worth keeping aside.</summary>
    public bool Damaged => Problems.Count > 0;
}

/// <summary>
/// Reads a store file key by key, so one odd value costs only its own key: whole numbers written
/// as text or as 5e3 / 5000.0 are kept, anything else is dropped with a reason. A byte-order mark,
/// comments and trailing commas are accepted; a file that breaks off keeps the keys before the break.
/// </summary>
public static class PreferenceFileReader
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly JsonReaderOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static PreferenceRead Read(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = new List<string>();
        if (bytes.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }

        try
        {
            ReadObject(new Utf8JsonReader(bytes, options), values, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"the file breaks off or is not a JSON object ({e.Message}); {values.Count} keys read before that");
        }

        return new PreferenceRead(values, problems);
    }

    private static void ReadObject(Utf8JsonReader reader, Dictionary<string, int> values, List<string> problems)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("no object at the start");
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (!reader.Read())
            {
                throw new JsonException($"no value for key {key}");
            }

            if (ValueOf(ref reader) is { } value)
            {
                values[key] = value;
            }
            else
            {
                problems.Add($"key \"{key}\" dropped: its value is not a 32-bit whole number");
                values.Remove(key);
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException("the object does not close");
        }
    }

    private static int? ValueOf(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number when reader.TryGetInt32(out var whole) => whole,
        JsonTokenType.Number when reader.TryGetDouble(out var number) => WholeNumber(number),
        JsonTokenType.String => FromText(reader.GetString()!),
        _ => null,
    };

    private static int? FromText(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }

        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? WholeNumber(number) : null;
    }

    private static int? WholeNumber(double number) =>
        double.IsFinite(number) && Math.Floor(number) == number && number >= int.MinValue && number <= int.MaxValue ? (int)number : null;
}
