/*
 * Gathers floor, obstacles, paint, spawn, bay and deck in whatever coordinates the caller uses,
 * then turns them into a course in Build. The adding methods can be called in any order, but Build
 * needs floor, a spawn and a bay. Build traces walls round the floor, sizes the ground to leave a
 * border, and moves everything so that the ground is centred on the origin. Until then all
 * positions are in the caller's frame, and mixing the two frames is the main thing to avoid when
 * changing it. Randomness is used for the scenery alone.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Lays out a course from floor rectangles and the things on them; walls, scenery and the
/// ground follow from the floor. Used by the level generator and to draft the hand-made files.
/// </summary>
internal sealed class CourseBuilder(int number, string name)
{
    public const float WallThicknessMetres = 0.3f;
    public const float WallHeightMetres = 1.2f;

    // Tall enough that a car body riding on its suspension hits it rather than rolling over it.
    public const float KerbHeightMetres = 0.4f;
    public const float KerbWidthMetres = 0.3f;
    public const float ConeWidthMetres = 0.4f;
    public const float ConeHeightMetres = 0.7f;
    public const float ParkedCarWidthMetres = 1.9f;
    public const float ParkedCarLengthMetres = 4.5f;
    public const float ParkedCarHeightMetres = 1.5f;

    /// <summary>
    /// Added beyond the outermost floor on all four sides, which leaves space for the walls and the
    /// scenery behind them.
    /// </summary>
    private const float GroundBorderMetres = 6f;
    /// <summary>
    /// Measured outwards from the middle line of the wall, not from its face.
    /// </summary>
    private const float DecorationSetbackMetres = 2.2f;
    /// <summary>
    /// The step between spots along one wall. Half of it is also the least distance between any two
    /// decorations, which matters where walls meet at a corner.
    /// </summary>
    private const float DecorationSpacingMetres = 9f;
    private const float DecorationClearOfFloorMetres = 1.8f;
    private const float MarkingLineWidthMetres = 0.12f;
    private const float ArrowWidthMetres = 0.35f;

    public static readonly CourseColour WallColour = new(0xb9, 0xbe, 0xc4);
    public static readonly CourseColour KerbColour = new(0xd9, 0x4b, 0x3d);
    public static readonly CourseColour ConeColour = new(0xff, 0x7b, 0x1c);
    public static readonly CourseColour PaintWhite = new(0xf2, 0xf2, 0xf2);

    /// <summary>
    /// Picked by index modulo the length, so with seven colours index 7 starts again at the first.
    /// </summary>
    private static readonly CourseColour[] ParkedCarColours =
    [
        new(0x2f, 0x5d, 0x9e), new(0xc2, 0x3b, 0x3b), new(0xe8, 0xe8, 0xe8), new(0x2b, 0x2b, 0x2b),
        new(0x3f, 0x8f, 0x4f), new(0xd6, 0xb1, 0x3a), new(0x7a, 0x4e, 0xa3),
    ];

    private readonly List<FloorArea> floors = [];
    /// <summary>
    /// Holds the obstacles the caller added; walls are worked out in Build and never stored here.
    /// </summary>
    private readonly List<CourseBarrier> barriers = [];
    private readonly List<GroundMarking> markings = [];
    /// <summary>
    /// Spawn, bay and deck hold one value each, so a later call replaces the earlier one.
    /// </summary>
    private SpawnPoint? spawn;
    private ParkingBay? bay;
    private CourseDeck? deck;

    public void Floor(float x1, float z1, float x2, float z2) => floors.Add(FloorArea.Between(x1, z1, x2, z2));

    public void Floor(FloorArea area) => floors.Add(area);

    /// <summary>
    /// The position is stored unrounded, here and for the other barriers; Build rounds it once,
    /// after the shift.
    /// </summary>
    public void Cone(float x, float z) => barriers.Add(new CourseBarrier
    {
        Kind = BarrierKind.Cone,
        X = x,
        Z = z,
        Size = Box(ConeWidthMetres, ConeHeightMetres, ConeWidthMetres),
        Colour = ConeColour,
    });

    /// <summary>A low kerb block of the given length along its heading.</summary>
    public void Kerb(float x, float z, float lengthMetres, float headingDegrees) => barriers.Add(new CourseBarrier
    {
        Kind = BarrierKind.Kerb,
        X = x,
        Z = z,
        Size = Box(KerbWidthMetres, KerbHeightMetres, lengthMetres),
        HeadingDegrees = Heading.NormaliseDegrees(headingDegrees),
        Colour = KerbColour,
    });

    /// <summary>
    /// The length goes on the box's Z axis, so at heading 0 the car lies along Z. The colour index
    /// must not be negative, because a negative remainder would fall outside the array.
    /// </summary>
    public void ParkedCar(float x, float z, float headingDegrees, int colourIndex) => barriers.Add(new CourseBarrier
    {
        Kind = BarrierKind.ParkedCar,
        X = x,
        Z = z,
        Size = Box(ParkedCarWidthMetres, ParkedCarHeightMetres, ParkedCarLengthMetres),
        HeadingDegrees = Heading.NormaliseDegrees(headingDegrees),
        Colour = ParkedCarColours[colourIndex % ParkedCarColours.Length],
    });

    /// <summary>A solid block of wall standing on its own, turned by its heading, in a colour of its own.</summary>
    public void Block(float x, float z, BoxSize size, float headingDegrees, CourseColour colour) => barriers.Add(new CourseBarrier
    {
        Kind = BarrierKind.Wall,
        X = x,
        Z = z,
        Size = Box(size.X, size.Y, size.Z),
        HeadingDegrees = Heading.NormaliseDegrees(headingDegrees),
        Colour = colour,
    });

    public void Spawn(float x, float z, float headingDegrees) =>
        spawn = new SpawnPoint { X = x, Z = z, HeadingDegrees = Heading.NormaliseDegrees(headingDegrees) };

    /// <summary>The bay to park in; its heading points from the open side to the end line.</summary>
    public void Bay(float x, float z, float headingDegrees, float width, float depth, bool reverseOnly = false) => bay = new ParkingBay
    {
        X = x,
        Z = z,
        HeadingDegrees = Heading.NormaliseDegrees(headingDegrees),
        Width = Round(width),
        Depth = Round(depth),
        ReverseOnly = reverseOnly,
    };

    /// <summary>A raised deck with its ramp; the walls along them rise to fence them.</summary>
    public void Deck(CourseDeck raised) => deck = raised;

    /// <summary>
    /// Marking ends are rounded to the centimetre at once, unlike barrier positions. Build moves
    /// them by whole metres, so its second rounding doesn't shift them further.
    /// </summary>
    public void Arrow(float fromX, float fromZ, float toX, float toZ) => markings.Add(new ArrowMarking
    {
        From = Point(fromX, fromZ),
        To = Point(toX, toZ),
        WidthMetres = ArrowWidthMetres,
        Colour = PaintWhite,
    });

    public void Line(float fromX, float fromZ, float toX, float toZ, CourseColour colour) => markings.Add(new LineMarking
    {
        From = Point(fromX, fromZ),
        To = Point(toX, toZ),
        WidthMetres = MarkingLineWidthMetres,
        Colour = colour,
    });

    /// <summary>
    /// Leaves the builder's own lists as they are, but draws from the given random source. The
    /// course it gets therefore depends on where that source stands when it is handed over.
    /// </summary>
    public CourseDefinition Build(CourseRandom scenery)
    {
        if (spawn is null || bay is null || floors.Count == 0)
        {
            throw new InvalidOperationException("a course needs floor, a spawn point and a bay");
        }

        // Kept for two uses: the barriers made from the walls, and the scenery placed behind them.
        var walls = WallTracer.Trace(floors, WallThicknessMetres);
        var minimum = new Vector2(floors.Min(f => f.MinX), floors.Min(f => f.MinZ)) - new Vector2(GroundBorderMetres);
        var maximum = new Vector2(floors.Max(f => f.MaxX), floors.Max(f => f.MaxZ)) + new Vector2(GroundBorderMetres);
        var extent = maximum - minimum;
        // Rounds each side up to an even number of metres, so that half of it is whole. A floor
        // from x = 0 to 9 grows with its border to -6 to 15, which is 21 m, and becomes 22.
        var size = new Vector2(MathF.Ceiling(extent.X / 2f), MathF.Ceiling(extent.Y / 2f)) * 2f;
        var middle = (minimum + maximum) / 2f;
        // Rounded to whole metres so that positions given in centimetres keep their decimals. In
        // the same example the middle 4.5 rounds to 4, the span becomes -10 to 11, and it still
        // fits the ground's -11 to 11.
        var shift = -new Vector2(MathF.Round(middle.X), MathF.Round(middle.Y));
        // Walls and deck are matched while both are still in the caller's frame; shifting either
        // one first would raise the wrong stretches. A wall can come back as several pieces with
        // different rises, hence SelectMany.
        var raisedWalls = deck is { } raised ? walls.SelectMany(wall => DeckWalls.Raise(wall, raised)) : walls.Select(wall => (Wall: wall, Rise: 0f));
        // Walls come first in the finished list, so an added barrier's index there is its own
        // place plus the number of wall pieces.
        var allBarriers = raisedWalls.Select(raisedWall => WallBarrier(raisedWall.Wall, raisedWall.Rise)).Concat(barriers);
        return new CourseDefinition
        {
            Number = number,
            Name = name,
            Ground = new GroundSize { SizeX = size.X, SizeZ = size.Y },
            Spawn = spawn with { X = Round(spawn.X + shift.X), Z = Round(spawn.Z + shift.Y) },
            Bay = bay with { X = Round(bay.X + shift.X), Z = Round(bay.Z + shift.Y) },
            Barriers = allBarriers.Select(b => b with { X = Round(b.X + shift.X), Z = Round(b.Z + shift.Y) }).ToList(),
            Markings = markings.Select(m => Shift(m, shift)).ToList(),
            Decorations = PlaceDecorations(walls, scenery, shift, size / 2f),
            Deck = deck is null ? null : deck with { X = Round(deck.X + shift.X), Z = Round(deck.Z + shift.Y) },
        };
    }

    /// <summary>
    /// Wall boxes run along the axes, so no heading is set, and the length falls on X or Z as the
    /// box lies. The rise adds to the height: a rise of 1 m gives a wall of 2.2 m.
    /// </summary>
    private static CourseBarrier WallBarrier(WallTracer.WallSegment wall, float riseMetres) => new()
    {
        Kind = BarrierKind.Wall,
        X = (wall.Box.MinX + wall.Box.MaxX) / 2f,
        Z = (wall.Box.MinZ + wall.Box.MaxZ) / 2f,
        Size = Box(wall.Box.MaxX - wall.Box.MinX, WallHeightMetres + riseMetres, wall.Box.MaxZ - wall.Box.MinZ),
        Colour = WallColour,
    };

    /// <summary>
    /// Walks the walls in order and draws random numbers only for spots it accepts, which makes the
    /// scenery repeatable from a seed. An extra draw, or a different order of walls, changes
    /// everything placed after it.
    /// </summary>
    private List<Decoration> PlaceDecorations(List<WallTracer.WallSegment> walls, CourseRandom scenery, Vector2 shift, Vector2 groundHalf)
    {
        var placed = new List<Vector2>();
        var decorations = new List<Decoration>();
        foreach (var wall in walls)
        {
            var along = wall.OutwardX != 0f ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
            var outward = new Vector2(wall.OutwardX, wall.OutwardZ);
            var centre = new Vector2((wall.Box.MinX + wall.Box.MaxX) / 2f, (wall.Box.MinZ + wall.Box.MaxZ) / 2f);
            // The dot product with a unit axis picks the box's extent along the wall and drops its
            // thickness.
            var length = Vector2.Dot(new Vector2(wall.Box.MaxX - wall.Box.MinX, wall.Box.MaxZ - wall.Box.MinZ), along);
            // Starts half a spacing in from the wall's end. A 20 m wall gets spots at -5.5 and 3.5
            // from its middle; one of 4.5 m or less gets none.
            for (var offset = -length / 2f + (DecorationSpacingMetres / 2f); offset < length / 2f; offset += DecorationSpacingMetres)
            {
                var position = centre + (along * offset) + (outward * DecorationSetbackMetres);
                var shifted = position + shift;
                // Floors and earlier spots are compared in the caller's frame, the ground's limits
                // in the shifted one. The last test keeps a decoration at least 1 m inside the
                // ground's edge.
                if (floors.Any(f => f.DistanceTo(position) < DecorationClearOfFloorMetres)
                    || placed.Any(p => Vector2.Distance(p, position) < DecorationSpacingMetres / 2f)
                    || MathF.Abs(shifted.X) > groundHalf.X - 1f || MathF.Abs(shifted.Y) > groundHalf.Y - 1f)
                {
                    continue;
                }

                placed.Add(position);
                // Drawn before heading and scale, which use the random source for trees only; a
                // lamp post takes this single draw.
                var isTree = scenery.Chance(0.6f);
                decorations.Add(new Decoration
                {
                    Kind = isTree ? DecorationKind.Tree : DecorationKind.LampPost,
                    X = Round(shifted.X),
                    Z = Round(shifted.Y),
                    HeadingDegrees = isTree ? MathF.Round(scenery.Between(0f, 360f)) : 0f,
                    Scale = isTree ? Round(scenery.Between(0.8f, 1.3f)) : 1f,
                });
            }
        }

        return decorations;
    }

    /// <summary>
    /// Returns moved copies, so the stored markings stay in the caller's frame. A new kind of
    /// marking needs an arm of its own here to be moved along with the rest.
    /// </summary>
    private static GroundMarking Shift(GroundMarking marking, Vector2 shift) => marking switch
    {
        LineMarking line => line with { From = Shift(line.From, shift), To = Shift(line.To, shift) },
        ArrowMarking arrow => arrow with { From = Shift(arrow.From, shift), To = Shift(arrow.To, shift) },
        RectangleMarking rectangle => rectangle with { X = Round(rectangle.X + shift.X), Z = Round(rectangle.Z + shift.Y) },
        _ => marking,
    };

    private static GroundPoint Shift(GroundPoint point, Vector2 shift) => Point(point.X + shift.X, point.Z + shift.Y);

    private static GroundPoint Point(float x, float z) => new() { X = Round(x), Z = Round(z) };

    private static BoxSize Box(float x, float y, float z) => new() { X = Round(x), Y = Round(y), Z = Round(z) };

    /// <summary>
    /// Rounds to whole centimetres: 1.234 becomes 123.4, then 123, then 1.23.
    /// </summary>
    private static float Round(float metres) => MathF.Round(metres * 100f) / 100f;
}
