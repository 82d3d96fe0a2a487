/*
 * Tests the course rules by breaking one thing at a time in a course known to be valid. The two
 * tables pair a label with a function that returns a damaged copy and a piece of the message it
 * must cause. One table starts from a plain straight course, the other from a course with a raised
 * deck and a ramp. Both starting courses are themselves checked to be free of problems, without
 * which the broken cases would prove little.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class CourseValidatorTests
{
    /// <summary>
    /// The changes use "with" expressions, so they work on copies and expect the properties of
    /// SmallCourses.Straight. The count cases sit beyond the limits: 20,000 barriers against 500,
    /// and one more than the maximum for markings and decorations. The expected texts are
    /// fragments, chosen to tell one rule from another.
    /// </summary>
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

    /// <summary>
    /// These changes read course.Deck without a null check, so they need the deck course as their
    /// start. Dividing the height by 0.14 gives a slope of 14 percent: a 2.1 m high deck would get
    /// a 15 m ramp. Deck walls are recognised as barriers over 2 m high, and cutting them to 1.2 m
    /// must count as an open edge. The last row centres the bay on the deck's near edge, leaving
    /// half of it on either side.
    /// </summary>
    public static TheoryData<string, Func<CourseDefinition, CourseDefinition>, string> BrokenDeckRules => new()
    {
        { "a ramp steeper than every car climbs", course => WithRamp(course, course.Deck!.Ramp with { Length = course.Deck.Height / 0.14f }), "ramp is too steep" },
        { "a deck higher than allowed", course => course with { Deck = course.Deck! with { Height = 3.5f } }, "deck height must be" },
        { "a deck with no number", course => course with { Deck = course.Deck! with { Width = float.PositiveInfinity } }, "deck must have finite numbers" },
        { "a ramp narrower than the largest car", course => WithRamp(course, course.Deck!.Ramp with { Width = 2.2f }), "ramp must be at least" },
        { "a ramp beside the deck", course => WithRamp(course, course.Deck!.Ramp with { Offset = 2f }), "meet the deck within its near side" },
        { "a deck off the ground", course => course with { Deck = course.Deck! with { Z = course.Deck.Z + 30f } }, "lies outside the ground" },
        { "a deck wall taken away", course => course with { Barriers = [.. course.Barriers.Where(b => !(b.Size.Y > 2f && b.Z > course.Deck!.Z + 4f))] }, "the deck's edge is open" },
        { "a deck wall only a plain wall high", course => course with { Barriers = [.. course.Barriers.Select(b => b.Size.Y > 2f ? b with { Size = b.Size with { Y = 1.2f } } : b)] }, "the deck's edge is open" },
        { "a cone on the ramp", course => WithBarrier(course, Cone(0f, course.Deck!.RampArea.Centre.Y)), "stands on the deck's ramp" },
        { "a start on the ramp", course => course with { Spawn = course.Spawn with { Z = course.Deck!.RampArea.Centre.Y } }, "the car must start on the ground" },
        { "a bay half on the deck", course => course with { Bay = course.Bay with { Z = course.Deck!.Z - (course.Deck.Depth / 2f) } }, "wholly on the deck or wholly off" },
    };

    [Fact]
    public void SoundCourse_BreaksNoRule()
    {
        // The base of both tables; a problem here would make the rows below meaningless.
        Assert.Empty(CourseValidator.Validate(SmallCourses.Straight()));
        Assert.Empty(CourseValidator.Validate(SmallCourses.DeckAtTheTop()));
    }

    [Theory]
    [MemberData(nameof(BrokenDeckRules))]
    public void BrokenDeckRule_IsReported(string broken, Func<CourseDefinition, CourseDefinition> breakIt, string expected)
    {
        var problems = CourseValidator.Validate(breakIt(SmallCourses.DeckAtTheTop()));

        // One change can break several rules at once, so the expected message need only be among
        // those reported. The label and the full list appear when the test fails.
        Assert.True(problems.Any(problem => problem.Contains(expected)), $"{broken}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void DeckCourse_SurvivesTheFile()
    {
        var course = SmallCourses.DeckAtTheTop();

        Assert.True(CourseJson.TryParse(CourseJson.Serialize(course), out var read, out var problem), problem);
        // The reread deck is a separate object, so this relies on decks being compared by value,
        // ramp included.
        Assert.Equal(course.Deck, read.Deck);
    }

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void BrokenRule_IsReported(string broken, Func<CourseDefinition, CourseDefinition> breakIt, string expected)
    {
        // Same check as for the deck rules, but starting from the straight course, which the rows
        // of this table are written for.
        var problems = CourseValidator.Validate(breakIt(SmallCourses.Straight()));

        Assert.True(problems.Any(problem => problem.Contains(expected)), $"{broken}: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// Appends the barrier to a new list in a copy of the course, so earlier barriers keep their
    /// indices.
    /// </summary>
    private static CourseDefinition WithBarrier(CourseDefinition course, CourseBarrier barrier) =>
        course with { Barriers = [.. course.Barriers, barrier] };

    /// <summary>
    /// Swaps the ramp only. The course must have a deck, and the deck's own position and size stay
    /// as they were.
    /// </summary>
    private static CourseDefinition WithRamp(CourseDefinition course, DeckRamp ramp) =>
        course with { Deck = course.Deck! with { Ramp = ramp } };

    /// <summary>
    /// Small enough, at 0.4 m square, that a case breaks its rule through the chosen position and
    /// not through sheer size.
    /// </summary>
    private static CourseBarrier Cone(float x, float z) => new()
    {
        Kind = BarrierKind.Cone,
        X = x,
        Z = z,
        Size = new BoxSize { X = 0.4f, Y = 0.7f, Z = 0.4f },
    };

    /// <summary>
    /// Runs 2 m along z in the middle of the ground: Arrow(0) covers z 0 to 2, while Arrow(90)
    /// covers 90 to 92 and falls outside.
    /// </summary>
    private static ArrowMarking Arrow(float z) => new()
    {
        From = new GroundPoint { X = 0f, Z = z },
        To = new GroundPoint { X = 0f, Z = z + 2f },
        WidthMetres = 0.3f,
        Colour = new CourseColour(255, 255, 255),
    };
}
