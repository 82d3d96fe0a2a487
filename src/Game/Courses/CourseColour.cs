/*
 * Represents a colour as three bytes and as "#rrggbb" text, with a JSON converter that relies on
 * TryParse for reading and ToString for writing.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.Courses;

/// <summary>An opaque colour, written in course files as "#rrggbb".</summary>
[JsonConverter(typeof(CourseColourJsonConverter))]
public readonly record struct CourseColour(byte R, byte G, byte B)
{
    public static bool TryParse(string? text, out CourseColour colour)
    {
        colour = default;
        // Null fails the length pattern, so indexing is reached only with seven characters.
        if (text is not { Length: 7 } || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return false;
        }

        // The byte casts drop the higher bits: for "#f5c518" the shift by 8 leaves f5c5, and the
        // cast keeps c5.
        colour = new CourseColour((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }

    /// <summary>
    /// Two digits per channel keep the length at seven, so TryParse reads the result back.
    /// </summary>
    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}

internal sealed class CourseColourJsonConverter : JsonConverter<CourseColour>
{
    public override CourseColour Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A token that is not a string becomes null, so it fails with the same message as
        // malformed text.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return CourseColour.TryParse(text, out var colour)
            ? colour
            : throw new JsonException("a colour is written as \"#rrggbb\"");
    }

    public override void Write(Utf8JsonWriter writer, CourseColour value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
