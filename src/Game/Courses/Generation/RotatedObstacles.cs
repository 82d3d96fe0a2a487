namespace Kerbside.Game.Courses;

/// <summary>
/// Obstacles turned well off the way's lines, jutting from the two walls in turn for the car to
/// weave round: barrier blocks leaning diagonally off the walls, or parked cars left at a slant.
/// Juts and spacing come from the turned obstacle's reach across and along the way, so the gaps
/// are as wide as a square chicane's and the car meets the turned corners the planner sees.
/// </summary>
internal static class RotatedObstacles
{
    public static readonly CourseColour BlockColour = new(0xe3, 0xb4, 0x2b);

    private const float BlockThicknessMetres = 0.5f;
    private const float BlockHeightMetres = 1f;
    private const float ParkedCarWallGapMetres = 0.3f;
    private const float ArrowLengthMetres = 2f;
    private const int SlantedCarCount = 2;

    /// <summary>Blocks built on the walls, leaning 25 to 40 degrees off square, all downstream or all upstream.</summary>
    public static Piece DiagonalWalls(PieceFrame frame, GeneratorTuning tuning, CourseRandom random)
    {
        var jut = tuning.FingerLengthMetres;
        var lean = MathF.Round(random.Between(25f, 40f));
        var downstream = random.Chance(0.5f) ? 1f : -1f;
        var size = new BoxSize { X = BlockThicknessMetres, Y = BlockHeightMetres, Z = jut / MathF.Cos(Heading.ToRadians(lean)) };

        // Its root end sinks into the wall by as much as the slanted end face spans, so it reads as built on.
        var intoWall = BlockThicknessMetres * MathF.Sin(Heading.ToRadians(lean));
        return Weave(frame, tuning, random, "diagonal walls", tuning.ChicaneFingers, size, _ => 90f + (downstream * lean), -intoWall, (sketch, u, v, heading, _) =>
            sketch.Block(u, v, size, heading, BlockColour));
    }

    /// <summary>Parked cars standing 20 to 35 degrees off the wall's line, nose or tail out.</summary>
    public static Piece SlantedCars(PieceFrame frame, GeneratorTuning tuning, CourseRandom random)
    {
        var slant = MathF.Round(random.Between(20f, 35f));
        var turns = Enumerable.Range(0, SlantedCarCount).Select(_ => (random.Chance(0.5f) ? 0f : 180f) + (random.Chance(0.5f) ? slant : -slant)).ToArray();
        var colourSeed = random.Below(0, 100);
        var size = new BoxSize { X = CourseBuilder.ParkedCarWidthMetres, Y = CourseBuilder.ParkedCarHeightMetres, Z = CourseBuilder.ParkedCarLengthMetres };
        return Weave(frame, tuning, random, "slanted cars", SlantedCarCount, size, finger => turns[finger], ParkedCarWallGapMetres, (sketch, u, v, heading, finger) =>
            sketch.ParkedCar(u, v, heading, colourSeed + finger));
    }

    /// <summary>
    /// Lays the obstacles out: each stands <paramref name="wallGap"/> off its wall (below 0: into
    /// it), and the free gap beside it is the chicane gap of the level.
    /// </summary>
    private static Piece Weave(
        PieceFrame frame, GeneratorTuning tuning, CourseRandom random, string label, int fingers, BoxSize size, Func<int, float> headingOf, float wallGap,
        Action<LocalSketch, float, float, float, int> place)
    {
        // A turned box's reach is the same turned either way, so the first heading sizes them all.
        var reach = PlanRectangle.FromDegrees(0f, 0f, size.X, size.Z, headingOf(0)).BoundingHalfExtents;
        var jut = wallGap + (2f * reach.X);
        var gap = tuning.ChicaneGapMetres;
        var laneWidth = gap + jut;
        var spacing = MathF.Round((2f * reach.Y) + tuning.StepAsideLengthMetres(jut), 1);
        var length = spacing * (fingers + 1);
        var firstSide = random.Chance(0.5f) ? 1 : -1;
        return new Piece(label, frame, [frame.Area(-laneWidth / 2f, 0f, laneWidth / 2f, length)], frame.Next(0f, length, 0), sketch =>
        {
            for (var finger = 0; finger < fingers; finger++)
            {
                var side = finger % 2 == 0 ? firstSide : -firstSide;
                var v = spacing * (finger + 1);
                var u = side * ((laneWidth / 2f) - wallGap - reach.X);
                var heading = headingOf(finger);
                place(sketch, u, v, side > 0 ? heading : -heading, finger);
                var gapCentre = -side * (laneWidth - gap) / 2f;
                var nextGapCentre = finger + 1 < fingers ? -gapCentre : 0f;
                sketch.Arrow(gapCentre, v + 1.5f, nextGapCentre, v + spacing - 1.5f);
            }
        });
    }
}
