using System.Numerics;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// An eased change of one property over time. Its timing is a function of the moment it began:
/// the fraction it has travelled at any clock time can be computed, not only stepped to.
/// </summary>
public abstract class Tween
{
    // Durations are set in float seconds and clocks run in double seconds; moments closer than
    // this count as reached, so a pass due at 0.7 s ends at 0.7 s and not a frame later.
    private const double ReachedToleranceSeconds = 1e-6;

    private double? beganGameSeconds;
    private double? beganRealSeconds;
    private float delaySeconds;

    protected Tween(float durationSeconds)
    {
        DurationSeconds = float.IsFinite(durationSeconds) ? Math.Max(0f, durationSeconds) : 0f;
    }

    /// <summary>Length of one pass; a bad or negative duration counts as 0 (jump to the end).</summary>
    public float DurationSeconds { get; }

    /// <summary>Wait between beginning and the first movement.</summary>
    public float DelaySeconds
    {
        get => delaySeconds;
        set => delaySeconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Easing code as read by <see cref="Easing.Evaluate"/>.</summary>
    public int EaseCode { get; set; }

    /// <summary>
    /// Passes to run in ping-pong mode: a negative count never ends, 0 and 1 run one pass.
    /// Play-once mode ignores it.
    /// </summary>
    public int RepeatCount { get; set; }

    public TweenLoopMode LoopMode { get; set; }

    public TweenClock Clock { get; set; }

    public bool HasBegun => beganGameSeconds.HasValue;

    /// <summary>The moment, on <see cref="Clock"/>, the tween began; null before it has.</summary>
    public double? StartSeconds => Clock == TweenClock.Real ? beganRealSeconds : beganGameSeconds;

    public bool IsFinished { get; private set; }

    public static Tween<float> To(Func<float> getter, Action<float> setter, float target, float durationSeconds) =>
        new(getter, setter, target, durationSeconds, static (from, to, fraction) => from * (1f - fraction) + to * fraction);

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float durationSeconds) =>
        new(getter, setter, target, durationSeconds, static (from, to, fraction) => from * (1f - fraction) + to * fraction);

    /// <summary>Fixes the moment the tween begins; the first update does so when nobody has.</summary>
    public void Begin(double gameSeconds, double realSeconds)
    {
        if (HasBegun)
        {
            return;
        }

        beganGameSeconds = gameSeconds;
        beganRealSeconds = realSeconds;
    }

    /// <summary>Ends the tween where it stands; the property keeps its current value.</summary>
    public void Cancel() => IsFinished = true;

    /// <summary>Moves the property to where the tween stands at the given clocks.</summary>
    public void Update(double gameSeconds, double realSeconds)
    {
        if (IsFinished)
        {
            return;
        }

        Begin(gameSeconds, realSeconds);
        var nowSeconds = Clock == TweenClock.Real ? realSeconds : gameSeconds;
        if (IsDelayRunningAt(nowSeconds))
        {
            return;
        }

        CaptureStartValue();
        ApplyFraction(FractionAt(nowSeconds));
        IsFinished = IsOverAt(nowSeconds);
    }

    /// <summary>
    /// The eased fraction from the start value to the target at a moment on <see cref="Clock"/>:
    /// 0 while the delay runs; backward passes retrace the forward curve in reverse.
    /// Before it has begun the tween counts as beginning at that moment.
    /// </summary>
    public float FractionAt(double seconds)
    {
        if (IsDelayRunningAt(seconds))
        {
            return 0f;
        }

        var passPosition = PassPositionAt(seconds);
        var passCount = PassCount;
        if (passPosition >= passCount)
        {
            return LoopMode == TweenLoopMode.PingPong && passCount % 2 == 0 ? 0f : 1f;
        }

        var passIndex = Math.Floor(passPosition);
        var withinPass = (float)(passPosition - passIndex);
        var forward = passIndex % 2 == 0;
        return Easing.Evaluate(EaseCode, forward ? withinPass : 1f - withinPass);
    }

    /// <summary>Whether the last pass has ended by a moment on <see cref="Clock"/>.</summary>
    public bool IsOverAt(double seconds) => !IsDelayRunningAt(seconds) && PassPositionAt(seconds) >= PassCount;

    protected abstract void CaptureStartValue();

    protected abstract void ApplyFraction(float fraction);

    private double PassCount => LoopMode switch
    {
        TweenLoopMode.PingPong when RepeatCount < 0 => double.PositiveInfinity,
        TweenLoopMode.PingPong => Math.Max(1, RepeatCount),
        _ => 1,
    };

    private double ElapsedAt(double seconds) => StartSeconds is { } start ? seconds - start : 0;

    private bool IsDelayRunningAt(double seconds) => ElapsedAt(seconds) < DelaySeconds - ReachedToleranceSeconds;

    // Passes travelled since the delay ran out; a pass with no length is over as soon as it starts.
    private double PassPositionAt(double seconds)
    {
        if (DurationSeconds <= 0f)
        {
            return double.PositiveInfinity;
        }

        var moving = Math.Max(0, ElapsedAt(seconds) - DelaySeconds);
        var position = moving / DurationSeconds;
        var nearestBoundary = Math.Round(position);
        return Math.Abs(position - nearestBoundary) * DurationSeconds < ReachedToleranceSeconds ? nearestBoundary : position;
    }
}

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class Tween<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private T? startValue;

    /// <param name="interpolate">Blends start and target by a fraction that may leave 0..1.</param>
    public Tween(Func<T> getter, Action<T> setter, T target, float durationSeconds, Func<T, T, float, T> interpolate)
        : base(durationSeconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        Target = target;
    }

    public T Target { get; }

    /// <summary>The value taken when the delay ran out; null until then.</summary>
    public T? StartValue => startValue;

    /// <summary>
    /// The value at a moment on <see cref="Tween.Clock"/>. Before the delay has run out the
    /// property's current value stands in for the start, as it would be taken now.
    /// </summary>
    public T SampleAt(double seconds) => interpolate(startValue ?? getter(), Target, FractionAt(seconds));

    protected override void CaptureStartValue() => startValue ??= getter();

    protected override void ApplyFraction(float fraction) => setter(interpolate(startValue ?? getter(), Target, fraction));
}
