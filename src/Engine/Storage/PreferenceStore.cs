using System.Text.Json;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Storage;

public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The player's saved progress: text keys to 32-bit integers. Every write is kept on disk at once,
/// by writing a temporary file, flushing it and renaming it over the store, with the previous good
/// copy kept as a backup; a crash at any moment leaves the old or the new contents.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string WriteFailure = "Could not store preference value";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;

    /// <param name="path">The store file; null keeps the store in memory only.</param>
    public PreferenceStore(string? path)
    {
        this.path = path;
        if (path is not null)
        {
            Load(path);
        }
    }

    public string? FilePath => path;

    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key, int valueWhenAbsent = 0) => values.TryGetValue(key, out var v) ? v : valueWhenAbsent;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores a value and keeps it on disk; a failure leaves the old value and raises the store's error.</summary>
    public void SetInt(string key, int value)
    {
        var hadOld = values.TryGetValue(key, out var old);
        values[key] = value;
        try
        {
            Persist();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (hadOld)
            {
                values[key] = old;
            }
            else
            {
                values.Remove(key);
            }

            Log.Error($"{WriteFailure}: {key}: {e.Message}");
            throw new PreferenceStoreException(WriteFailure, e);
        }
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Forces the contents to disk now.</summary>
    public void Save()
    {
        try
        {
            Persist();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{WriteFailure}: {e.Message}");
            throw new PreferenceStoreException(WriteFailure, e);
        }
    }

    private void Persist()
    {
        if (path is null)
        {
            return;
        }

        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = path + ".tmp";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(values, PreferenceJson.Default.DictionaryStringInt32);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            File.Replace(temporary, path, BackupPath(path), ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temporary, path);
        }
    }

    private void Load(string storePath)
    {
        foreach (var candidate in new[] { storePath, BackupPath(storePath) })
        {
            if (!File.Exists(candidate))
            {
                continue;
            }

            if (TryRead(candidate, out var read))
            {
                foreach (var (k, v) in read)
                {
                    values[k] = v;
                }

                if (candidate != storePath)
                {
                    Log.Warning($"preferences restored from the backup copy {candidate}");
                }

                return;
            }

            KeepAside(candidate);
        }
    }

    private static bool TryRead(string file, out Dictionary<string, int> read)
    {
        read = [];
        try
        {
            var bytes = File.ReadAllBytes(file);
            var parsed = JsonSerializer.Deserialize(bytes, PreferenceJson.Default.DictionaryStringInt32);
            if (parsed is null)
            {
                return false;
            }

            read = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"preferences file {file} could not be read: {e.Message}");
            return false;
        }
    }

    private static void KeepAside(string file)
    {
        var aside = $"{file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(file, aside, overwrite: true);
            Log.Error($"damaged preferences file kept aside as {aside}; starting from the next good copy");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"damaged preferences file {file} could not be moved aside: {e.Message}");
        }
    }

    private static string BackupPath(string storePath) => storePath + ".bak";
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferenceJson : System.Text.Json.Serialization.JsonSerializerContext;
