/*
 * Holds the per-level table of variants, scores, gear changes and pars, and converts it to and
 * from tab-separated text. Read checks the file and hands its lines to Parse, which has ParseLine
 * check each row; any failure yields the shared empty catalogue with a reason. Header, Line and
 * ParseLine must agree on the column order, so change them together.
 */
using System.Globalization;

namespace Kerbside.Game.Courses;

/// <summary>
/// One level's line of the course catalogue: which generated variant it plays, how hard the
/// planner found it, each catalogue car's gear changes, and each car's par (the autopilot's drive
/// time), in the garage's car order.
/// </summary>
public sealed record CatalogueEntry(
    int Level, int Variant, float Score, IReadOnlyList<int> GearChanges, IReadOnlyList<float> ParSeconds, string Fingerprint, string Name);

/// <summary>
/// The course catalogue: a tab-separated table, one line per level, built by the course
/// catalogue tool and shipped with the courses. It doubles as the published difficulty report.
/// </summary>
public sealed class CourseCatalogue
{
    public const string FileName = "catalogue.tsv";
    public const int CarCount = 4;

    private const long MaxFileBytes = 1024 * 1024;
    /// <summary>
    /// Level, variant and score come before the per-car columns, so this is also the index of the
    /// first gear-change cell.
    /// </summary>
    private const int FixedColumns = 3;

    private readonly Dictionary<int, CatalogueEntry> entries;

    /// <summary>
    /// Levels must be unique here, since ToDictionary throws on a repeated key; Parse checks that
    /// beforehand.
    /// </summary>
    public CourseCatalogue(IEnumerable<CatalogueEntry> entries) => this.entries = entries.ToDictionary(entry => entry.Level);

    public static CourseCatalogue Empty { get; } = new([]);

    public IReadOnlyCollection<CatalogueEntry> Entries => entries.Values;

    /// <summary>
    /// Gives null for a level without a line; CourseLibrary.Load then plays variant 0 and leaves
    /// the par empty.
    /// </summary>
    public CatalogueEntry? For(int level) => entries.GetValueOrDefault(level);

    public static string Header =>
        string.Join('\t', ["level", "variant", "score", .. Enumerable.Range(0, CarCount).Select(car => $"gear_changes_car{car}"),
            .. Enumerable.Range(0, CarCount).Select(car => $"drive_seconds_car{car}"), "fingerprint", "name"]);

    /// <summary>
    /// Both lists must hold CarCount values and the name no tab, or ParseLine will count the wrong
    /// number of cells. Rounding loses detail: a par of 12.34 is stored as 12.3.
    /// </summary>
    public static string Line(CatalogueEntry entry) => string.Join('\t', [
        entry.Level.ToString(CultureInfo.InvariantCulture),
        entry.Variant.ToString(CultureInfo.InvariantCulture),
        entry.Score.ToString("0.00", CultureInfo.InvariantCulture),
        .. entry.GearChanges.Select(changes => changes.ToString(CultureInfo.InvariantCulture)),
        .. entry.ParSeconds.Select(seconds => seconds.ToString("0.0", CultureInfo.InvariantCulture)),
        entry.Fingerprint,
        entry.Name]);

    /// <summary>Reads the catalogue; a missing or broken file gives an empty catalogue and the reason.</summary>
    public static (CourseCatalogue Catalogue, string? Problem) Read(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return (Empty, $"{path}: the file is missing");
            }

            // The size is checked before reading, so an oversized file is never loaded into
            // memory.
            if (file.Length > MaxFileBytes)
            {
                return (Empty, $"{path}: the file is larger than {MaxFileBytes} bytes");
            }

            return Parse(File.ReadAllLines(path), path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return (Empty, $"{path}: the file cannot be read ({error.Message})");
        }
    }

    public static (CourseCatalogue Catalogue, string? Problem) Parse(IReadOnlyList<string> lines, string where)
    {
        var parsed = new List<CatalogueEntry>();
        // Starts at 1 because the first line is taken as the header, whose text is not checked; a
        // file with only a header gives an empty catalogue and no problem.
        for (var index = 1; index < lines.Count; index++)
        {
            if (string.IsNullOrWhiteSpace(lines[index]))
            {
                continue;
            }

            if (ParseLine(lines[index]) is not { } entry)
            {
                // One bad line rejects the whole catalogue. The index counts from 0, hence the + 1
                // for the line number people see.
                return (Empty, $"{where}: line {index + 1} is not a catalogue line");
            }

            parsed.Add(entry);
        }

        // Fewer distinct levels than rows means a repeat, caught here before the constructor would
        // throw.
        return parsed.Select(entry => entry.Level).Distinct().Count() == parsed.Count
            ? (new CourseCatalogue(parsed), null)
            : (Empty, $"{where}: a level appears twice");
    }

    private static CatalogueEntry? ParseLine(string line)
    {
        var cells = line.Split('\t');
        // With four cars a row has 3 + 8 + 2 = 13 cells.
        if (cells.Length != FixedColumns + (2 * CarCount) + 2
            || !int.TryParse(cells[0], CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(cells[1], CultureInfo.InvariantCulture, out var variant) || variant < 0
            || !float.TryParse(cells[2], CultureInfo.InvariantCulture, out var score))
        {
            return null;
        }

        var changes = new int[CarCount];
        var par = new float[CarCount];
        for (var car = 0; car < CarCount; car++)
        {
            // Gear changes for all cars come first, then all pars: car 1 reads cells 4 and 8. The
            // finite check is needed because NaN parses as a float and is not caught by the
            // comparison with zero.
            if (!int.TryParse(cells[FixedColumns + car], CultureInfo.InvariantCulture, out changes[car])
                || !float.TryParse(cells[FixedColumns + CarCount + car], CultureInfo.InvariantCulture, out par[car])
                || !float.IsFinite(par[car]) || par[car] <= 0f)
            {
                return null;
            }
        }

        return new CatalogueEntry(level, variant, score, changes, par, cells[^2], cells[^1]);
    }
}
