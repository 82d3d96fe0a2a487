namespace Kerbside.Game.Courses;

/// <summary>
/// The finish inside a garage: brick walls on three sides and a front wall with a door a little
/// wider than the widest car, narrower on later levels and narrower than any other opening of
/// the course. The garage stands at the end of the way, or, on later levels, beside a lane, so the
/// car has to swing round and come through the door square.
/// </summary>
internal static class GaragePiece
{
    public static readonly CourseColour BrickColour = new(0x9a, 0x4b, 0x36);

    private const float BrickHeightMetres = 1.35f;

    // The brick stands this much proud of the traced walls inside it on every face, so the two never show through each other.
    private const float BrickProudMetres = 0.02f;
    private const float LineInsetMetres = 0.15f;
    private const float ArrowLengthMetres = 2f;

    /// <summary>
    /// The door's clear opening: the widest car and a margin that shrinks as levels rise, below a
    /// narrow gate's; no less than 0.55 m, which the planner's half-metre corridor search sees through wherever the door falls on its grid.
    /// </summary>
    public static float DoorWidthMetres(GeneratorTuning tuning) => CarModel.Largest.WidthMetres + Lerp(tuning, 0.8f, 0.55f);

    /// <summary>The garage straight ahead, after a run long enough to line up with the door.</summary>
    public static Piece Ahead(PieceFrame frame, GeneratorTuning tuning)
    {
        var width = tuning.CorridorWidthMetres;
        var approach = MathF.Round(tuning.StepAsideLengthMetres(0.5f), 1);
        var garage = new Garage(frame.Next(0f, approach, 0), tuning);
        FloorArea[] floors = [frame.Area(-width / 2f, 0f, width / 2f, approach), .. garage.Floors];
        return new Piece("garage", frame, floors, frame, sketch =>
        {
            sketch.Arrow(0f, approach - 1f - ArrowLengthMetres, 0f, approach - 1f);
            garage.Draw(sketch);
        });
    }

    /// <summary>The garage's door in the side wall of a lane wide enough to swing round in front of it.</summary>
    public static Piece Beside(PieceFrame frame, GeneratorTuning tuning, CourseRandom random, int side)
    {
        var laneWidth = tuning.BayLaneWidthMetres + Lerp(tuning, 1.6f, 1f);
        var insideWidth = Garage.InsideWidthMetres(tuning);
        var doorV = MathF.Round(1.5f + (insideWidth / 2f) + random.Between(2f, 5f), 1);
        var laneLength = doorV + (insideWidth / 2f) + tuning.BayRunoffMetres;
        var garage = new Garage(frame.Next(side * laneWidth / 2f, doorV, side), tuning);
        FloorArea[] floors = [frame.Area(-laneWidth / 2f, 0f, laneWidth / 2f, laneLength), .. garage.Floors];
        return new Piece("side garage", frame, floors, frame, sketch =>
        {
            sketch.Arrow(0f, 1f, 0f, 1f + ArrowLengthMetres);
            garage.Draw(sketch);
        });
    }

    private static float Lerp(GeneratorTuning tuning, float easy, float hard) => float.Lerp(easy, hard, tuning.Difficulty);

    /// <summary>A garage in its own frame: the origin at the middle of the door's outer face, facing in.</summary>
    private sealed class Garage(PieceFrame door, GeneratorTuning tuning)
    {
        private const float Wall = CourseBuilder.WallThicknessMetres;

        private readonly float doorWidth = DoorWidthMetres(tuning);
        private readonly float entrySpare = Lerp(tuning, 1f, 0.5f);
        private readonly float insideWidth = InsideWidthMetres(tuning);

        public static float InsideWidthMetres(GeneratorTuning tuning) => tuning.BayWidthMetres + Lerp(tuning, 0.8f, 0.4f);

        private float InsideDepth => entrySpare + tuning.BayDepthMetres;

        /// <summary>The doorway, a wall thick and a little wider than the opening the brick leaves, and the floor inside.</summary>
        public FloorArea[] Floors =>
        [
            door.Area((-doorWidth / 2f) - BrickProudMetres, 0f, (doorWidth / 2f) + BrickProudMetres, Wall),
            door.Area(-insideWidth / 2f, Wall, insideWidth / 2f, Wall + InsideDepth),
        ];

        public void Draw(LocalSketch outer)
        {
            var sketch = outer.In(door);
            var brick = Wall + (2f * BrickProudMetres);
            var outside = insideWidth + (2f * Wall) + (2f * BrickProudMetres);
            var back = Wall + InsideDepth;
            sketch.Block(0f, back + (Wall / 2f), Size(outside, brick), 0f, BrickColour);
            foreach (var side in new[] { -1f, 1f })
            {
                var sideLength = back + Wall + (2f * BrickProudMetres);
                sketch.Block(side * ((insideWidth + Wall) / 2f), (back + Wall) / 2f, Size(brick, sideLength), 0f, BrickColour);
                var jamb = (outside / 2f) - (doorWidth / 2f);
                sketch.Block(side * ((doorWidth / 2f) + (jamb / 2f)), Wall / 2f, Size(jamb, brick), 0f, BrickColour);
            }

            var bayDepth = tuning.BayDepthMetres;
            var bayV = Wall + entrySpare + (bayDepth / 2f);
            sketch.Bay(0f, bayV, 0f, tuning.BayWidthMetres - (2f * LineInsetMetres), bayDepth - (2f * LineInsetMetres));
        }

        private static BoxSize Size(float across, float along) => new() { X = across, Y = BrickHeightMetres, Z = along };
    }
}
