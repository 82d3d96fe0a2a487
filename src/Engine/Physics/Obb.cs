/*
 * Decides whether two rotated boxes touch by looking for an axis on which their projections lie
 * apart. Touch tries the three face normals of each box, then the nine cross products of their
 * edges. Separated compares the centre distance along an axis with what Reach gives for both
 * boxes, and a single separating axis settles the answer as no.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>An oriented box in world space, for exact touch tests that speculative contacts cannot give.</summary>
public readonly record struct Obb(Vector3 Centre, Quaternion Rotation, Vector3 HalfExtents)
{
    /// <summary>True when the boxes overlap or are closer than the tolerance (separating-axis test).</summary>
    public static bool Touch(in Obb a, in Obb b, float toleranceMetres)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        var between = b.Centre - a.Centre;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], a, axesA, b, axesB, between, toleranceMetres) || Separated(axesB[i], a, axesA, b, axesB, between, toleranceMetres))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product near zero that cannot be normalised,
                // so the pair is skipped. Unit length matters because the tolerance is in metres.
                if (axis.LengthSquared() > 1e-8f && Separated(Vector3.Normalize(axis), a, axesA, b, axesB, between, toleranceMetres))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, in Obb a, ReadOnlySpan<Vector3> axesA, in Obb b, ReadOnlySpan<Vector3> axesB, Vector3 between, float tolerance)
    {
        var reachA = Reach(axis, a.HalfExtents, axesA);
        var reachB = Reach(axis, b.HalfExtents, axesB);
        // Two unit boxes side by side with centres 1.004 m apart and a tolerance of 0.005 are not
        // separated, since 1.004 is below 1.005; at 1.006 they are.
        return MathF.Abs(Vector3.Dot(between, axis)) > reachA + reachB + tolerance;
    }

    private static float Reach(Vector3 axis, Vector3 half, ReadOnlySpan<Vector3> axes) =>
        (half.X * MathF.Abs(Vector3.Dot(axis, axes[0]))) + (half.Y * MathF.Abs(Vector3.Dot(axis, axes[1]))) + (half.Z * MathF.Abs(Vector3.Dot(axis, axes[2])));
}
