using System.Text.Json;
using Kerbside.Engine.Data;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Storage;

public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The player's saved progress: text keys to 32-bit integers. Every write is kept on disk at once,
/// by writing a temporary file, flushing it and renaming it over the store, with the previous good
/// copy kept as a backup; a crash at any moment leaves the old or the new contents. A write reads
/// the file again and changes only its own key, so values written by someone else survive it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string WriteFailure = "Could not store preference value";

    /// <summary>A store file bigger than this is not one the game wrote; it is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private string? firstFailure;
    private bool failureTold;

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
    public void SetInt(string key, int value) => Change(key, table => table[key] = value);

    public void DeleteKey(string key)
    {
        if (values.ContainsKey(key))
        {
            Change(key, table => table.Remove(key));
        }
    }

    /// <summary>Forces the contents to disk now.</summary>
    public void Save() => Change(null, _ => { });

    /// <summary>
    /// The first failed write's reason, handed out once, so the player is told a single time that
    /// progress cannot be saved.
    /// </summary>
    public bool TryTakeFailureNotice(out string reason)
    {
        reason = firstFailure ?? string.Empty;
        if (firstFailure is null || failureTold)
        {
            return false;
        }

        failureTold = true;
        return true;
    }

    private void Change(string? key, Action<Dictionary<string, int>> change)
    {
        var table = new Dictionary<string, int>(FreshValues(), StringComparer.Ordinal);
        change(table);
        try
        {
            Persist(table);
            values = table;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(key is null ? $"{WriteFailure}: {e.Message}" : $"{WriteFailure}: {key}: {e.Message}");
            firstFailure ??= e.Message;

            throw new PreferenceStoreException(WriteFailure, e);
        }
    }

    /// <summary>The file's values when it reads cleanly (another writer may have changed it), else ours.</summary>
    private Dictionary<string, int> FreshValues()
    {
        if (path is null || !File.Exists(path))
        {
            return values;
        }

        var read = TryRead(path, quiet: true);
        return read is { Damaged: false } ? read.Values : values;
    }

    private void Persist(Dictionary<string, int> table)
    {
        if (path is null)
        {
            return;
        }

        var temporary = WriteTemporary(path, table);
        if (File.Exists(path))
        {
            File.Replace(temporary, path, BackupPath(path), ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temporary, path);
        }
    }

    private static string WriteTemporary(string storePath, Dictionary<string, int> table)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(storePath))!);
        var temporary = storePath + ".tmp";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(table, PreferenceJson.Default.DictionaryStringInt32);
        using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
        return temporary;
    }

    /// <summary>
    /// The main file's readable keys; when it is damaged, the backup fills only the keys the main
    /// file lost, never a newer value the main file still holds.
    /// </summary>
    private void Load(string storePath)
    {
        var main = File.Exists(storePath) ? TryRead(storePath, quiet: false) : null;
        if (main is { Damaged: false })
        {
            values = main.Values;
            return;
        }

        values = main?.Values ?? new Dictionary<string, int>(StringComparer.Ordinal);
        var backupPath = BackupPath(storePath);
        var backup = File.Exists(backupPath) ? TryRead(backupPath, quiet: false) : null;
        var restored = backup?.Values.Keys.Where(k => !values.ContainsKey(k)).ToList() ?? [];
        foreach (var k in restored)
        {
            values[k] = backup!.Values[k];
        }

        if (restored.Count > 0)
        {
            Log.Warning($"preferences: {restored.Count} keys restored from the backup copy {backupPath}");
        }

        if (backup is { Damaged: true })
        {
            KeepAside(backupPath, replacement: null);
        }

        if (main is not null)
        {
            KeepAside(storePath, values);
        }
    }

    private static PreferenceRead TryRead(string file, bool quiet)
    {
        var bytes = BoundedFile.Read(file, MaxFileBytes, out var error);
        var read = bytes is null ? new PreferenceRead([], [$"the file could not be read: {error}"]) : PreferenceFileReader.Read(bytes);
        if (!quiet)
        {
            foreach (var problem in read.Problems)
            {
                Log.Error($"preferences file {file}: {OutsideText.ForLog(problem)}");
            }
        }

        return read;
    }

    /// <summary>Moves a damaged file aside; the main file's place is taken at once by what could be read from it.</summary>
    private static void KeepAside(string file, Dictionary<string, int>? replacement)
    {
        var aside = $"{file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            var temporary = replacement is null ? null : WriteTemporary(file, replacement);
            File.Move(file, aside, overwrite: true);
            if (temporary is not null)
            {
                File.Move(temporary, file);
            }

            Log.Error($"damaged preferences file kept aside as {aside}; the keys that could be read are kept");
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
