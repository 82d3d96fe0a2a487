/*
 * Checks that course generation is repeatable, differs between levels and survives the JSON
 * format. Courses are compared as serialized text, which takes in their whole written layout
 * without relying on how the course types define equality.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class CourseGeneratorTests
{
    [Theory]
    [InlineData(21)]
    [InlineData(157)]
    [InlineData(300)]
    public void SameLevel_AlwaysGetsTheSameCourse(int levelNumber)
    {
        Assert.Equal(CourseJson.Serialize(CourseGenerator.Generate(levelNumber)), CourseJson.Serialize(CourseGenerator.Generate(levelNumber)));
    }

    [Fact]
    public void NeighbouringLevels_GetDifferentCourses()
    {
        // The number is set to 1 throughout, since otherwise the level number alone would make the
        // ten texts differ.
        var layouts = Enumerable.Range(100, 10).Select(level => CourseJson.Serialize(CourseGenerator.Generate(level) with { Number = 1 })).ToList();

        Assert.Equal(layouts.Count, layouts.Distinct().Count());
    }

    [Theory]
    [InlineData(21)]
    [InlineData(222)]
    [InlineData(300)]
    public void GeneratedCourse_SurvivesTheFileFormatUnchanged(int levelNumber)
    {
        var written = CourseJson.Serialize(CourseGenerator.Generate(levelNumber));

        Assert.True(CourseJson.TryParse(written, out var reread, out var problem), problem);
        Assert.Equal(written, CourseJson.Serialize(reread));
    }
}
