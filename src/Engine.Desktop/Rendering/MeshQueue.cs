using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// A frame's mesh copies, laid out for instanced drawing: solid ones in view grouped by mesh kind,
/// nearest first and the large ones (ground, roads, long walls) after all the rest, so the depth
/// test turns away what is hidden before it is shaded; then see-through ones ordered far to near, then, when shadows are drawn, the moving shadow casters
/// and for each piece of the sun's depth picture drawn afresh the settled casters that reach into it,
/// grouped by kind, each group a run of one kind.
/// </summary>
internal sealed class MeshQueue
{
    /// <summary>A copy reaching this far from its centre is drawn after every smaller one.</summary>
    private const float LargeReachMetres = 10f;

    private readonly List<SolidCopy>[] solidByKind;
    private readonly List<MeshInstance>[] castersByKind;
    private readonly List<SeeThrough> seeThrough = new(64);
    private readonly List<MeshRun> solidRuns = new(8);
    private readonly List<MeshRun> seeThroughRuns = new(64);
    private readonly List<MeshRun> movingCasterRuns = new(8);
    private readonly List<List<MeshRun>> redrawRuns = [];
    private MeshInstance[] laidOut = new MeshInstance[1024];

    public MeshQueue(int kindCount)
    {
        solidByKind = new List<SolidCopy>[kindCount];
        castersByKind = new List<MeshInstance>[kindCount];
        for (var i = 0; i < kindCount; i++)
        {
            solidByKind[i] = new List<SolidCopy>(256);
            castersByKind[i] = new List<MeshInstance>(256);
        }
    }

    public int Count { get; private set; }

    /// <summary>How many of the laid-out copies, from the first, are drawn in the lit passes.</summary>
    public int SeenCount { get; private set; }

    public IReadOnlyList<MeshRun> SolidRuns => solidRuns;

    public IReadOnlyList<MeshRun> SeeThroughRuns => seeThroughRuns;

    public IReadOnlyList<MeshRun> MovingCasterRuns => movingCasterRuns;

    /// <summary>The settled casters that reach into one of this frame's <see cref="ShadowMapCache.RedrawPieces"/>.</summary>
    public IReadOnlyList<MeshRun> RedrawRuns(int piece) => redrawRuns[piece];

    /// <summary>This frame's solid shadow casters, seen or not, by kind in the order they came.</summary>
    public IReadOnlyList<List<MeshInstance>> CastersByKind => castersByKind;

    public void Clear()
    {
        foreach (var list in solidByKind)
        {
            list.Clear();
        }

        foreach (var list in castersByKind)
        {
            list.Clear();
        }

        seeThrough.Clear();
        Count = 0;
    }

    /// <param name="inView">Drawn in the lit passes; a copy out of view may still cast a shadow into it.</param>
    /// <param name="castsShadow">Drawn into the sun's depth picture when solid.</param>
    public void Add(MeshShape kind, in Matrix4x4 transformRaylib, Color colour, bool inView = true, bool castsShadow = true)
    {
        var instance = new MeshInstance(transformRaylib, colour);
        var solid = colour.A == byte.MaxValue;
        if (solid && castsShadow)
        {
            castersByKind[(int)kind].Add(instance);
            Count++;
        }

        if (!inView)
        {
            return;
        }

        if (solid)
        {
            solidByKind[(int)kind].Add(new SolidCopy(instance));
        }
        else
        {
            seeThrough.Add(new SeeThrough(kind, instance));
        }

        Count++;
    }

