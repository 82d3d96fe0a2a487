/*
 * Builds and uploads every primitive shape up front, then serves them by array lookup. The
 * constructor needs a live Raylib window, because uploading uses its graphics context. Disposal
 * unloads the GPU meshes, so Mesh values handed out earlier must not be drawn afterwards.
 */
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Uploads every unit mesh once and hands out the shared GPU copies.</summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<MeshShape>();
        // The enum value doubles as the array index, so the values must run from 0 without gaps or
        // repeats; otherwise the highest could index past the end.
        meshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            meshes[(int)kind] = Upload(PrimitiveGeometry.Build(kind));
        }
    }

    public Mesh this[MeshShape kind] => meshes[(int)kind];

    public int Count => meshes.Length;

    /// <summary>
    /// As uint a negative value becomes huge, so one comparison rejects both ends of the range.
    /// </summary>
    public bool Contains(MeshShape kind) => (uint)kind < (uint)meshes.Length;

    private static Mesh Upload(MeshGeometry geometry)
    {
        var mesh = new Mesh { VertexCount = geometry.VertexCount, TriangleCount = geometry.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        for (var i = 0; i < geometry.VertexCount; i++)
        {
            var p = geometry.Positions[i];
            var n = geometry.Normals[i];
            vertices[i * 3] = p.X;
            vertices[i * 3 + 1] = p.Y;
            vertices[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < geometry.Indices.Count; i++)
        {
            indices[i] = geometry.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
