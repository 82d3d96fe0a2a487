using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>A perspective camera in the left-handed world; it looks along its rotated +Z with rotated +Y up.</summary>
public readonly record struct SceneCamera(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfViewDegrees = 60f,
    float NearMetres = 0.1f,
    float FarMetres = 600f)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A camera at <paramref name="position"/> turned to face <paramref name="target"/>, kept upright.</summary>
    public static SceneCamera LookAt(Vector3 position, Vector3 target, float fieldOfViewDegrees = 60f) =>
        new(position, LookRotation(target - position), fieldOfViewDegrees);

    /// <summary>The left-handed rotation that turns +Z to <paramref name="forward"/> with +Y as near to up as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        // Looking straight up or down, world +Z stands in for up.
        var upHint = MathF.Abs(Vector3.Normalize(forward).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return Rotations.LookRotation(forward, upHint);
    }
}
