using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Engine.Data;

/// <summary>Fills a record's public fields and properties by name from JSON; missing members stay as they are, unknown ones are ignored.</summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 32,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The record, or null for an empty text. Text that is not JSON of that shape throws <see cref="JsonException"/>.</summary>
    public static T? Read<T>(string? json)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        return JsonSerializer.Deserialize<T>(json, options);
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, options);
}
