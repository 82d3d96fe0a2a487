/*
 * Turns the command-line arguments into one run of the game and returns the process exit code. Run
 * declares the options, puts them on a root command, then parses and invokes it; the root's action
 * copies the parsed values into a GameOptions for GameHost.Run. Values are checked only for their
 * type here, so settling clashing switches, falling back to the settings file and clamping are
 * left to the receiving code.
 */
using System.CommandLine;

namespace Kerbside.Game.Hosting;

/// <summary>The game's command line.</summary>
public static class GameCommandLine
{
    public static int Run(string[] args)
    {
        // Value options are nullable so that an absent one reads as null, not 0 or false. GameHost
        // depends on that: without --fullscreen the settings file decides, while --fullscreen
        // false overrides a true there.
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the store, the log and the device identifier in this folder" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound" };
        var frames = new Option<long?>("--frames") { Description = "Quit cleanly after this many frames" };
        var seconds = new Option<double?>("--seconds") { Description = "Quit cleanly after this many seconds of unscaled clock time" };
        var logConsole = new Option<bool>("--log-console") { Description = "Write log lines to standard output" };
        var scene = new Option<int?>("--scene") { Description = "Open this scene (0 loading, 1 menu, 2 level) instead of the loading screen" };
        var level = new Option<int?>("--level") { Description = "Open the level scene directly on this level" };
        var car = new Option<int?>("--car") { Description = "Drive the car with this index (with --level)" };
        var inputScript = new Option<string?>("--input-script") { Description = "Drive the car from a file of lines: SECONDS CONTROL VALUE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded drive from the replays folder and log whether it still matches" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot plan each level and drive the car into the finish" };
        var demo = new Option<bool>("--demo") { Description = "Show the drawing demo scene" };
        var driveTest = new Option<bool>("--drive-test") { Description = "Open the drive-test course" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a screenshot to this PNG path and quit (see --at)" };
        var at = new Option<double?>("--at") { Description = "Game seconds after which --screenshot is taken" };
        var fullScreen = new Option<bool?>("--fullscreen") { Description = "Start in full screen (true or false)" };
        var localServices = new Option<bool?>("--local-services") { Description = "Start the built-in house-ad and version services (default true)" };
        var frameStats = new Option<bool>("--frame-stats") { Description = "Log the median, 99th percentile and worst frame times at exit (and on F9)" };

        // An option is recognised only once it is in this list; one declared above but left out
        // would be rejected when typed.
        var root = new RootCommand("Kerbside: a 3D car-parking game")
        {
            dataDir, headless, frames, seconds, logConsole, scene, level, car, inputScript, replay, autopilot, demo, driveTest, screenshot, at, fullScreen, localServices, frameStats,
        };
        // Runs only when the arguments parse. For --level 3 --car 1 it gives Level 3, Car 1 and a
        // null Scene, which OpenFirstScene turns into level 3 with car 1.
        root.SetAction(parsed => GameHost.Run(new GameOptions
        {
            DataDirectory = parsed.GetValue(dataDir),
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Seconds = parsed.GetValue(seconds),
            LogToConsole = parsed.GetValue(logConsole),
            Scene = parsed.GetValue(scene),
            Level = parsed.GetValue(level),
            Car = parsed.GetValue(car),
            InputScript = parsed.GetValue(inputScript),
            Replay = parsed.GetValue(replay),
            Autopilot = parsed.GetValue(autopilot),
            Demo = parsed.GetValue(demo),
            DriveTest = parsed.GetValue(driveTest),
            ScreenshotPath = parsed.GetValue(screenshot),
            ScreenshotAtSeconds = parsed.GetValue(at),
            FullScreen = parsed.GetValue(fullScreen),
            LocalServices = parsed.GetValue(localServices),
            FrameStats = parsed.GetValue(frameStats),
        }));
        // Arguments that fail to parse, such as --frames abc, print an error and give a non-zero
        // code without starting the game; otherwise the code is the one GameHost.Run returned.
        return root.Parse(args).Invoke();
    }
}
