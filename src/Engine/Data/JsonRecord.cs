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

    /// <summary>
    /// Fills a new record one member at a time, so a member of the wrong shape costs only itself:
    /// each such member is named to <paramref name="badMember"/> and left at its default. Text that
    /// is not a JSON object throws <see cref="JsonException"/>.
    /// </summary>
    public static T ReadMemberByMember<T>(string json, Action<string, string> badMember)
        where T : class, new()
    {
        var record = new T();
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = options.MaxDepth,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the text is a JSON {document.RootElement.ValueKind}, not an object");
        }

        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (typeof(T).GetField(member.Name) is not { IsStatic: false, IsInitOnly: false } field)
            {
                continue;
            }

            try
            {
                field.SetValue(record, member.Value.Deserialize(field.FieldType, options));
            }
            catch (JsonException e)
            {
                badMember(member.Name, e.Message);
            }
        }

        return record;
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, options);
}
