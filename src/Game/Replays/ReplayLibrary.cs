using System.Globalization;
using Kerbside.Engine.Logging;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Replays;

/// <summary>
/// The "replays" folder of the data folder: every drive is written there when it ends; the last
/// <see cref="KeptDrives"/> drives stay, and every drive that set a best star count.
/// </summary>
public sealed class ReplayLibrary(string dataDirectory)
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int KeptDrives = 20;

    private const string BestMark = "-best";

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    /// <summary>Writes the drive (a whole file or none) and drops old ones; null when it could not be written.</summary>
    public string? Save(DriveRecording recording)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var path = FreePath(recording);
            var temporary = path + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            using (var writer = new StreamWriter(file))
            {
                writer.Write(recording.ToText());
                writer.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: false);
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replay of level {recording.Level} could not be written to {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The replay files, newest first.</summary>
    public IReadOnlyList<string> Files() =>
        Directory.Exists(Folder) ? [.. Directory.GetFiles(Folder, "*" + Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal)] : [];

    /// <summary>Reads a replay file; on any problem the recording is null and the error says why.</summary>
    public static (DriveRecording? Recording, string? Error) Load(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return (null, "no such file");
            }

            if (file.Length > InputScript.MaxFileBytes)
            {
                return (null, $"larger than {InputScript.MaxFileBytes} bytes");
            }

            return (DriveRecording.Parse(File.ReadAllText(path)), null);
        }
        catch (Exception e) when (e is ReplayFileException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Keeps the newest drives and the best ones; older files go.</summary>
    private void Prune()
    {
        foreach (var old in Files().Skip(KeptDrives).Where(f => !Path.GetFileNameWithoutExtension(f).EndsWith(BestMark, StringComparison.Ordinal)))
        {
            File.Delete(old);
        }
    }

    /// <summary>Named by time (so names sort as the drives came) and level; a second drive in the same millisecond gets a number.</summary>
    private string FreePath(DriveRecording recording)
    {
        var stem = string.Create(CultureInfo.InvariantCulture, $"{recording.StartedUtc:yyyyMMdd-HHmmss-fff}-level{recording.Level:000}");
        var mark = recording.SetBestStars ? BestMark : "";
        var path = Path.Combine(Folder, stem + mark + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, $"{stem}-{n}{mark}{Extension}");
        }

        return path;
    }
}
