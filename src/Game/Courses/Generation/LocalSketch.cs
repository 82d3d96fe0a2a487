namespace Kerbside.Game.Courses;

/// <summary>Draws into a course builder in a piece's local (u, v) frame.</summary>
internal readonly struct LocalSketch(CourseBuilder builder, PieceFrame frame)
{
    /// <summary>The same course drawn in another frame, for a part of a piece that faces its own way.</summary>
    public LocalSketch In(PieceFrame other) => new(builder, other);

    public void Cone(float u, float v)
    {
        var at = frame.ToWorld(u, v);
        builder.Cone(at.X, at.Y);
    }

    public void Kerb(float u, float v, float lengthMetres, float localHeadingDegrees)
    {
        var at = frame.ToWorld(u, v);
        builder.Kerb(at.X, at.Y, lengthMetres, frame.HeadingDegrees + localHeadingDegrees);
    }

    public void ParkedCar(float u, float v, float localHeadingDegrees, int colourIndex)
    {
        var at = frame.ToWorld(u, v);
        builder.ParkedCar(at.X, at.Y, frame.HeadingDegrees + localHeadingDegrees, colourIndex);
    }

    public void Block(float u, float v, BoxSize size, float localHeadingDegrees, CourseColour colour)
    {
        var at = frame.ToWorld(u, v);
        builder.Block(at.X, at.Y, size, frame.HeadingDegrees + localHeadingDegrees, colour);
    }

    public void Spawn(float u, float v)
    {
        var at = frame.ToWorld(u, v);
        builder.Spawn(at.X, at.Y, frame.HeadingDegrees);
    }

    public void Bay(float u, float v, float localHeadingDegrees, float width, float depth, bool reverseOnly = false)
    {
        var at = frame.ToWorld(u, v);
        builder.Bay(at.X, at.Y, frame.HeadingDegrees + localHeadingDegrees, width, depth, reverseOnly);
    }

    public void Arrow(float u1, float v1, float u2, float v2)
    {
        var from = frame.ToWorld(u1, v1);
        var to = frame.ToWorld(u2, v2);
        builder.Arrow(from.X, from.Y, to.X, to.Y);
    }

    /// <summary>The same builder drawn from a point further on, facing the same way.</summary>
    public LocalSketch Ahead(float u, float v) => new(builder, frame.Next(u, v, 0));

    /// <summary>A deck centred at (u, v) facing onward, its ramp climbing to it from behind.</summary>
    public void Deck(float u, float v, float width, float depth, float height, DeckRamp ramp)
    {
        var at = frame.ToWorld(u, v);
        builder.Deck(new CourseDeck { X = at.X, Z = at.Y, HeadingDegrees = frame.HeadingDegrees, Width = width, Depth = depth, Height = height, Ramp = ramp });
    }

    public void Line(float u1, float v1, float u2, float v2, CourseColour colour)
    {
        var from = frame.ToWorld(u1, v1);
        var to = frame.ToWorld(u2, v2);
        builder.Line(from.X, from.Y, to.X, to.Y, colour);
    }
}
