using System.Numerics;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Plain shape and colour hints from which the renderer builds a car. The lower body is the
/// chassis box of the car's figures; the cabin sits on top of it.
/// </summary>
public sealed record CarLook
{
    public required Vector3 CabinSizeMetres { get; init; }

    /// <summary>Cabin centre along the car, relative to the chassis box centre; positive is forward.</summary>
    public required float CabinOffsetForwardMetres { get; init; }

    public required PaintColour Paint { get; init; }

    public required PaintColour Trim { get; init; }

    public required float WheelWidthMetres { get; init; }
}

public readonly record struct PaintColour(byte Red, byte Green, byte Blue);
