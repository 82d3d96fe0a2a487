/*
 * Tests the course file format from one valid sample. The sample must parse and survive being
 * written and read again, while small text edits to it, and input that is no course, must be
 * refused with a message instead of an exception. Syntax errors, wrong types and broken course
 * rules all come out of the same TryParse call.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class CourseJsonTests
{
    /// <summary>
    /// The edits below search this text literally, so its spacing and the two-space indent left
    /// after the raw string is trimmed matter to them.
    /// </summary>
    private const string ValidCourse = """
        {
          "number": 7,
          "name": "Test Lane",
          "ground": { "sizeX": 20, "sizeZ": 40 },
          "spawn": { "x": 0, "z": -14, "headingDegrees": 0 },
          "bay": { "x": 0, "z": 12, "headingDegrees": 0, "width": 3.5, "depth": 6.5 },
          "barriers": [
            { "kind": "wall", "x": -2.15, "z": 0, "size": { "x": 0.3, "y": 1.2, "z": 36 } },
            { "kind": "wall", "x": 2.15, "z": 0, "size": { "x": 0.3, "y": 1.2, "z": 36 }, "colour": "#b9bec4" },
            { "kind": "cone", "x": 1.5, "z": 0, "size": { "x": 0.4, "y": 0.7, "z": 0.4 } }
          ],
          "markings": [
            { "kind": "arrow", "from": { "x": 0, "z": -8 }, "to": { "x": 0, "z": -6 }, "widthMetres": 0.35, "colour": "#ffffff" },
            { "kind": "rectangle", "x": 0, "z": 12, "sizeX": 3.2, "sizeZ": 2.2, "widthMetres": 0.12, "colour": "#3cc864" }
          ],
          "decorations": [ { "kind": "lampPost", "x": 6, "z": 0 } ]
        }
        """;

    [Fact]
    public void ValidCourse_Parses_WithItsOptionalPartsDefaulted()
    {
        Assert.True(CourseJson.TryParse(ValidCourse, out var course, out var problem), problem);

        Assert.Equal("Test Lane", course.Name);
        Assert.Equal(BarrierKind.Cone, course.Barriers[2].Kind);
        // The first wall gives no colour and stays null, while the second gives one. The
        // decoration likewise omits its scale, which becomes 1.
        Assert.Null(course.Barriers[0].Colour);
        Assert.Equal(new CourseColour(0xb9, 0xbe, 0xc4), course.Barriers[1].Colour);
        Assert.IsType<RectangleMarking>(course.Markings[1]);
        Assert.Equal(1f, course.Decorations[0].Scale);
    }

    [Fact]
    public void Serialize_ThenParse_GivesTheSameFileBack()
    {
        Assert.True(CourseJson.TryParse(ValidCourse, out var course, out _));
        var written = CourseJson.Serialize(course);

        Assert.True(CourseJson.TryParse(written, out var reread, out var problem), problem);
        // Compared with the first serialized text, not with the sample, whose layout need not
        // match the serializer's.
        Assert.Equal(written, CourseJson.Serialize(reread));
    }

    /// <summary>
    /// The first edit moves the bay centre to z 1, so its 6.5 m depth spans -2.25 to 4.25 and takes
    /// in the cone at z 0. The size 1e39 is valid JSON but beyond the range of a float. The last
    /// edit drops the bracket and comma that close the barriers, which is a syntax error.
    /// </summary>
    [Theory]
    [InlineData("\"x\": 0, \"z\": 12", "\"x\": 0, \"z\": 1", "reaches into the bay")]
    [InlineData("\"kind\": \"wall\", \"x\": -2.15", "\"kind\": \"fence\", \"x\": -2.15", "barriers[0].kind")]
    [InlineData("\"colour\": \"#b9bec4\"", "\"colour\": \"grey\"", "#rrggbb")]
    [InlineData("\"spawn\"", "\"spawnPoint\"", "spawnPoint")]
    [InlineData("\"name\": \"Test Lane\",", "", "name")]
    [InlineData("\"width\": 3.5", "\"width\": 1.5", "bay must leave the largest car")]
    [InlineData("\"kind\": \"arrow\"", "\"kind\": \"zigzag\"", "markings[0]")]
    [InlineData("\"number\": 7", "\"number\": \"seven\"", "$.number")]
    [InlineData("\"sizeX\": 20", "\"sizeX\": 1e39", "ground size must be above 0")]
    [InlineData("\"decorations\": [ { \"kind\": \"lampPost\", \"x\": 6", "\"decorations\": [ { \"kind\": \"lampPost\", \"x\": 60", "decorations[0] lies outside the ground")]
    [InlineData("\"kind\": \"cone\", \"x\": 1.5, \"z\": 0", "\"kind\": \"cone\", \"x\": 0.5, \"z\": -14", "overlaps the car at the spawn point")]
    [InlineData("}\n  ],\n  \"markings\"", "}\n  \n  \"markings\"", "(line")]
    public void BrokenFile_IsRejected_WithAMessageThatSaysWhere(string find, string replace, string expected)
    {
        var json = ValidCourse.Replace(find, replace);
        // Guards against an edit whose search text no longer occurs, which would leave the sample
        // valid. Replace changes each occurrence, so the first edit also moves the rectangle
        // marking.
        Assert.NotEqual(ValidCourse, json);

        var parsed = CourseJson.TryParse(json, out var course, out var problem);

        Assert.False(parsed);
        Assert.Null(course);
        Assert.Contains(expected, problem);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{ \"number\": 1 ")]
    public void NotACourseAtAll_IsRejected_WithoutThrowing(string json)
    {
        Assert.False(CourseJson.TryParse(json, out _, out var problem));
        Assert.NotEmpty(problem);
    }
}
