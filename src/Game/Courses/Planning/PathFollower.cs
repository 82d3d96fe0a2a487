using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Drives a car along a planned path: pure pursuit on the rear axle with the path's own
/// curvature fed forward, so the car holds the planned line through tight arcs; speed eases
/// down into each stop, and at a change of direction the car halts before it changes gear.
/// </summary>
public sealed class PathFollower
{
    private const float LookaheadMinMetres = 1f;
    private const float LookaheadMaxMetres = 3f;
    private const float LookaheadSecondsOfTravel = 0.5f;
    private const float ReverseSpeedShare = 0.6f;
    private const float CreepSpeedMetresPerSecond = 0.35f;
    private const float StopDecelerationMetresPerSecondSquared = 1.2f;
    private const float ArrivedMetres = 0.08f;
    private const float StoppedMetresPerSecond = 0.08f;
    private const float ThrottlePerMetresPerSecond = 0.6f;
    private const float RollingThrottle = 0.1f;
    private const float BrakePerMetresPerSecond = 0.8f;
    private const float SearchAheadMetres = 3f;
    private const float EndApproachMetres = 1f;

    // Up a ramp the pedal that keeps a car creeping on the flat holds it still: while the car all
    // but stands against a speed it should reach, the pedal gains this much a second, and keeps it
    // until the car runs too fast.
    private const float StallThrottlePerSecond = 0.5f;
    private const float StallShareOfCreep = 0.5f;

    // A car's wheel takes time to swing across; plan speed so it gets there, at an assumed pace of full lock per second.
    private const float AssumedFullLocksPerSecond = 1f;
    private const float SteeringPreviewSeconds = 2f;
    private const float StandingWheelLag = 0.1f;
    private const float MovingWheelLag = 0.3f;

    private readonly CarModel car;
    private readonly float cruiseSpeedMetresPerSecond;
    private readonly List<Segment> segments;
    private int segmentIndex;
    private int nearestIndex;

    // Where the car's wheel should be by now, swinging at the assumed pace towards each command.
    private float wheel;

    // Pedal added to overcome a slope the follower cannot see.
    private float stallThrottle;

    public PathFollower(PlannedPath path, CarModel car, float cruiseSpeedMetresPerSecond = 2.5f)
    {
        this.car = car;
        this.cruiseSpeedMetresPerSecond = cruiseSpeedMetresPerSecond;
        segments = Split(path, car);
    }

    /// <summary>The car has come to rest at the end of the path.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Pedals and wheel for the car's current pose and signed speed (positive forwards), once
    /// per control step of the given length.
    /// </summary>
    public DriveInput Update(CarPose pose, float speedMetresPerSecond, float deltaSeconds)
    {
        var axle = AxlePose.Of(pose, car);
        var stopped = MathF.Abs(speedMetresPerSecond) <= StoppedMetresPerSecond;
        while (!IsFinished)
        {
            var segment = segments[segmentIndex];
            nearestIndex = segment.Nearest(axle.Position, nearestIndex, SearchAheadMetres);
            var remaining = segment.RemainingFrom(nearestIndex, axle.Position);
            var steer = Steer(segment, axle, speedMetresPerSecond);
            if (remaining > ArrivedMetres)
            {
                var lag = MathF.Abs(steer - wheel);
                if (stopped && lag > StandingWheelLag)
                {
                    return Command(0f, 1f, steer, segment.Reverse, deltaSeconds);
                }

                var speedLimit = lag > MovingWheelLag ? CreepSpeedMetresPerSecond : SteeringSpeedLimit(segment, speedMetresPerSecond);
                var (throttle, brake) = Pedals(segment, remaining, speedLimit, speedMetresPerSecond, deltaSeconds);
                return Command(throttle, brake, steer, segment.Reverse, deltaSeconds);
            }

            if (!stopped)
            {
                return Command(0f, 1f, steer, segment.Reverse, deltaSeconds);
            }

            if (segmentIndex + 1 < segments.Count)
            {
                segmentIndex++;
                nearestIndex = 0;
                stallThrottle = 0f;
            }
            else
            {
                IsFinished = true;
            }
        }

        return Command(0f, 1f, wheel, segments[^1].Reverse, deltaSeconds);
    }

