namespace Kerbside.Game.Courses;

/// <summary>
/// The dimensions of generated pieces at one difficulty, from 0 (the first generated level)
/// to 1 (the last): corridors, rooms, gaps and slots close in on the car as it rises.
/// </summary>
internal sealed record GeneratorTuning(float Difficulty)
{
    /// <summary>The largest car's rear axle turn with the lock the planner allows itself.</summary>
    public static readonly float DesignTurnRadiusMetres =
        CarModel.Largest.RearAxleTurningRadiusMetres / (1f - new PlannerSettings().SteeringReserveShare);

    public float CorridorWidthMetres => Lerp(3.5f, 2.7f);

    public float ShortestStraightMetres => Lerp(6f, 4f);

    public float LongestStraightMetres => Lerp(9f, 6f);

    public float TurnRoomDepthMetres => Lerp(8f, 7.6f);

    public float TurnRoomReachMetres => Lerp(8.4f, 8f);

    public float TurnRoomSpareMetres => Lerp(1f, 0.5f);

    public float TurnExitSetbackMetres => Lerp(1.4f, 1f);

    public float JogOffsetMetres => Lerp(1.5f, 2f);

    /// <summary>Room left over once the car has made its sideways step between two straight stretches.</summary>
    public float ShiftSlackMetres => Lerp(3f, 0.8f);

    public float ChicaneGapMetres => Lerp(3.8f, 3.1f);

    public float FingerLengthMetres => Lerp(2.4f, 3f);

    /// <summary>The opening of a narrow gate: the largest car's width and a margin that shrinks as levels rise.</summary>
    public float NarrowGateGapMetres => CarModel.Largest.WidthMetres + Lerp(1f, 0.6f);

    public int ChicaneFingers => 2 + (int)MathF.Round(Difficulty);

    /// <summary>How much way the middle pieces may add up to, so hard levels are hard by precision rather than by length.</summary>
    public float WayBudgetMetres => Lerp(45f, 65f);

    public float UTurnRoomWidthMetres => Lerp(13.5f, 11f);

    public float UTurnRoomDepthMetres => Lerp(11f, 9f);

    /// <summary>The lane in front of the bays: the car's turn and room to shuffle into a bay, shrinking as levels rise.</summary>
    public float BayLaneWidthMetres => DesignTurnRadiusMetres + Lerp(2.4f, 0.8f);

    public float BayWidthMetres => Lerp(3.2f, 2.7f);

    public float BayDepthMetres => CarModel.Largest.LengthMetres + Lerp(1.6f, 1.1f);

    public int BayCount => 3 + (int)MathF.Round(2f * Difficulty);

    public float BayRunoffMetres => Lerp(7f, 5f);

    public float ParallelLaneWidthMetres => CorridorWidthMetres + 1.5f;

    public float ParkingStripDepthMetres => Lerp(3f, 2.8f);

    /// <summary>The free slot: the largest car's length and room to swing in, shrinking as levels rise.</summary>
    public float ParallelSlotLengthMetres => CarModel.Largest.LengthMetres + Lerp(3.4f, 2.8f);

    public float ParallelRunoffMetres => Lerp(8f, 6f);

    public int FewestMiddlePieces => 2 + (int)MathF.Round(3f * Difficulty);

    /// <summary>
    /// How far along the way the car needs to step sideways by the given amount: two opposite
    /// arcs, then a car length to be straight again before the next obstacle or narrow gap.
    /// </summary>
    public float StepAsideLengthMetres(float sidewaysMetres)
    {
        var arcAngle = MathF.Acos(1f - (MathF.Abs(sidewaysMetres) / (2f * DesignTurnRadiusMetres)));
        return (2f * DesignTurnRadiusMetres * MathF.Sin(arcAngle)) + CarModel.Largest.LengthMetres + ShiftSlackMetres;
    }

    private float Lerp(float easy, float hard) => easy + ((hard - easy) * Difficulty);
}
