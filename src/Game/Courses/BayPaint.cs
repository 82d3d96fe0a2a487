/*
 * Turns a parking bay into ground markings, yielded one by one: the outline, the filled end bar,
 * then an arrow if the bay is reverse-only. Positions and headings derive from the bay itself, so
 * the paint follows it when it moves or turns.
 */
namespace Kerbside.Game.Courses;

/// <summary>The paint that shows the player the bay to park in: its lines, a bar along the end line, and for a reverse-only slot an arrow pointing back into it.</summary>
public static class BayPaint
{
    public const float LineWidthMetres = 0.15f;
    public const float EndBarMetres = 0.35f;

    public static readonly CourseColour Colour = new(0xf5, 0xc5, 0x18);

    private const float ArrowShareOfDepth = 0.5f;

    public static IEnumerable<GroundMarking> Of(ParkingBay bay)
    {
        yield return new RectangleMarking
        {
            X = bay.X,
            Z = bay.Z,
            SizeX = bay.Width,
            SizeZ = bay.Depth,
            HeadingDegrees = bay.HeadingDegrees,
            WidthMetres = LineWidthMetres,
            Colour = Colour,
        };

        var heading = Heading.ToRadians(bay.HeadingDegrees);
        var forward = Heading.Forward(heading);
        // The vector's Y holds the plan's Z, which is why bar.Y, from.Y and to.Y go back into Z
        // below.
        var centre = new System.Numerics.Vector2(bay.X, bay.Z);
        // Half the bar's depth is held back so its outer edge meets the end line: a 5 m bay puts
        // the bar's centre 2.325 m ahead, its edge at 2.5 m.
        var bar = centre + (forward * ((bay.Depth - EndBarMetres) / 2f));
        yield return new RectangleMarking
        {
            X = bar.X,
            Z = bar.Y,
            SizeX = bay.Width,
            SizeZ = EndBarMetres,
            HeadingDegrees = bay.HeadingDegrees,
            WidthMetres = LineWidthMetres,
            Colour = Colour,
            Filled = true,
        };

        if (bay.ReverseOnly)
        {
            // Centred on the bay: at 5 m deep the arrow runs from 1.25 m behind the centre to 1.25
            // m ahead.
            var from = centre - (forward * (bay.Depth * ArrowShareOfDepth / 2f));
            var to = centre + (forward * (bay.Depth * ArrowShareOfDepth / 2f));
            yield return new ArrowMarking
            {
                From = new GroundPoint { X = from.X, Z = from.Y },
                To = new GroundPoint { X = to.X, Z = to.Y },
                WidthMetres = LineWidthMetres * 2f,
                Colour = Colour,
            };
        }
    }
}
