using System.Text.Json.Serialization;

namespace Kerbside.Game.Courses;

/// <summary>Paint on the ground that shows the way; never collides.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(LineMarking), "line")]
[JsonDerivedType(typeof(ArrowMarking), "arrow")]
[JsonDerivedType(typeof(RectangleMarking), "rectangle")]
public abstract record GroundMarking
{
    public required float WidthMetres { get; init; }
    public required CourseColour Colour { get; init; }
}

/// <summary>A painted line segment.</summary>
public sealed record LineMarking : GroundMarking
{
    public required GroundPoint From { get; init; }
    public required GroundPoint To { get; init; }
}

/// <summary>A painted arrow whose head is at <see cref="To"/>.</summary>
public sealed record ArrowMarking : GroundMarking
{
    public required GroundPoint From { get; init; }
    public required GroundPoint To { get; init; }
}

/// <summary>A painted rectangle, outlined with lines of the marking's width or filled.</summary>
public sealed record RectangleMarking : GroundMarking
{
    public required float X { get; init; }
    public required float Z { get; init; }
    public required float SizeX { get; init; }
    public required float SizeZ { get; init; }
    public float HeadingDegrees { get; init; }
    public bool Filled { get; init; }
}

public sealed record GroundPoint
{
    public required float X { get; init; }
    public required float Z { get; init; }
}
