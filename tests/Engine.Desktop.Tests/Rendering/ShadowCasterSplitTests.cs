/*
 * Checks how ShadowCasterSplit parts shadow casters into settled and moving lists by comparing
 * each Sort call with the ones before it. Each test feeds one split a sequence of frames, where a
 * Sort call stands for a frame, so the order and number of calls decide the result. At and Frame
 * build the input: boxes that differ by their x position, all in the first of two kinds.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class ShadowCasterSplitTests
{
    /// <summary>
    /// Must match the number of lists that Frame returns.
    /// </summary>
    private const int Kinds = 2;

    [Fact]
    public void StillCasters_SettleOnce_WhileOneThatKeepsMovingStaysMovingWithoutRedrawingTheRest()
    {
        var split = new ShadowCasterSplit(Kinds);

        split.Sort(Frame(At(0f), At(5f), At(10f)));
        Assert.True(split.SettledChanged);
        Assert.Equal(3, split.SettledByKind[0].Count);

        // The middle box leaves the settled list, so that list counts as changed this once; the
        // loop below shows that further movement leaves it alone.
        split.Sort(Frame(At(0f), At(5.1f), At(10f)));
        Assert.True(split.SettledChanged);
        Assert.Equal([At(5.1f)], split.MovingByKind[0]);
        Assert.Equal([At(0f), At(10f)], split.SettledByKind[0]);

        // Starts at 2 because two sorts have already run. The box goes on from 5.1 to 5.2, 5.3 and
        // so forth, so it differs from its last place in each frame.
        for (var frame = 2; frame < ShadowCasterSplit.SettleFrames * 3; frame++)
        {
            split.Sort(Frame(At(0f), At(5f + frame * 0.1f), At(10f)));
            Assert.False(split.SettledChanged, $"frame {frame}");
            Assert.Single(split.MovingByKind[0]);
        }
    }

    [Fact]
    public void SettledCasterThatMoves_IsMovingAtOnce_AndSettlesAgainOnlyAfterStandingStill()
    {
        var split = new ShadowCasterSplit(Kinds);
        split.Sort(Frame(At(0f), At(5f)));

        split.Sort(Frame(At(0f), At(6f)));
        Assert.True(split.SettledChanged);
        Assert.True(split.AnyMoved);
        Assert.Equal([At(6f)], split.MovingByKind[0]);

        var changes = 0;
        for (var frame = 0; frame < ShadowCasterSplit.SettleFrames * 2; frame++)
        {
            split.Sort(Frame(At(0f), At(6f)));
            Assert.False(split.AnyMoved, $"frame {frame}");
            if (split.SettledChanged)
            {
                changes++;
                // The loop counts from 0, so index SettleFrames - 1 is the SettleFrames-th sort in
                // a row that finds the box where it was.
                Assert.Equal(ShadowCasterSplit.SettleFrames - 1, frame);
            }
        }

        Assert.Equal(1, changes);
        Assert.Empty(split.MovingByKind[0]);
        Assert.Equal(2, split.SettledByKind[0].Count);
    }

    [Fact]
    public void CasterComingOrGoing_OrAForgottenSplit_StartsAfreshWithEveryCasterSettled()
    {
        var split = new ShadowCasterSplit(Kinds);
        split.Sort(Frame(At(0f), At(5f)));
        split.Sort(Frame(At(0f), At(6f)));
        split.Sort(Frame(At(0f), At(6f)));
        Assert.False(split.SettledChanged);

        // A third caster changes the count, which settles them all at once, even the box at 6 that
        // had not yet stood still long enough.
        split.Sort(Frame(At(0f), At(6f), At(9f)));
        Assert.True(split.SettledChanged);
        Assert.True(split.AnyMoved);
        Assert.Equal(3, split.SettledByKind[0].Count);
        Assert.Empty(split.MovingByKind[0]);

        split.Sort(Frame(At(0f), At(6f), At(9f)));
        Assert.False(split.SettledChanged);
        // The same casters gave no change just above, so the change reported next can come only
        // from Forget.
        split.Forget();
        split.Sort(Frame(At(0f), At(6f), At(9f)));
        Assert.True(split.SettledChanged);
    }

    [Fact]
    public void ColourChange_IsNotAMove()
    {
        var split = new ShadowCasterSplit(Kinds);
        split.Sort(Frame(At(0f)));

        // Same transform with another colour: only placement counts as movement.
        split.Sort([[At(0f) with { Colour = Color.Red }], []]);

        Assert.False(split.SettledChanged);
        Assert.Empty(split.MovingByKind[0]);
    }

    private static MeshInstance At(float x) => new(Matrix4x4.CreateTranslation(x, 1f, 0f), Color.White);

    private static List<MeshInstance>[] Frame(params MeshInstance[] boxes) => [[.. boxes], []];
}
