/*
 * Builds curves that join two poses exactly, out of at most three pieces. Candidates scales the
 * problem to a turning radius of 1, measures both headings from the line joining the poses, and
 * asks six solvers, one per turn pattern, for their piece lengths. A solver returns null when its
 * pattern cannot join the poses. Forward and Backward sort the results by length; obstacles play
 * no part here, so the caller has to check each path.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Shortest paths of arcs at one radius and straights that drive in one direction only: the
/// planner's analytic shot to the finish once it is near. Solved in a frame where the
/// heading turns counter-clockwise, which maps the classic left turn onto our right turn.
/// </summary>
internal static class DubinsPath
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>
    /// The values are the sign of the curvature: a Left here raises the heading and so becomes a
    /// positive curvature.
    /// </summary>
    private enum Turn
    {
        Right = -1,
        Straight = 0,
        Left = 1,
    }

    /// <summary>Every forward path from start to goal, shortest first.</summary>
    public static IEnumerable<MotionSegment[]> Forward(AxlePose start, AxlePose goal, float radiusMetres) =>
        Candidates(start, goal, radiusMetres).OrderBy(TotalLength);

    /// <summary>Every reverse-only path from start to goal: the forward paths from goal to start, driven backwards.</summary>
    public static IEnumerable<MotionSegment[]> Backward(AxlePose start, AxlePose goal, float radiusMetres) =>
        Candidates(goal, start, radiusMetres)
            .Select(path => path.Reverse().Select(segment => segment with { SignedLengthMetres = -segment.SignedLengthMetres }).ToArray())
            .OrderBy(TotalLength);

    /// <summary>
    /// Reverse segments have negative lengths, so absolute values are summed.
    /// </summary>
    public static float TotalLength(MotionSegment[] path) => path.Sum(segment => MathF.Abs(segment.SignedLengthMetres));

    internal static IEnumerable<MotionSegment[]> Candidates(AxlePose start, AxlePose goal, float radiusMetres)
    {
        // Classic frame: first axis along our z, second along our x, so headings keep their values.
        var delta = goal.Position - start.Position;
        var classic = new Vector2(delta.Y, delta.X);
        // Distance in turning radii. For a goal 10 m straight ahead with a radius of 5 m, d is 2
        // and both angles are 0; LeftStraightLeft then gives (0, 2, 0), a single 10 m straight.
        var d = classic.Length() / radiusMetres;
        var theta = MathF.Atan2(classic.Y, classic.X);
        var alpha = Mod2Pi(start.HeadingRadians - theta);
        var beta = Mod2Pi(goal.HeadingRadians - theta);
        var words = new (Turn[] Turns, (float T, float P, float Q)? Lengths)[]
        {
            ([Turn.Left, Turn.Straight, Turn.Left], LeftStraightLeft(alpha, beta, d)),
            ([Turn.Right, Turn.Straight, Turn.Right], RightStraightRight(alpha, beta, d)),
            ([Turn.Left, Turn.Straight, Turn.Right], LeftStraightRight(alpha, beta, d)),
            ([Turn.Right, Turn.Straight, Turn.Left], RightStraightLeft(alpha, beta, d)),
            ([Turn.Right, Turn.Left, Turn.Right], RightLeftRight(alpha, beta, d)),
            ([Turn.Left, Turn.Right, Turn.Left], LeftRightLeft(alpha, beta, d)),
        };
        foreach (var (turns, lengths) in words)
        {
            if (lengths is not var (t, p, q))
            {
                continue;
            }

            float[] normalised = [t, p, q];
            // At radius 1 an arc's angle equals its length, so arcs and straights scale back to
            // metres alike. Pieces of 0.1 mm or less are dropped, so a path can have fewer than
            // three segments, or none when start and goal coincide.
            yield return turns
                .Select((turn, index) => new MotionSegment((int)turn / radiusMetres, normalised[index] * radiusMetres))
                .Where(segment => segment.SignedLengthMetres > 1e-4f)
                .ToArray();
        }
    }

    private static (float, float, float)? LeftStraightLeft(float a, float b, float d)
    {
        // This is the squared distance between the two turning circles' centres, which equals the
        // straight's length. It can fall below 0 only through rounding.
        var squared = 2f + (d * d) - (2f * MathF.Cos(a - b)) + (2f * d * (MathF.Sin(a) - MathF.Sin(b)));
        if (squared < 0f)
        {
            return null;
        }

        // The heading of the straight, relative to the joining line: the first arc turns from a to
        // it, the last from it to b.
        var angle = MathF.Atan2(MathF.Cos(b) - MathF.Cos(a), d + MathF.Sin(a) - MathF.Sin(b));
        return (Mod2Pi(-a + angle), MathF.Sqrt(squared), Mod2Pi(b - angle));
    }

    private static (float, float, float)? RightStraightRight(float a, float b, float d)
    {
        var squared = 2f + (d * d) - (2f * MathF.Cos(a - b)) + (2f * d * (MathF.Sin(b) - MathF.Sin(a)));
        if (squared < 0f)
        {
            return null;
        }

        var angle = MathF.Atan2(MathF.Cos(a) - MathF.Cos(b), d - MathF.Sin(a) + MathF.Sin(b));
        return (Mod2Pi(a - angle), MathF.Sqrt(squared), Mod2Pi(-b + angle));
    }

    private static (float, float, float)? LeftStraightRight(float a, float b, float d)
    {
        // The straight crosses between circles on opposite sides, so its squared length is the
        // squared centre distance minus 4. A negative value means the circles overlap and no such
        // tangent exists.
        var squared = -2f + (d * d) + (2f * MathF.Cos(a - b)) + (2f * d * (MathF.Sin(a) + MathF.Sin(b)));
        if (squared < 0f)
        {
            return null;
        }

        var p = MathF.Sqrt(squared);
        // The second arctangent corrects for the crossing tangent being tilted against the line
        // between the centres.
        var angle = MathF.Atan2(-MathF.Cos(a) - MathF.Cos(b), d + MathF.Sin(a) + MathF.Sin(b)) - MathF.Atan2(-2f, p);
        return (Mod2Pi(-a + angle), p, Mod2Pi(-b + angle));
    }

    private static (float, float, float)? RightStraightLeft(float a, float b, float d)
    {
        var squared = (d * d) - 2f + (2f * MathF.Cos(a - b)) - (2f * d * (MathF.Sin(a) + MathF.Sin(b)));
        if (squared < 0f)
        {
            return null;
        }

        var p = MathF.Sqrt(squared);
        var angle = MathF.Atan2(MathF.Cos(a) + MathF.Cos(b), d - MathF.Sin(a) - MathF.Sin(b)) - MathF.Atan2(2f, p);
        return (Mod2Pi(a - angle), p, Mod2Pi(b - angle));
    }

    private static (float, float, float)? RightLeftRight(float a, float b, float d)
    {
        // Equals 1 minus the squared centre distance over 8. Below -1 the circles are more than 4
        // radii apart, too far for a third circle to touch both.
        var cosine = (6f - (d * d) + (2f * MathF.Cos(a - b)) + (2f * d * (MathF.Sin(a) - MathF.Sin(b)))) / 8f;
        if (MathF.Abs(cosine) > 1f)
        {
            return null;
        }

        // Taking the arccosine from a full turn selects the long middle arc, of at least half a
        // turn unless it wraps to 0. A cosine of 0 gives 270 degrees.
        var p = Mod2Pi(TwoPi - MathF.Acos(cosine));
        var t = Mod2Pi(a - MathF.Atan2(MathF.Cos(a) - MathF.Cos(b), d - MathF.Sin(a) + MathF.Sin(b)) + (p / 2f));
        // The last arc takes up whatever heading change remains: a - t + p - q must equal b.
        return (t, p, Mod2Pi(a - b - t + p));
    }

    private static (float, float, float)? LeftRightLeft(float a, float b, float d)
    {
        var cosine = (6f - (d * d) + (2f * MathF.Cos(a - b)) + (2f * d * (MathF.Sin(b) - MathF.Sin(a)))) / 8f;
        if (MathF.Abs(cosine) > 1f)
        {
            return null;
        }

        var p = Mod2Pi(TwoPi - MathF.Acos(cosine));
        var t = Mod2Pi(-a - MathF.Atan2(MathF.Cos(a) - MathF.Cos(b), d + MathF.Sin(a) - MathF.Sin(b)) + (p / 2f));
        return (t, p, Mod2Pi(b - a - t + p));
    }

    private static float Mod2Pi(float angle)
    {
        // The remainder keeps the sign of the dividend, so -90 degrees stays negative and needs a
        // full turn added to become 270.
        var wrapped = angle % TwoPi;
        return wrapped < 0f ? wrapped + TwoPi : wrapped;
    }
}
