/*
 * Writes the report for levels 1 to 3 into a string and checks the order of its lines.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class CourseReportTests
{
    [Fact]
    public void Report_HasALinePerLevel_ThenTheBandAverage_AndThePlanningTimes()
    {
        var writer = new StringWriter();

        CourseReport.Write(writer, CourseLibrary.InApplicationFolder(), 1, 3);

        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading, three levels, one band average and one planning line make six.
        Assert.Equal(6, lines.Length);
        Assert.StartsWith("level", lines[0]);
        Assert.EndsWith("First Gate", lines[1]);
        Assert.StartsWith("    2", lines[2]);
        Assert.StartsWith("    3", lines[3]);
        // The band keeps its full label, 1-20, although only three of its levels are reported.
        Assert.StartsWith("levels 1-20: mean score", lines[4]);
        Assert.StartsWith("planning: median", lines[5]);
    }
}
