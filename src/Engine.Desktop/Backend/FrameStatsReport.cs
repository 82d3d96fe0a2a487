using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>
/// What --frame-stats logs: when the first frame and each newly shown scene appeared after the
/// process started, and the frame-time figures at exit or when F9 is pressed, with how many frames
/// drew their 3D picture and how many showed it again unchanged.
/// </summary>
internal sealed class FrameStatsReport(DesktopBackend backend)
{
    private readonly FrameTimeStats frames = new();
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private Engine.Scenes.Scene? shownScene;

    /// <summary>Called after each frame with the scene it drew and its length; the first frame's length is start-up, not counted.
    /// Start-up times run to the moment the frame went to the window.</summary>
    public void FrameDrawn(Runtime runtime, Engine.Scenes.Scene? drawnScene, double frameMilliseconds, bool first)
    {
        if (first)
        {
            Log.Info($"first frame drawn {SinceStart()} ms after the process started");
        }
        else
        {
            frames.Add(frameMilliseconds);
        }

        if (drawnScene is { } scene && scene != shownScene)
        {
            shownScene = scene;
            Log.Info($"scene {scene.BuildIndex} ({scene.Name}) shown {SinceStart()} ms after the process started");
        }

        if (runtime.Input.WasPressed(Key.F9))
        {
            Report();
        }
    }

    public void Report()
    {
        Log.Info(frames.Summarise().ToString());
        var (drawn, held) = backend.ScenePictures;
        Log.Info($"3D pictures: {drawn} drawn, {held} held from the frame before");
    }

    private long SinceStart() => (long)(backend.LastPresentedAt - processStart).TotalMilliseconds;
}
