using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class CourseValidatorTests
{
    public static TheoryData<string, Func<CourseDefinition, CourseDefinition>, string> BrokenRules => new()
    {
        { "level number 0", course => course with { Number = 0 }, "number must be 1 or more" },
        { "a blank name", course => course with { Name = " " }, "name is empty" },
        { "spawn off the ground", course => course with { Spawn = course.Spawn with { X = 30f } }, "puts the car outside the ground" },
        { "spawn in the bay", course => course with { Spawn = course.Spawn with { Z = course.Bay.Z } }, "the car would spawn in the bay" },
        { "a bay narrower than the largest car", course => course with { Bay = course.Bay with { Width = 2f } }, "bay must leave the largest car" },
        { "a bay shorter than the largest car", course => course with { Bay = course.Bay with { Depth = 5.5f } }, "bay must leave the largest car" },
        { "a bay with no number", course => course with { Bay = course.Bay with { HeadingDegrees = float.NaN } }, "bay must have finite numbers" },
        { "a flat barrier", course => WithBarrier(course, course.Barriers[0] with { Size = new BoxSize { X = 0f, Y = 1f, Z = 1f } }), "size must be above 0" },
        { "a cone on the spawn", course => WithBarrier(course, Cone(course.Spawn.X, course.Spawn.Z)), "overlaps the car at the spawn point" },
        { "a cone in the bay", course => WithBarrier(course, Cone(course.Bay.X + 1f, course.Bay.Z - 2f)), "reaches into the bay" },
        { "a barrier off the ground", course => WithBarrier(course, Cone(0f, 90f)), "lies outside the ground" },
        { "a tree on the spawn", course => course with { Decorations = [new Decoration { Kind = DecorationKind.Tree, X = course.Spawn.X, Z = course.Spawn.Z }] }, "stands on the spawn point or in the bay" },
        { "an arrow off the ground", course => course with { Markings = [Arrow(90f)] }, "markings[0] lies outside the ground" },
        { "20,000 barriers", course => course with { Barriers = [.. Enumerable.Repeat(course.Barriers[0], 20_000)] }, "at most 500 barriers (got 20000)" },
        { "too many markings", course => course with { Markings = [.. Enumerable.Repeat(Arrow(0f), CourseValidator.MaxMarkings + 1)] }, "at most 300 markings" },
        { "too many trees", course => course with { Decorations = [.. Enumerable.Repeat(new Decoration { Kind = DecorationKind.Tree, X = 0f, Z = 0f }, CourseValidator.MaxDecorations + 1)] }, "at most 500 decorations" },
    };

    [Fact]
    public void SoundCourse_BreaksNoRule()
    {
        Assert.Empty(CourseValidator.Validate(SmallCourses.Straight()));
    }

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void BrokenRule_IsReported(string broken, Func<CourseDefinition, CourseDefinition> breakIt, string expected)
    {
        var problems = CourseValidator.Validate(breakIt(SmallCourses.Straight()));

        Assert.True(problems.Any(problem => problem.Contains(expected)), $"{broken}: {string.Join("; ", problems)}");
    }

    private static CourseDefinition WithBarrier(CourseDefinition course, CourseBarrier barrier) =>
        course with { Barriers = [.. course.Barriers, barrier] };

    private static CourseBarrier Cone(float x, float z) => new()
    {
        Kind = BarrierKind.Cone,
        X = x,
        Z = z,
        Size = new BoxSize { X = 0.4f, Y = 0.7f, Z = 0.4f },
    };

    private static ArrowMarking Arrow(float z) => new()
    {
        From = new GroundPoint { X = 0f, Z = z },
        To = new GroundPoint { X = 0f, Z = z + 2f },
        WidthMetres = 0.3f,
        Colour = new CourseColour(255, 255, 255),
    };
}
