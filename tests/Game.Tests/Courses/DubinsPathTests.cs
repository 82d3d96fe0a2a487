/*
 * Tests Dubins paths, the shortest routes between two poses for a car with a limited turning
 * circle, by driving them. Random pose pairs are drawn, the segments of a path are applied one
 * after another to the start pose, and the result must match the goal. Further checks cover the
 * direction of travel, the turn patterns that occur and the sorting by length.
 */
using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class DubinsPathTests
{
    private const float RadiusMetres = 4f;
    private const int PoseCount = 400;

    [Fact]
    public void EveryForwardPath_EndsOnTheGoal_AndAllSixWordsAreUsed()
    {
        var words = new HashSet<string>();
        foreach (var (start, goal) in RandomPosePairs())
        {
            foreach (var path in DubinsPath.Candidates(start, goal, RadiusMetres))
            {
                AssertEndsOn(goal, Drive(start, path));
                // Segments of zero length aren't allowed in a path either, so a path may have
                // fewer than three segments.
                Assert.All(path, segment => Assert.True(segment.SignedLengthMetres > 0f));
                // Spells the path by its curvature signs: positive is a right turn, negative a
                // left turn, zero straight.
                words.Add(string.Concat(path.Select(segment => MathF.Sign(segment.CurvaturePerMetre) switch { > 0 => 'R', < 0 => 'L', _ => 'S' })));
            }
        }

        // Requires the six classic words to turn up somewhere in the sample. Other spellings, such
        // as a path with a segment left out, are tolerated.
        Assert.Superset(new HashSet<string> { "RSR", "LSL", "RSL", "LSR", "RLR", "LRL" }, words);
    }

    [Fact]
    public void EveryBackwardPath_DrivesInReverse_AndEndsOnTheGoal()
    {
        foreach (var (start, goal) in RandomPosePairs())
        {
            foreach (var path in DubinsPath.Backward(start, goal, RadiusMetres))
            {
                Assert.All(path, segment => Assert.True(segment.IsReverse));
                AssertEndsOn(goal, Drive(start, path));
            }
        }
    }

    [Fact]
    public void ShortestPath_ComesFirst()
    {
        foreach (var (start, goal) in RandomPosePairs().Take(50))
        {
            var lengths = DubinsPath.Forward(start, goal, RadiusMetres).Select(DubinsPath.TotalLength).ToList();

            // Sorting the lengths must change nothing, so the whole list is in order, not just its
            // first path.
            Assert.Equal(lengths.Order(), lengths);
        }
    }

    private static IEnumerable<(AxlePose Start, AxlePose Goal)> RandomPosePairs()
    {
        // The fixed seed gives the same pairs in each run and each test, so a failure can be
        // repeated. Positions lie within 15 m of the origin on either axis, headings within a full
        // turn.
        var random = new Random(20261222);
        AxlePose Pose() => new(new Vector2((random.NextSingle() - 0.5f) * 30f, (random.NextSingle() - 0.5f) * 30f), random.NextSingle() * 2f * MathF.PI);
        for (var pair = 0; pair < PoseCount; pair++)
        {
            yield return (Pose(), Pose());
        }
    }

    /// <summary>
    /// Each segment starts where the previous one ended; a negative length moves the pose
    /// backwards.
    /// </summary>
    private static AxlePose Drive(AxlePose start, MotionSegment[] path) =>
        path.Aggregate(start, (pose, segment) => pose.Advance(segment.CurvaturePerMetre, segment.SignedLengthMetres));

    private static void AssertEndsOn(AxlePose goal, AxlePose end)
    {
        Assert.True(Vector2.Distance(goal.Position, end.Position) < 0.01f, $"ends at {end.Position}, goal {goal.Position}");
        // Takes the difference between angles instead of subtracting them, as headings just either
        // side of a full turn are nearly equal. The tolerance of 0.01 radians is about 0.6
        // degrees.
        Assert.True(MathF.Abs(Heading.Difference(goal.HeadingRadians, end.HeadingRadians)) < 0.01f);
    }
}
