using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// A raised deck the car drives up to: a flat slab centred at (x, z), <see cref="Width"/> across
/// and <see cref="Depth"/> along its heading, its top <see cref="Height"/> above the ground, with a
/// ramp climbing to the middle of its near side (the side its heading points away from). Neither
/// is a barrier; the course's own barriers fence their open edges.
/// </summary>
public sealed record CourseDeck
{
    public required float X { get; init; }
    public required float Z { get; init; }
    public required float HeadingDegrees { get; init; }
    public required float Width { get; init; }
    public required float Depth { get; init; }
    public required float Height { get; init; }
    public required DeckRamp Ramp { get; init; }

    /// <summary>Rise over run of the ramp.</summary>
    public float RampGrade => Height / Ramp.Length;

    public float RampDegrees => Heading.ToDegrees(MathF.Atan(RampGrade));

    /// <summary>Height of the driving surface at a point of the plan: the deck's top, up the ramp, or the ground.</summary>
    public float SurfaceHeight(Vector2 point)
    {
        if (Top.Contains(point))
        {
            return Height;
        }

        if (!RampArea.Contains(point))
        {
            return 0f;
        }

        var fromFoot = RampArea.ToLocal(point).Y + (Ramp.Length / 2f);
        return Height * Math.Clamp(fromFoot / Ramp.Length, 0f, 1f);
    }

    internal PlanRectangle Top => PlanRectangle.FromDegrees(X, Z, Width, Depth, HeadingDegrees);

    internal PlanRectangle RampArea
    {
        get
        {
            var top = Top;
            var centre = top.Centre - (top.Forward * ((Depth / 2f) + (Ramp.Length / 2f))) + (top.Right * Ramp.Offset);
            return PlanRectangle.FromDegrees(centre.X, centre.Y, Ramp.Width, Ramp.Length, HeadingDegrees);
        }
    }

    /// <summary>
    /// The edges a car could drive off, each as a line in the plan: the deck's sides but where the
    /// ramp meets it, and the ramp's two sides. The ramp's foot meets the ground and is open.
    /// </summary>
    internal IEnumerable<(Vector2 From, Vector2 To)> OpenEdges()
    {
        var top = Top;
        var halfWidth = top.Right * (Width / 2f);
        var halfDepth = top.Forward * (Depth / 2f);
        var nearLeft = top.Centre - halfDepth - halfWidth;
        var nearRight = top.Centre - halfDepth + halfWidth;
        var farLeft = top.Centre + halfDepth - halfWidth;
        var farRight = top.Centre + halfDepth + halfWidth;
        yield return (nearRight, farRight);
        yield return (farRight, farLeft);
        yield return (farLeft, nearLeft);
        var rampLeft = top.Centre - halfDepth + (top.Right * (Ramp.Offset - (Ramp.Width / 2f)));
        var rampRight = top.Centre - halfDepth + (top.Right * (Ramp.Offset + (Ramp.Width / 2f)));
        yield return (nearLeft, rampLeft);
        yield return (rampRight, nearRight);
        var down = -top.Forward * Ramp.Length;
        yield return (rampLeft, rampLeft + down);
        yield return (rampRight, rampRight + down);
    }
}

/// <summary>
/// The ramp up to a deck: <see cref="Width"/> across, <see cref="Length"/> long in plan, its middle
/// <see cref="Offset"/> to the right of the deck's centre line; it rises evenly from the ground at
/// its foot to the deck's top where it meets the deck.
/// </summary>
public sealed record DeckRamp
{
    public required float Offset { get; init; }
    public required float Width { get; init; }
    public required float Length { get; init; }
}
