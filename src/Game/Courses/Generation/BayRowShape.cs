using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Where the bays of a row lie beside a lane, in the piece's (u, v) frame: side by side along the
/// lane, each leaning the given angle from the lane's direction (90 is square to it), the first
/// one's corner at the row's start and every bay wholly on the row's floor.
/// </summary>
internal readonly record struct BayRowShape(float LaneWidth, float Width, float Depth, float AngleDegrees, int Bays)
{
    private const float Start = 1.5f;

    private float Sin => MathF.Sin(AngleDegrees * (MathF.PI / 180f));

    private float Cos => MathF.Cos(AngleDegrees * (MathF.PI / 180f));

    /// <summary>How far the row reaches from the lane's edge.</summary>
    private float Reach => (Depth * Sin) + (Width * Cos);

    /// <summary>How much of the lane's length one bay covers.</summary>
    private float Span => (Depth * Cos) + (Width * Sin);

    /// <summary>How far along the lane one bay's centre lies from the next.</summary>
    private float Pitch => Width / Sin;

    public float End => Start + Span + ((Bays - 1) * Pitch);

    public FloorArea Floor(PieceFrame frame, int side) =>
        frame.Area(side * LaneWidth / 2f, Start, side * ((LaneWidth / 2f) + Reach), End);

    /// <summary>A bay's centre and the way it points, from its open side to its end line.</summary>
    public (Vector2 Centre, Vector2 Forward) Bay(int index, int side)
    {
        var centre = new Vector2(side * ((LaneWidth / 2f) + (Reach / 2f)), Start + (Span / 2f) + (index * Pitch));
        return (centre, new Vector2(side * Sin, Cos));
    }

    /// <summary>The painted line a bay shares with the one before it.</summary>
    public (Vector2 From, Vector2 To) LineBefore(int index, int side)
    {
        var (centre, forward) = Bay(index, side);
        var (previous, _) = Bay(index - 1, side);
        var across = new Vector2(forward.Y, -forward.X);
        var towards = MathF.Sign(Vector2.Dot(previous - centre, across));
        var middle = centre + (across * (towards * Width / 2f));
        return (middle - (forward * (Depth / 2f)), middle + (forward * (Depth / 2f)));
    }
}
