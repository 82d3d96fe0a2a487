using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Storage;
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
    /// <summary>The exit code of a copy that found another copy of the game on its data folder.</summary>
    public const int FolderInUseExitCode = 3;

    public static int Run(GameOptions options)
    {
        var paths = GamePaths.For(options.DataDirectory);
        using var folderLock = DataFolderLock.Take(paths.DataDirectory);
        if (folderLock.Outcome == DataFolderLockOutcome.HeldByAnotherCopy)
        {
            Console.Error.WriteLine(
                $"Another copy of the game is running on the data folder {paths.DataDirectory}; close it first " +
                "(or give this copy its own folder with --data-dir). This copy has changed nothing.");
            return FolderInUseExitCode;
        }

        using var fileLog = new FileLogSink(paths.LogFile);
        Log.AddSink(fileLog);
        var console = options.LogToConsole ? new ConsoleLogSink() : null;
        if (console is not null)
        {
            Log.AddSink(console);
        }

        try
        {
            if (folderLock.Outcome == DataFolderLockOutcome.NotWritable)
            {
                Log.Error($"the data folder {paths.DataDirectory} cannot be written ({folderLock.Reason}); progress will not be saved");
            }

            var settings = GameSettings.Load(paths.SettingsFile);
            GameConfiguration.Current = settings.Apply(new GameConfiguration());
            GameSounds.PrepareInBackground(menuMusic: !(options.Headless && StartsInLevel(options)));
            // The services start beside the window; the runtime waits for their address before it is made.
            var services = Task.Run(() => StartLocalServices(options.LocalServices ?? settings.localServices ?? true));
            try
            {
                return options.Headless ? RunHeadless(options, paths, console, services) : RunInWindow(options, paths, settings, console, services);
            }
            finally
            {
                services.GetAwaiter().GetResult()?.Dispose();
            }
        }
        catch (Exception e)
        {
            // The player gets one line; the details go to the log, never a stack trace on the terminal.
            Log.Error($"the game stopped on a fault: {e}");
            Console.Error.WriteLine($"The game stopped on a fault ({e.GetType().Name}: {OutsideText.ForLog(e.Message, 200)}); details are in {paths.LogFile}.");
            return 1;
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

    private static int RunHeadless(GameOptions options, GamePaths paths, ConsoleLogSink? console, Task services)
    {
        services.Wait();
        using var runtime = CreateRuntime(paths, new HeadlessBackend(), console);
        var autopilot = OpenFirstScene(runtime, options);

        // A fast run keeps no pace with the wall clock, so launch for it is its own first frame.
        if (!options.Fast)
        {
            runtime.Time.StartsAfterLaunch(SecondsSinceLaunch());
        }

        return HeadlessPlayer.Run(runtime, new RunLimit(options.Frames, options.Seconds), new HeadlessRunOptions
        {
            Fast = options.Fast,

            // A fast run would otherwise drive on while the plan is worked out, and each run would drive differently.
            BeforeFrame = options.Fast && autopilot is not null ? autopilot.WaitForPlan : null,
        });
    }

    private static int RunInWindow(GameOptions options, GamePaths paths, GameSettings settings, ConsoleLogSink? console, Task services)
    {
        if (options.Fast)
        {
            Log.Warning("--fast changes headless runs only; the window runs on its own clock");
        }

        DesktopBackend backend;
        try
        {
            var window = new WindowOptions
            {
                Width = Math.Clamp(settings.windowWidth ?? 1280, 640, 7680),
                Height = Math.Clamp(settings.windowHeight ?? 720, 360, 4320),
                ChosenSize = settings.windowWidth is not null || settings.windowHeight is not null,
                FullScreen = options.FullScreen ?? settings.fullScreen ?? false,
                Antialiasing = settings.AntialiasingMode(),
            };
            backend = DesktopBackend.Open(window, settings.shadows ?? true);
        }
        catch (InvalidOperationException e)
        {
            var line = $"{e.Message} Start the game with --headless to run it without a window.";
            Log.Error(line);
            Console.Error.WriteLine(line);
            return 2;
        }

        using (backend)
        {
            services.Wait();
            using var runtime = CreateRuntime(paths, backend, console);
            OpenFirstScene(runtime, options);
            var limit = new RunLimit(options.Frames, options.Seconds);
            runtime.Time.StartsAfterLaunch(SecondsSinceLaunch());
            var code = DesktopPlayer.Run(runtime, backend, limit, options.ScreenshotPath, options.ScreenshotAtSeconds ?? 0, options.FrameStats);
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
            // The services answer on threads of their own; their lines still go to this game's log.
            var logContext = ExecutionContext.Capture();
            var host = LocalServices.StartAsync(new LocalServicesOptions { Log = line => LogIn(logContext, line) }).GetAwaiter().GetResult();
            var address = host.BaseAddress.AbsoluteUri;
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
            Log.Error($"local services could not start, the configured addresses are used: {e.Message}");
            return null;
        }
    }

    private static void LogIn(ExecutionContext? context, string line)
    {
        if (context is null)
        {
            Log.Info(line);
            return;
        }

        ExecutionContext.Run(context, static state => Log.Info((string)state!), line);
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

    private static Autopilot? StartAutopilot(Runtime runtime, bool wanted)
    {
        if (!wanted)
        {
            return null;
        }

        var holder = runtime.Create("Autopilot");
        var pilot = holder.Add(new Autopilot());
        runtime.KeepAlive(holder);
        Log.Info("the autopilot drives the car");
        return pilot;
    }

    private static Runtime CreateRuntime(GamePaths paths, IBackend backend, ConsoleLogSink? console)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = paths.DataDirectory, Backend = backend });
        console?.GameSeconds = () => runtime.Time.RealSeconds;
        SceneCatalogue.RegisterAll(runtime);
        KeyBindingsFile.Install(runtime, paths.SettingsFile);
        return runtime;
    }

    /// <summary>How long this process has been running, told to the runtime just before its first frame: the loading screen's waits count it.</summary>
    private static double SecondsSinceLaunch()
    {
        using var process = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - process.StartTime).TotalSeconds);
    }

    private static bool StartsInLevel(GameOptions options) =>
        options.DriveTest || options.Replay is not null || (options.Level is not null && !options.Demo);

    /// <summary>Opens the scene the options ask for; returns the autopilot when one drives.</summary>
    private static Autopilot? OpenFirstScene(Runtime runtime, GameOptions options)
    {
        StartInputScript(runtime, options.InputScript);
        var autopilot = StartAutopilot(runtime, options.Autopilot);
        if (options.DriveTest)
        {
            runtime.LoadSceneNow(SceneCatalogue.DriveTest);
            return autopilot;
        }

        if (options.Replay is { } replay && ReplayLaunch.Open(runtime, replay, quitAfterVerdict: options.Headless))
        {
            return autopilot;
        }

        if (options.Level is { } level && !options.Demo)
        {
            LevelLaunch.Open(runtime, level, options.Car);
            return autopilot;
        }

        var first = options.Demo ? SceneCatalogue.Demo : options.Scene ?? SceneCatalogue.Loading;
        if (!runtime.Scenes.Contains(first))
        {
            Log.Error($"there is no scene {first}; the game opens on its loading screen instead");
            first = SceneCatalogue.Loading;
        }

        runtime.LoadSceneNow(first);
        return autopilot;
    }
}

/// <summary>Stops the local services when the run ends.</summary>
internal sealed class LocalServicesRun(LocalServicesHost host) : IDisposable
{
    public void Dispose() => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