    private DriveInput Command(float throttle, float brake, float steer, bool reverse, float deltaSeconds)
    {
        var swing = AssumedFullLocksPerSecond * deltaSeconds;
        wheel += Math.Clamp(steer - wheel, -swing, swing);
        return new DriveInput(throttle, brake, steer, reverse);
    }

    private float Steer(Segment segment, AxlePose axle, float speedMetresPerSecond)
    {
        var lookahead = Math.Clamp(MathF.Abs(speedMetresPerSecond) * LookaheadSecondsOfTravel, LookaheadMinMetres, LookaheadMaxMetres);
        var target = segment.PointAhead(nearestIndex, lookahead);
        var onPath = new AxlePose(segment.Positions[nearestIndex], segment.Headings[nearestIndex]);

        // Pursuit from the car, less the pursuit the path itself would need from its nearest point: only the error is corrected.
        var curvature = segment.Curvatures[nearestIndex] + PursuitCurvature(axle, target) - PursuitCurvature(onPath, target);
        return Math.Clamp(MathF.Atan(curvature * car.WheelbaseMetres) / car.MaxSteeringRadians, -1f, 1f);
    }

    /// <summary>The curvature of the arc that leaves the pose along its heading and passes through the target.</summary>
    private static float PursuitCurvature(AxlePose from, Vector2 target)
    {
        var offset = target - from.Position;
        var distanceSquared = offset.LengthSquared();
        return distanceSquared < 1e-6f ? 0f : 2f * Vector2.Dot(offset, Heading.Right(from.HeadingRadians)) / distanceSquared;
    }

    /// <summary>The speed at which the wheel can follow the curvature changes coming up.</summary>
    private float SteeringSpeedLimit(Segment segment, float speedMetresPerSecond)
    {
        var preview = MathF.Max(LookaheadMaxMetres, MathF.Abs(speedMetresPerSecond) * SteeringPreviewSeconds);
        var limit = float.MaxValue;
        // Run every physics step while the autopilot drives: a plain walk along the arrays, no iterator.
        for (var next = nearestIndex + 1; next < segment.Positions.Length && segment.Distances[next] - segment.Distances[nearestIndex] <= preview; next++)
        {
            var distance = segment.Distances[next] - segment.Distances[nearestIndex];
            var steerChange = MathF.Abs(segment.Curvatures[next] - segment.Curvatures[nearestIndex]) / car.MaxCurvaturePerMetre;
            if (steerChange > 1e-3f)
            {
                limit = MathF.Min(limit, distance * AssumedFullLocksPerSecond / steerChange);
            }
        }

        return limit;
    }

    private (float Throttle, float Brake) Pedals(Segment segment, float remainingMetres, float steeringLimit, float speedMetresPerSecond, float deltaSeconds)
    {
        var cruise = MathF.Min(steeringLimit, cruiseSpeedMetresPerSecond * (segment.Reverse ? ReverseSpeedShare : 1f));
        var target = MathF.Max(CreepSpeedMetresPerSecond, MathF.Min(cruise, MathF.Sqrt(2f * StopDecelerationMetresPerSecondSquared * remainingMetres)));
        var alongWay = segment.Reverse ? -speedMetresPerSecond : speedMetresPerSecond;
        if (alongWay < -StoppedMetresPerSecond)
        {
            return (0f, 1f);
        }

        var error = target - alongWay;
        if (error < 0f)
        {
            stallThrottle = 0f;
        }
        else if (alongWay < CreepSpeedMetresPerSecond * StallShareOfCreep)
        {
            stallThrottle = MathF.Min(1f, stallThrottle + (StallThrottlePerSecond * deltaSeconds));
        }

        return error >= 0f
            ? (Math.Clamp(RollingThrottle + (error * ThrottlePerMetresPerSecond) + stallThrottle, 0f, 1f), 0f)
            : (0f, Math.Clamp(-error * BrakePerMetresPerSecond, 0f, 1f));
    }

