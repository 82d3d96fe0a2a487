using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// What the 3D picture held in the frame texture was drawn from. A frame that asks for exactly the
/// same picture (same camera, light, shadows and copies, bit for bit) shows the held one again
/// instead of shading every pixel anew: a still menu backdrop or a paused level costs a copy.
/// </summary>
internal sealed class HeldPicture
{
    private readonly List<MeshRun> runs = new(64);
    private MeshInstance[] instances = new MeshInstance[1024];
    private int instanceCount;
    private PictureSettings settings;
    private bool held;

    public bool Matches(in PictureSettings frame, ReadOnlySpan<MeshInstance> seen, IReadOnlyList<MeshRun> solidRuns, IReadOnlyList<MeshRun> seeThroughRuns)
    {
        if (!held || frame != settings || seen.Length != instanceCount || runs.Count != solidRuns.Count + seeThroughRuns.Count)
        {
            return false;
        }

        for (var i = 0; i < solidRuns.Count; i++)
        {
            if (runs[i] != solidRuns[i])
            {
                return false;
            }
        }

        for (var i = 0; i < seeThroughRuns.Count; i++)
        {
            if (runs[solidRuns.Count + i] != seeThroughRuns[i])
            {
                return false;
            }
        }

        // Bitwise: a copy nudged by the least float step is a different picture.
        return MemoryMarshal.AsBytes(seen).SequenceEqual(MemoryMarshal.AsBytes(instances.AsSpan(0, instanceCount)));
    }

    public void Remember(in PictureSettings frame, ReadOnlySpan<MeshInstance> seen, IReadOnlyList<MeshRun> solidRuns, IReadOnlyList<MeshRun> seeThroughRuns)
    {
        if (instances.Length < seen.Length)
        {
            instances = new MeshInstance[Math.Max(seen.Length, instances.Length * 2)];
        }

        seen.CopyTo(instances);
        instanceCount = seen.Length;
        runs.Clear();
        runs.AddRange(solidRuns);
        runs.AddRange(seeThroughRuns);
        settings = frame;
        held = true;
    }

    public void Forget() => held = false;
}

/// <summary>Everything besides the mesh copies that decides a 3D picture.</summary>
internal readonly record struct PictureSettings(CameraMatrices Camera, SceneLighting Lighting, bool Shadows, float ShadowCoverageMetres, int WidthPixels, int HeightPixels);
