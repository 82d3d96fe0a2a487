/*
 * Indexes the .ttf files under the given folders by file name, then answers lookups from that
 * index alone. The constructor does all the disk searching, so a font installed later is not seen
 * by an existing instance. Find takes names in order of preference, while the order of the folders
 * decides between files of the same name.
 */
namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The TrueType fonts installed under some folders, searched in depth once, by file name.</summary>
internal sealed class InstalledFonts
{
    /// <summary>
    /// Order is preference: the first installed name wins. The bold list is searched separately, so
    /// the two fonts may come from different families.
    /// </summary>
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

    private readonly Dictionary<string, string> pathByName = new(StringComparer.OrdinalIgnoreCase);

    public InstalledFonts(IEnumerable<string> directories)
    {
        foreach (var directory in directories)
        {
            foreach (var file in TrueTypeFilesUnder(directory))
            {
                // The first file found under a name is kept, so earlier folders take precedence.
                pathByName.TryAdd(Path.GetFileName(file), file);
            }
        }
    }

    /// <summary>Where the system keeps fonts on Linux, Windows and macOS, and the user's own font folders.</summary>
    public static IReadOnlyList<string> SystemDirectories()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Folders of all three systems are listed together; those that do not exist yield nothing
        // in TrueTypeFilesUnder.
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

    /// <summary>The path of the first of <paramref name="preferredNames"/> that is installed, else null.</summary>
    public string? Find(IReadOnlyList<string> preferredNames)
    {
        foreach (var name in preferredNames)
        {
            if (pathByName.TryGetValue(name, out var path))
            {
                return path;
            }
        }

        return null;
    }

    private static IEnumerable<string> TrueTypeFilesUnder(string directory)
    {
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
        {
            return [];
        }

        try
        {
            // An unreadable subfolder is skipped instead of ending the search, and names such as
            // ARIAL.TTF match on case-sensitive file systems too.
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            // The list is built here because enumeration is lazy: returned unread, it would throw
            // in the constructor's loop, outside this try.
            return Directory.EnumerateFiles(directory, "*.ttf", options).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