    /// <summary>Orders the copies for drawing and returns them in that order, runs indexing into it.</summary>
    /// <param name="casters">This frame's casters, already sorted into settled and moving.</param>
    /// <param name="shadows">This frame's plan for the sun's depth picture; null when no shadows are drawn.</param>
    public ReadOnlySpan<MeshInstance> LayOut(Vector3 cameraRaylib, ShadowCasterSplit casters, ShadowMapCache? shadows)
    {
        if (laidOut.Length < Count)
        {
            laidOut = new MeshInstance[Math.Max(Count, laidOut.Length * 2)];
        }

        solidRuns.Clear();
        seeThroughRuns.Clear();
        movingCasterRuns.Clear();
        var next = LayOutSolids(cameraRaylib, 0);

        var ordered = CollectionsMarshal.AsSpan(seeThrough);
        foreach (ref var item in ordered)
        {
            item.DistanceSquared = Vector3.DistanceSquared(cameraRaylib, item.Instance.Transform.Translation);
        }

        ordered.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        foreach (var item in ordered)
        {
            var last = seeThroughRuns.Count - 1;
            if (last >= 0 && seeThroughRuns[last].Kind == item.Kind)
            {
                seeThroughRuns[last] = seeThroughRuns[last] with { Count = seeThroughRuns[last].Count + 1 };
            }
            else
            {
                seeThroughRuns.Add(new MeshRun(item.Kind, next, 1));
            }

            laidOut[next++] = item.Instance;
        }

        SeenCount = next;
        if (shadows is not null)
        {
            if (shadows.MovingPieces.Count > 0)
            {
                next = LayOutByKind(casters.MovingByKind, movingCasterRuns, next);
            }

            for (var piece = 0; piece < shadows.RedrawPieces.Count; piece++)
            {
                if (redrawRuns.Count == piece)
                {
                    redrawRuns.Add(new List<MeshRun>(8));
                }

                redrawRuns[piece].Clear();
                next = LayOutReaching(casters.SettledByKind, shadows, shadows.RedrawPieces[piece], redrawRuns[piece], next);
            }
        }

        return laidOut.AsSpan(0, next);
    }

    /// <summary>Lays out the casters whose outline seen from the sun reaches into a piece of its depth picture.</summary>
    private int LayOutReaching(IReadOnlyList<List<MeshInstance>> byKind, ShadowMapCache shadows, TexelRect piece, List<MeshRun> runs, int next)
    {
        for (var kind = 0; kind < byKind.Count; kind++)
        {
            var first = next;
            foreach (ref readonly var caster in CollectionsMarshal.AsSpan(byKind[kind]))
            {
                if (shadows.Outline(caster.Transform).Overlaps(piece))
                {
                    if (next == laidOut.Length)
                    {
                        Array.Resize(ref laidOut, laidOut.Length * 2);
                    }

                    laidOut[next++] = caster;
                }
            }

            if (next > first)
            {
                runs.Add(new MeshRun((MeshShape)kind, first, next - first));
            }
        }

        return next;
    }

    private int LayOutSolids(Vector3 cameraRaylib, int next)
    {
        foreach (var list in solidByKind)
        {
            var copies = CollectionsMarshal.AsSpan(list);
            foreach (ref var copy in copies)
            {
                copy.Measure(cameraRaylib);
            }

            copies.Sort(static (a, b) => a.Large == b.Large ? a.FarSide.CompareTo(b.FarSide) : a.Large.CompareTo(b.Large));
        }

        next = LayOutSolidPart(large: false, next);
        return LayOutSolidPart(large: true, next);
    }

    private int LayOutSolidPart(bool large, int next)
    {
        for (var kind = 0; kind < solidByKind.Length; kind++)
        {
            var first = next;
            foreach (ref readonly var copy in CollectionsMarshal.AsSpan(solidByKind[kind]))
            {
                if (copy.Large == large)
                {
                    laidOut[next++] = copy.Instance;
                }
            }

            if (next > first)
            {
                solidRuns.Add(new MeshRun((MeshShape)kind, first, next - first));
            }
        }

        return next;
    }

    private int LayOutByKind(IReadOnlyList<List<MeshInstance>> byKind, List<MeshRun> runs, int next)
    {
        for (var kind = 0; kind < byKind.Count; kind++)
        {
            var copies = CollectionsMarshal.AsSpan(byKind[kind]);
            if (copies.Length > 0)
            {
                copies.CopyTo(laidOut.AsSpan(next));
                runs.Add(new MeshRun((MeshShape)kind, next, copies.Length));
                next += copies.Length;
            }
        }

        return next;
    }

    private struct SolidCopy(MeshInstance instance)
    {
        public MeshInstance Instance = instance;

        /// <summary>How far from the camera the copy's far side may lie.</summary>
        public float FarSide;

        public bool Large;

        public void Measure(Vector3 cameraRaylib)
        {
            // Half the sum of the unit mesh's placed edges bounds how far it reaches from its centre.
            var m = Instance.Transform;
            var reach = 0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length());
            FarSide = Vector3.Distance(cameraRaylib, m.Translation) + reach;
            Large = reach >= LargeReachMetres;
        }
    }

    private struct SeeThrough(MeshShape kind, MeshInstance instance)
    {
        public MeshShape Kind = kind;
        public MeshInstance Instance = instance;
        public float DistanceSquared;
    }
}

internal readonly record struct MeshRun(MeshShape Kind, int First, int Count);
