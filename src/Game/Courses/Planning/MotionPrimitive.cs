using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// One search move with its checked poses worked out once, in the frame of the pose it starts
/// from (x across to the right, y ahead), so expanding a node only rotates and adds.
/// </summary>
internal sealed class MotionPrimitive
{
    private readonly Vector2[] localPositions;
    private readonly Vector2[] localForwards;

    public MotionPrimitive(MotionSegment segment, float checkSpacingMetres, float farthestReachMetres)
    {
        Segment = segment;
        var length = MathF.Abs(segment.SignedLengthMetres);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / checkSpacingMetres));
        var spacing = length / steps;

        // Between two checked poses no point of the car moves farther than this, so half of it is kept free.
        TravelPerSampleMetres = spacing * (1f + (MathF.Abs(segment.CurvaturePerMetre) * farthestReachMetres));
        TravelAllowanceMetres = 0.5f * TravelPerSampleMetres;
        localPositions = new Vector2[steps];
        localForwards = new Vector2[steps];
        var origin = new AxlePose(Vector2.Zero, 0f);
        for (var step = 1; step <= steps; step++)
        {
            var pose = origin.Advance(segment.CurvaturePerMetre, MathF.Sign(segment.SignedLengthMetres) * spacing * step);
            localPositions[step - 1] = pose.Position;
            localForwards[step - 1] = pose.Forward;
        }

        HeadingChangeRadians = segment.CurvaturePerMetre * segment.SignedLengthMetres;
    }

    public MotionSegment Segment { get; }

    public float TravelAllowanceMetres { get; }

    /// <summary>The farthest any point of the car moves from one checked pose to the next.</summary>
    public float TravelPerSampleMetres { get; }

    public float HeadingChangeRadians { get; }

    public int SampleCount => localPositions.Length;

    public (Vector2 Position, Vector2 Forward) Sample(int index, AxlePose from, Vector2 right, Vector2 forward)
    {
        var local = localPositions[index];
        var localForward = localForwards[index];
        return (from.Position + (right * local.X) + (forward * local.Y), (right * localForward.X) + (forward * localForward.Y));
    }

    public AxlePose End(AxlePose from, Vector2 right, Vector2 forward) =>
        new(Sample(SampleCount - 1, from, right, forward).Position, from.HeadingRadians + HeadingChangeRadians);
}
