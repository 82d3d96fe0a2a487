using Kerbside.Engine.Core;

namespace Kerbside.Engine.Hosting;

/// <summary>When a run of the game ends by itself: after a number of frames or of unscaled seconds.</summary>
public sealed record RunLimit(long? Frames = null, double? Seconds = null)
{
    public bool Reached(Runtime runtime) =>
        (Frames is { } f && runtime.Time.FrameCount >= f) || (Seconds is { } s && runtime.Time.RealSeconds + 1e-9 >= s);
}

/// <summary>Runs frames with a fixed 60 Hz clock as fast as it can; for tests, scripts and CI.</summary>
public static class HeadlessPlayer
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs until the game quits or the limit is reached; quit hooks run either way.</summary>
    public static int Run(Runtime runtime, RunLimit limit)
    {
        while (!runtime.QuitRequested && !limit.Reached(runtime))
        {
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
