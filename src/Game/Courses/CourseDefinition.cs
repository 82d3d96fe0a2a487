using System.Text.Json.Serialization;

namespace Kerbside.Game.Courses;

/// <summary>
/// One level's course as stored in its data file. Plan view: x to the right, z forward, metres;
/// headings are degrees of yaw, 0 facing +Z and 90 facing +X. The ground is centred on the origin.
/// </summary>
public sealed record CourseDefinition
{
    public required int Number { get; init; }
    public required string Name { get; init; }
    public required GroundSize Ground { get; init; }
    public required SpawnPoint Spawn { get; init; }
    public required ParkingBay Bay { get; init; }
    public required IReadOnlyList<CourseBarrier> Barriers { get; init; }
    public IReadOnlyList<GroundMarking> Markings { get; init; } = [];
    public IReadOnlyList<Decoration> Decorations { get; init; } = [];

    /// <summary>A raised deck with a ramp up to it, if the course has one.</summary>
    public CourseDeck? Deck { get; init; }

    /// <summary>Each catalogue car's par in seconds (the autopilot's drive time), in the garage's order; empty when unknown.</summary>
    [JsonIgnore]
    public IReadOnlyList<float> ParSeconds { get; init; } = [];

    /// <summary>The finish trigger, laid along the bay's end line.</summary>
    [JsonIgnore]
    public FinishPoint Finish => Bay.Trigger();

    /// <summary>Height of the driving surface at a point of the plan: 0 on the ground, higher up the ramp and on the deck.</summary>
    public float SurfaceHeight(float x, float z) => Deck?.SurfaceHeight(new System.Numerics.Vector2(x, z)) ?? 0f;

    /// <summary>Where a barrier stands: on the deck when its centre is on it, otherwise on the ground.</summary>
    public float StandingHeight(CourseBarrier barrier) =>
        Deck is { } deck && deck.Top.Contains(new System.Numerics.Vector2(barrier.X, barrier.Z)) ? deck.Height : 0f;
}

/// <summary>The ground plane's extent, centred on the origin.</summary>
public sealed record GroundSize
{
    public required float SizeX { get; init; }
    public required float SizeZ { get; init; }
}

/// <summary>Where the car's body centre starts, and which way it faces.</summary>
public sealed record SpawnPoint
{
    public required float X { get; init; }
    public required float Z { get; init; }
    public required float HeadingDegrees { get; init; }
}

/// <summary>The finish trigger: a box standing on the ground, turned by its heading.</summary>
public sealed record FinishPoint
{
    public required float X { get; init; }
    public required float Z { get; init; }
    public required float HeadingDegrees { get; init; }
    public required BoxSize Size { get; init; }
}

/// <summary>Box extents in the object's own frame: x across, y up, z along its heading.</summary>
public sealed record BoxSize
{
    public required float X { get; init; }
    public required float Y { get; init; }
    public required float Z { get; init; }
}
