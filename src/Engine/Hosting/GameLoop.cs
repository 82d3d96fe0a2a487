using System.Diagnostics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Hosting;

/// <summary>When a run of the game ends by itself: after a number of frames or of unscaled seconds.</summary>
public sealed record RunLimit(long? Frames = null, double? Seconds = null)
{
    public bool Reached(Runtime runtime) =>
        (Frames is { } f && runtime.Time.FrameCount >= f) || (Seconds is { } s && runtime.Time.RealSeconds + 1e-9 >= s);
}

/// <summary>The real clock a paced headless run keeps up with.</summary>
public interface IWallClock
{
    double Seconds { get; }

    void SleepUntil(double seconds);
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;

    public void SleepUntil(double seconds)
    {
        var wait = seconds - Seconds;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}

/// <summary>How a headless run spends real time.</summary>
public sealed record HeadlessRunOptions
{
    /// <summary>Step the fixed clock as fast as the machine allows instead of keeping pace with the wall clock.</summary>
    public bool Fast { get; init; }

    /// <summary>The wall clock a paced run keeps up with; the machine's own when not given.</summary>
    public IWallClock? Clock { get; init; }

    /// <summary>Runs before every frame, on the main thread (a fast run waits here for background work).</summary>
    public Action? BeforeFrame { get; init; }
}

/// <summary>
/// Runs frames with a fixed 60 Hz clock, for tests, scripts and CI. By default a frame waits for
/// its moment on the wall clock, so web answers arrive as they would in a window; a fast run does not wait.
/// </summary>
public static class HeadlessPlayer
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>A paced run that has fallen further behind than this stops trying to catch up on the lost time.</summary>
    public const double MaxLagSeconds = 0.25;

    /// <summary>Runs until the game quits or the limit is reached; quit hooks run either way.</summary>
    public static int Run(Runtime runtime, RunLimit limit, HeadlessRunOptions? options = null)
    {
        options ??= new HeadlessRunOptions();
        var clock = options.Fast ? null : options.Clock ?? new SystemWallClock();
        var due = clock?.Seconds ?? 0;
        while (!runtime.QuitRequested && !limit.Reached(runtime))
        {
            if (clock is not null)
            {
                due = Math.Max(due, clock.Seconds - MaxLagSeconds);
                clock.SleepUntil(due);
                due += FrameSeconds;
            }

            options.BeforeFrame?.Invoke();
            runtime.Step(FrameSeconds);
        }

        runtime.App.Quit(runtime.ExitCode);
        return runtime.ExitCode;
    }

    /// <summary>Steps a given number of frames (tests).</summary>
    public static void StepFrames(this Runtime runtime, int frames)
    {
        for (var i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            runtime.Step(FrameSeconds);
        }
    }

    /// <summary>Steps frames until a number of seconds of the fixed clock have passed (tests).</summary>
    public static void StepSeconds(this Runtime runtime, double seconds) =>
        runtime.StepFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Steps frames until a condition holds or a frame budget runs out; true when it held.</summary>
    public static bool StepUntil(this Runtime runtime, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            runtime.Step(FrameSeconds);
        }

        return condition();
    }
}
