/*
 * Checks a single Tween by feeding it clock readings directly, with no runtime or frames. Update
 * takes game seconds and then real seconds; the first call fixes the start, and later ones write
 * the value for that moment through the setter. SampleAt and IsOverAt answer for a moment on the
 * tween's clock without writing anything. The timeline is start, then delay, then one or more
 * passes of the duration, and most expected numbers follow from that sum.
 */
using System.Numerics;
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Tolerance = 1e-3f;
    private const int Linear = 0;
    private const int EaseInQuad = 3;

    private float value;
    private Vector3 position;

    [Fact]
    public void Move_HoldsItsStartDuringTheDelay_ThenEasesToTheTargetOnTime()
    {
        position = new Vector3(0f, -800f, 0f);
        var tween = Tween.To(() => position, v => position = v, Vector3.Zero, 0.5f);
        tween.DelaySeconds = 0.2f;
        tween.EaseCode = Linear;

        foreach (var seconds in new[] { 0.0, 0.05, 0.1, 0.15, 0.19 })
        {
            tween.Update(seconds, seconds);
            // No tolerance here: during the delay the property must keep exactly the value it had.
            Assert.Equal(-800f, position.Y);
        }

        tween.Update(0.2, 0.2);
        Assert.Equal(-800f, position.Y, Tolerance);
        // 0.25 s after the 0.2 s delay is half of the 0.5 s duration, so half of the 800 units
        // remain.
        tween.Update(0.45, 0.45);
        Assert.Equal(-400f, position.Y, Tolerance);
        Assert.False(tween.IsFinished);

        tween.Update(0.7, 0.7);
        // The last update must land on the target itself, which is why this comparison is exact.
        Assert.Equal(Vector3.Zero, position);
        Assert.True(tween.IsFinished);
    }

    [Fact]
    public void Sample_GivesTheValueAtAnyMoment_WithoutUpdatingInBetween()
    {
        value = 10f;
        var tween = Tween.To(() => value, v => value = v, 20f, 2f);
        tween.DelaySeconds = 1f;
        tween.EaseCode = EaseInQuad;
        tween.Update(5.0, 100.0);
        // This update ends the delay, so the start value of 10 is known before the tween is
        // sampled.
        tween.Update(6.0, 101.0);

        Assert.Equal(5.0, tween.StartSeconds);
        Assert.Equal(10f, tween.SampleAt(5.5), Tolerance);
        // At 7.0 the tween is 1 s into its 2 s, and the squared half is 0.25, so the value is 10 +
        // 0.25 * 10.
        Assert.Equal(12.5f, tween.SampleAt(7.0), Tolerance);
        Assert.Equal(20f, tween.SampleAt(8.0), Tolerance);
        Assert.Equal(20f, tween.SampleAt(50.0), Tolerance);
        Assert.False(tween.IsOverAt(7.9));
        // Start 5, delay 1 and duration 2 put the end at exactly 8, and that moment already counts
        // as over.
        Assert.True(tween.IsOverAt(8.0));
        Assert.Equal(10f, value);
    }

    [Fact]
    public void StartValue_IsTakenWhenTheDelayRunsOut_NotWhenTheTweenIsMade()
    {
        value = 1f;
        var tween = Tween.To(() => value, v => value = v, 5f, 1f);
        tween.DelaySeconds = 0.5f;
        tween.Update(0.0, 0.0);

        // The property may still be changed by others during the delay. The tween leaves that
        // change alone and later runs from 3 to 5, which makes 4 at half way.
        value = 3f;
        tween.Update(0.3, 0.3);
        Assert.Equal(3f, value);
        Assert.Null(tween.StartValue);

        tween.Update(0.5, 0.5);
        Assert.Equal(3f, tween.StartValue);
        tween.Update(1.0, 1.0);
        Assert.Equal(4f, value, Tolerance);
    }

    [Fact]
    public void RealTimeTween_RunsOnWhileTheGameClockIsFrozen()
    {
        var scale = Vector3.One;
        var real = Tween.To(() => scale, v => scale = v, new Vector3(2f), 1f);
        real.Clock = TweenClock.Real;
        real.DelaySeconds = 0.25f;
        value = 0f;
        var game = Tween.To(() => value, v => value = v, 1f, 1f);

        const double frozenGameSeconds = 30.0;
        foreach (var realSeconds in new[] { 10.0, 10.25, 10.75 })
        {
            real.Update(frozenGameSeconds, realSeconds);
            game.Update(frozenGameSeconds, realSeconds);
        }

        // The delay ends at 10.25, so the reading 10.75 is half way from 1 to 2.
        Assert.Equal(1.5f, scale.X, Tolerance);
        Assert.Equal(0f, value);

        real.Update(frozenGameSeconds, 11.25);
        Assert.Equal(new Vector3(2f), scale);
        Assert.True(real.IsFinished);
        Assert.False(game.IsFinished);
    }

    [Fact]
    public void PingPongForever_GoesBackAndForth_RetracingItsCurve_AndNeverEnds()
    {
        value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        tween.LoopMode = TweenLoopMode.PingPong;
        tween.RepeatCount = -1;
        tween.EaseCode = EaseInQuad;
        tween.Update(0.0, 0.0);

        Assert.Equal(0.0625f, tween.SampleAt(0.25), Tolerance);
        Assert.Equal(1f, tween.SampleAt(1.0), Tolerance);
        // The way back mirrors the time instead of easing afresh: 0.25 into the second pass is
        // read as 0.75, and 0.75 squared is 0.5625. Easing afresh would give 1 - 0.0625 = 0.9375.
        Assert.Equal(0.5625f, tween.SampleAt(1.25), Tolerance);
        Assert.Equal(0f, tween.SampleAt(2.0), Tolerance);
        Assert.Equal(0.0625f, tween.SampleAt(2.25), Tolerance);
        // Whole pass 100,001 is odd and therefore a way back, so the result equals the one at 1.25
        // even this far out.
        Assert.Equal(0.5625f, tween.SampleAt(100_001.25), Tolerance);

        tween.Update(1_000_000.5, 1_000_000.5);
        Assert.False(tween.IsFinished);
        Assert.Equal(0.25f, value, Tolerance);
    }

    /// <summary>
    /// Once makes a single pass whatever the count says. For PingPong the count is the number of
    /// passes, with 0 treated like 1; an even count ends back at the start value and an odd one at
    /// the target.
    /// </summary>
    [Theory]
    [InlineData(TweenLoopMode.Once, 0, 1.0, 1f)]
    [InlineData(TweenLoopMode.Once, int.MaxValue, 1.0, 1f)]
    [InlineData(TweenLoopMode.Once, -1, 1.0, 1f)]
    [InlineData(TweenLoopMode.PingPong, 0, 1.0, 1f)]
    [InlineData(TweenLoopMode.PingPong, 1, 1.0, 1f)]
    [InlineData(TweenLoopMode.PingPong, 2, 2.0, 0f)]
    [InlineData(TweenLoopMode.PingPong, 3, 3.0, 1f)]
    public void LastPass_EndsTheTween_AtTheEndItWasHeadingFor(TweenLoopMode mode, int repeatCount, double endSeconds, float endValue)
    {
        value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        tween.LoopMode = mode;
        tween.RepeatCount = repeatCount;
        tween.Update(0.0, 0.0);

        tween.Update(endSeconds - 0.01, endSeconds - 0.01);
        Assert.False(tween.IsFinished);

        tween.Update(endSeconds, endSeconds);
        Assert.True(tween.IsFinished);
        Assert.Equal(endValue, value);
    }

    [Fact]
    public void PingPongForTheLargestCount_IsStillRunningAfterAMillionPasses()
    {
        value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        tween.LoopMode = TweenLoopMode.PingPong;
        tween.RepeatCount = int.MaxValue;
        tween.Update(0.0, 0.0);

        Assert.False(tween.IsOverAt(1_000_000.5));
        // With passes of 1 s the end lies at int.MaxValue seconds. The count is odd, so the tween
        // rests on its target from then on.
        Assert.True(tween.IsOverAt(int.MaxValue));
        Assert.Equal(1f, tween.SampleAt(int.MaxValue + 5.0));
    }

    [Fact]
    public void Begin_FixesTheStartBeforeTheFirstUpdate()
    {
        value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        tween.Begin(2.0, 7.0);
        tween.Update(2.5, 7.5);

        Assert.Equal(0.5f, value, Tolerance);
        // Begin records the start on both clocks, so changing the clock afterwards makes
        // StartSeconds show the real one.
        tween.Clock = TweenClock.Real;
        Assert.Equal(7.0, tween.StartSeconds);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void DurationWithoutLength_JumpsToTheTargetWhenTheDelayRunsOut(float durationSeconds)
    {
        value = 0f;
        var tween = Tween.To(() => value, v => value = v, 4f, durationSeconds);
        tween.DelaySeconds = 0.5f;
        // Even an endless ping-pong must finish here: a duration that is zero, negative or not
        // finite leaves no pass to repeat.
        tween.LoopMode = TweenLoopMode.PingPong;
        tween.RepeatCount = -1;

        tween.Update(0.0, 0.0);
        Assert.Equal(0f, value);
        tween.Update(0.5, 0.5);
        Assert.Equal(4f, value);
        Assert.True(tween.IsFinished);
    }

    [Fact]
    public void Cancel_LeavesThePropertyWhereItStands()
    {
        value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        tween.Update(0.0, 0.0);
        tween.Update(0.5, 0.5);
        tween.Cancel();
        // A tween still running would write 0.9 here.
        tween.Update(0.9, 0.9);

        Assert.True(tween.IsFinished);
        Assert.Equal(0.5f, value, Tolerance);
    }
}
