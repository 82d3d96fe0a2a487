using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// A frame's mesh copies, laid out for instanced drawing: solid ones in view grouped by mesh kind,
/// then see-through ones ordered far to near, then the solid ones that cast shadows (seen or not),
/// settled ones then moving ones, grouped by kind, each group a run of one kind.
/// </summary>
internal sealed class MeshQueue
{
    private readonly List<MeshInstance>[] solidByKind;
    private readonly List<MeshInstance>[] castersByKind;
    private readonly List<SeeThrough> seeThrough = new(64);
    private readonly List<MeshRun> solidRuns = new(8);
    private readonly List<MeshRun> seeThroughRuns = new(64);
    private readonly List<MeshRun> settledCasterRuns = new(8);
    private readonly List<MeshRun> movingCasterRuns = new(8);
    private MeshInstance[] laidOut = new MeshInstance[1024];

    public MeshQueue(int kindCount)
    {
        solidByKind = new List<MeshInstance>[kindCount];
        castersByKind = new List<MeshInstance>[kindCount];
        for (var i = 0; i < kindCount; i++)
        {
            solidByKind[i] = new List<MeshInstance>(256);
            castersByKind[i] = new List<MeshInstance>(256);
        }
    }

    public int Count { get; private set; }

    public IReadOnlyList<MeshRun> SolidRuns => solidRuns;

    public IReadOnlyList<MeshRun> SeeThroughRuns => seeThroughRuns;

    public IReadOnlyList<MeshRun> SettledCasterRuns => settledCasterRuns;

    public IReadOnlyList<MeshRun> MovingCasterRuns => movingCasterRuns;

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
            solidByKind[(int)kind].Add(instance);
        }
        else
        {
            seeThrough.Add(new SeeThrough(kind, instance));
        }

        Count++;
    }

    /// <summary>Orders the copies for drawing and returns them in that order, runs indexing into it.</summary>
    /// <param name="casters">This frame's casters, already sorted into settled and moving.</param>
    public ReadOnlySpan<MeshInstance> LayOut(Vector3 cameraRaylib, ShadowCasterSplit casters)
    {
        if (laidOut.Length < Count)
        {
            laidOut = new MeshInstance[Math.Max(Count, laidOut.Length * 2)];
        }

        solidRuns.Clear();
        seeThroughRuns.Clear();
        settledCasterRuns.Clear();
        movingCasterRuns.Clear();
        var next = LayOutByKind(solidByKind, solidRuns, 0);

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

        next = LayOutByKind(casters.SettledByKind, settledCasterRuns, next);
        next = LayOutByKind(casters.MovingByKind, movingCasterRuns, next);
        return laidOut.AsSpan(0, next);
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

    private struct SeeThrough(MeshShape kind, MeshInstance instance)
    {
        public MeshShape Kind = kind;
        public MeshInstance Instance = instance;
        public float DistanceSquared;
    }
}

internal readonly record struct MeshRun(MeshShape Kind, int First, int Count);