    private static List<Segment> Split(PlannedPath path, CarModel car)
    {
        var segments = new List<Segment>();
        var points = path.Points;
        var start = 0;
        for (var index = 1; index < points.Count; index++)
        {
            var endsHere = index + 1 == points.Count || points[index + 1].Reverse != points[index].Reverse;
            if (endsHere)
            {
                segments.Add(new Segment(points, start, index, car));
                start = index;
            }
        }

        return segments;
    }

    /// <summary>A stretch driven in one direction, as rear axle positions with their headings and curvatures.</summary>
    private sealed class Segment
    {
        public Segment(IReadOnlyList<PathPoint> points, int first, int last, CarModel car)
        {
            Reverse = points[last].Reverse;
            var count = last - first + 1;
            Positions = new Vector2[count];
            Headings = new float[count];
            Curvatures = new float[count];
            var distances = new float[count];
            for (var index = 0; index < count; index++)
            {
                var axle = AxlePose.Of(points[first + index].Pose, car);
                Positions[index] = axle.Position;
                Headings[index] = axle.HeadingRadians;
                if (index > 0)
                {
                    distances[index] = distances[index - 1] + Vector2.Distance(Positions[index - 1], Positions[index]);
                }
            }

            for (var index = 0; index < count; index++)
            {
                var next = Math.Min(index + 1, count - 1);
                var previous = next - 1;
                var step = distances[next] - distances[previous];
                var turn = Heading.Difference(Headings[previous], Headings[next]);
                Curvatures[index] = step > 1e-5f ? turn / step * (Reverse ? -1f : 1f) : 0f;
            }

            Distances = distances;
            Direction = Heading.Forward(Headings[^1]) * (Reverse ? -1f : 1f);
        }

        public bool Reverse { get; }

        public Vector2[] Positions { get; }

        public float[] Headings { get; }

        public float[] Curvatures { get; }

        /// <summary>How far along the segment each position lies.</summary>
        public float[] Distances { get; }

        /// <summary>Which way the car travels at the segment's end.</summary>
        private Vector2 Direction { get; }

        public int Nearest(Vector2 position, int from, float aheadMetres)
        {
            var best = from;
            var bestDistance = float.MaxValue;
            for (var index = from; index < Positions.Length && Distances[index] - Distances[from] <= aheadMetres; index++)
            {
                var distance = Vector2.DistanceSquared(position, Positions[index]);
                if (distance < bestDistance)
                {
                    best = index;
                    bestDistance = distance;
                }
            }

            return best;
        }

        /// <summary>Distance still to go; close to the end it is measured along the final heading, so an overshoot reads 0.</summary>
        public float RemainingFrom(int index, Vector2 position)
        {
            var alongPath = Distances[^1] - Distances[index];
            if (alongPath > EndApproachMetres)
            {
                return alongPath;
            }

            var beyondEnd = Vector2.Dot(position - Positions[^1], Direction);
            return MathF.Max(0f, MathF.Min(alongPath, -beyondEnd));
        }

        /// <summary>The point a distance further along, carried on straight past the end.</summary>
        public Vector2 PointAhead(int index, float aheadMetres)
        {
            var wanted = Distances[index] + aheadMetres;
            for (var next = index + 1; next < Positions.Length; next++)
            {
                if (Distances[next] >= wanted)
                {
                    var span = Distances[next] - Distances[next - 1];
                    var share = span > 1e-6f ? (wanted - Distances[next - 1]) / span : 1f;
                    return Vector2.Lerp(Positions[next - 1], Positions[next], share);
                }
            }

            return Positions[^1] + (Direction * (wanted - Distances[^1]));
        }
    }
}
