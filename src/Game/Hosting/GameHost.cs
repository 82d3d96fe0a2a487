using Kerbside.Engine.Core;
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
            var backend = new HeadlessBackend();
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = paths.DataDirectory, Backend = backend });
            SceneCatalogue.RegisterAll(runtime);
            if (options.Level is { } level)
            {
                LevelLaunch.Open(runtime, level, options.Car);
            }
            else
            {
                runtime.LoadSceneNow(options.Scene ?? SceneCatalogue.Loading);
            }

            var limit = new RunLimit(options.Frames, options.Seconds);
            return HeadlessPlayer.Run(runtime, limit);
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
}
