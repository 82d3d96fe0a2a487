using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>Little courses built for one test each.</summary>
internal static class SmallCourses
{
    /// <summary>A straight corridor, 4 m wide and 30 m long, with a bay at its far end.</summary>
    public static CourseDefinition Straight(float widthMetres = 4f) => Build("Straight", builder =>
    {
        builder.Floor(-widthMetres / 2f, 0f, widthMetres / 2f, 30f);
        builder.Spawn(0f, 3.5f, 0f);
        builder.Bay(0f, 24f, 0f, widthMetres - 0.3f, 6.5f);
    });

    /// <summary>A corridor closed by a dead end ahead of the car; the bay lies behind it.</summary>
    public static CourseDefinition DeadEndWithFinishBehind() => Build("Dead end", builder =>
    {
        builder.Floor(-1.6f, 0f, 1.6f, 30f);
        builder.Spawn(0f, 26.5f, 0f);
        builder.Bay(0f, 7f, 0f, 2.9f, 6.5f);
    });

    /// <summary>A straight corridor with a wall built right across it.</summary>
    public static CourseDefinition Blocked() => Build("Blocked", builder =>
    {
        builder.Floor(-2f, 0f, 2f, 30f);
        builder.Spawn(0f, 3.5f, 0f);
        builder.Bay(0f, 24f, 0f, 3.7f, 6.5f);
        builder.Kerb(0f, 14f, 4f, 90f);
    });

    /// <summary>
    /// A corridor to the foot of a ramp that climbs to a deck at the steepest grade allowed, the
    /// bay at the deck's far end: the car starts at rest just short of the ramp.
    /// </summary>
    public static CourseDefinition DeckAtTheTop(float grade = DeckRules.MaxRampGrade, float heightMetres = 1.5f) => Build("Deck", builder =>
    {
        var rampLength = heightMetres / grade;
        var rampFoot = 6f;
        var deckNear = rampFoot + rampLength;
        const float width = 3.5f;
        const float deckDepth = 10f;
        builder.Floor(-width / 2f, 0f, width / 2f, deckNear);
        builder.Floor(-3f, deckNear, 3f, deckNear + deckDepth);
        builder.Deck(new CourseDeck
        {
            X = 0f,
            Z = deckNear + (deckDepth / 2f),
            HeadingDegrees = 0f,
            Width = 6f,
            Depth = deckDepth,
            Height = heightMetres,
            Ramp = new DeckRamp { Offset = 0f, Width = width, Length = rampLength },
        });
        builder.Spawn(0f, rampFoot - (CarModel.Largest.LengthMetres / 2f) - 0.1f, 0f);
        builder.Bay(0f, deckNear + deckDepth - 3.4f, 0f, 3.2f, 6.5f);
    });

    public static CourseDefinition Build(string name, Action<CourseBuilder> layOut)
    {
        var builder = new CourseBuilder(1, name);
        layOut(builder);
        return builder.Build(new CourseRandom(1));
    }
}
