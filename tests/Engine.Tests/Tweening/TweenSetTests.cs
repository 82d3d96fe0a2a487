/*
 * Checks how a TweenSet runs several tweens through one Update, which takes game seconds and then
 * real seconds. The first Update starts the tweens added so far, and later ones move them to the
 * given moment. Finished, faulty and cancelled tweens must leave the set, which the tests read
 * from Count.
 */
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class TweenSetTests
{
    private float first;
    private float second;

    [Fact]
    public void Update_AdvancesEveryTween_AndDropsThoseThatFinished()
    {
        var set = new TweenSet();
        set.Add(Tween.To(() => first, v => first = v, 1f, 1f));
        set.Add(Tween.To(() => second, v => second = v, 1f, 3f));

        set.Update(0.0, 0.0);
        set.Update(1.5, 1.5);

        Assert.Equal(1f, first);
        // 1.5 s of a 3 s tween is half way, while the 1 s tween is over and gone.
        Assert.Equal(0.5f, second, 1e-4f);
        Assert.Equal(1, set.Count);
    }

    [Fact]
    public void TweensOnOneProperty_RunSideBySide()
    {
        var set = new TweenSet();
        set.Add(Tween.To(() => first, v => first = v, 10f, 1f));
        set.Update(0.0, 0.0);
        set.Update(0.5, 0.5);
        set.Add(Tween.To(() => first, v => first = v, 0f, 1f));

        set.Update(0.5, 0.5);

        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void FaultyProperty_EndsOnlyItsOwnTween_AndTheFaultSurfaces()
    {
        var set = new TweenSet();
        var faulty = set.Add(Tween.To(() => 0f, _ => throw new InvalidOperationException("element is gone"), 1f, 1f));
        set.Add(Tween.To(() => second, v => second = v, 1f, 2f));

        // The exception must come out of Update only after the other tween has been started too:
        // that one stands at 0.5 after 1 s of its 2 s, so its clock began here.
        var fault = Assert.Throws<InvalidOperationException>(() => set.Update(0.0, 0.0));
        Assert.Equal("element is gone", fault.Message);
        Assert.True(faulty.IsFinished);
        Assert.Equal(1, set.Count);

        set.Update(1.0, 1.0);
        Assert.Equal(0.5f, second, 1e-4f);
    }

    [Fact]
    public void CancelAll_StopsEveryTween()
    {
        var set = new TweenSet();
        var tween = set.Add(Tween.To(() => first, v => first = v, 1f, 1f));
        set.Update(0.0, 0.0);

        set.CancelAll();
        set.Update(0.5, 0.5);

        Assert.True(tween.IsFinished);
        Assert.Equal(0, set.Count);
        // Left running, the tween would have written 0.5 in the last update.
        Assert.Equal(0f, first);
    }
}
