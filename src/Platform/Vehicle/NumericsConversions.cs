/*
 * Copies vectors and rotations component by component between System.Numerics and Jitter2, with no
 * change of axes or handedness, and converts angles between degrees and radians.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Vehicle;

internal static class NumericsConversions
{
    public static Vector3 ToNumerics(this JVector vector) => new(vector.X, vector.Y, vector.Z);

    public static JVector ToJitter(this Vector3 vector) => new(vector.X, vector.Y, vector.Z);

    public static Quaternion ToNumerics(this JQuaternion rotation) => new(rotation.X, rotation.Y, rotation.Z, rotation.W);

    public static float ToRadians(float degrees) => degrees * MathF.PI / 180f;

    public static float ToDegrees(float radians) => radians * 180f / MathF.PI;
}
