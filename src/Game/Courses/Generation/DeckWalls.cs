using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Raises the traced walls that fence a deck and its ramp: a wall stands on the ground, so beside
/// the deck it reaches the deck's height and a wall's height above it, and beside the ramp it
/// climbs in steps with the ramp.
/// </summary>
internal static class DeckWalls
{
    private const float StepMetres = 0.4f;
    private const float SampleMetres = 0.05f;

    // Looks this far into the floor and along the wall, so a wall's end at a corner rises with its neighbour.
    private const float LookInsideMetres = 0.1f;
    private const float LookAlongMetres = 0.35f;

    public static IEnumerable<(WallTracer.WallSegment Wall, float Rise)> Raise(WallTracer.WallSegment wall, CourseDeck deck)
    {
        var alongZ = wall.OutwardX != 0f;
        var start = alongZ ? wall.Box.MinZ : wall.Box.MinX;
        var end = alongZ ? wall.Box.MaxZ : wall.Box.MaxX;
        var count = Math.Max(1, (int)MathF.Round((end - start) / SampleMetres));
        var pieceStart = start;
        var pieceRise = Rise(wall, deck, start, start, end);
        for (var sample = 1; sample <= count; sample++)
        {
            var at = sample == count ? end : start + (sample * SampleMetres);
            var rise = sample == count ? float.NaN : Rise(wall, deck, at, start, end);
            if (rise == pieceRise)
            {
                continue;
            }

            yield return Piece(wall, alongZ, pieceStart, at, pieceRise);
            pieceStart = at;
            pieceRise = rise;
        }
    }

    /// <summary>How much higher than a plain wall the wall must stand at a point along it: the surface beside it, rounded up to a step.</summary>
    private static float Rise(WallTracer.WallSegment wall, CourseDeck deck, float at, float start, float end)
    {
        var inward = -new Vector2(wall.OutwardX, wall.OutwardZ);
        var face = new Vector2(
            wall.OutwardX > 0f ? wall.Box.MinX : wall.OutwardX < 0f ? wall.Box.MaxX : 0f,
            wall.OutwardZ > 0f ? wall.Box.MinZ : wall.OutwardZ < 0f ? wall.Box.MaxZ : 0f);
        var highest = 0f;
        foreach (var look in new[] { -LookAlongMetres, 0f, LookAlongMetres })
        {
            var along = Math.Clamp(at + look, start, end);
            var point = wall.OutwardX != 0f ? new Vector2(face.X, along) : new Vector2(along, face.Y);
            highest = MathF.Max(highest, deck.SurfaceHeight(point + (inward * LookInsideMetres)));
        }

        return MathF.Min(deck.Height, MathF.Ceiling(highest / StepMetres) * StepMetres);
    }

    private static (WallTracer.WallSegment Wall, float Rise) Piece(WallTracer.WallSegment wall, bool alongZ, float from, float to, float rise)
    {
        var box = alongZ ? wall.Box with { MinZ = from, MaxZ = to } : wall.Box with { MinX = from, MaxX = to };
        return (wall with { Box = box }, rise);
    }
}
