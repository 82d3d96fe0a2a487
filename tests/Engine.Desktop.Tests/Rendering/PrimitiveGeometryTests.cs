/*
 * Checks the triangle data that PrimitiveGeometry builds for each mesh shape: size, symmetry,
 * winding and closedness. The theories take their shapes from the MeshShape enum, so a new value
 * is tested without a change here. Corners turns a triangle number into vertex indices, and Key
 * rounds positions so that points can be matched in sets and dictionaries.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class PrimitiveGeometryTests
{
    public static TheoryData<MeshShape> AllKinds => new(Enum.GetValues<MeshShape>());

    /// <summary>
    /// The plane is left out because a flat sheet has border edges that no second triangle shares.
    /// </summary>
    public static TheoryData<MeshShape> ClosedKinds => new(Enum.GetValues<MeshShape>().Where(kind => kind != MeshShape.Plane));

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void UnitMesh_FillsTheMetreCubeAroundItsOrigin(MeshShape kind)
    {
        var mesh = PrimitiveGeometry.Build(kind);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        var expectedHeight = kind == MeshShape.Plane ? 0f : 1f;
        Assert.Equal(1f, max.X - min.X, 1e-3f);
        Assert.Equal(expectedHeight, max.Y - min.Y, 1e-3f);
        Assert.Equal(1f, max.Z - min.Z, 1e-3f);
        // Size alone would also pass for a shifted mesh, so the middle of its bounds must lie at
        // the origin.
        Assert.True(Vector3.Distance(Vector3.Zero, (min + max) * 0.5f) < 1e-3f);
    }

    /// <summary>The world-frame mirror keeps a mesh's shape only when the mesh is its own mirror image in Z.</summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void UnitMesh_IsItsOwnMirrorImageInZ(MeshShape kind)
    {
        var mesh = PrimitiveGeometry.Build(kind);
        var points = mesh.Positions.Select(Key).ToHashSet();

        Assert.All(mesh.Positions, p => Assert.Contains(Key(p with { Z = -p.Z }), points));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Triangles_WindCounterClockwiseSeenFromTheSideTheirNormalsFace(MeshShape kind)
    {
        var mesh = PrimitiveGeometry.Build(kind);

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            // The cross product points towards the side from which a, b, c run counter-clockwise.
            // Only its sign against the summed normals matters, so nothing is normalised.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{kind} triangle {t} faces away from its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedKinds))]
    public void ClosedMesh_FacesOutwardAndHasNoHoles(MeshShape kind)
    {
        var mesh = PrimitiveGeometry.Build(kind);
        var edges = new Dictionary<(GridPoint, GridPoint), int>();

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var pa = mesh.Positions[a];
            var pb = mesh.Positions[b];
            var pc = mesh.Positions[c];
            var face = Vector3.Cross(pb - pa, pc - pa);
            // A triangle squeezed to almost no area has no dependable direction, so it is skipped,
            // edges included.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The shapes surround the origin, so the triangle's centre serves as the outward
            // direction.
            Assert.True(Vector3.Dot(face, (pa + pb + pc) / 3f) > 0f, $"{kind} triangle {t} faces inward");
            foreach (var (from, to) in new[] { (pa, pb), (pb, pc), (pc, pa) })
            {
                var edge = (Key(from), Key(to));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        // Neighbours with the same winding run along their shared edge in opposite directions, so
        // an edge without its reverse borders a hole. Edges whose ends round to the same point are
        // ignored.
        var open = edges.Keys.Where(edge => edge.Item1 != edge.Item2 && !edges.ContainsKey((edge.Item2, edge.Item1))).ToList();
        Assert.Empty(open);
    }

    private static (int A, int B, int C) Corners(MeshGeometry mesh, int triangle) =>
        (mesh.Indices[triangle * 3], mesh.Indices[triangle * 3 + 1], mesh.Indices[triangle * 3 + 2]);

    /// <summary>
    /// Rounds to steps of 0.0001, so 0.50001 and 0.5 both become 5000 and vertices that differ by
    /// float noise usually match.
    /// </summary>
    private static GridPoint Key(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    private readonly record struct GridPoint(int X, int Y, int Z);
}
