/*
 * Runs the path planner on small courses with a known answer. Solvable ones must give a path
 * driven in the expected direction, and hopeless ones must come back as not found, mostly with a
 * reason in the problem text. The last test compares the difficulty rating that comes with a found
 * path.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class HybridAStarPlannerTests
{
    [Fact]
    public void StraightCorridor_IsDrivenForwards_WithoutAGearChange()
    {
        var result = new HybridAStarPlanner().Plan(SmallCourses.Straight());

        Assert.True(result.Found, result.Problem);
        // Zero direction changes would also fit a path driven wholly in reverse, hence the second
        // check on the points.
        Assert.Equal(0, result.Path!.DirectionChanges);
        Assert.DoesNotContain(result.Path.Points, point => point.Reverse);
    }

    [Fact]
    public void FinishBehindTheCarInANarrowDeadEnd_IsReachedInReverse()
    {
        var result = new HybridAStarPlanner().Plan(SmallCourses.DeadEndWithFinishBehind());

        Assert.True(result.Found, result.Problem);
        Assert.All(result.Path!.Points, point => Assert.True(point.Reverse));
    }

    [Fact]
    public void FinishBehindAWall_HasNoPath_AndSaysWhy()
    {
        var result = new HybridAStarPlanner().Plan(SmallCourses.Blocked());

        Assert.False(result.Found);
        Assert.Contains("no corridor wide enough", result.Problem);
    }

    [Fact]
    public void CorridorNarrowerThanTheCar_HasNoPath()
    {
        // The bay comes from the corridor of default width, so it is the walls that stop the car
        // and not a shrunken bay.
        var course = SmallCourses.Straight(widthMetres: 1.9f) with { Bay = SmallCourses.Straight().Bay };

        var result = new HybridAStarPlanner().Plan(course);

        Assert.False(result.Found);
    }

    [Fact]
    public void SpawnAgainstAWall_HasNoPath_AndSaysWhy()
    {
        var course = SmallCourses.Straight();
        // Moves the start 0.95 m sideways, which leaves the car too little room to the wall before
        // any search begins.
        var crowded = course with { Spawn = course.Spawn with { X = course.Spawn.X + 0.95f } };

        var result = new HybridAStarPlanner().Plan(crowded);

        Assert.False(result.Found);
        Assert.Contains("at the spawn point is within", result.Problem);
    }

    [Fact]
    public void SearchCap_MeansNoPath()
    {
        // Five expansions are far too few for a generated course, so the search must give up and
        // name its limit.
        var planner = new HybridAStarPlanner(CarModel.Largest, new PlannerSettings { MaxExpansions = 5 });
        var course = CourseGenerator.Generate(200);

        var result = planner.Plan(course);

        Assert.False(result.Found);
        Assert.Contains("within 5 search steps", result.Problem);
    }

    [Fact]
    public void TighterCourse_RatesHarderThanARoomyOne()
    {
        var roomy = new HybridAStarPlanner().Plan(SmallCourses.Straight(widthMetres: 4.4f)).Difficulty!;
        // The corridor is 1.6 m narrower than the roomy one, which takes about 0.8 m from either
        // side of a centred car.
        var tight = new HybridAStarPlanner().Plan(SmallCourses.Straight(widthMetres: 2.8f)).Difficulty!;

        Assert.True(tight.TightestClearanceMetres < roomy.TightestClearanceMetres);
        Assert.True(tight.Score > roomy.Score);
    }
}
