using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Courses for the levels after the hand-made ones: a start, a chain of pieces and a parking
/// finish, seeded by the level number so a level always gets the same course. Difficulty
/// rises evenly from the first generated level to the last.
/// </summary>
public static class CourseGenerator
{
    public const int FirstGeneratedLevel = CourseLibrary.HandMadeLevelCount + 1;

    private const ulong SeedSalt = 0x4B65726273696465UL;
    private const int CandidatesPerPiece = 4;

    // Decks from about level 120 on, as one finish in five.
    private const float DeckFromDifficulty = 0.35f;
    private const float DeckWeight = 0.8f;

    /// <summary>Variant 0 of the level's course.</summary>
    public static CourseDefinition Generate(int levelNumber) => Generate(levelNumber, 0);

    /// <summary>
    /// One of the level's candidate courses; the course catalogue picks the variant each level
    /// plays. A chain that runs out of room is thrown away and drawn again, never cut short.
    /// </summary>
    public static CourseDefinition Generate(int levelNumber, int variant)
    {
        var tuning = new GeneratorTuning(DifficultyOf(levelNumber));
        for (var attempt = 0; ; attempt++)
        {
            var seed = SeedSalt ^ (uint)levelNumber ^ ((ulong)(uint)variant << 32) ^ ((ulong)(uint)attempt << 48);
            if (TryLayOut(levelNumber, tuning, new CourseRandom(seed)) is { } course)
            {
                return course;
            }
        }
    }

    private static CourseDefinition? TryLayOut(int levelNumber, GeneratorTuning tuning, CourseRandom random)
    {
        var pieces = new List<Piece> { CoursePieces.Start(Origin, tuning) };
        var middlePieces = tuning.FewestMiddlePieces + random.Below(0, 2);
        while (pieces.Count <= middlePieces && pieces.Sum(WayLength) < tuning.WayBudgetMetres)
        {
            var next = Enumerable.Range(0, CandidatesPerPiece)
                .Select(_ => NextPiece(pieces, tuning, random))
                .FirstOrDefault(candidate => Fits(candidate, pieces));
            if (next is null)
            {
                return null;
            }

            pieces.Add(next);
        }

        var finish = FinishCandidates(pieces[^1].Exit, tuning, random).FirstOrDefault(candidate => Fits(candidate, pieces));
        return finish is null ? null : Compose(levelNumber, random, [.. pieces, finish]);
    }

    /// <summary>About how far the car drives through a piece: from where it comes in to where it leaves, or round a room and back.</summary>
    private static float WayLength(Piece piece) =>
        piece.Label == "U-turn"
            ? 2f * piece.Floors.Max(floor => MathF.Max(floor.MaxX - floor.MinX, floor.MaxZ - floor.MinZ))
            : Vector2.Distance(piece.Frame.Origin, piece.Exit.Origin);

    /// <summary>0 for the first generated level, rising evenly to 1 for the last.</summary>
    private static float DifficultyOf(int levelNumber) =>
        Math.Clamp((levelNumber - FirstGeneratedLevel) / (float)(CourseLibrary.LevelCount - FirstGeneratedLevel), 0f, 1f);

    private static PieceFrame Origin => new(Vector2.Zero, 0);

    private static CourseDefinition Compose(int levelNumber, CourseRandom random, List<Piece> pieces)
    {
        var builder = new CourseBuilder(levelNumber, CourseNames.Of(levelNumber, pieces.Skip(1).Select(piece => piece.Label)));
        foreach (var piece in pieces)
        {
            foreach (var floor in piece.Floors)
            {
                builder.Floor(floor);
            }

            piece.Draw(new LocalSketch(builder, piece.Frame));
        }

        return builder.Build(random);
    }

