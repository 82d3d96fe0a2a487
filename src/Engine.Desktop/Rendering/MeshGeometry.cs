using System.Numerics;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Positions, normals and triangles of a mesh before upload; triangles wind counter-clockwise seen from outside in Raylib's frame.</summary>
internal sealed class MeshGeometry
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<ushort> indices = [];

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<ushort> Indices => indices;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public ushort AddVertex(Vector3 position, Vector3 normal)
    {
        if (positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        }

        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        return (ushort)(positions.Count - 1);
    }

    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A quad given counter-clockwise as seen from the side its normal faces.</summary>
    public void AddQuad(ushort a, ushort b, ushort c, ushort d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
