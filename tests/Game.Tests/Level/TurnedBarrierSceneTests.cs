/*
 * Compares two views of the same barriers: the planner's flat rectangles and the physics bodies of
 * the built level scene. For each barrier turned at least 20 degrees off the square, it checks the
 * drawn heading, then casts rays at the barrier from eight sides and expects physics and plan to
 * report the same distance. A final count proves that some rays crossed the corner of the upright
 * bounding box, where a barrier collided without its turn would have stopped them early.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Courses;

namespace Kerbside.Game.Tests.Level;

/// <summary>In the level scene a normal launch builds, barriers turned well off the square are drawn and collide as the turned boxes the planner sees.</summary>
public sealed class TurnedBarrierSceneTests
{
    private const float RayHeightMetres = 0.25f;

    [Theory]
    [InlineData("Diagonal Walls")]
    [InlineData("Slanted Cars")]
    public void TurnedBarriers_StandAtTheirHeading_AndStopRaysWhereTheTurnedBoxBegins(string piece)
    {
        var library = CourseLibrary.InApplicationFolder();
        // The count adds 1 so that the range includes the last level; the first generated course
        // whose name contains the piece is used.
        var level = Enumerable.Range(CourseGenerator.FirstGeneratedLevel, CourseLibrary.LevelCount - CourseGenerator.FirstGeneratedLevel + 1)
            .First(number => library.Load(number).Course!.Name.Contains(piece, StringComparison.Ordinal));
        using var t = new LevelFixture(level);
        var course = library.Load(level).Course!;
        var boxes = course.Barriers.Select(PlanRectangle.Of).ToList();
        var carBody = t.Car.Get<Body>();
        // The parked car's footprint, 2.5 by 6 m at its own heading, marks places where a ray must
        // not start.
        var carArea = PlanRectangle.FromDegrees(t.Car.Transform.Position.X, t.Car.Transform.Position.Z, 2.5f, 6f, t.Car.Transform.EulerAngles.Y);
        var turned = Enumerable.Range(0, course.Barriers.Count).Where(index => PlanGeometry.OffSquare(course.Barriers[index].HeadingDegrees) >= 20f).ToList();
        // Scene objects are keyed by name, "kind index", so a barrier's position in the course
        // list must match the number in its name.
        var scene = t.Course.SelfAndDescendants().Where(o => o.Tag == LevelTags.Barrier).ToDictionary(o => o.Name);

        Assert.NotEmpty(turned);
        var raysInsideTheHull = 0;
        foreach (var index in turned)
        {
            var barrier = course.Barriers[index];
            var box = boxes[index];
            Assert.Equal(barrier.HeadingDegrees, scene[$"{barrier.Kind} {index}"].Transform.EulerAngles.Y, 1);
            // The hull is the upright box around the turned one: same centre, heading zero, grown
            // half extents.
            var hull = box with { HeadingRadians = 0f, HalfExtents = box.BoundingHalfExtents };
            for (var compass = 0f; compass < 360f; compass += 45f)
            {
                var towards = -Heading.Forward(Heading.ToRadians(compass));
                // The start lies on the compass side of the centre, half a diagonal plus 0.6 m
                // out, so it is outside this barrier whatever its heading.
                var from = box.Centre - (towards * (box.HalfExtents.Length() + 0.6f));
                // A start inside a neighbouring barrier or the car would give a meaningless
                // distance, so that direction is skipped.
                if (PlanGeometry.Inside(boxes, from) || carArea.Contains(from))
                {
                    continue;
                }

                var expected = PlanGeometry.Distance(boxes, from, towards, 8f);
                var origin = new Vector3(from.X, RayHeightMetres, from.Y);
                Assert.True(t.Runtime.Physics.RayCast(origin, new Vector3(towards.X, 0f, towards.Y), 8f, out var hit, carBody), $"{barrier.Kind} {index} from {compass}");
                Assert.True(MathF.Abs(hit.Distance - expected) < 0.03f, $"{barrier.Kind} {index} from {compass}: physics {hit.Distance:0.000} m, plan {expected:0.000} m");
                // Counts rays that travel more than 0.2 m beyond the hull's edge before the real
                // box stops them.
                if (expected > PlanGeometry.Distance([hull], from, towards, 8f) + 0.2f)
                {
                    raysInsideTheHull++;
                }
            }
        }

        // Without this the test could pass on rays that cannot tell a turned box from its hull.
        Assert.True(raysInsideTheHull > 0, "no ray passed a turned barrier's square hull before it hit");
    }
}