    private static Piece NextPiece(List<Piece> pieces, GeneratorTuning tuning, CourseRandom random)
    {
        var at = pieces[^1].Exit;
        var side = random.Chance(0.5f) ? 1 : -1;
        var afterUTurn = pieces[^1].Label == "U-turn";
        var difficulty = tuning.Difficulty;
        var weights = new (float Weight, Func<Piece> Make)[]
        {
            (2f, () => CoursePieces.Straight(at, tuning, random)),
            (afterUTurn ? 6f : 2.5f, () => CoursePieces.Turn(at, tuning, side)),
            (1f, () => CoursePieces.Jog(at, tuning, random, side)),
            (0.6f + difficulty, () => CoursePieces.Chicane(at, tuning, random, BarrierKind.Cone)),
            (difficulty < 0.1f ? 0f : 0.3f + difficulty, () => CoursePieces.Chicane(at, tuning, random, BarrierKind.Kerb)),
            (difficulty < 0.2f ? 0f : 0.3f + difficulty, () => CoursePieces.Chicane(at, tuning, random, BarrierKind.ParkedCar)),
            (difficulty < 0.05f ? 0f : 0.5f + difficulty, () => CoursePieces.NarrowGate(at, tuning)),
            (afterUTurn || difficulty < 0.15f ? 0f : 0.4f + difficulty, () => CoursePieces.UTurn(at, tuning, side)),
            (difficulty < 0.1f ? 0f : 0.3f + difficulty, () => RotatedObstacles.DiagonalWalls(at, tuning, random)),
            (difficulty < 0.25f ? 0f : 0.2f + difficulty, () => RotatedObstacles.SlantedCars(at, tuning, random)),
        };
        return Weighted(weights, random)();
    }

    private static IEnumerable<Piece> FinishCandidates(PieceFrame at, GeneratorTuning tuning, CourseRandom random)
    {
        var difficulty = tuning.Difficulty;
        var side = random.Chance(0.5f) ? 1 : -1;
        var options = new (float Weight, Func<Piece> Make)[]
        {
            (MathF.Max(0f, 1.2f - (2.5f * difficulty)), () => CoursePieces.Gate(at, tuning)),
            (1f, () => CoursePieces.BayRow(at, tuning, random, side)),
            (difficulty < 0.1f ? 0f : 0.3f + difficulty, () => CoursePieces.BayRow(at, tuning, random, side, carPark: true)),
            (0.8f, () => CoursePieces.BayRow(at, tuning, random, side, random.Chance(0.5f) ? 45f : 60f)),
            (difficulty < 0.1f ? 0f : 0.3f + (1.5f * difficulty), () => CoursePieces.ParallelSlot(at, tuning, random, side)),
            (difficulty < 0.05f ? 0f : 0.45f, () => GaragePiece.Ahead(at, tuning)),
            (difficulty < 0.3f ? 0f : 0.1f + (0.6f * difficulty), () => GaragePiece.Beside(at, tuning, random, side)),
            (difficulty < DeckFromDifficulty ? 0f : DeckWeight, () => DeckCarPark.Make(at, tuning, random, side)),
        };
        yield return Weighted(options, random)();
        yield return CoursePieces.BayRow(at, tuning, random, -side);
        yield return CoursePieces.BayRow(at, tuning, random, side);
    }

    /// <summary>A piece fits when its floor, walls included, keeps off every earlier piece but the one it grows from.</summary>
    private static bool Fits(Piece candidate, List<Piece> pieces)
    {
        const float wallReach = CourseBuilder.WallThicknessMetres - 0.01f;
        var claims = candidate.Floors.Select(floor => floor.Grown(wallReach)).ToList();
        return pieces.Take(pieces.Count - 1)
            .SelectMany(piece => piece.Floors)
            .All(floor => !claims.Any(claim => claim.Overlaps(floor.Grown(wallReach))));
    }

    private static T Weighted<T>(IReadOnlyList<(float Weight, T Item)> options, CourseRandom random)
    {
        var total = options.Sum(option => option.Weight);
        var pick = random.NextUnit() * total;
        foreach (var (weight, item) in options)
        {
            if (pick < weight)
            {
                return item;
            }

            pick -= weight;
        }

        return options.Last(option => option.Weight > 0f).Item;
    }
}
