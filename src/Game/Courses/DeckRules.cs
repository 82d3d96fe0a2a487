/*
 * Checks the optional raised deck of a course, adding sentences to the list the caller passes in.
 * Unusable numbers, a bad height or a ramp that doesn't fit end the check, because the rectangles
 * of the deck and ramp are only worth comparing after that. Later problems are gathered side by
 * side: ground, spawn, bay, barriers standing on the ramp or over the deck's edge. The fence check
 * comes last and walks the open edges in small steps, looking for a tall enough barrier just
 * outside each point.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>The rules a course's deck and ramp keep: a climb every car makes, room on the ramp, and no edge left to drive off.</summary>
internal static class DeckRules
{
    /// <summary>Steeper than this, the longest overhangs scrape where the ramp meets the flat, and the smallest car crawls up.</summary>
    public const float MaxRampGrade = 0.125f;

    public const float MinHeightMetres = 0.2f;

    public const float MaxHeightMetres = 3f;

    /// <summary>Room the ramp leaves the largest car across.</summary>
    public const float MinRampSpareMetres = 0.6f;

    /// <summary>A fence must stand this far above the surface beside it; a kerb is enough.</summary>
    public const float MinFenceMetres = 0.3f;

    /// <summary>
    /// The widest gap between two tested points on an edge; the real step is usually a little
    /// shorter, so that it divides the edge evenly.
    /// </summary>
    private const float FenceSampleSpacingMetres = 0.25f;
    /// <summary>
    /// Used in both directions from an edge: inwards to read the surface height, outwards to look
    /// for the fence.
    /// </summary>
    private const float FenceProbeOutsideMetres = 0.05f;
    /// <summary>
    /// Shrinks a rectangle before an overlap test, so that something merely touching its side isn't
    /// taken to stand on it.
    /// </summary>
    private const float RampInteriorInsetMetres = 0.05f;

    // Course files give positions and sizes in whole centimetres; a fence that meets its neighbour to the centimetre closes the edge.
    private const float FenceToleranceMetres = 0.01f;

    public static void Check(CourseDefinition course, Func<PlanRectangle, bool> onGround, PlanRectangle? spawn, List<string> problems)
    {
        if (course.Deck is not { } deck)
        {
            return;
        }

        if (!CourseValidator.AllFinite(deck.X, deck.Z, deck.HeadingDegrees, deck.Width, deck.Depth, deck.Height, deck.Ramp.Offset, deck.Ramp.Width, deck.Ramp.Length))
        {
            problems.Add("deck must have finite numbers");
            return;
        }

        // The ramp's width is left out here because the minimum width further down already rejects
        // zero and negative values.
        if (!(deck.Width > 0f && deck.Depth > 0f && deck.Ramp.Length > 0f))
        {
            problems.Add($"deck and ramp sizes must be above 0 (got deck {deck.Width} x {deck.Depth}, ramp {deck.Ramp.Length} long)");
            return;
        }

        if (deck.Height is < MinHeightMetres or > MaxHeightMetres)
        {
            problems.Add($"deck height must be {MinHeightMetres} to {MaxHeightMetres} m (got {deck.Height})");
            return;
        }

        // Doesn't return: a steep ramp still has a usable outline, so the remaining rules can be
        // checked. A grade of exactly 0.125, such as 1 m over 8 m, passes.
        if (deck.RampGrade > MaxRampGrade)
        {
            problems.Add($"deck ramp is too steep: it rises {deck.Height} m over {deck.Ramp.Length} m, a grade of {deck.RampGrade:0.000}, above {MaxRampGrade}");
        }

        var rampWidth = CarModel.Largest.WidthMetres + MinRampSpareMetres;
        // The offset is measured from the middle of the deck's side, so offset plus half the
        // ramp's width must stay within half the deck's width. On a 10 m deck a 4 m ramp may sit
        // up to 3 m off the middle: 3 + 2 = 5.
        if (deck.Ramp.Width < rampWidth || MathF.Abs(deck.Ramp.Offset) + (deck.Ramp.Width / 2f) > deck.Width / 2f)
        {
            problems.Add($"deck ramp must be at least {rampWidth:0.00} m wide and meet the deck within its near side (got {deck.Ramp.Width} m wide at {deck.Ramp.Offset} m)");
            return;
        }

        var top = deck.Top;
        var ramp = deck.RampArea;
        if (!onGround(top) || !onGround(ramp))
        {
            problems.Add($"deck ({deck.X}, {deck.Z}) or its ramp lies outside the ground");
        }

        if (spawn is { } start && (start.Overlaps(top) || start.Overlaps(ramp)))
        {
            problems.Add("the car must start on the ground, off the deck and its ramp");
        }

        var lines = course.Bay.Lines;
        // Four corners on the deck make the bay a deck bay. Otherwise it may overlap the deck's
        // rim by up to 5 cm, but may not overlap the ramp.
        var bayOnDeck = lines.Corners().All(top.Contains);
        if (!bayOnDeck && (lines.Overlaps(top.Grown(-RampInteriorInsetMetres)) || lines.Overlaps(ramp)))
        {
            problems.Add("the bay must lie wholly on the deck or wholly off the deck and its ramp");
        }

        CheckBarriers(course, deck, problems);
        CheckFences(course, deck, problems);
    }

    private static void CheckBarriers(CourseDefinition course, CourseDeck deck, List<string> problems)
    {
        var top = deck.Top;
        var rampInterior = deck.RampArea.Grown(-RampInteriorInsetMetres);
        for (var index = 0; index < course.Barriers.Count; index++)
        {
            var barrier = course.Barriers[index];
            var box = PlanRectangle.Of(barrier);
            if (box.Overlaps(rampInterior))
            {
                problems.Add($"barriers[{index}] ({barrier.Kind} at {barrier.X}, {barrier.Z}) stands on the deck's ramp");
            }
            else if (top.Contains(box.Centre) && !box.Corners().All(top.Contains))
            {
                problems.Add($"barriers[{index}] ({barrier.Kind} at {barrier.X}, {barrier.Z}) stands on the deck but hangs over its edge");
            }
        }
    }

    /// <summary>Every open edge has a barrier just outside it standing well above the surface there.</summary>
    private static void CheckFences(CourseDefinition course, CourseDeck deck, List<string> problems)
    {
        // Built once as a list because each sample point searches it. Growing the boxes by 1 cm
        // closes hairline gaps between neighbours, and Top is the height of the barrier's upper
        // face.
        var boxes = course.Barriers.Select(barrier => (Box: PlanRectangle.Of(barrier).Grown(FenceToleranceMetres), Top: course.StandingHeight(barrier) + barrier.Size.Y)).ToList();
        foreach (var (from, to) in deck.OpenEdges())
        {
            var along = to - from;
            var length = along.Length();
            // An edge this short has no dependable direction, and normalising a zero vector would
            // give NaN.
            if (length < 1e-3f)
            {
                continue;
            }

            var outward = OutwardOf(deck, from, to);
            // Rounds up, and the loop includes both ends. An edge of 1.1 m gives 4.4, so 5 steps
            // of 0.22 m and 6 points.
            var samples = Math.Max(1, (int)MathF.Ceiling(length / FenceSampleSpacingMetres));
            for (var sample = 0; sample <= samples; sample++)
            {
                var onEdge = from + (along * (sample / (float)samples));
                var surface = deck.SurfaceHeight(onEdge - (outward * FenceProbeOutsideMetres));
                var probe = onEdge + (outward * FenceProbeOutsideMetres);
                // One barrier must meet both conditions: beside a surface at 1 m it has to cover
                // the point and reach 1.3 m.
                if (!boxes.Any(fence => fence.Box.Contains(probe) && fence.Top >= surface + MinFenceMetres))
                {
                    problems.Add($"the deck's edge is open at ({probe.X:0.00}, {probe.Y:0.00}): a barrier {MinFenceMetres} m above the surface must fence it");
                    // Stops at the first gap, as a long open edge would otherwise add a message
                    // for each sample.
                    return;
                }
            }
        }
    }

    /// <summary>The edge's normal pointing away from the deck and ramp.</summary>
    private static Vector2 OutwardOf(CourseDeck deck, Vector2 from, Vector2 to)
    {
        // Turns the direction a quarter to get one of the two normals, then steps 5 cm against it
        // from the edge's middle. Landing on the deck or ramp proves the normal points away;
        // otherwise it is flipped. Direction (0, 1), for instance, gives (1, 0) first.
        var direction = Vector2.Normalize(to - from);
        var normal = new Vector2(direction.Y, -direction.X);
        var middle = (from + to) / 2f;
        var inside = middle - (normal * FenceProbeOutsideMetres);
        return deck.Top.Contains(inside) || deck.RampArea.Contains(inside) ? normal : -normal;
    }
}
