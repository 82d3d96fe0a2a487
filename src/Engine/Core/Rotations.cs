using System.Numerics;

namespace Kerbside.Engine.Core;

/// <summary>Euler-angle helpers for the left-handed, Y-up frame: rotation order z, then x, then y.</summary>
public static class Rotations
{
    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ToRadians(degrees.X));
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ToRadians(degrees.Y));
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ToRadians(degrees.Z));
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler degrees of a rotation, each normalised to [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Looking straight up or down: put the whole turn about the vertical into y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap360(ToDegrees(x)), Wrap360(ToDegrees(y)), Wrap360(ToDegrees(z)));
    }

    public static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // Rounding can land exactly on 360 after the addition above.
        return wrapped >= 360f ? 0f : RoundNearWhole(wrapped);
    }

    /// <summary>A rotation whose +Z points along forward and whose +Y leans towards up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-10f)
            {
                r = Vector3.UnitX;
            }
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    // Angles read back from quaternions carry float noise (89.99999); whole degrees matter to callers
    // that compare headings exactly, so snap values within a hair of a whole number.
    private static float RoundNearWhole(float degrees)
    {
        var whole = MathF.Round(degrees);
        return MathF.Abs(degrees - whole) < 1e-3f ? (whole >= 360f ? 0f : whole) : degrees;
    }
}
