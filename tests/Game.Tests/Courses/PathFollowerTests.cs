/*
 * Tests the controller that turns a planned path into pedal, brake and steering inputs. Some tests
 * call it with a fixed pose and speed to look at single inputs; others feed its output to a
 * simulated car and return the new pose to it, step by step, until it reports that it has
 * finished. The follower keeps state between calls, so a test uses one instance per drive. The
 * Path helper builds the paths from arcs and straight lines.
 */
using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class PathFollowerTests
{
    private const float StepSeconds = 0.02f;
    private const float StandstillMetresPerSecond = 0.1f;
    private static readonly CarModel Car = CarModel.Largest;

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(-0.2f, -1f)]
    public void ArcToOneSide_SteersToThatSide(float curvaturePerMetre, float expectedSign)
    {
        var path = Path(new CarPose(0f, 0f, 0f), new MotionSegment(curvaturePerMetre, 6f));

        var input = new PathFollower(path, Car).Update(new CarPose(0f, 0f, 0f), 0f, StepSeconds);

        // Positive curvature bends to the right, and positive steering must go with it.
        Assert.Equal(expectedSign, MathF.Sign(input.Steer));
        Assert.False(input.Reverse);
    }

    [Fact]
    public void ReversePath_PutsTheCarInReverse_AndPushesOn()
    {
        var path = Path(new CarPose(0f, 0f, 0f), new MotionSegment(0f, -6f));

        var input = new PathFollower(path, Car).Update(new CarPose(0f, 0f, 0f), 0f, StepSeconds);

        Assert.True(input.Reverse);
        Assert.True(input.Throttle > 0f);
        Assert.Equal(0f, input.Brake);
    }

    /// <summary>Up a ramp the pedal that creeps on the flat holds the car still; standing on, the car gets ever more, and loses it once it runs.</summary>
    [Fact]
    public void CarThatStaysStanding_GetsEverMorePedal_UntilItRuns()
    {
        // Near the end of the path the follower only asks for a creep.
        var path = Path(new CarPose(0f, 0f, 0f), new MotionSegment(0f, 0.15f));
        // One follower is used throughout, because the growing pedal depends on what it remembers
        // from earlier calls.
        var follower = new PathFollower(path, Car);
        var pedals = new List<float>();

        // The pose and the zero speed never change, so for 100 steps of 0.02 s, or two seconds,
        // the car seems stuck.
        for (var step = 0; step < 100; step++)
        {
            pedals.Add(follower.Update(new CarPose(0f, 0f, 0f), 0f, StepSeconds).Throttle);
        }

        // A speed of 4 m/s is far more than a creep needs, so the pedal must drop to zero and the
        // build-up must be forgotten.
        var running = follower.Update(new CarPose(0f, 0f, 0f), 4f, StepSeconds);

        Assert.True(pedals[0] < 0.6f && pedals[^1] == 1f, $"pedal {pedals[0]:0.00} at first, {pedals[^1]:0.00} after two seconds standing");
        Assert.True(pedals.Zip(pedals.Skip(1)).All(pair => pair.Second >= pair.First), "the pedal eased while the car stood");
        Assert.Equal(0f, running.Throttle);
        // Standing again, the car has to start near the first pedal value; the margin of 0.05
        // leaves room for one step of growth.
        Assert.True(follower.Update(new CarPose(0f, 0f, 0f), 0f, StepSeconds).Throttle <= pedals[0] + 0.05f, "the pedal stayed up after the car ran");
    }

    [Fact]
    public void CarBesideTheLine_ComesBackOntoIt_AndStopsAtTheEnd()
    {
        var path = Path(new CarPose(0f, 0f, 0f), new MotionSegment(0f, 25f));
        var follower = new PathFollower(path, Car);
        var car = new KinematicCar(Car, new CarPose(-0.4f, 0f, 0f));

        // The cap of 3000 steps, one minute of driving, ends the loop if the follower never
        // finishes.
        for (var step = 0; step < 3000 && !follower.IsFinished; step++)
        {
            car.Step(follower.Update(car.Pose, car.SpeedMetresPerSecond, StepSeconds), StepSeconds);
            // The car starts 0.4 m to the left and gets the first 12 m to settle; after that it
            // must stay within 5 cm of the line.
            if (car.Pose.Z > 12f)
            {
                Assert.InRange(car.Pose.X, -0.05f, 0.05f);
            }
        }

        Assert.True(follower.IsFinished);
        Assert.Equal(0f, car.SpeedMetresPerSecond);
        Assert.InRange(car.Pose.Z, 24.8f, 25.1f);
    }

    [Fact]
    public void ChangeOfDirection_HappensOnlyAtAStandstill()
    {
        // Forward, backward, forward: two changes of direction, which is the count expected at the
        // end.
        var path = Path(new CarPose(0f, 0f, 0f), new MotionSegment(0.15f, 8f), new MotionSegment(-0.2f, -6f), new MotionSegment(0f, 5f));
        var follower = new PathFollower(path, Car);
        var car = new KinematicCar(Car, new CarPose(0f, 0f, 0f));
        var gearChanges = 0;
        var reverse = false;

        for (var step = 0; step < 5000 && !follower.IsFinished; step++)
        {
            var input = follower.Update(car.Pose, car.SpeedMetresPerSecond, StepSeconds);
            // The speed read here is the one the follower has just judged by, since the car moves
            // only afterwards. A switch while rolling at more than 0.1 m/s fails.
            if (input.Reverse != reverse)
            {
                Assert.InRange(car.SpeedMetresPerSecond, -StandstillMetresPerSecond, StandstillMetresPerSecond);
                reverse = input.Reverse;
                gearChanges++;
            }

            car.Step(input, StepSeconds);
        }

        Assert.True(follower.IsFinished);
        Assert.Equal(2, gearChanges);
    }

    [Fact]
    public void FinishedFollower_HoldsTheBrake()
    {
        var path = Path(new CarPose(0f, 0f, 0f), new MotionSegment(0f, 3f));
        var follower = new PathFollower(path, Car);

        // The car is placed at the end of the path at rest, so one call is enough to finish.
        var input = follower.Update(path.Points[^1].Pose, 0f, StepSeconds);

        Assert.True(follower.IsFinished);
        // Steering is copied from the result because the test makes no demand on it; throttle,
        // brake and direction are fixed.
        Assert.Equal(new DriveInput(0f, 1f, input.Steer, false), input);
    }

    /// <summary>
    /// Builds a path from a start pose and at least one move, whose direction also marks the first
    /// point. The moves are applied to the axle pose and turned back into body poses, which is what
    /// the points store.
    /// </summary>
    private static PlannedPath Path(CarPose start, params MotionSegment[] moves)
    {
        var pose = AxlePose.Of(start, Car);
        var points = new List<PathPoint> { new(start.X, start.Z, start.HeadingDegrees, moves[0].IsReverse) };
        foreach (var move in moves)
        {
            // Points lie at most about 0.1 m apart: a move of 0.15 m gives two steps of 0.075 m.
            var steps = (int)MathF.Ceiling(MathF.Abs(move.SignedLengthMetres) / 0.1f);
            for (var step = 1; step <= steps; step++)
            {
                // Measured from the start of the move, not from the previous point, so rounding
                // errors don't add up along it.
                var body = pose.Advance(move.CurvaturePerMetre, move.SignedLengthMetres * step / steps).ToBody(Car);
                points.Add(new PathPoint(body.X, body.Z, body.HeadingDegrees, move.IsReverse));
            }

            // The next move begins at the exact end of this one. The shared point there keeps the
            // direction of the move that ends.
            pose = pose.Advance(move.CurvaturePerMetre, move.SignedLengthMetres);
        }

        return new PlannedPath(points);
    }
}
