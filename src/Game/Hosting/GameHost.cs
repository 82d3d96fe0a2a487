/*
 * Runs the game once, from setting up the log to an exit code. Run loads the settings into the
 * shared configuration, starts the local services on a background task, then goes the headless or
 * the windowed way; both wait for that task, make a runtime, open the first scene and hand over to
 * a player loop. Teardown goes backwards: runtime, window, services, log sinks.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Game.Audio;
using Kerbside.Game.Level;
using Kerbside.Game.Replays;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;
using Kerbside.Services;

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
            var settings = GameSettings.Load(paths.SettingsFile);
            // Must come before the services task starts, because that task copies this record and
            // replaces two addresses in it; set later, it would undo them. Those two addresses
            // from the settings file therefore count only when the local services are off or fail
            // to start.
            GameConfiguration.Current = settings.Apply(new GameConfiguration());
            GameSounds.PrepareInBackground();
            // The services start beside the window; the runtime waits for their address before it is made.
            var services = Task.Run(() => StartLocalServices(options.LocalServices ?? settings.localServices ?? true));
            try
            {
                return options.Headless ? RunHeadless(options, paths, services) : RunInWindow(options, paths, settings, services);
            }
            finally
            {
                // Waits even when the window never opened, so services that finish starting late
                // are still stopped. The result is null when they were not wanted or could not
                // start.
                services.GetAwaiter().GetResult()?.Dispose();
            }
        }
        finally
        {
            if (console is not null)
            {
                Log.RemoveSink(console);
            }

            // Taken out before the using declaration disposes the sink, which happens after this
            // block, so no later log line is sent to a disposed sink.
            Log.RemoveSink(fileLog);
        }
    }

    private static int RunHeadless(GameOptions options, GamePaths paths, Task services)
    {
        services.Wait();
        using var runtime = CreateRuntime(paths, new HeadlessBackend());
        OpenFirstScene(runtime, options);
        return HeadlessPlayer.Run(runtime, new RunLimit(options.Frames, options.Seconds));
    }

    private static int RunInWindow(GameOptions options, GamePaths paths, GameSettings settings, Task services)
    {
        DesktopBackend backend;
        try
        {
            // A width of 100 in the file opens at 640, one of 10000 at 7680, and none at 1280. For
            // full screen the command line beats the file.
            var window = new WindowOptions
            {
                Width = Math.Clamp(settings.windowWidth ?? 1280, 640, 7680),
                Height = Math.Clamp(settings.windowHeight ?? 720, 360, 4320),
                FullScreen = options.FullScreen ?? settings.fullScreen ?? false,
                Antialiasing = settings.AntialiasingMode(),
            };
            backend = DesktopBackend.Open(window, settings.shadows ?? true);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message} Start the game with --headless to run it without a window.");
            return 2;
        }

        using (backend)
        {
            services.Wait();
            using var runtime = CreateRuntime(paths, backend);
            OpenFirstScene(runtime, options);
            var limit = new RunLimit(options.Frames, options.Seconds);
            var code = DesktopPlayer.Run(runtime, backend, limit, options.ScreenshotPath, options.ScreenshotAtSeconds ?? 0, options.FrameStats);
            // Exit code 1 reports a requested screenshot that was not saved, whatever the player
            // returned.
            return options.ScreenshotPath is not null && !backend.LastScreenshotSaved ? 1 : code;
        }
    }

    /// <summary>Starts the built-in services on a free loopback port and points the configuration at them.</summary>
    private static LocalServicesRun? StartLocalServices(bool wanted)
    {
        if (!wanted)
        {
            return null;
        }

        try
        {
            var host = LocalServices.StartAsync(new LocalServicesOptions { Log = line => Log.Info(line) }).GetAwaiter().GetResult();
            var address = host.BaseAddress.AbsoluteUri;
            // The house-ad paths begin with a slash and the version path does not, so only the
            // first address loses its trailing slash; keeping it would give "//api/app_get".
            GameConfiguration.Current = GameConfiguration.Current with
            {
                HouseAdBaseAddress = address.TrimEnd('/'),
                VersionBaseAddress = address,
            };
            Log.Info($"local house-ad and version services at {address}");
            return new LocalServicesRun(host);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // The configuration is replaced only after a successful start, so it still holds the
            // earlier addresses here. Other exception types fault the task and surface where it is
            // waited for.
            Log.Error($"local services could not start, the configured addresses are used: {e.Message}");
            return null;
        }
    }

    /// <summary>A script that drives every car that becomes active; a bad script is logged and skipped.</summary>
    private static void StartInputScript(Runtime runtime, string? path)
    {
        if (path is null)
        {
            return;
        }

        var (script, error) = InputScript.Load(path);
        if (script is null)
        {
            Log.Error($"input script {path} not used: {error}");
            return;
        }

        var driver = runtime.Create("Input Script");
        driver.Add(new InputScriptDriver { Script = script });
        runtime.KeepAlive(driver);
        Log.Info($"input script {path} drives the car");
    }

    private static void StartAutopilot(Runtime runtime, bool wanted)
    {
        if (!wanted)
        {
            return;
        }

        var pilot = runtime.Create("Autopilot");
        pilot.Add(new Autopilot());
        runtime.KeepAlive(pilot);
        Log.Info("the autopilot drives the car");
    }

    private static Runtime CreateRuntime(GamePaths paths, IBackend backend)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = paths.DataDirectory, Backend = backend });
        SceneCatalogue.RegisterAll(runtime);
        return runtime;
    }

    /// <summary>
    /// The first match wins: drive test, replay, level, then demo or scene. A replay that does not
    /// open falls through to the rest. So --demo --level 3 shows the demo. The script and autopilot
    /// objects are made first and kept alive, so they are there for the first scene and those after
    /// it.
    /// </summary>
    private static void OpenFirstScene(Runtime runtime, GameOptions options)
    {
        StartInputScript(runtime, options.InputScript);
        StartAutopilot(runtime, options.Autopilot);
        if (options.DriveTest)
        {
            runtime.LoadSceneNow(SceneCatalogue.DriveTest);
            return;
        }

        if (options.Replay is { } replay && ReplayLaunch.Open(runtime, replay, quitAfterVerdict: options.Headless))
        {
            return;
        }

        if (options.Level is { } level && !options.Demo)
        {
            LevelLaunch.Open(runtime, level, options.Car);
            return;
        }

        var first = options.Demo ? SceneCatalogue.Demo : options.Scene ?? SceneCatalogue.Loading;
        if (!runtime.Scenes.Contains(first))
        {
            Log.Error($"there is no scene {first}; the game opens on its loading screen instead");
            first = SceneCatalogue.Loading;
        }

        runtime.LoadSceneNow(first);
    }
}

/// <summary>Stops the local services when the run ends.</summary>
internal sealed class LocalServicesRun(LocalServicesHost host) : IDisposable
{
    /// <summary>
    /// Blocks until the asynchronous shutdown is complete, so the run does not return with services
    /// still stopping. AsTask is needed because a ValueTask must not be blocked on before it
    /// completes.
    /// </summary>
    public void Dispose() => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
