/*
 * Turns the command-line arguments into a GameOptions and passes it to the function that plays the
 * game. Flags declares the options and their parsers; the helper methods below it check each value
 * and record a usage error on the parse result instead of throwing. Run parses first, stops with
 * the first error if there is one, and only then invokes the action that builds the options and
 * starts play. Because of that order, OptionsFrom can rely on values that have already passed
 * their checks.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kerbside.Game.Courses;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Hosting;

/// <summary>
/// The game's command line. A value the game cannot use is a usage error: one line naming the
/// flag and the value, and exit code <see cref="UsageErrorExitCode"/>, before anything starts.
/// </summary>
public static class GameCommandLine
{
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Binds the real console and GameHost.Run; the other overload takes them as parameters, so
    /// parsing can run without starting the game.
    /// </summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, GameHost.Run);

    /// <summary>Parses <paramref name="args"/> and hands the options to <paramref name="play"/>, or reports why it cannot.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<GameOptions, int> play)
    {
        // The option objects are also the keys that OptionsFrom looks values up by, so parsing and
        // reading must use the same Flags instance.
        var flags = new Flags();
        var parsed = flags.Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is printed, which keeps the report to one line however many
            // flags are wrong.
            error.WriteLine($"kerbside: {parsed.Errors[0].Message} (kerbside --help lists the flags)");
            return UsageErrorExitCode;
        }

        // Set before Invoke, which runs it for a normal start; --help has an action of its own, so
        // it prints the flags without calling play.
        flags.Root.SetAction(result => play(flags.OptionsFrom(result)));
        // The result of play comes back through Invoke as the exit code.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>Every flag with its description, as --help shows them.</summary>
    private sealed class Flags
    {
        private readonly Option<string?> dataDir = new("--data-dir")
        {
            Description = "Keep the store, the log and the settings file in this folder",
            CustomParser = UsableFolder,
        };

        private readonly Option<bool> headless = new("--headless") { Description = "No window and no sound; the fixed 60 Hz clock keeps pace with the wall clock (see --fast)" };
        private readonly Option<bool> fast = new("--fast") { Description = "With --headless: run the fixed clock as fast as the machine allows, for sweeps and scripts (web answers may not arrive in time)" };
        /// <summary>
        /// The nullable type keeps an absent flag (null) apart from a given number, so no special
        /// value has to mean "no limit".
        /// </summary>
        private readonly Option<long?> frames = new("--frames") { Description = "Quit cleanly after this many frames (a whole number above 0)", CustomParser = r => WholeNumber(r, 1, long.MaxValue) };
        private readonly Option<double?> seconds = new("--seconds") { Description = "Quit cleanly after this many seconds of unscaled clock time (above 0)", CustomParser = r => Seconds(r, zeroAllowed: false) };
        private readonly Option<bool> logConsole = new("--log-console") { Description = "Write log lines to standard output, each led by the seconds since launch" };

        /// <summary>
        /// The int bounds only make the cast from long lossless; a number outside the described
        /// list still passes here.
        /// </summary>
        private readonly Option<int?> scene = new("--scene")
        {
            Description = "Open this scene instead of the loading screen: 0 loading, 1 menu, 2 level, 10 drawing demo, 11 effects demo (tweens, dialogs), 12 drive-test course",
            CustomParser = r => (int?)WholeNumber(r, int.MinValue, int.MaxValue),
        };

        private readonly Option<int?> level = new("--level")
        {
            Description = $"Open the level scene directly on this level (1 to {CourseLibrary.LevelCount})",
            CustomParser = r => (int?)WholeNumber(r, 1, CourseLibrary.LevelCount),
        };

        /// <summary>
        /// Indexes start at 0, so the upper bound is one less than the number of cars: with 5 cars,
        /// 4 is accepted and 5 is refused.
        /// </summary>
        private readonly Option<int?> car = new("--car")
        {
            Description = $"Drive the car with this index, with --level (0 to {CarCatalogue.All.Count - 1})",
            CustomParser = r => (int?)WholeNumber(r, 0, CarCatalogue.All.Count - 1),
        };

        private readonly Option<string?> inputScript = new("--input-script") { Description = "Drive the car from a file of lines: SECONDS CONTROL VALUE" };
        private readonly Option<string?> replay = new("--replay") { Description = "Play a recorded drive from the replays folder and log whether it still matches" };
        private readonly Option<bool> autopilot = new("--autopilot") { Description = "Let the autopilot plan each level and drive the car into the finish" };
        private readonly Option<bool> demo = new("--demo") { Description = "Show the drawing demo scene" };
        private readonly Option<bool> driveTest = new("--drive-test") { Description = "Open the drive-test course" };
        private readonly Option<string?> screenshot = new("--screenshot") { Description = "Save a screenshot to this PNG path and quit (see --at)" };
        private readonly Option<double?> at = new("--at") { Description = "Game seconds after which --screenshot is taken (0 or more)", CustomParser = r => Seconds(r, zeroAllowed: true) };
        private readonly Option<string?> fullScreen = TrueOrFalseOption("--fullscreen", "Start in full screen (true or false)");
        private readonly Option<string?> localServices = TrueOrFalseOption("--local-services", "Start the built-in house-ad and version services (true or false, default true)");
        private readonly Option<bool> frameStats = new("--frame-stats") { Description = "Log the median, 99th percentile and worst frame times at exit (and on F9)" };

        public Flags()
        {
            // An option is recognised only if it is listed here; a new flag needs its field, an
            // entry in this list and a line in OptionsFrom.
            Root = new RootCommand("Kerbside: a 3D car-parking game")
            {
                dataDir, headless, fast, frames, seconds, logConsole, scene, level, car, inputScript, replay, autopilot, demo, driveTest, screenshot, at, fullScreen, localServices, frameStats,
            };
        }

        public RootCommand Root { get; }

        /// <summary>
        /// Absent switches read as false and other absent flags as null. The two true-or-false
        /// words stay null when absent, so the receiver can tell "not given" from "false";
        /// bool.Parse does not throw here because their validator has already refused other words.
        /// </summary>
        public GameOptions OptionsFrom(ParseResult parsed) => new()
        {
            DataDirectory = parsed.GetValue(dataDir),
            Headless = parsed.GetValue(headless),
            Fast = parsed.GetValue(fast),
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
            FullScreen = parsed.GetValue(fullScreen) is { } full ? bool.Parse(full) : null,
            LocalServices = parsed.GetValue(localServices) is { } local ? bool.Parse(local) : null,
            FrameStats = parsed.GetValue(frameStats),
        };
    }

    /// <summary>
    /// Gives the flag's single value, or records an error and returns null. The parsers that call
    /// it return at once on null, since the problem is already reported.
    /// </summary>
    private static string? Value(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{Flag(result)} needs a value");
            return null;
        }

        return result.Tokens[0].Value;
    }

    /// <summary>
    /// Names the flag as declared, such as --level, for the error text; the argument's own name
    /// serves when the parent is not an option.
    /// </summary>
    private static string Flag(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? result.Argument.Name;

    /// <summary>
    /// Parses a whole number within min and max, both included. With --level, "0" parses but lies
    /// below 1 and is reported as out of range. Null means an error has been recorded.
    /// </summary>
    private static long? WholeNumber(ArgumentResult result, long min, long max)
    {
        if (Value(result) is not { } text)
        {
            return null;
        }

        // Only a leading sign is allowed, so "1.5", "1,000" and text with spaces are refused,
        // whatever the machine's culture.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            result.AddError($"{Flag(result)} {Quote(text)}: not a whole number");
            return null;
        }

        if (number < min || number > max)
        {
            result.AddError($"{Flag(result)} {Quote(text)}: out of range, it runs from {min} to {max}");
            return null;
        }

        return number;
    }

    /// <summary>
    /// Parses a finite number of seconds with a decimal point, such as "0.5" or "1e-3", independent
    /// of the machine's culture.
    /// </summary>
    private static double? Seconds(ArgumentResult result, bool zeroAllowed)
    {
        if (Value(result) is not { } text)
        {
            return null;
        }

        // TryParse accepts "NaN" and "Infinity". NaN would also slip through the range check
        // below, because its comparisons are false, so non-finite values are stopped here.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
        {
            result.AddError($"{Flag(result)} {Quote(text)}: not a number of seconds");
            return null;
        }

        // Zero is the one value the callers treat differently: --at 0 is accepted, --seconds 0 is
        // an error.
        if (number < 0 || (number == 0 && !zeroAllowed))
        {
            result.AddError($"{Flag(result)} {Quote(text)}: must be {(zeroAllowed ? "0 or more" : "above 0")}");
            return null;
        }

        return number;
    }

    /// <summary>A switch that takes its value as a word; typed as text so that a wrong word reaches the check and is not taken for a stray argument.</summary>
    private static Option<string?> TrueOrFalseOption(string name, string description)
    {
        var option = new Option<string?>(name) { Description = description };
        option.Validators.Add(result =>
        {
            // The count is checked first because Tokens[0] would throw on a flag without a value.
            // Case does not matter to TryParse, so "True" passes as well.
            if (result.Tokens.Count > 0 && !bool.TryParse(result.Tokens[0].Value, out _))
            {
                result.AddError($"{name} {Quote(result.Tokens[0].Value)}: say true or false");
            }
        });
        return option;
    }

    /// <summary>The folder must exist or be creatable, and take a file; finding out late would lose the run's progress.</summary>
    private static string? UsableFolder(ArgumentResult result)
    {
        if (Value(result) is not { } text)
        {
            return null;
        }

        // The text is returned as typed, not as the full path that the check works out.
        if (WhyUnusable(text) is { } problem)
        {
            result.AddError($"{Flag(result)} {Quote(text)}: cannot be used, {problem}");
            return null;
        }

        return text;
    }

    /// <summary>
    /// Returns the reason a folder cannot be used, or null when it can. It finds out by trying, so
    /// a missing folder is created and stays on disk afterwards.
    /// </summary>
    private static string? WhyUnusable(string folder)
    {
        // An empty path would make GetFullPath throw; this gives a plainer reason.
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "it names no folder";
        }

        try
        {
            var full = Path.GetFullPath(folder);
            // CreateDirectory would fail on an existing file too, but with a less direct message.
            if (File.Exists(full))
            {
                return "it is a file";
            }

            // Creates missing parent folders as well and does nothing if the folder is already
            // there.
            Directory.CreateDirectory(full);
            // Creating a file shows that the folder can be written to, which its existence alone
            // does not. The process id keeps two games started together from using the same name,
            // and DeleteOnClose removes the file as soon as the using block ends.
            using (new FileStream(Path.Combine(full, $".kerbside-write-check-{Environment.ProcessId}"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The system's own message becomes the end of the usage error; exception types outside
            // the filter still reach the caller.
            return e.Message;
        }
    }

    /// <summary>
    /// Line breaks in the value become spaces, so a pasted value of two lines still gives a
    /// one-line error.
    /// </summary>
    private static string Quote(string text) => "\"" + text.ReplaceLineEndings(" ") + "\"";
}
