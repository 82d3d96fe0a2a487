namespace Kerbside.Engine.Core;

/// <summary>The one clock of a runtime. The host moves it once per frame; nothing reads the wall clock.</summary>
public sealed class FrameTime
{
    /// <summary>A slow frame counts as at most this much game time, so a stall never spirals.</summary>
    public const float MaxDeltaSeconds = 0.1f;

    /// <summary>Game-time comparisons allow for float drift so a due moment fires on its own frame.</summary>
    public const double DueToleranceSeconds = 1e-6;

    private float timeScale = 1f;

    /// <summary>Game time of this frame: the real frame time, capped, times the time scale.</summary>
    public float DeltaSeconds { get; private set; }

    public float UnscaledDeltaSeconds { get; private set; }

    public double GameSeconds { get; private set; }

    public double RealSeconds { get; private set; }

    public long FrameCount { get; private set; }

    public float FixedStepSeconds { get; set; } = 1f / 60f;

    /// <summary>0 freezes game-time waits, timed calls and physics; real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void Advance(double unscaledSeconds)
    {
        var unscaled = (float)Math.Max(0, unscaledSeconds);
        UnscaledDeltaSeconds = unscaled;
        RealSeconds += unscaled;
        DeltaSeconds = Math.Min(unscaled, MaxDeltaSeconds) * timeScale;
        GameSeconds += DeltaSeconds;
        FrameCount++;
    }
}
