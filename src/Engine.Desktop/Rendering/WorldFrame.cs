using System.Numerics;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// The one place that knows Raylib is right-handed. Our world is left-handed (Y up, +Z forward);
/// mirroring Z maps it onto Raylib's frame: points and directions negate z, and a world matrix M
/// becomes S·M·S with S = diag(1, 1, -1), which keeps the determinant and so the triangle winding.
/// </summary>
internal static class WorldFrame
{
    public static Vector3 ToRaylib(Vector3 worldLeftHanded) =>
        new(worldLeftHanded.X, worldLeftHanded.Y, -worldLeftHanded.Z);

    /// <summary>S·M·S for a row-vector (System.Numerics) matrix: every entry with exactly one z index flips sign.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 worldLeftHanded)
    {
        var m = worldLeftHanded;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }
}
