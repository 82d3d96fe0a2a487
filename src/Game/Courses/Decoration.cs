namespace Kerbside.Game.Courses;

public enum DecorationKind
{
    Tree,
    LampPost,
}

/// <summary>Scenery outside the walls; not a barrier and never in the car's way.</summary>
public sealed record Decoration
{
    public required DecorationKind Kind { get; init; }
    public required float X { get; init; }
    public required float Z { get; init; }
    public float HeadingDegrees { get; init; }
    public float Scale { get; init; } = 1f;
}
