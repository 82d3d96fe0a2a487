using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Effects;

/// <summary>
/// Animates an interface element in: moves its anchored position, scales it or fades its group
/// opacity from <see cref="from"/> to <see cref="to"/>, when shown, activated or deactivated.
/// </summary>
public sealed class UITweening : Behaviour
{
    /// <summary>A repeat count that ping-pong mode never uses up in practice.</summary>
    public const int LoopRepeatCount = int.MaxValue;

    public enum UIAnimationType
    {
        move = 0,
        scale = 1,
        fade = 2,
    }

    public UIAnimationType animationType;
    public int easeType;
    public SceneObject? objectToAnimate;
    public bool loop;
    public bool pingPong;
    public bool startPositionOffset;
    public Vector3 from;
    public Vector3 to;
    public Tween? _tweenObject;
    public bool showOnEnable;
    public bool workOnDisable;
    public float delay;
    public float duration;

    /// <summary>The component that started last.</summary>
    public static UITweening? Instance
    {
        get => GameState.Current.Tweening;
        set => GameState.Current.Tweening = value;
    }

    public void Show() => HandleTween();

    /// <summary>Starts the configured tween with its delay, easing and looping.</summary>
    public void HandleTween()
    {
        if (!objectToAnimate.IsAlive())
        {
            objectToAnimate = Object;
        }

        var previous = _tweenObject;
        switch (animationType)
        {
            case UIAnimationType.move:
                Move();
                break;
            case UIAnimationType.scale:
                Scale();
                break;
            case UIAnimationType.fade:
                Fade();
                break;
            default:
                Log.Warning($"{this}: unknown animation type {(int)animationType}; nothing animates");
                return;
        }

        if (_tweenObject is not { } tween || tween == previous)
        {
            return;
        }

        tween.DelaySeconds = delay;
        tween.EaseCode = easeType;
        if (loop)
        {
            // Play-once mode ignores the count, so a loop without ping-pong still plays once.
            tween.RepeatCount = LoopRepeatCount;
        }

        if (pingPong)
        {
            tween.LoopMode = TweenLoopMode.PingPong;
            if (tween.RepeatCount == 0)
            {
                tween.RepeatCount = -1;
            }
        }
    }

    /// <summary>Puts the element at <see cref="from"/> and tweens its anchored position to <see cref="to"/> in game time.</summary>
    public void Move()
    {
        if (Animated() is not { } target)
        {
            return;
        }

        if (target.Get<UiRect>() is not { } rect)
        {
            Log.Warning($"{this}: {target.Name} is not an interface element; it cannot move");
            return;
        }

        rect.AnchoredPosition = new Vector2(from.X, from.Y);
        _tweenObject = Runtime.Tweens.Start(target, Tween.To(() => rect.AnchoredPosition3D, value => rect.AnchoredPosition3D = value, to, duration));
    }

    /// <summary>Tweens the local scale to <see cref="to"/> in real time, so it runs behind a pause.</summary>
    public void Scale()
    {
        if (Animated() is not { } target)
        {
            return;
        }

        var transform = target.Transform;
        if (startPositionOffset)
        {
            transform.LocalScale = from;
        }

        var tween = Tween.To(() => transform.LocalScale, value => transform.LocalScale = value, to, duration);
        tween.Clock = TweenClock.Real;
        _tweenObject = Runtime.Tweens.Start(target, tween);
    }

    /// <summary>Tweens the group opacity (added when missing) to <see cref="to"/>.x in game time.</summary>
    public void Fade()
    {
        if (Animated() is not { } target)
        {
            return;
        }

        var group = target.Get<OpacityGroup>() ?? target.Add(new OpacityGroup());
        if (startPositionOffset)
        {
            group.Alpha = from.X;
        }

        _tweenObject = Runtime.Tweens.Start(target, Tween.To(() => group.Alpha, value => group.Alpha = value, to.X, duration));
    }

    protected override void OnActivate()
    {
        if (showOnEnable)
        {
            HandleTween();
        }
    }

    protected override void OnDeactivate()
    {
        if (workOnDisable)
        {
            HandleTween();
        }
    }

    protected override void OnStart() => Instance = this;

    private SceneObject? Animated()
    {
        if (objectToAnimate.IsAlive())
        {
            return objectToAnimate;
        }

        Log.Warning($"{this}: no object to animate");
        return null;
    }
}
