namespace Kerbside.Game.Courses;

/// <summary>
/// A finish up on a deck: a ramp as wide as the corridor climbs straight on to a deck that holds
/// a lane and a row of bays beside it, all taken but one, as in a bay row on the ground.
/// </summary>
internal static class DeckCarPark
{
    public const string Label = "deck";

    /// <summary>Gentler than the steepest ramp a course may have, so every car climbs it with room to spare.</summary>
    public const float RampGrade = 0.1f;

    private const float LowestDeckMetres = 1f;
    private const float HighestDeckMetres = 1.6f;
    private const float ArrowLengthMetres = 2f;

    public static Piece Make(PieceFrame frame, GeneratorTuning tuning, CourseRandom random, int side)
    {
        var rampWidth = tuning.CorridorWidthMetres;
        var height = MathF.Round(random.Between(LowestDeckMetres, HighestDeckMetres), 1);
        var rampLength = MathF.Round(height / RampGrade, 1);
        var top = frame.Next(0f, rampLength, 0);
        var row = CoursePieces.BayRow(top, tuning, random, side);

        // One slab under the lane and the row: the room either side of the row is deck as well.
        var laneWidth = tuning.BayLaneWidthMetres;
        var alongZ = top.Quarter % 2 == 0;
        var lane = row.Floors[0];
        var bays = row.Floors[1];
        var laneLength = alongZ ? lane.MaxZ - lane.MinZ : lane.MaxX - lane.MinX;
        var rowReach = alongZ ? bays.MaxX - bays.MinX : bays.MaxZ - bays.MinZ;
        var near = side > 0 ? -laneWidth / 2f : (-laneWidth / 2f) - rowReach;
        var far = side > 0 ? (laneWidth / 2f) + rowReach : laneWidth / 2f;
        var deckWidth = far - near;
        var deckMiddle = (near + far) / 2f;
        FloorArea[] floors = [frame.Area(-rampWidth / 2f, 0f, rampWidth / 2f, rampLength), top.Area(near, 0f, far, laneLength)];
        return new Piece(Label, frame, floors, frame, sketch =>
        {
            sketch.Deck(deckMiddle, rampLength + (laneLength / 2f), deckWidth, laneLength, height, new DeckRamp { Offset = -deckMiddle, Width = rampWidth, Length = rampLength });
            sketch.Arrow(0f, 1f, 0f, 1f + ArrowLengthMetres);
            row.Draw(sketch.Ahead(0f, rampLength));
        });
    }
}
