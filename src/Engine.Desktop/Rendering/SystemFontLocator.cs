/*
 * Looks for a font file by listing the TrueType files under a set of directories and then trying
 * preferred file names in order. The order of names counts first and the order of directories
 * second: a better name in the last directory beats a lesser one in the first. Directories that
 * are missing or fail to read count as empty, so a search can end in null.
 */
namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Finds a sans-serif TrueType font installed on the machine; none found means Raylib's built-in font.</summary>
internal static class SystemFontLocator
{
    public static readonly string[] RegularNames =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "OpenSans-Regular.ttf",
        "Roboto-Regular.ttf", "FreeSans.ttf", "Ubuntu-R.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf",
    ];

    public static readonly string[] BoldNames =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "OpenSans-Bold.ttf",
        "Roboto-Bold.ttf", "FreeSansBold.ttf", "Ubuntu-B.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf",
    ];

    public static IReadOnlyList<string> DefaultDirectories()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return
        [
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"),
            Path.Combine(home, ".fonts"),
            "/System/Library/Fonts",
            "/Library/Fonts",
        ];
    }

    /// <summary>The first of <paramref name="preferredNames"/> found under the directories (searched in depth), else null.</summary>
    public static string? Find(IEnumerable<string> directories, IReadOnlyList<string> preferredNames)
    {
        // Ignoring case lets "arial.ttf" match a file stored as "ARIAL.TTF".
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var directory in directories)
        {
            foreach (var file in TrueTypeFilesUnder(directory))
            {
                // TryAdd keeps the first path seen, so an earlier directory wins when two hold the
                // same file name.
                byName.TryAdd(Path.GetFileName(file), file);
            }
        }

        foreach (var name in preferredNames)
        {
            if (byName.TryGetValue(name, out var path))
            {
                return path;
            }
        }

        return null;
    }

    private static IEnumerable<string> TrueTypeFilesUnder(string directory)
    {
        // GetFolderPath returns an empty string for a folder that does not exist, so empty entries
        // are expected here.
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
        {
            return [];
        }

        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            // EnumerateFiles reads lazily; ToList makes the whole walk happen inside the try,
            // where its exceptions are caught. A failure midway discards what that directory had
            // given so far.
            return Directory.EnumerateFiles(directory, "*.ttf", options).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
