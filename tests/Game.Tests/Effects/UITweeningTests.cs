/*
 * Checks UITweening, which moves, scales or fades an interface element from one value to another.
 * Each test puts the component on an element in a small stage, starts it through Show or by
 * switching the element on or off, then steps frames and reads the position, scale or opacity. The
 * tweens themselves run in the stage's runtime, whose running count shows whether one has ended.
 * Times follow from 60 frames a second, so 30 frames are half a second.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Effects;

public class UITweeningTests
{
    private const float Tolerance = 1e-3f;

    // -800 at once, held through the 0.2 s delay, halfway at 0.45 s, home at 0.7 s.
    [Fact]
    public void Move_FromBelowWithDelay_WaitsThenArrivesOnTime()
    {
        UITweening tweening = null!;
        UiRect rect = null!;
        using var stage = new EffectsStage(scene =>
        {
            var (_, element) = EffectsStage.InterfaceElement(scene);
            rect = element.Get<UiRect>()!;
            tweening = element.Add(new UITweening { from = new Vector3(0f, -800f, 0f), to = Vector3.Zero, delay = 0.2f, duration = 0.5f });
        });

        tweening.Show();

        // The first sample is taken before a frame has run, so it shows that Show itself sets the
        // start position.
        var seen = new List<float> { rect.AnchoredPosition.Y };
        // The steps add up to 0.1, 0.2, 0.45, 0.7 and 1 s. The last one lies 0.3 s past the end
        // and shows that the element stays there.
        foreach (var frames in new[] { 6, 6, 15, 15, 18 })
        {
            stage.Frames(frames);
            seen.Add(rect.AnchoredPosition.Y);
        }

        Assert.Equal([-800f, -800f, -800f, -400f, 0f, 0f], seen, (a, b) => MathF.Abs(a - b) < Tolerance);
        Assert.Equal(0, stage.Runtime.Tweens.RunningCount(rect.Object));
        // The test gave no object to animate, so the component has to have filled in the element
        // it sits on.
        Assert.Same(rect.Object, tweening.objectToAnimate);
    }

    [Fact]
    public void TimeScaleZero_ScaleRunsOnRealTime_MoveAndFadeWait()
    {
        var elements = new Dictionary<UITweening.UIAnimationType, SceneObject>();
        using var stage = new EffectsStage(scene =>
        {
            // One element for each animation type shares the same settings, so the types differ
            // only in how they read the vectors: scale takes the whole vector, move takes X and Y
            // as a position, and fade takes one number as the opacity.
            foreach (var type in Enum.GetValues<UITweening.UIAnimationType>())
            {
                var (_, element) = EffectsStage.InterfaceElement(scene, type.ToString());
                element.Add(new UITweening
                {
                    animationType = type,
                    from = new Vector3(0.2f, 0.2f, 1f),
                    to = Vector3.One,
                    startPositionOffset = true,
                    showOnEnable = true,
                    delay = 0.1f,
                    duration = 0.4f,
                });
                elements[type] = element;
            }
        });
        stage.Runtime.Time.TimeScale = 0f;

        // Half a second is exactly the 0.1 s delay plus the 0.4 s duration. The scale must be
        // finished by now, while the other two still show their start value.
        stage.Frames(30);

        Assert.Equal(Vector3.One, elements[UITweening.UIAnimationType.scale].Transform.LocalScale);
        Assert.Equal(new Vector2(0.2f, 0.2f), elements[UITweening.UIAnimationType.move].Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(0.2f, elements[UITweening.UIAnimationType.fade].Get<OpacityGroup>()!.Alpha, Tolerance);

        stage.Runtime.Time.TimeScale = 1f;
        stage.Frames(30);

        Assert.Equal(new Vector2(1f, 1f), elements[UITweening.UIAnimationType.move].Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(1f, elements[UITweening.UIAnimationType.fade].Get<OpacityGroup>()!.Alpha, Tolerance);
    }

    // Play-once mode ends after one pass whatever the count; ping-pong without loop never ends.
    [Theory]
    [InlineData(false, false, 0, TweenLoopMode.Once, 100f, false)]
    [InlineData(true, false, int.MaxValue, TweenLoopMode.Once, 100f, false)]
    [InlineData(false, true, -1, TweenLoopMode.PingPong, 0f, true)]
    [InlineData(true, true, int.MaxValue, TweenLoopMode.PingPong, 0f, true)]
    public void Looping_FollowsLoopAndPingPong(bool loop, bool pingPong, int repeatCount, TweenLoopMode mode, float yAtOneSecond, bool runsAfterTenSeconds)
    {
        UITweening tweening = null!;
        UiRect rect = null!;
        using var stage = new EffectsStage(scene =>
        {
            var (_, element) = EffectsStage.InterfaceElement(scene);
            rect = element.Get<UiRect>()!;
            tweening = element.Add(new UITweening { to = new Vector3(0f, 100f, 0f), duration = 0.5f, loop = loop, pingPong = pingPong });
        });

        // The samples fall at 0.5, 1 and 1.25 s, and the last 525 frames bring the total to 600,
        // or ten seconds.
        tweening.Show();
        stage.Frames(30);
        var yAtHalfSecond = rect.AnchoredPosition.Y;
        stage.Frames(30);
        var yAtOne = rect.AnchoredPosition.Y;
        stage.Frames(15);
        var yAtOneAndAQuarter = rect.AnchoredPosition.Y;
        stage.Frames(525);

        // The count alone does not decide when a tween ends: int.MaxValue stops after one pass in
        // play-once mode, while ping-pong goes on with either -1 or int.MaxValue.
        Assert.Equal(repeatCount, tweening._tweenObject!.RepeatCount);
        Assert.Equal(mode, tweening._tweenObject.LoopMode);
        Assert.Equal(100f, yAtHalfSecond, Tolerance);
        Assert.Equal(yAtOneSecond, yAtOne, Tolerance);
        // Ping-pong reaches 100 at 0.5 s, is back at 0 at 1 s and is halfway up again at 1.25 s. A
        // tween that plays once rests at 100.
        Assert.Equal(pingPong ? 50f : 100f, yAtOneAndAQuarter, Tolerance);
        Assert.Equal(runsAfterTenSeconds, stage.Runtime.Tweens.RunningCount(rect.Object) == 1);
    }

    // Codes 35 to 38 name loop modes and a custom curve, not easings of their own.
    [Theory]
    [InlineData(0, 50f)]
    [InlineData(2, 75f)]
    [InlineData(35, 50f)]
    [InlineData(36, 50f)]
    [InlineData(37, 50f)]
    [InlineData(38, 50f)]
    public void EaseType_ShapesTheMoveHalfway(int easeType, float yHalfway)
    {
        UITweening tweening = null!;
        UiRect rect = null!;
        using var stage = new EffectsStage(scene =>
        {
            var (_, element) = EffectsStage.InterfaceElement(scene);
            rect = element.Get<UiRect>()!;
            tweening = element.Add(new UITweening { to = new Vector3(0f, 100f, 0f), duration = 1f, easeType = easeType });
        });

        tweening.Show();
        stage.Frames(30);

        // At an even pace a one-second move to 100 stands at 50 after 30 frames. Code 2 is at 75
        // by then, so it does shape the curve, while codes 35 to 38 match code 0 here.
        Assert.Equal(yHalfway, rect.AnchoredPosition.Y, Tolerance);
    }

    [Fact]
    public void ShowOnEnable_EachActivationStartsAgainFromTheStart()
    {
        SceneObject element = null!;
        using var stage = new EffectsStage(scene =>
        {
            (_, element) = EffectsStage.InterfaceElement(scene);
            element.Add(new UITweening { from = new Vector3(-300f, 0f, 0f), to = Vector3.Zero, duration = 0.5f, showOnEnable = true });
        });
        stage.Frames(30);
        Assert.Equal(0f, element.Get<UiRect>()!.AnchoredPosition.X, Tolerance);

        element.SetActive(false);
        element.SetActive(true);

        // No frame runs between the activation and this check, so SetActive itself must put the
        // element back at its start.
        Assert.Equal(-300f, element.Get<UiRect>()!.AnchoredPosition.X, Tolerance);
        stage.Frames(30);
        Assert.Equal(0f, element.Get<UiRect>()!.AnchoredPosition.X, Tolerance);
    }

    [Fact]
    public void WorkOnDisable_FadesTheElementAsItGoesInactive()
    {
        SceneObject element = null!;
        using var stage = new EffectsStage(scene =>
        {
            (_, element) = EffectsStage.InterfaceElement(scene);
            element.Add(new UITweening { animationType = UITweening.UIAnimationType.fade, from = Vector3.One, to = Vector3.Zero, startPositionOffset = true, duration = 0.5f, workOnDisable = true });
        });
        // The element has no opacity group yet, so the one read below was added by the component
        // when the fade began.
        Assert.Null(element.Get<OpacityGroup>());

        element.SetActive(false);
        // A quarter of a second is half the fade, from 1 down to 0.5. The element is inactive all
        // this time, so the tween must not depend on its element being active.
        stage.Frames(15);

        Assert.Equal(0.5f, element.Get<OpacityGroup>()!.Alpha, Tolerance);
    }

    [Fact]
    public void Scale_WithoutStartOffset_StartsFromTheCurrentScale()
    {
        UITweening tweening = null!;
        SceneObject element = null!;
        using var stage = new EffectsStage(scene =>
        {
            (_, element) = EffectsStage.InterfaceElement(scene);
            element.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            tweening = element.Add(new UITweening { animationType = UITweening.UIAnimationType.scale, from = Vector3.Zero, to = Vector3.One, duration = 1f });
        });

        tweening.Show();
        stage.Frames(30);

        // Halfway from the current 2 to 1 is 1.5. Had the tween started from the zero in from,
        // which needs startPositionOffset, it would be 0.5.
        Assert.Equal(1.5f, element.Transform.LocalScale.X, Tolerance);
    }
}
