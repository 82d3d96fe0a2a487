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

    public static CourseDefinition Build(string name, Action<CourseBuilder> layOut)
    {
        var builder = new CourseBuilder(1, name);
        layOut(builder);
        return builder.Build(new CourseRandom(1));
    }
}
