using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// One placed copy of a mesh as the GPU reads it. The transform is the row-vector matrix already
/// mirrored into Raylib's frame; stored row by row it is exactly OpenGL's column-major layout.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct MeshInstance(Matrix4x4 Transform, Color Colour);

/// <summary>
/// A growing GPU buffer of <see cref="MeshInstance"/>s, so each mesh kind is drawn in one instanced
/// call however many copies the frame holds.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint TransformLocation = 10;
    public const uint ColourLocation = 14;
    private const int InitialCapacity = 1024;

    private static readonly int Stride = Marshal.SizeOf<MeshInstance>();

    private uint bufferId;
    private int capacity;

    public InstanceBuffer()
    {
        capacity = InitialCapacity;
        bufferId = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
    }

    public void Upload(ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.Length > capacity)
        {
            Rlgl.UnloadVertexBuffer(bufferId);
            capacity = Math.Max(instances.Length, capacity * 2);
            bufferId = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        }

        fixed (MeshInstance* data = instances)
        {
            Rlgl.UpdateVertexBuffer(bufferId, data, instances.Length * Stride, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> uploaded copies from <paramref name="first"/> with the shader already in use.</summary>
    public void Draw(Mesh mesh, int first, int count)
    {
        if (count <= 0 || !Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }

        Rlgl.EnableVertexBuffer(bufferId);
        var offset = first * Stride;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(TransformLocation + column);
            Rlgl.SetVertexAttribute(TransformLocation + column, 4, Rlgl.FLOAT, false, Stride, offset + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(TransformLocation + column, 1);
        }

        Rlgl.EnableVertexAttribute(ColourLocation);
        Rlgl.SetVertexAttribute(ColourLocation, 4, Rlgl.UNSIGNED_BYTE, true, Stride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(ColourLocation, 1);
        Rlgl.EnableVertexBufferElement(mesh.VboId[Mesh.VboIdIndexIndices]);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);

        // The attributes live in the mesh's vertex array; switched off they cannot leak into Raylib's own draws.
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.DisableVertexAttribute(TransformLocation + column);
        }

        Rlgl.DisableVertexAttribute(ColourLocation);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(bufferId);
}
