using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>Runs the frame loop on the window's clock until the game quits, the window closes or a limit is reached.</summary>
public static class DesktopPlayer
{
    /// <param name="screenshotPath">Saved once the game has shown <paramref name="screenshotAtGameSeconds"/> seconds; the run then ends.</param>
    /// <param name="frameStats">Logs start-up times and frame-time figures (see <see cref="FrameStatsReport"/>).</param>
    public static int Run(Runtime runtime, DesktopBackend backend, RunLimit limit, string? screenshotPath = null, double screenshotAtGameSeconds = 0, bool frameStats = false)
    {
        var report = frameStats ? new FrameStatsReport(backend) : null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var screenshotTaken = false;
        var shownSeconds = 0.0;
        var first = true;
        while (!runtime.QuitRequested && !limit.Reached(runtime) && !backend.CloseRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var frameSeconds = Math.Min(now - last, 0.25);
            last = now;
            // Game time, except that a frozen game (a pause panel) still counts towards the picture.
            shownSeconds += runtime.Time.TimeScale > 0f ? runtime.Time.DeltaSeconds : runtime.Time.UnscaledDeltaSeconds;
            if (screenshotPath is not null && !screenshotTaken && shownSeconds >= screenshotAtGameSeconds)
            {
                backend.RequestScreenshot(screenshotPath);
                screenshotTaken = true;
                runtime.Step(frameSeconds);
                break;
            }

            var drawnScene = runtime.ActiveScene;
            runtime.Step(frameSeconds);
            report?.FrameDrawn(runtime, drawnScene, (clock.Elapsed.TotalSeconds - now) * 1000, first);
            first = false;
        }

        report?.Report();
        runtime.App.Quit(runtime.ExitCode);
        return runtime.ExitCode;
    }
}
