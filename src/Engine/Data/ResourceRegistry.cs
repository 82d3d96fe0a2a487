using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Data;

/// <summary>
/// Named resources: records registered by code, JSON records read from the resources folder beside
/// the program, and object templates that build a fresh object tree on each use.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> templates = new(StringComparer.Ordinal);

    /// <summary>Folder of the JSON resources shipped with the game.</summary>
    public string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");

    public void Register(string name, object record) => records[name] = record;

    public void RegisterTemplate(string name, Func<SceneObject> build) => templates[name] = build;

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>A registered record, or the JSON file "name.json" of the resources folder read into T; null when missing or damaged.</summary>
    public T? Load<T>(string name)
        where T : class
    {
        if (records.TryGetValue(name, out var registered))
        {
            return registered as T;
        }

        var path = Path.Combine(Folder, name + ".json");
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonRecord.Read<T>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"resource {name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A fresh, not yet live object tree from a template; null when no template has that name.</summary>
    public SceneObject? BuildTemplate(string name) => templates.TryGetValue(name, out var build) ? build() : null;
}
