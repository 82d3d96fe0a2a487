/*
 * Checks the cache that loads courses ahead of need through its three calls, Prepare, Load and
 * Holds. A course prepared first has to match one read straight from CourseLibrary, and repeat
 * visits have to get the same object back. Each test makes its own PreparedCourses, so what one
 * test loads cannot be held over into another.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public class PreparedCoursesTests
{
    /// <summary>Hand-made and generated levels, the first and last of each, and the heaviest course.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(268)]
    [InlineData(300)]
    public void CourseLoadedAheadOnAWorker_IsTheCourseAFreshLoadGives_AndLaterVisitsShareIt(int level)
    {
        var courses = new PreparedCourses();
        courses.Prepare(level);

        var prepared = courses.Load(level);
        var fresh = CourseLibrary.InApplicationFolder().Load(level);

        Assert.Equal(fresh.Problem, prepared.Problem);
        // The two courses come from separate loads, so they are compared by their serialised text
        // and not by reference.
        Assert.Equal(CourseJson.Serialize(fresh.Course!), CourseJson.Serialize(prepared.Course!));
        Assert.Equal(fresh.Course!.ParSeconds, prepared.Course!.ParSeconds);
        Assert.Same(prepared.Course, courses.Load(level).Course);
    }

    [Fact]
    public void CourseNobodyAskedFor_IsLoadedOnTheSpot_AndKept()
    {
        var courses = new PreparedCourses();

        var first = courses.Load(5);
        courses.Prepare(5);

        Assert.Equal(5, first.Course?.Number);
        Assert.Same(first.Course, courses.Load(5).Course);
    }

    [Fact]
    public void ASessionThroughManyLevels_KeepsOnlyTheLastCoursesAskedFor()
    {
        var courses = new PreparedCourses();
        const int Levels = 3 * PreparedCourses.KeptCourses;

        for (var level = 1; level <= Levels; level++)
        {
            courses.Prepare(level);
            Assert.Equal(level, courses.Load(level).Course?.Number);
        }

        // With 4 kept courses, for example, Levels is 12 and held has to be 9, 10, 11, 12. Holds
        // is read before the load below, which asks again for level 1, by then dropped.
        var held = Enumerable.Range(1, Levels).Where(courses.Holds).ToArray();
        Assert.Equal(Enumerable.Range(Levels - PreparedCourses.KeptCourses + 1, PreparedCourses.KeptCourses), held);
        Assert.Equal(1, courses.Load(1).Course?.Number);
    }
}
