namespace Kerbside.Game.Courses;

public enum BarrierKind
{
    Wall,
    Kerb,
    Cone,
    ParkedCar,
}

/// <summary>
/// A solid box tagged "Barrier": touching it fails the drive. It stands on the ground at its
/// centre (x, z) and is turned by its heading; the colour is optional, the renderer has one per kind.
/// </summary>
public sealed record CourseBarrier
{
    public required BarrierKind Kind { get; init; }
    public required float X { get; init; }
    public required float Z { get; init; }
    public required BoxSize Size { get; init; }
    public float HeadingDegrees { get; init; }
    public CourseColour? Colour { get; init; }
}
