using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Hosting;

/// <summary>Starts one run of the game: paths, log, runtime, scenes, then the frame loop.</summary>
public static class GameHost
{
    public static int Run(GameOptions options)
    {
        var paths = GamePaths.For(options.DataDirectory);
        using var fileLog = new FileLogSink(paths.LogFile);
        Log.AddSink(fileLog);
        var console = options.LogToConsole ? new ConsoleLogSink() : null;
        if (console is not null)
        {
            Log.AddSink(console);
        }

        try
        {
            return options.Headless ? RunHeadless(options, paths) : RunInWindow(options, paths);
        }
        finally
        {
            if (console is not null)
            {
                Log.RemoveSink(console);
            }

            Log.RemoveSink(fileLog);
        }
    }

    private static int RunHeadless(GameOptions options, GamePaths paths)
    {
        using var runtime = CreateRuntime(paths, new HeadlessBackend());
        OpenFirstScene(runtime, options);
        return HeadlessPlayer.Run(runtime, new RunLimit(options.Frames, options.Seconds));
    }

    private static int RunInWindow(GameOptions options, GamePaths paths)
    {
        DesktopBackend backend;
        try
        {
            backend = DesktopBackend.Open(new WindowOptions { FullScreen = options.FullScreen ?? false });
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message} Start the game with --headless to run it without a window.");
            return 2;
        }

        using (backend)
        {
            using var runtime = CreateRuntime(paths, backend);
            OpenFirstScene(runtime, options);
            var limit = new RunLimit(options.Frames, options.Seconds);
            var code = DesktopPlayer.Run(runtime, backend, limit, options.ScreenshotPath, options.ScreenshotAtSeconds ?? 0);
            return options.ScreenshotPath is not null && !backend.LastScreenshotSaved ? 1 : code;
        }
    }

    private static Runtime CreateRuntime(GamePaths paths, IBackend backend)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = paths.DataDirectory, Backend = backend });
        SceneCatalogue.RegisterAll(runtime);
        return runtime;
    }

    private static void OpenFirstScene(Runtime runtime, GameOptions options)
    {
        if (options.Level is { } level && !options.Demo)
        {
            LevelLaunch.Open(runtime, level, options.Car);
            return;
        }

        var first = options.Demo ? SceneCatalogue.Demo : options.Scene ?? SceneCatalogue.Loading;
        runtime.LoadSceneNow(first);
    }
}
