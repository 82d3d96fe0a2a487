/*
 * Checks the order in which MeshQueue lays out its copies for drawing. The test queues solid and
 * see-through copies out of order, splits the shadow casters through Sorted, and compares the runs
 * and colours that LayOut leaves. It needs no window, as it reads only the queue's results.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class MeshQueueTests
{
    private static readonly int Kinds = Enum.GetValues<MeshShape>().Length;

    // A software renderer shades a pixel once per surface drawn over it unless the depth test
    // turns the later ones away: near and small first, the ground after everything it carries.
    [Fact]
    public void SolidCopies_AreDrawnNearestFirst_AndTheLargeOnesAfterEveryKindOfSmallOne()
    {
        var queue = new MeshQueue(Kinds);
        var ground = Matrix4x4.CreateScale(200f, 0.1f, 200f);
        // Queued first although it must come out last, so plain insertion order cannot pass.
        queue.Add(MeshShape.Box, ground, Color.Gray);
        queue.Add(MeshShape.Box, At(30f), Color.Red);
        queue.Add(MeshShape.Sphere, At(5f), Color.Green);
        queue.Add(MeshShape.Box, At(10f), Color.Blue);
        queue.Add(MeshShape.Box, Matrix4x4.CreateScale(0.2f, 1f, 40f) * Matrix4x4.CreateTranslation(0f, 0f, 50f), Color.White);
        queue.Add(MeshShape.Box, At(20f), new Color(255, 255, 255, 100));

        var laidOut = queue.LayOut(Vector3.Zero, Sorted(queue), shadows: null);

        // Distance orders copies within a kind, not across kinds: the sphere at 5 follows the
        // boxes at 10 and 30. The 40 long wall counts as large and shares the last run with the
        // ground.
        Assert.Equal(
            [(MeshShape.Box, 2), (MeshShape.Sphere, 1), (MeshShape.Box, 2)],
            queue.SolidRuns.Select(run => (run.Kind, run.Count)));
        Assert.Equal(
            [Color.Blue, Color.Red, Color.Green, Color.White, Color.Gray],
            laidOut[..5].ToArray().Select(copy => copy.Colour));
        Assert.Equal(new Color(255, 255, 255, 100), laidOut[queue.SeeThroughRuns[0].First].Colour);
    }

    private static Matrix4x4 At(float z) => Matrix4x4.CreateTranslation(0f, 0f, z);

    private static ShadowCasterSplit Sorted(MeshQueue queue)
    {
        var casters = new ShadowCasterSplit(Kinds);
        casters.Sort(queue.CastersByKind);
        return casters;
    }
}
