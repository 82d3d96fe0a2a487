using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.Courses;

/// <summary>Reads and writes course files. Reading never throws: a bad file gives a message.</summary>
public static class CourseJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowOutOfOrderMetadataProperties = true,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>Parses and validates one course; on failure the message names what is wrong and where.</summary>
    public static bool TryParse(string json, [NotNullWhen(true)] out CourseDefinition? course, out string problem)
    {
        course = null;
        CourseDefinition? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<CourseDefinition>(json, Options);
        }
        catch (JsonException error)
        {
            problem = Describe(error);
            return false;
        }

        if (parsed is null)
        {
            problem = "the file holds null instead of a course";
            return false;
        }

        var problems = CourseValidator.Validate(parsed);
        if (problems.Count > 0)
        {
            problem = string.Join("; ", problems);
            return false;
        }

        course = parsed;
        problem = "";
        return true;
    }

    public static string Serialize(CourseDefinition course) => JsonSerializer.Serialize(course, Options) + "\n";

    private static string Describe(JsonException error)
    {
        // The serializer's own text for a malformed token already carries path and line; ours lack them.
        var where = error.Path is { Length: > 0 } path ? $" at {path}" : "";
        var line = error.LineNumber is { } lineNumber ? $" (line {lineNumber + 1})" : "";
        var message = error.Message.Split(" Path:", 2)[0].Replace(typeof(CourseDefinition).Namespace + ".", "");
        return $"{message}{where}{line}";
    }
}
