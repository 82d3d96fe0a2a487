/*
 * Generates the positions, normals and triangle indices of the unit shapes on the CPU. Build picks
 * one generator, which fills a new MeshGeometry and returns it, so calls share no changing state.
 * The two boxes walk one table of face axes, while the round shapes place points with a common
 * circle helper and close flat ends with a common cap builder. Corners are listed
 * counter-clockwise as seen from the side the normal points to.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Builds the unit meshes. All are symmetric in Z, so the world-frame mirror leaves their shape alone.</summary>
internal static class PrimitiveGeometry
{
    private const float Half = 0.5f;
    private const int RoundSegments = 24;
    private const int SphereRings = 12;
    private const float RoundedBoxRadius = 0.12f;
    private const int RoundedBoxCornerSteps = 2;

    /// <summary>
    /// A value added to MeshShape needs an arm here: MeshLibrary builds every enum value in its
    /// constructor, which would otherwise throw.
    /// </summary>
    public static MeshGeometry Build(MeshShape kind) => kind switch
    {
        MeshShape.Box => Box(),
        MeshShape.RoundedBox => RoundedBox(RoundedBoxRadius, RoundedBoxCornerSteps),
        MeshShape.Cylinder => Cylinder(RoundSegments),
        MeshShape.Cone => Cone(RoundSegments),
        MeshShape.Sphere => Sphere(SphereRings, RoundSegments),
        MeshShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown mesh kind."),
    };

    /// <summary>
    /// In each row U × V equals Normal, as in X × Y = Z. The corner order of both box builders
    /// rests on this; swapping or negating one axis would turn that face inside out.
    /// </summary>
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] CubeFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>
    /// Faces share no vertices, since a cube corner needs three different normals: 6 faces of 4
    /// give 24 vertices.
    /// </summary>
    private static MeshGeometry Box()
    {
        var mesh = new MeshGeometry();
        foreach (var (n, u, v) in CubeFaces)
        {
            var c = n * Half;
            var a = mesh.AddVertex(c - (u + v) * Half, n);
            var b = mesh.AddVertex(c + (u - v) * Half, n);
            var d = mesh.AddVertex(c + (u + v) * Half, n);
            var e = mesh.AddVertex(c - (u - v) * Half, n);
            mesh.AddQuad(a, b, d, e);
        }

        return mesh;
    }

    /// <summary>
    /// Each cube face is a grid whose outer rows bend round the edges: a point p on the cube moves
    /// to q + r·normalize(p − q), q being p clamped into the inner box.
    /// </summary>
    private static MeshGeometry RoundedBox(float radius, int cornerSteps)
    {
        var mesh = new MeshGeometry();
        var inner = Half - radius;
        // Grid lines are packed into the rounded margins, leaving one wide flat cell between.
        // Radius 0.12 with 2 steps gives -0.5, -0.44, -0.38, 0.38, 0.44, 0.5. The step count must
        // be at least 1, as it is a divisor.
        var stops = new float[2 * cornerSteps + 2];
        for (var i = 0; i <= cornerSteps; i++)
        {
            var t = -Half + radius * i / cornerSteps;
            stops[i] = t;
            stops[stops.Length - 1 - i] = -t;
        }

        var size = stops.Length;
        var grid = new ushort[size * size];
        foreach (var (n, u, v) in CubeFaces)
        {
            for (var j = 0; j < size; j++)
            {
                for (var i = 0; i < size; i++)
                {
                    var p = n * Half + u * stops[i] + v * stops[j];
                    var q = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    // The face plane lies one radius outside the inner box, so p - q is not zero
                    // while the radius is positive. At corner (0.5, 0.5, 0.5), q is 0.38 on each
                    // axis and the vertex lands near 0.449. Position and normal depend only on p,
                    // so neighbouring faces meet without a visible seam.
                    var outward = Vector3.Normalize(p - q);
                    grid[j * size + i] = mesh.AddVertex(q + outward * radius, outward);
                }
            }

            for (var j = 0; j < size - 1; j++)
            {
                for (var i = 0; i < size - 1; i++)
                {
                    mesh.AddQuad(grid[j * size + i], grid[j * size + i + 1], grid[(j + 1) * size + i + 1], grid[(j + 1) * size + i]);
                }
            }
        }

        return mesh;
    }

    private static Vector3 Ring(float angle, float radius, float y) =>
        new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>
    /// Adjoining side panels repeat their shared edge with equal normals, so the side shades as
    /// round. The caps add their own rim vertices with vertical normals, which keeps the rim sharp.
    /// </summary>
    private static MeshGeometry Cylinder(int segments)
    {
        var mesh = new MeshGeometry();
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var n0 = Ring(a0, 1f, 0f);
            var n1 = Ring(a1, 1f, 0f);
            var b0 = mesh.AddVertex(Ring(a0, Half, -Half), n0);
            var b1 = mesh.AddVertex(Ring(a1, Half, -Half), n1);
            var t1 = mesh.AddVertex(Ring(a1, Half, Half), n1);
            var t0 = mesh.AddVertex(Ring(a0, Half, Half), n0);
            mesh.AddQuad(b0, t0, t1, b1);
        }

        AddCap(mesh, segments, Half, Vector3.UnitY);
        AddCap(mesh, segments, -Half, -Vector3.UnitY);
        return mesh;
    }

    private static void AddCap(MeshGeometry mesh, int segments, float y, Vector3 normal)
    {
        var centre = mesh.AddVertex(new Vector3(0f, y, 0f), normal);
        var first = mesh.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            mesh.AddVertex(Ring(MathF.Tau * s / segments, Half, y), normal);
        }

        for (var s = 0; s < segments; s++)
        {
            var a = (ushort)(first + s);
            // The remainder closes the circle: with 24 segments, the last one joins point 23 to
            // point 0.
            var b = (ushort)(first + (s + 1) % segments);
            // Growing angles run from +X towards +Z, which is clockwise seen from above, so the
            // upward cap swaps its rim points to face outwards.
            if (normal.Y > 0f)
            {
                mesh.AddTriangle(centre, b, a);
            }
            else
            {
                mesh.AddTriangle(centre, a, b);
            }
        }
    }

    private static MeshGeometry Cone(int segments)
    {
        var mesh = new MeshGeometry();
        // The side leans by radius over height (0.5 / 1), so its normal rises by the same ratio.
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var mid = (a0 + a1) * 0.5f;
            var b0 = mesh.AddVertex(Ring(a0, Half, -Half), Ring(a0, 1f, Half));
            var b1 = mesh.AddVertex(Ring(a1, Half, -Half), Ring(a1, 1f, Half));
            // No single normal suits the tip, so each segment has its own tip vertex, with the
            // normal of the direction halfway between its two base points.
            var tip = mesh.AddVertex(new Vector3(0f, Half, 0f), Ring(mid, 1f, Half));
            mesh.AddTriangle(b0, tip, b1);
        }

        AddCap(mesh, segments, -Half, -Vector3.UnitY);
        return mesh;
    }

    private static MeshGeometry Sphere(int rings, int segments)
    {
        var mesh = new MeshGeometry();
        // The extra column repeats the first at a full turn, so the index arithmetic below needs
        // no wrap. Vertices must be added ring by ring for r * columns + s to find them.
        var columns = segments + 1;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var y = MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            for (var s = 0; s <= segments; s++)
            {
                var n = Ring(MathF.Tau * s / segments, ringRadius, y);
                // Pole normals are set exactly, because the sine of a rounded pi is not quite
                // zero.
                mesh.AddVertex(n * Half, r == 0 ? Vector3.UnitY : r == rings ? -Vector3.UnitY : n);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var top0 = (ushort)(r * columns + s);
                var top1 = (ushort)(top0 + 1);
                var bottom0 = (ushort)(top0 + columns);
                var bottom1 = (ushort)(bottom0 + 1);
                // All points of a pole ring coincide, so the top and bottom bands keep one
                // triangle per segment and skip the one that would have no area.
                if (r > 0)
                {
                    mesh.AddTriangle(top0, top1, bottom0);
                }

                if (r < rings - 1)
                {
                    mesh.AddTriangle(top1, bottom1, bottom0);
                }
            }
        }

        return mesh;
    }

    /// <summary>
    /// A single quad at height 0 with its front towards +Y.
    /// </summary>
    private static MeshGeometry Plane()
    {
        var mesh = new MeshGeometry();
        var n = Vector3.UnitY;
        var a = mesh.AddVertex(new Vector3(-Half, 0f, Half), n);
        var b = mesh.AddVertex(new Vector3(Half, 0f, Half), n);
        var c = mesh.AddVertex(new Vector3(Half, 0f, -Half), n);
        var d = mesh.AddVertex(new Vector3(-Half, 0f, -Half), n);
        mesh.AddQuad(a, b, c, d);
        return mesh;
    }
}
