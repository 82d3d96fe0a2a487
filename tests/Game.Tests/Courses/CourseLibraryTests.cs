/*
 * Checks how CourseLibrary turns a folder of level files and a catalogue into playable courses.
 * Test cases fill a temporary folder as needed, then build a library on it and inspect the course
 * and the problem text. An unusable hand-made file yields a generated substitute plus a message,
 * and a level number out of range yields no course. Trouble with the catalogue is reported on the
 * library itself, not on the loaded level.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class CourseLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases don't see each other's
    /// files, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-courses-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void HandMadeFile_IsLoadedAsWritten()
    {
        // The distinctive name tells a course read from the file apart from a generated one.
        var course = SmallCourses.Straight() with { Number = 4, Name = "From the file" };
        Write(4, CourseJson.Serialize(course));

        var result = new CourseLibrary(folder).Load(4);

        Assert.Null(result.Problem);
        Assert.Equal("From the file", result.Course?.Name);
    }

    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("{ \"number\": 4, ", "(line")]
    [InlineData("{ \"number\": \"four\" }", "$.number")]
    public void BrokenOrMissingHandMadeFile_IsReported_AndAGeneratedCourseStandsIn(string? content, string expected)
    {
        // Null means that no file is written, which is the missing-file case.
        if (content is not null)
        {
            Write(4, content);
        }

        var result = new CourseLibrary(folder).Load(4);

        Assert.NotNull(result.Course);
        Assert.Equal(4, result.Course.Number);
        // The substitute must be a valid course in its own right, not just a non-null one.
        Assert.Empty(CourseValidator.Validate(result.Course));
        Assert.Contains(CourseLibrary.FileName(4), result.Problem);
        Assert.Contains(expected, result.Problem);
        Assert.Contains("a generated course stands in", result.Problem);
    }

    [Fact]
    public void FileHoldingAnotherLevel_IsNotUsedForThisOne()
    {
        // The file is sound in itself; only its number, 7, disagrees with the level 4 in its file
        // name.
        Write(4, CourseJson.Serialize(SmallCourses.Straight() with { Number = 7 }));

        var result = new CourseLibrary(folder).Load(4);

        Assert.Equal(4, result.Course?.Number);
        Assert.Contains("the file holds level 7", result.Problem);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(301, 300)]
    [InlineData(int.MaxValue, 300)]
    public void LevelOutsideTheGame_GivesNoCourse_AndClampsToTheNearestLevel(int levelNumber, int clamped)
    {
        var result = new CourseLibrary(folder).Load(levelNumber);

        Assert.Null(result.Course);
        Assert.Contains("levels run from 1 to 300", result.Problem);
        Assert.Equal(clamped, CourseLibrary.ClampLevel(levelNumber));
        // The folder is empty, so even the clamped level has to load without a file.
        Assert.NotNull(new CourseLibrary(folder).Load(CourseLibrary.ClampLevel(levelNumber)).Course);
    }

    [Fact]
    public void GeneratedLevel_NeedsNoFile()
    {
        var result = new CourseLibrary(folder).Load(150);

        // The catalogue is missing here too, yet that doesn't count as a problem of the level.
        Assert.Null(result.Problem);
        Assert.Equal(150, result.Course?.Number);
    }

    [Fact]
    public void Catalogue_PicksTheVariant_AndGivesTheCourseItsPar()
    {
        // Variant 3 is picked so that falling back to the first variant would show up in the
        // comparison below.
        var line = CourseCatalogue.Line(new CatalogueEntry(150, 3, 9.5f, [1, 1, 2, 2], [30f, 31f, 32f, 33f], "slot@0,5/0#0.0.0.0", "A Place: Straight to a Bay"));
        File.WriteAllLines(Path.Combine(folder, CourseCatalogue.FileName), [CourseCatalogue.Header, line]);

        var library = new CourseLibrary(folder);
        var result = library.Load(150);

        Assert.Null(library.CatalogueProblem);
        Assert.Equal(CourseJson.Serialize(CourseGenerator.Generate(150, 3)), CourseJson.Serialize(result.Course!));
        Assert.Equal([30f, 31f, 32f, 33f], result.Course!.ParSeconds);
        // Level 151 has no line in this catalogue, so it loads without par times.
        Assert.Empty(library.Load(151).Course!.ParSeconds);
    }

    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("150\t3\t9.5\t1\t1", "line 2 is not a catalogue line")]
    [InlineData("150\t3\t9.5\t1\t1\t2\t2\t30\t31\t32\t-1\tf\tn", "line 2 is not a catalogue line")]
    [InlineData("150\t3\t9.5\t1\t1\t2\t2\t30\t31\t32\t33\tf\tn\n150\t3\t9.5\t1\t1\t2\t2\t30\t31\t32\t33\tf\tn", "a level appears twice")]
    public void MissingOrBrokenCatalogue_IsReported_AndEveryLevelPlaysItsFirstVariantWithoutAPar(string? lines, string expected)
    {
        if (lines is not null)
        {
            File.WriteAllText(Path.Combine(folder, CourseCatalogue.FileName), CourseCatalogue.Header + "\n" + lines);
        }

        var library = new CourseLibrary(folder);
        var result = library.Load(150);

        Assert.Contains(expected, library.CatalogueProblem);
        // In the duplicate case both lines ask for variant 3, so getting the first variant shows
        // that neither is used.
        Assert.Equal(CourseJson.Serialize(CourseGenerator.Generate(150)), CourseJson.Serialize(result.Course!));
        Assert.Empty(result.Course!.ParSeconds);
    }

    private void Write(int levelNumber, string content) => File.WriteAllText(Path.Combine(folder, CourseLibrary.FileName(levelNumber)), content);
}
