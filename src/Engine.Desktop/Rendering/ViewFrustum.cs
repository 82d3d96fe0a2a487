using System.Numerics;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The side, top, bottom and far planes of a camera's view, for skipping meshes it cannot see.</summary>
internal readonly struct ViewFrustum
{
    // Half the diagonal of the unit cube every shared mesh fits in.
    private const float UnitMeshRadius = 0.8660254f;

    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane far;

    /// <summary>Planes of a row-vector view-projection (clip = v * M); inside is where every plane's distance is positive.</summary>
    public ViewFrustum(in Matrix4x4 m)
    {
        left = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        right = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        bottom = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        top = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        far = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>Whether a unit mesh placed by this row-vector transform may show; a sphere around it is tested, so it errs towards drawing.</summary>
    public bool MayShow(in Matrix4x4 transform)
    {
        var centre = transform.Translation;
        var scale = MathF.Sqrt(MathF.Max(
            new Vector3(transform.M11, transform.M12, transform.M13).LengthSquared(),
            MathF.Max(new Vector3(transform.M21, transform.M22, transform.M23).LengthSquared(), new Vector3(transform.M31, transform.M32, transform.M33).LengthSquared())));
        var radius = UnitMeshRadius * scale;
        if (!float.IsFinite(radius))
        {
            return true;
        }

        return Distance(left, centre) > -radius && Distance(right, centre) > -radius && Distance(bottom, centre) > -radius
            && Distance(top, centre) > -radius && Distance(far, centre) > -radius;
    }

    private static float Distance(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
