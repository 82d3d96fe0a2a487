/*
 * Lays out the pieces of a generated course. Each method works in its frame's own axes, u across
 * the way and v along it from the opening at v = 0, and sizes its piece from the tuning and, in
 * some, from random draws. It returns a Piece holding the floors, the frame where the next piece
 * grows, and a drawing action that captures the sizes already worked out. Random values are drawn
 * before that action is built, so drawing later or again does not disturb the seeded sequence. The
 * end bay, bay row and parallel slot finish a course, so they hand back their own frame as the
 * exit.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>A laid-out piece: its floor for overlap tests, where the next piece starts, and how to draw it.</summary>
internal sealed record Piece(string Label, PieceFrame Frame, IReadOnlyList<FloorArea> Floors, PieceFrame Exit, Action<LocalSketch> Draw);

/// <summary>The pieces generated courses are made of, each drawn in its own frame from the opening it grows from.</summary>
internal static class CoursePieces
{
    private const float SpawnBehindMetres = 1.2f;
    private const float ConeInsetMetres = 0.35f;
    private const float ConeSpacingMetres = 0.7f;
    private const float ParkedCarWallGapMetres = 0.3f;
    /// <summary>
    /// Least room on each side of the narrow gate's gap, so there is ground for cones to stand on
    /// even when the corridor is hardly wider than the gap.
    /// </summary>
    private const float GatePostMetres = 0.8f;
    private const float ParkedCarBumperGapMetres = 1f;

    // The bay's lines sit this far inside the floor, clear of the walls and the neighbours' lines.
    private const float LineInsetMetres = 0.15f;
    private const float EndBaySpareMetres = 1.2f;

    // Parked cars and kerbs stand a little askew, as real ones do; kerbside cars less, being close to the wall.
    private const float ParkedCarSkewDegrees = 6f;
    private const float KerbsideSkewDegrees = 3f;
    private const float KerbSkewDegrees = 10f;
    private const float ArrowLengthMetres = 2f;

    public static Piece Start(PieceFrame frame, GeneratorTuning tuning)
    {
        var width = tuning.CorridorWidthMetres;
        // Fixed, so the markings have to fit: the arrow ends at 1.2 + car length + 0.3 + 0.8 + 2,
        // which is car length + 4.3 m, and stays on this floor only while the largest car is
        // shorter than 5.7 m.
        const float length = 10f;
        var spawnV = SpawnBehindMetres + (CarModel.Largest.LengthMetres / 2f);
        var startLineV = spawnV + (CarModel.Largest.LengthMetres / 2f) + 0.3f;
        return new Piece("start", frame, [frame.Area(-width / 2f, 0f, width / 2f, length)], frame.Next(0f, length, 0), sketch =>
        {
            sketch.Spawn(0f, spawnV);
            sketch.Line((-width / 2f) + 0.2f, startLineV, (width / 2f) - 0.2f, startLineV, CourseBuilder.PaintWhite);
            sketch.Arrow(0f, startLineV + 0.8f, 0f, startLineV + 0.8f + ArrowLengthMetres);
        });
    }

    public static Piece Straight(PieceFrame frame, GeneratorTuning tuning, CourseRandom random)
    {
        var width = tuning.CorridorWidthMetres;
        var length = MathF.Round(random.Between(tuning.ShortestStraightMetres, tuning.LongestStraightMetres), 1);
        // The arrow is centred along the run: a length of 8 puts it from v = 3 to v = 5. A
        // straight shorter than the arrow would push it over both ends.
        return new Piece("straight", frame, [frame.Area(-width / 2f, 0f, width / 2f, length)], frame.Next(0f, length, 0), sketch =>
            sketch.Arrow(0f, (length - ArrowLengthMetres) / 2f, 0f, (length + ArrowLengthMetres) / 2f));
    }

    /// <summary>
    /// A room where the way turns a quarter: it reaches well out towards the exit, because the
    /// car's outer front corner swings wide of its rear axle while it turns.
    /// </summary>
    public static Piece Turn(PieceFrame frame, GeneratorTuning tuning, int side)
    {
        var width = tuning.CorridorWidthMetres;
        var depth = tuning.TurnRoomDepthMetres;
        // Centre line of the corridor that leaves sideways. With depth 9, width 4 and setback 0.5
        // it is 6.5, so that corridor spans v 4.5 to 8.5 and the room goes on 0.5 m beyond it.
        var exitV = depth - (width / 2f) - tuning.TurnExitSetbackMetres;
        var reach = tuning.TurnRoomReachMetres;
        var back = (width / 2f) + tuning.TurnRoomSpareMetres;
        // For side -1 the u values arrive larger first (back, then -reach), so this relies on Area
        // taking its corners in either order.
        return new Piece("turn", frame, [frame.Area(-side * back, 0f, side * reach, depth)], frame.Next(side * reach, exitV, side), sketch =>
        {
            sketch.Line(0f, 0.8f, 0f, exitV, CourseBuilder.PaintWhite);
            sketch.Arrow(0f, exitV, side * (reach - 0.8f), exitV);
        });
    }

    /// <summary>The corridor steps sideways through a wider stretch, then runs straight long enough to line up again.</summary>
    public static Piece Jog(PieceFrame frame, GeneratorTuning tuning, CourseRandom random, int side)
    {
        const float lineUpMetres = 3f;
        var width = tuning.CorridorWidthMetres;
        // The step varies by a fifth either way around the tuned offset, 1.6 to 2.4 m for a tuned
        // 2 m, and carries the sign of the side.
        var offset = side * MathF.Round(random.Between(tuning.JogOffsetMetres * 0.8f, tuning.JogOffsetMetres * 1.2f), 1);
        var length = MathF.Round(tuning.StepAsideLengthMetres(offset), 1);
        var end = 1f + length + lineUpMetres;
        // Entry, wide stretch and exit meet edge to edge without overlapping. Min and Max let the
        // wide stretch cover both corridors whichever way the step goes: width 4 and offset 1.5
        // give u from -2 to 3.5, offset -1.5 gives -3.5 to 2.
        FloorArea[] floors =
        [
            frame.Area(-width / 2f, 0f, width / 2f, 1f),
            frame.Area(MathF.Min(-width / 2f, offset - (width / 2f)), 1f, MathF.Max(width / 2f, offset + (width / 2f)), 1f + length),
            frame.Area(offset - (width / 2f), 1f + length, offset + (width / 2f), end),
        ];
        return new Piece("jog", frame, floors, frame.Next(offset, end, 0), sketch =>
            sketch.Arrow(0f, 1.5f, offset, length + 0.5f));
    }

    /// <summary>Obstacles jut out from the two walls in turn and the car weaves through the gaps they leave.</summary>
    public static Piece Chicane(PieceFrame frame, GeneratorTuning tuning, CourseRandom random, BarrierKind obstacle)
    {
        var gap = tuning.ChicaneGapMetres;
        // How far an obstacle reaches from its wall. A parked car stands off the wall, so its
        // reach is that gap plus its width. The lane is then made exactly this much wider than the
        // gap, which leaves the tuned gap beside each obstacle before any skew.
        var jut = obstacle == BarrierKind.ParkedCar
            ? CourseBuilder.ParkedCarWidthMetres + ParkedCarWallGapMetres
            : tuning.FingerLengthMetres;
        var laneWidth = gap + jut;
        // A new kind of obstacle needs its own choice here, in the jut above, in the label and in
        // the drawing; otherwise it takes the parked car's length, label and drawing.
        var obstacleLength = obstacle switch
        {
            BarrierKind.Cone => CourseBuilder.ConeWidthMetres,
            BarrierKind.Kerb => CourseBuilder.KerbWidthMetres,
            _ => CourseBuilder.ParkedCarLengthMetres,
        };
        // Spacing runs from centre to centre, so adding the obstacle's own length leaves the full
        // step-aside distance clear between one obstacle and the next.
        var spacing = MathF.Round(obstacleLength + tuning.StepAsideLengthMetres(jut), 1);
        var fingers = tuning.ChicaneFingers;
        // One spacing more than there are obstacles, to leave room before the first and after the
        // last: two obstacles 8 m apart stand at 8 and 16 in a piece 24 m long.
        var length = spacing * (fingers + 1);
        // These draws are made for every kind of obstacle, even where a kind ignores some of them,
        // so the generator moves on equally far for cones, kerbs and cars. Changing their number
        // or order changes whatever is drawn after them from the same seed.
        var firstSide = random.Chance(0.5f) ? 1 : -1;
        var colourSeed = random.Below(0, 100);
        var headings = Enumerable.Range(0, fingers).Select(_ => (random.Chance(0.5f) ? 0f : 180f) + random.Between(-ParkedCarSkewDegrees, ParkedCarSkewDegrees)).ToArray();
        var kerbSkews = Enumerable.Range(0, fingers).Select(_ => random.Between(-KerbSkewDegrees, KerbSkewDegrees)).ToArray();
        var label = obstacle switch
        {
            BarrierKind.Cone => "slalom",
            BarrierKind.Kerb => "kerbs",
            _ => "parked cars",
        };
        return new Piece(label, frame, [frame.Area(-laneWidth / 2f, 0f, laneWidth / 2f, length)], frame.Next(0f, length, 0), sketch =>
        {
            for (var finger = 0; finger < fingers; finger++)
            {
                var side = finger % 2 == 0 ? firstSide : -firstSide;
                var v = spacing * (finger + 1);
                var wall = side * laneWidth / 2f;
                switch (obstacle)
                {
                    case BarrierKind.Cone:
                        // The first cone stands at the inset from the wall and the last has its
                        // outer edge at the jut. Rounding the count up keeps the step within the
                        // spacing: 1.6 m to cover gives 4 cones 0.53 m apart. The jut must reach
                        // beyond the inset plus half a cone, or there is no step to divide into.
                        var cones = (int)MathF.Ceiling((jut - ConeInsetMetres - (CourseBuilder.ConeWidthMetres / 2f)) / ConeSpacingMetres) + 1;
                        var step = (jut - ConeInsetMetres - (CourseBuilder.ConeWidthMetres / 2f)) / (cones - 1);
                        for (var cone = 0; cone < cones; cone++)
                        {
                            sketch.Cone(wall - (side * (ConeInsetMetres + (step * cone))), v);
                        }

                        break;
                    case BarrierKind.Kerb:
                        // Centred half a jut from the wall and turned across the way, so its
                        // length fills the jut from the wall inwards.
                        sketch.Kerb(wall - (side * jut / 2f), v, jut, 90f + kerbSkews[finger]);
                        break;
                    default:
                        var across = ParkedCarWallGapMetres + (CourseBuilder.ParkedCarWidthMetres / 2f);
                        sketch.ParkedCar(wall - (side * across), v, headings[finger], colourSeed + finger);
                        break;
                }

                // Middle of the opening, on the side away from the obstacle. With gap 3 and jut 2,
                // an obstacle at positive u leaves u from -2.5 to 0.5, centred on -1. The next
                // opening mirrors it, and after the last obstacle the arrow returns to u = 0,
                // where the exit is.
                var gapCentre = -side * (laneWidth - gap) / 2f;
                var nextGapCentre = finger + 1 < fingers ? -gapCentre : 0f;
                sketch.Arrow(gapCentre, v + 1.5f, nextGapCentre, v + spacing - 1.5f);
            }
        });
    }

    /// <summary>A room at the end of a corridor; the way on runs back beside the way in, behind a shared wall.</summary>
    public static Piece UTurn(PieceFrame frame, GeneratorTuning tuning, int side)
    {
        var width = tuning.CorridorWidthMetres;
        // Distance between the centre lines of the way in and the way out; it leaves two wall
        // thicknesses between the corridors' facing edges.
        var apart = width + (2f * CourseBuilder.WallThicknessMetres);
        var depth = tuning.UTurnRoomDepthMetres;
        // Room width left over once both corridors are in, split between the two outer sides. The
        // floor at zero keeps the room as wide as the corridors need even if the tuned width is
        // less.
        var spare = MathF.Max(0f, (tuning.UTurnRoomWidthMetres - apart - width) / 2f);
        var near = -side * ((width / 2f) + spare);
        var far = side * (apart + (width / 2f) + spare);
        var turnV = depth - 3f;
        // The exit is level with the entrance and turned by two quarters, so the next piece runs
        // back alongside whatever came before this one and needs that ground free.
        return new Piece("U-turn", frame, [frame.Area(near, 0f, far, depth)], frame.Next(side * apart, 0f, 2), sketch =>
        {
            sketch.Line(0f, 0.8f, 0f, turnV, CourseBuilder.PaintWhite);
            sketch.Line(0f, turnV, side * apart, turnV, CourseBuilder.PaintWhite);
            sketch.Arrow(side * apart, turnV, side * apart, 0.8f);
        });
    }

    public static Piece Gate(PieceFrame frame, GeneratorTuning tuning)
    {
        var width = tuning.CorridorWidthMetres;
        const float length = 11f;
        var bayDepth = CarModel.Largest.LengthMetres + EndBaySpareMetres;
        // Centre of the bay, placed so its far line lies one inset short of the end wall.
        var bayV = length - LineInsetMetres - (bayDepth / 2f);
        return new Piece("gate", frame, [frame.Area(-width / 2f, 0f, width / 2f, length)], frame, sketch =>
        {
            sketch.Arrow(0f, 1f, 0f, 1f + ArrowLengthMetres);
            sketch.Bay(0f, bayV, 0f, width - (2f * LineInsetMetres), bayDepth);
        });
    }

    /// <summary>
    /// The way narrows to a gate of cones a little wider than the car, with a straight run
    /// before and after it, so the car has to come through lined up.
    /// </summary>
    public static Piece NarrowGate(PieceFrame frame, GeneratorTuning tuning)
    {
        // The gate stands in a stretch wider than the corridor, so it is the narrowest point at every level.
        var gap = tuning.NarrowGateGapMetres;
        var width = MathF.Max(tuning.CorridorWidthMetres, gap + (2f * GatePostMetres));
        // A full car length and a metre on each side of the gate, so the car can be straight
        // before it enters and clear before the piece ends.
        var gateV = CarModel.Largest.LengthMetres + 1f;
        var length = gateV + CarModel.Largest.LengthMetres + 1f;
        // Centre of the innermost cone: half a cone out from the gap's edge, so the clear opening
        // between cones is exactly the gap. Further cones follow outwards until one's centre would
        // reach the wall.
        var coneU = (gap + CourseBuilder.ConeWidthMetres) / 2f;
        var wallU = width / 2f;
        return new Piece("narrow gate", frame, [frame.Area(-width / 2f, 0f, width / 2f, length)], frame.Next(0f, length, 0), sketch =>
        {
            foreach (var side in new[] { -1, 1 })
            {
                for (var u = coneU; u < wallU; u += ConeSpacingMetres)
                {
                    sketch.Cone(side * u, gateV);
                }
            }

            sketch.Arrow(0f, gateV - 1f - ArrowLengthMetres, 0f, gateV - 1f);
        });
    }

    /// <summary>
    /// A row of bays beside a lane, all taken but one, which has a parked car on either side;
    /// on a car park a second row of parked cars faces it across the lane. Bays at an angle lean
    /// the way the lane runs, so a car coming down the lane noses in with less of a turn.
    /// </summary>
    public static Piece BayRow(PieceFrame frame, GeneratorTuning tuning, CourseRandom random, int side, float angleDegrees = 90f, bool carPark = false)
    {
        var laneWidth = tuning.BayLaneWidthMetres;
        var row = new BayRowShape(laneWidth, tuning.BayWidthMetres, tuning.BayDepthMetres, angleDegrees, tuning.BayCount);
        var laneLength = row.End + tuning.BayRunoffMetres;
        var bays = row.Bays;
        // Below leaves out its upper end, so this skips the first and last bays: five bays give 1,
        // 2 or 3. The row needs at least three bays, since with two the range is empty and Below
        // divides by zero.
        var target = random.Below(1, bays - 1);
        var colourSeed = random.Below(0, 100);
        // One entry per bay, the free one included, so a bay's number is also its index. On a car
        // park the second half belongs to the facing row.
        var parked = Enumerable.Range(0, carPark ? 2 * bays : bays)
            .Select(_ => (
                Turn: (random.Chance(0.5f) ? 0f : 180f) + random.Between(-ParkedCarSkewDegrees, ParkedCarSkewDegrees),
                Deeper: random.Between(-0.2f, 0.2f),
                Aside: random.Between(-0.15f, 0.15f)))
            .ToArray();
        FloorArea[] rows = carPark ? [row.Floor(frame, side), row.Floor(frame, -side)] : [row.Floor(frame, side)];
        // Keep the lane first and the target side's row second: DeckCarPark reads these floors by
        // position to size its slab.
        FloorArea[] floors = [frame.Area(-laneWidth / 2f, 0f, laneWidth / 2f, laneLength), .. rows];
        var label = carPark ? "car park" : angleDegrees < 90f ? "angled bay" : "bay";
        return new Piece(label, frame, floors, frame, sketch =>
        {
            foreach (var rowSide in carPark ? new[] { side, -side } : [side])
            {
                for (var bay = 0; bay < bays; bay++)
                {
                    var (centre, forward) = row.Bay(bay, rowSide);
                    var heading = rowSide * angleDegrees;
                    // Lines are drawn only between neighbours, so five bays get four. This comes
                    // before the target's early continue, so the free bay gets its line too.
                    if (bay > 0)
                    {
                        var (from, to) = row.LineBefore(bay, rowSide);
                        sketch.Line(from.X, from.Y, to.X, to.Y, CourseBuilder.PaintWhite);
                    }

                    if (rowSide == side && bay == target)
                    {
                        sketch.Bay(centre.X, centre.Y, heading, row.Width - (2f * LineInsetMetres), row.Depth - (2f * LineInsetMetres));
                        // Middle of the bay's open edge, half a depth back from its centre. The
                        // arrow points in along the bay's own direction and stops 0.4 m short of
                        // that edge.
                        var entry = centre - (forward * (row.Depth / 2f));
                        var arrowFrom = entry - (forward * (ArrowLengthMetres + 0.4f));
                        var arrowTo = entry - (forward * 0.4f);
                        sketch.Arrow(arrowFrom.X, arrowFrom.Y, arrowTo.X, arrowTo.Y);
                        continue;
                    }

                    var car = parked[(rowSide == side ? 0 : bays) + bay];
                    // The bay's forward direction turned a quarter, (0, 1) to (1, 0), so the
                    // sideways shift stays square to the bay even when it is angled.
                    var across = new Vector2(forward.Y, -forward.X);
                    var at = centre + (forward * car.Deeper) + (across * car.Aside);
                    sketch.ParkedCar(at.X, at.Y, heading + car.Turn, colourSeed + (rowSide == side ? 0 : bays) + bay);
                }
            }
        });
    }

    /// <summary>A kerbside strip of parked cars with one slot free, to parallel park into.</summary>
    public static Piece ParallelSlot(PieceFrame frame, GeneratorTuning tuning, CourseRandom random, int side)
    {
        var laneWidth = tuning.ParallelLaneWidthMetres;
        var stripDepth = tuning.ParkingStripDepthMetres;
        var slotLength = tuning.ParallelSlotLengthMetres;
        // One or two cars on each side of the slot, as the upper end is left out.
        var carsBefore = random.Below(1, 3);
        var carsAfter = random.Below(1, 3);
        var colourSeed = random.Below(0, 100);
        var skews = Enumerable.Range(0, carsBefore + carsAfter).Select(_ => random.Between(-KerbsideSkewDegrees, KerbsideSkewDegrees)).ToArray();
        const float stripStart = 2f;
        var carLength = CourseBuilder.ParkedCarLengthMetres;
        var parkedCentres = new List<float>();
        var cursor = stripStart + 0.5f;
        for (var car = 0; car < carsBefore; car++)
        {
            parkedCentres.Add(cursor + (carLength / 2f));
            // No bumper gap after the last car before the slot, because the slot is measured from
            // that car's bumper. Two 4 m cars have centres at 4.5 and 9.5, and the slot starts at
            // 11.5.
            cursor += carLength + (car + 1 < carsBefore ? ParkedCarBumperGapMetres : 0f);
        }

        var slotCentre = cursor + (slotLength / 2f);
        cursor += slotLength;
        for (var car = 0; car < carsAfter; car++)
        {
            parkedCentres.Add(cursor + (carLength / 2f));
            cursor += carLength + ParkedCarBumperGapMetres;
        }

        // Takes off the gap added after the last car and leaves half a metre beyond its bumper,
        // matching the half metre before the first car.
        var stripEnd = cursor - ParkedCarBumperGapMetres + 0.5f;
        var laneLength = stripEnd + tuning.ParallelRunoffMetres;
        // Parked cars are placed from the outer wall, with a fixed gap to it, while the bay below
        // is centred in the strip; the two centres agree only if the strip's depth happens to make
        // them.
        var parkedU = side * ((laneWidth / 2f) + stripDepth - ParkedCarWallGapMetres - (CourseBuilder.ParkedCarWidthMetres / 2f));
        var stripU = side * ((laneWidth / 2f) + (stripDepth / 2f));
        FloorArea[] floors =
        [
            frame.Area(-laneWidth / 2f, 0f, laneWidth / 2f, laneLength),
            frame.Area(side * laneWidth / 2f, stripStart, side * ((laneWidth / 2f) + stripDepth), stripEnd),
        ];
        return new Piece("parallel slot", frame, floors, frame, sketch =>
        {
            for (var car = 0; car < parkedCentres.Count; car++)
            {
                sketch.ParkedCar(parkedU, parkedCentres[car], skews[car], colourSeed + car);
            }

            sketch.Line(side * laneWidth / 2f, stripStart, side * laneWidth / 2f, stripEnd, CourseBuilder.PaintWhite);
            // The bay's width runs across the strip and its depth along the slot, each drawn in by
            // the line inset at both ends.
            sketch.Bay(stripU, slotCentre, 180f, stripDepth - (2f * LineInsetMetres), slotLength - (2f * LineInsetMetres), reverseOnly: true);
            sketch.Arrow(0f, slotCentre - 3f, 0f, slotCentre + 3f);
        });
    }
}
