using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// The space the car has to be parked in: the rectangle inside its painted lines, centred at
/// (x, z), <see cref="Width"/> across and <see cref="Depth"/> along its heading, which points from
/// the open side to the end line. A car is parked when its body is wholly inside the lines, lined
/// up with the bay, its nose or tail at the end line; in a reverse-only bay (a parallel slot) only
/// with the tail at the end line, arriving backwards.
/// </summary>
public sealed record ParkingBay
{
    /// <summary>The finish trigger stands this high along the end line, low enough to read as a kerb-side strip.</summary>
    public const float TriggerHeightMetres = 1f;

    /// <summary>How far short of the end line the planner aims the car's end.</summary>
    public const float AimShortOfEndMetres = 0.3f;

    public required float X { get; init; }
    public required float Z { get; init; }
    public required float HeadingDegrees { get; init; }
    public required float Width { get; init; }
    public required float Depth { get; init; }
    public bool ReverseOnly { get; init; }

    /// <summary>
    /// The finish point: a low strip along the end line, as deep as a parked car's end may stop
    /// short of the line. The scene arms it only while the car is parked, so only a parked car touches it.
    /// </summary>
    public FinishPoint Trigger()
    {
        var along = (Depth - ParkingTolerance.Game.EndReachMetres) / 2f;
        var centre = Centre + (Forward * along);
        return new FinishPoint
        {
            X = centre.X,
            Z = centre.Y,
            HeadingDegrees = Heading.NormaliseDegrees(HeadingDegrees),
            Size = new BoxSize { X = Width, Y = TriggerHeightMetres, Z = ParkingTolerance.Game.EndReachMetres },
        };
    }

    /// <summary>Whether a car at this pose is parked here; <paramref name="reversing"/> is whether it is moving backwards.</summary>
    public bool Holds(CarModel car, CarPose pose, bool reversing, ParkingTolerance tolerance)
    {
        if (ReverseOnly && !reversing)
        {
            return false;
        }

        var lines = Lines.Grown(-tolerance.InsetMetres);
        if (lines.HalfExtents.X <= 0f || lines.HalfExtents.Y <= 0f)
        {
            return false;
        }

        // Asked every frame of a drive: the corners are taken once, without iterators or delegates.
        var (a, b, c, d) = car.Footprint(pose).CornerQuad();
        if (!(lines.Contains(a) && lines.Contains(b) && lines.Contains(c) && lines.Contains(d)))
        {
            return false;
        }

        var offLine = Heading.ToDegrees(Heading.Difference(Heading.ToRadians(HeadingDegrees), Heading.ToRadians(pose.HeadingDegrees)));
        var noseIn = MathF.Abs(offLine) <= tolerance.HeadingDegrees;
        var tailIn = MathF.Abs(MathF.Abs(offLine) - 180f) <= tolerance.HeadingDegrees;
        if (ReverseOnly ? !tailIn : !(noseIn || tailIn))
        {
            return false;
        }

        var carEnd = MathF.Max(MathF.Max(Reach(a), Reach(b)), MathF.Max(Reach(c), Reach(d)));
        return (Depth / 2f) - carEnd <= tolerance.EndReachMetres;

        float Reach(Vector2 corner) => Vector2.Dot(corner - Centre, Forward);
    }

    /// <summary>Where the planner aims the car's body centre: lined up, its end a little short of the end line.</summary>
    public IEnumerable<CarPose> ParkedPoses(CarModel car)
    {
        var along = (Depth / 2f) - AimShortOfEndMetres - (car.LengthMetres / 2f);
        var centre = Centre + (Forward * along);
        if (!ReverseOnly)
        {
            yield return new CarPose(centre.X, centre.Y, Heading.NormaliseDegrees(HeadingDegrees));
        }

        yield return new CarPose(centre.X, centre.Y, Heading.NormaliseDegrees(HeadingDegrees + 180f));
    }

    /// <summary>Where a parked car's body centre can be, for the planner's guide towards the bay.</summary>
    internal PlanRectangle ParkedCentres(CarModel car)
    {
        var along = (Depth / 2f) - (ParkingTolerance.Plan.EndReachMetres / 2f) - (car.LengthMetres / 2f);
        var centre = Centre + (Forward * along);
        var across = MathF.Max(0.1f, Width - car.WidthMetres - (2f * ParkingTolerance.Plan.InsetMetres));
        return PlanRectangle.FromDegrees(centre.X, centre.Y, across, ParkingTolerance.Plan.EndReachMetres, HeadingDegrees);
    }

    internal PlanRectangle Lines => PlanRectangle.FromDegrees(X, Z, Width, Depth, HeadingDegrees);

    private Vector2 Centre => new(X, Z);

    private Vector2 Forward => Heading.Forward(Heading.ToRadians(HeadingDegrees));
}

/// <summary>
/// How exactly a car has to stand to count as parked: kept off the lines by an inset, its end
/// at most a reach short of the end line, and turned at most so far from the bay's line.
/// </summary>
public sealed record ParkingTolerance(float InsetMetres, float EndReachMetres, float HeadingDegrees)
{
    /// <summary>What the level accepts from the player.</summary>
    public static ParkingTolerance Game { get; } = new(0f, 0.8f, 12f);

    /// <summary>Stricter, so the autopilot's plan still counts when the real car strays a little from it.</summary>
    public static ParkingTolerance Plan { get; } = new(0.12f, 0.5f, 5f);
}
