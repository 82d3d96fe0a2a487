/*
 * Searches for a drivable path by growing a tree of short arcs from the spawn, taking the node
 * with the lowest cost plus weighted heuristic first. Run pops nodes, tests for the goal, now and
 * then tries a direct curve into the bay, and otherwise lets Expand add collision-free moves. A
 * cost table keeps one best pose per position cell, heading bucket and direction, which bounds the
 * search. BuildPath follows parent indices back to the spawn. The node list and cost table are
 * filled as it runs, so an instance serves a single Run.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>One search of <see cref="HybridAStarPlanner"/> over one course.</summary>
internal sealed class HybridAStarSearch
{
    private const float ReverseCostFactor = 1.3f;
    /// <summary>
    /// Changing direction costs as much as 6 m of plain forward driving, which discourages needless
    /// shuffling.
    /// </summary>
    private const float DirectionChangeCostMetres = 6f;
    private const float SteeringCostPerMetre = 0.1f;
    private const float SteeringChangeCost = 1f;
    private const float PreferredGapMetres = 0.5f;
    private const float NarrowGapCostPerMetre = 1f;
    /// <summary>
    /// Gaps can be negative when only the exact test cleared the car; the surcharge stops growing
    /// at a gap of -0.5 m.
    /// </summary>
    private const float MaxNarrowGapShare = 2f;
    /// <summary>
    /// A weight above 1 pulls the search towards the finish and saves expansions, but the first
    /// path found need not be the cheapest.
    /// </summary>
    private const float HeuristicWeight = 1.5f;
    private const float CheckSpacingMetres = 0.1f;
    private const float ShotRangeMetres = 20f;
    private const float GoalSearchReachMetres = 2f;
    private const float NearRangeMetres = 6f;
    private const int ShotIntervalExpansions = 15;
    private const int NearShotIntervalExpansions = 10;
    private const int ShotCandidatesTried = 3;

    private readonly CarModel car;
    private readonly PlannerSettings settings;
    private readonly CollisionCheck collisions;
    private readonly HolonomicHeuristic heuristic;
    private readonly ParkingBay bay;
    private readonly AxlePose[] goalPoses;
    private readonly AxlePose start;
    private readonly Vector2 groundMinimum;
    private readonly int columns;
    private readonly int rows;
    private readonly int headingBuckets;
    private readonly BestCostTable bestCost;
    /// <summary>
    /// Only ever appended to, so an index stays valid as a parent link and as a queue entry.
    /// </summary>
    private readonly List<Node> nodes = [];
    private readonly MotionPrimitive[] primitives;
    private readonly float maxCurvaturePerMetre;
    private readonly float positionCellMetres;

    public HybridAStarSearch(
        CarModel car, PlannerSettings settings, float positionCellMetres, CourseDefinition course, CollisionCheck collisions, HolonomicHeuristic heuristic)
    {
        this.car = car;
        this.settings = settings;
        this.positionCellMetres = positionCellMetres;
        this.collisions = collisions;
        this.heuristic = heuristic;
        // Holds back part of the steering lock, so a driver following the path has some left to
        // correct with. With a reserve of 0.1, a 5 m radius is planned as about 5.56 m.
        maxCurvaturePerMetre = car.MaxCurvaturePerMetre * (1f - settings.SteeringReserveShare);
        bay = course.Bay;
        var groundHalf = new Vector2(course.Ground.SizeX / 2f, course.Ground.SizeZ / 2f);
        goalPoses = [.. bay.ParkedPoses(car).Select(pose => AxlePose.Of(pose, car))];
        start = AxlePose.Of(CarPose.Of(course.Spawn), car);
        groundMinimum = -groundHalf;
        columns = (int)MathF.Ceiling(2f * groundHalf.X / positionCellMetres);
        rows = (int)MathF.Ceiling(2f * groundHalf.Y / positionCellMetres);
        headingBuckets = (int)MathF.Round(360f / settings.HeadingBucketDegrees);
        // Two slots per heading bucket, one for arriving forwards and one for arriving in reverse,
        // because the direction affects the cost of the next move.
        bestCost = new BestCostTable(columns, rows, headingBuckets * 2);
        // All forward moves come first, then all reverse ones, each in the order of
        // SteeringFractions; Expand relies on that to recover the steering index. Needs collisions
        // and maxCurvaturePerMetre to be set already.
        primitives =
        [
            .. new[] { 1f, -1f }.SelectMany(direction => settings.SteeringFractions.Select(steer =>
                Primitive(new MotionSegment(steer * maxCurvaturePerMetre, direction * settings.StepMetres)))),
        ];
    }

    public SearchOutcome Run()
    {
        if (collisions.GapAt(start.Position, start.Forward, 0f) is null)
        {
            return new SearchOutcome(null, $"the car at the spawn point is within {settings.SafetyMarginMetres} m of a barrier", 0, false);
        }

        if (float.IsPositiveInfinity(HeuristicAt(start)))
        {
            return new SearchOutcome(null, "no corridor wide enough for the car leads from the spawn point to the finish", 0, false);
        }

        // The root has no parent and direction 0, so its first move pays for neither a direction
        // nor a steering change. It is not entered in the cost table, whose infinity lets it
        // through the check below.
        nodes.Add(new Node(start, 0f, -1, default, 0, 0));
        var open = new PriorityQueue<int, float>();
        open.Enqueue(0, HeuristicWeight * HeuristicAt(start));
        var expansions = 0;
        while (open.TryDequeue(out var index, out _))
        {
            var node = nodes[index];
            var (column, row, slot) = Cell(node.Pose, node.Direction);
            // A cheaper node has since taken this cell, so the entry is stale. Equality must pass,
            // because a node's own cost is what the table holds.
            if (node.Cost > bestCost.Get(column, row, slot))
            {
                continue;
            }

            if (IsGoal(node.Pose, node.Direction < 0))
            {
                return new SearchOutcome(BuildPath(index, []), null, expansions, false);
            }

            // Stopping at the cap leaves the count one above MaxExpansions, which is how the
            // return after the loop tells it from an empty queue.
            if (++expansions > settings.MaxExpansions)
            {
                break;
            }

            var toGoal = HeuristicAt(node.Pose);
            // A shot costs several collision sweeps, so it is tried only on every 15th expansion,
            // or every 10th within 6 m of the finish, and not at all beyond 20 m.
            var shotInterval = toGoal <= NearRangeMetres ? NearShotIntervalExpansions : ShotIntervalExpansions;
            if (toGoal <= ShotRangeMetres && expansions % shotInterval == 0 && TryShot(node.Pose) is { } shot)
            {
                return new SearchOutcome(BuildPath(index, shot), null, expansions, false);
            }

            if (Expand(index, open) is { } reached)
            {
                return new SearchOutcome(BuildPath(reached, []), null, expansions, false);
            }
        }

        return expansions > settings.MaxExpansions
            ? new SearchOutcome(null, $"no path found within {settings.MaxExpansions} search steps", expansions, true)
            : new SearchOutcome(null, $"every pose the car can reach was tried ({expansions}); the finish is out of reach", expansions, false);
    }

    /// <summary>Adds the moves out of a node; near the finish, a move that passes through the goal ends there and is returned.</summary>
    private int? Expand(int parentIndex, PriorityQueue<int, float> open)
    {
        var parent = nodes[parentIndex];
        var right = Heading.Right(parent.Pose.HeadingRadians);
        var forward = parent.Pose.Forward;
        // Testing each sample against the bay is extra work, so it is done only when a single step
        // could come near the finish.
        var nearGoal = HeuristicAt(parent.Pose) <= settings.StepMetres + GoalSearchReachMetres;
        for (var index = 0; index < primitives.Length; index++)
        {
            var primitive = primitives[index];
            if (SmallestGapAlong(primitive, parent.Pose, right, forward) is not { } gap)
            {
                continue;
            }

            var steerIndex = index % settings.SteeringFractions.Count;
            var direction = (sbyte)(primitive.Segment.IsReverse ? -1 : 1);
            if (nearGoal && FirstSampleInGoal(primitive, parent.Pose, right, forward, direction < 0) is { } sample)
            {
                // Sample 0 already lies one step into the move, hence the + 1: sample 3 of 10 cuts
                // a move to 0.4 of its length.
                var share = (sample + 1) / (float)primitive.SampleCount;
                var partMove = primitive.Segment with { SignedLengthMetres = primitive.Segment.SignedLengthMetres * share };
                var partHeading = parent.Pose.HeadingRadians + (primitive.HeadingChangeRadians * share);
                var partPose = new AxlePose(primitive.Sample(sample, parent.Pose, right, forward).Position, partHeading);
                // The parent's cost is good enough and the node is not queued, because Run returns
                // as soon as it gets this index.
                nodes.Add(new Node(partPose, parent.Cost, parentIndex, partMove, steerIndex, direction));
                return nodes.Count - 1;
            }

            var pose = primitive.End(parent.Pose, right, forward);
            var toGoal = HeuristicAt(pose);
            if (float.IsPositiveInfinity(toGoal))
            {
                continue;
            }

            var cost = parent.Cost + MoveCost(parent, primitive.Segment, settings.SteeringFractions[steerIndex], gap);
            var (column, row, slot) = Cell(pose, direction);
            // Rejecting equal costs too keeps near-identical poses from filling the queue.
            if (cost >= bestCost.Get(column, row, slot))
            {
                continue;
            }

            bestCost.Set(column, row, slot, cost);
            nodes.Add(new Node(pose, cost, parentIndex, primitive.Segment, steerIndex, direction));
            // For example, a node at cost 8 with 6 m to go ranks 17 and is taken before one at
            // cost 4 with 10 m to go, which ranks 19.
            open.Enqueue(nodes.Count - 1, cost + (HeuristicWeight * toGoal));
        }

        return null;
    }

    private int? FirstSampleInGoal(MotionPrimitive primitive, AxlePose from, Vector2 right, Vector2 forward, bool reversing)
    {
        for (var index = 0; index < primitive.SampleCount; index++)
        {
            var (position, heading) = primitive.Sample(index, from, right, forward);
            // Headings are measured from the Y axis towards X, so X goes first in the arctangent.
            // The direction is passed along because the bay may accept only cars that arrive in
            // reverse.
            if (IsGoal(new AxlePose(position, MathF.Atan2(heading.X, heading.Y)), reversing))
            {
                return index;
            }
        }

        return null;
    }

    /// <summary>
    /// Worked example for a 1 m step: reversing at steer 1 with a 0.25 m gap, after driving
    /// forwards at steer 0, costs 1.3 + 6 + 0.1 + 1 + 0.5 = 8.9.
    /// </summary>
    private float MoveCost(Node parent, MotionSegment move, float steer, float gap)
    {
        var length = settings.StepMetres;
        var cost = length * (move.IsReverse ? ReverseCostFactor : 1f);
        var direction = move.IsReverse ? -1 : 1;
        if (parent.Direction != 0 && parent.Direction != direction)
        {
            cost += DirectionChangeCostMetres;
        }

        cost += length * SteeringCostPerMetre * MathF.Abs(steer);
        if (parent.Direction != 0)
        {
            cost += SteeringChangeCost * MathF.Abs(steer - settings.SteeringFractions[parent.SteerIndex]);
        }

        cost += length * NarrowGapCostPerMetre * Math.Clamp((PreferredGapMetres - gap) / PreferredGapMetres, 0f, MaxNarrowGapShare);
        return cost;
    }

    /// <summary>
    /// The smallest gap to a barrier along a move, or null when the car would touch one. A gap
    /// at one checked pose proves the next poses clear for as far as the car can travel into it.
    /// </summary>
    private float? SmallestGapAlong(MotionPrimitive primitive, AxlePose from, Vector2 right, Vector2 forward)
    {
        var smallest = float.MaxValue;
        var index = 0;
        while (index < primitive.SampleCount)
        {
            var (position, heading) = primitive.Sample(index, from, right, forward);
            if (collisions.GapAt(position, heading, primitive.TravelAllowanceMetres) is not { } gap)
            {
                return null;
            }

            smallest = MathF.Min(smallest, gap);
            // With a gap of 0.35 m and 0.1 m of travel per sample, the index moves on by 4, as the
            // three samples between are within the proven gap. A negative gap proves nothing
            // beyond its own pose, so the maximum keeps the step at 1.
            index += Math.Max(1, (int)(gap / primitive.TravelPerSampleMetres) + 1);
        }

        return smallest;
    }

    private MotionSegment[]? TryShot(AxlePose from)
    {
        // Uses the reduced curvature, so shots keep the same steering reserve as the moves.
        var radius = 1f / maxCurvaturePerMetre;
        // Paths to all parked poses compete on length alone, and only the shortest three are
        // swept, which limits the cost of a failed shot.
        var candidates = goalPoses
            .SelectMany(goal => bay.ReverseOnly
                ? DubinsPath.Backward(from, goal, radius)
                : DubinsPath.Forward(from, goal, radius).Concat(DubinsPath.Backward(from, goal, radius)))
            .OrderBy(DubinsPath.TotalLength)
            .Take(ShotCandidatesTried);
        foreach (var candidate in candidates)
        {
            var pose = from;
            var clear = true;
            foreach (var segment in candidate)
            {
                var primitive = Primitive(segment);
                var right = Heading.Right(pose.HeadingRadians);
                if (SmallestGapAlong(primitive, pose, right, pose.Forward) is null)
                {
                    clear = false;
                    break;
                }

                // Each segment starts where the one before ended, so the pose has to be carried
                // along even though only clearance is being tested.
                pose = primitive.End(pose, right, pose.Forward);
            }

            if (clear)
            {
                return candidate;
            }
        }

        return null;
    }

    private bool IsGoal(AxlePose pose, bool reversing) => bay.Holds(car, pose.ToBody(car), reversing, ParkingTolerance.Plan);

    /// <summary>
    /// The heuristic's goal box is made of parked body centres, so the rear axle position is moved
    /// forward to the body centre before the lookup.
    /// </summary>
    private float HeuristicAt(AxlePose pose) =>
        heuristic.CostToGoal(pose.Position + (pose.Forward * car.RearAxleBehindCentreMetres));

    private (int Column, int Row, int Slot) Cell(AxlePose pose, int direction)
    {
        var column = Math.Clamp((int)((pose.Position.X - groundMinimum.X) / positionCellMetres), 0, columns - 1);
        var row = Math.Clamp((int)((pose.Position.Y - groundMinimum.Y) / positionCellMetres), 0, rows - 1);
        var turns = pose.HeadingRadians / (2f * MathF.PI);
        // Subtracting the floor wraps any heading into one turn. With 72 buckets, -10 degrees
        // gives bucket 70, while 358 degrees rounds to 72, which the remainder folds back to 0.
        var bucket = (int)MathF.Round((turns - MathF.Floor(turns)) * headingBuckets) % headingBuckets;
        return (column, row, (bucket * 2) + (direction < 0 ? 1 : 0));
    }

    /// <summary>The path as the search checked it: each move sampled from its parent's own pose, then the shot.</summary>
    private PlannedPath BuildPath(int lastIndex, MotionSegment[] shot)
    {
        var chain = new List<Node>();
        // Stops before index 0, the root, which has no move of its own.
        for (var index = lastIndex; index > 0; index = nodes[index].Parent)
        {
            chain.Add(nodes[index]);
        }

        chain.Reverse();
        var firstMove = chain.Count > 0 ? chain[0].Move : shot.FirstOrDefault();
        var body = start.ToBody(car);
        var points = new List<PathPoint> { new(body.X, body.Z, body.HeadingDegrees, firstMove.IsReverse) };
        foreach (var node in chain)
        {
            // Starting from the parent's stored pose repeats the very samples that were checked,
            // and rounding does not build up along the chain.
            AddSamples(points, nodes[node.Parent].Pose, node.Move);
        }

        var pose = nodes[lastIndex].Pose;
        foreach (var segment in shot)
        {
            pose = AddSamples(points, pose, segment);
        }

        // Happens when the car already stands parked at the spawn. The point is doubled so the
        // path still has a start and an end.
        if (points.Count == 1)
        {
            points.Add(points[0]);
        }

        return new PlannedPath(points);
    }

    /// <summary>
    /// Adds a move's samples as body poses and returns its end pose for the next segment. The
    /// starting pose is not among the samples, so joined moves do not repeat a point.
    /// </summary>
    private AxlePose AddSamples(List<PathPoint> points, AxlePose from, MotionSegment move)
    {
        var primitive = Primitive(move);
        var right = Heading.Right(from.HeadingRadians);
        var forward = from.Forward;
        for (var index = 0; index < primitive.SampleCount; index++)
        {
            var (position, heading) = primitive.Sample(index, from, right, forward);
            var sample = new AxlePose(position, MathF.Atan2(heading.X, heading.Y)).ToBody(car);
            points.Add(new PathPoint(sample.X, sample.Z, sample.HeadingDegrees, move.IsReverse));
        }

        return primitive.End(from, right, forward);
    }

    /// <summary>
    /// Expansion, shots and the final path all build their moves here, so they share one sample
    /// spacing and one bound on how far the car's corners travel.
    /// </summary>
    private MotionPrimitive Primitive(MotionSegment move) => new(move, CheckSpacingMetres, collisions.FarthestReachMetres);

    /// <summary>
    /// Parent is an index into nodes, and SteerIndex one into SteeringFractions. Direction is 1
    /// forwards, -1 in reverse and 0 only for the root.
    /// </summary>
    private readonly record struct Node(AxlePose Pose, float Cost, int Parent, MotionSegment Move, int SteerIndex, sbyte Direction);
}

/// <summary>What one search came to; hitting the cap means a finer grid would not fare better.</summary>
internal readonly record struct SearchOutcome(PlannedPath? Path, string? Problem, int Expansions, bool HitTheCap);
