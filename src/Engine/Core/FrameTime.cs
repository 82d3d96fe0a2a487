namespace Kerbside.Engine.Core;

/// <summary>The one clock of a runtime. The host moves it once per frame; nothing reads the wall clock.</summary>
public sealed class FrameTime
{
    /// <summary>A slow frame counts as at most this much game time, so a stall never spirals.</summary>
    public const float MaxDeltaSeconds = 0.1f;

    /// <summary>Game-time comparisons allow for float drift so a due moment fires on its own frame.</summary>
    public const double DueToleranceSeconds = 1e-6;

    private float timeScale = 1f;
    private double startedAfterLaunchSeconds;
    private double firstFrameRealSeconds;

    /// <summary>Game time of this frame: the real frame time, capped, times the time scale.</summary>
    public float DeltaSeconds { get; private set; }

    public float UnscaledDeltaSeconds { get; private set; }

    public double GameSeconds { get; private set; }

    public double RealSeconds { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// Real seconds since the process started, as of this frame: the host's head start plus the real
    /// time since the first frame. Waits counted from launch overlap the time the window took to open.
    /// </summary>
    public double SecondsSinceLaunch => startedAfterLaunchSeconds + (FrameCount == 0 ? 0 : RealSeconds - firstFrameRealSeconds);

    public float FixedStepSeconds { get; set; } = 1f / 60f;

    /// <summary>The host says how long the process had been running as the first frame comes; without it launch is that frame.</summary>
    public void StartsAfterLaunch(double seconds)
    {
        if (FrameCount > 0)
        {
            throw new InvalidOperationException("The time since launch is given before the first frame.");
        }

        startedAfterLaunchSeconds = double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
    }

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
        if (FrameCount == 0)
        {
            firstFrameRealSeconds = RealSeconds;
        }

        FrameCount++;
    }
}
