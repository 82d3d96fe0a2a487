using Kerbside.Engine.Data;

namespace Kerbside.Game.Courses;

/// <summary>
/// The course of every level: levels 1 to <see cref="HandMadeLevelCount"/> come from the data
/// files, the rest from <see cref="CourseGenerator"/>. A hand-made file that is missing or broken
/// is reported and its level gets a generated course instead, so the level stays playable.
/// </summary>
public sealed class CourseLibrary
{
    private readonly string dataDirectory;

    public CourseLibrary(string dataDirectory)
    {
        this.dataDirectory = dataDirectory;
        (Catalogue, CatalogueProblem) = CourseCatalogue.Read(Path.Combine(dataDirectory, CourseCatalogue.FileName));
    }

    /// <summary>Which variant each generated level plays, and every level's par.</summary>
    public CourseCatalogue Catalogue { get; }

    /// <summary>Why the catalogue could not be read, if it could not; levels then play variant 0 with no par.</summary>
    public string? CatalogueProblem { get; }

    public const int LevelCount = 300;
    public const int HandMadeLevelCount = 20;

    private const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The data files copied next to the game's executable.</summary>
    public static CourseLibrary InApplicationFolder() => new(Path.Combine(AppContext.BaseDirectory, "Courses", "Data"));

    public static int ClampLevel(int levelNumber) => Math.Clamp(levelNumber, 1, LevelCount);

    public static string FileName(int levelNumber) => $"level-{levelNumber:000}.json";

    public CourseLoadResult Load(int levelNumber)
    {
        var entry = Catalogue.For(levelNumber);
        var (course, problem) = LoadCourse(levelNumber, entry?.Variant ?? 0);
        return new CourseLoadResult(entry is null || course is null ? course : course with { ParSeconds = entry.ParSeconds }, problem);
    }

    /// <summary>A level's course as drawn or generated, without the catalogue's par; the catalogue tool picks variants with it.</summary>
    public CourseLoadResult LoadCourse(int levelNumber, int variant)
    {
        if (levelNumber is < 1 or > LevelCount)
        {
            return new CourseLoadResult(null, $"level {levelNumber} does not exist; levels run from 1 to {LevelCount}");
        }

        if (levelNumber > HandMadeLevelCount)
        {
            return new CourseLoadResult(CourseGenerator.Generate(levelNumber, variant), null);
        }

        var path = Path.Combine(dataDirectory, FileName(levelNumber));
        var (course, problem) = ReadHandMade(levelNumber, path);
        return course is not null
            ? new CourseLoadResult(course, null)
            : new CourseLoadResult(CourseGenerator.Generate(levelNumber), $"{path}: {problem}; a generated course stands in");
    }

    private static (CourseDefinition? Course, string? Problem) ReadHandMade(int levelNumber, string path)
    {
        if (!File.Exists(path))
        {
            return (null, "the file is missing");
        }

        if (BoundedFile.ReadText(path, MaxFileBytes, out var error) is not { } json)
        {
            return (null, $"the file cannot be read ({error})");
        }

        if (!CourseJson.TryParse(json, out var course, out var problem))
        {
            return (null, problem);
        }

        return course.Number == levelNumber ? (course, null) : (null, $"the file holds level {course.Number}");
    }
}

/// <summary>
/// A course for a level, and a problem to log when something was wrong. A problem with a
/// course means a stand-in is used; a problem without one means the level number is out of range.
/// </summary>
public sealed record CourseLoadResult(CourseDefinition? Course, string? Problem);
