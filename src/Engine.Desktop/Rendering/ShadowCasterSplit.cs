using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Sorts a frame's shadow casters into settled ones, whose shadows can be kept from frame to
/// frame, and moving ones, redrawn every frame. A caster is known by its kind and its place among
/// that kind's casters; one that has not moved for <see cref="SettleFrames"/> frames settles, and
/// one that moves is moving again at once.
/// </summary>
internal sealed class ShadowCasterSplit
{
    /// <summary>Long enough that a car easing to a stop settles once, not at every pause in its creep.</summary>
    public const int SettleFrames = 60;

    private readonly List<Caster>[] lastByKind;
    private readonly List<MeshInstance>[] settledByKind;
    private readonly List<MeshInstance>[] movingByKind;
    private bool forgotten = true;

    public ShadowCasterSplit(int kindCount)
    {
        lastByKind = new List<Caster>[kindCount];
        settledByKind = new List<MeshInstance>[kindCount];
        movingByKind = new List<MeshInstance>[kindCount];
        for (var i = 0; i < kindCount; i++)
        {
            lastByKind[i] = new List<Caster>(256);
            settledByKind[i] = new List<MeshInstance>(256);
            movingByKind[i] = new List<MeshInstance>(16);
        }
    }

    public IReadOnlyList<List<MeshInstance>> SettledByKind => settledByKind;

    public IReadOnlyList<List<MeshInstance>> MovingByKind => movingByKind;

    /// <summary>Whether the last <see cref="Sort"/> changed what the settled casters are or where they stand.</summary>
    public bool SettledChanged { get; private set; }

    /// <summary>Whether the last <see cref="Sort"/> found any caster moved, come or gone since the sort before.</summary>
    public bool AnyMoved { get; private set; }

    /// <summary>Takes the next sort as a new scene: every caster settled where it stands.</summary>
    public void Forget() => forgotten = true;

    public void Sort(IReadOnlyList<List<MeshInstance>> castersByKind)
    {
        SettledChanged = forgotten;
        AnyMoved = forgotten;
        for (var kind = 0; kind < lastByKind.Length; kind++)
        {
            SortKind(CollectionsMarshal.AsSpan(castersByKind[kind]), lastByKind[kind], settledByKind[kind], movingByKind[kind]);
        }

        forgotten = false;
    }

    private void SortKind(ReadOnlySpan<MeshInstance> casters, List<Caster> last, List<MeshInstance> settled, List<MeshInstance> moving)
    {
        settled.Clear();
        moving.Clear();
        if (forgotten || casters.Length != last.Count)
        {
            // Copies came or went, so places no longer name the same casters: start this kind afresh.
            SettledChanged = true;
            AnyMoved = true;
            last.Clear();
            foreach (var caster in casters)
            {
                last.Add(new Caster(caster.Transform, SettleFrames));
                settled.Add(caster);
            }

            return;
        }

        var known = CollectionsMarshal.AsSpan(last);
        for (var i = 0; i < casters.Length; i++)
        {
            var wasSettled = known[i].StillFrames >= SettleFrames;
            var still = casters[i].Transform == known[i].Transform;
            AnyMoved |= !still;
            known[i] = new Caster(casters[i].Transform, still ? Math.Min(known[i].StillFrames + 1, SettleFrames) : 0);
            var isSettled = known[i].StillFrames >= SettleFrames;
            if (isSettled != wasSettled)
            {
                SettledChanged = true;
            }

            (isSettled ? settled : moving).Add(casters[i]);
        }
    }

    private readonly record struct Caster(System.Numerics.Matrix4x4 Transform, int StillFrames);
}
