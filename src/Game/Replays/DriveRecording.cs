/*
 * Holds one finished drive as data and converts it to and from the text of a replay file. ToText
 * writes the marker line, then facts and checkpoints as "# key value" lines, then the control
 * lines. Parse sorts the lines back by their leading '#', checks each required value, and also
 * parses the whole text as an input script. Bad content is reported as ReplayFileException, so a
 * reader has one type to catch. A key added to ToText needs its counterpart in Parse.
 */
using System.Globalization;
using System.Text;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Replays;

/// <summary>A pose the drive passed through after a number of physics steps.</summary>
public readonly record struct PoseCheckpoint(long Step, CarPose Pose);

/// <summary>A replay file that cannot be played; the message says why.</summary>
public sealed class ReplayFileException(string message) : FormatException(message);

/// <summary>
/// One recorded drive: what was driven, the controls of every physics step (as input-script
/// lines, so <c>--input-script</c> plays the file too) and how and where it ended, with poses
/// along the way, so a replay can tell whether it still plays the same drive.
/// </summary>
public sealed record DriveRecording
{
    public const string FirstLine = "# Kerbside replay";

    /// <summary>A pose is kept after every this many physics steps.</summary>
    public const int CheckpointSteps = 60;

    public required int Level { get; init; }

    /// <summary>
    /// The car's index in the level manager's vehicles, as DriveRecorder fills it in.
    /// </summary>
    public required int Car { get; init; }

    /// <summary>
    /// Has to be a single word without blanks, because Parse accepts only one word for this key.
    /// </summary>
    public required string GameVersion { get; init; }

    public required float StepSeconds { get; init; }

    public required DateTime StartedUtc { get; init; }

    /// <summary>
    /// None stands for a drive that stopped without a finish or barrier, as when the scene closed
    /// or the tape was full.
    /// </summary>
    public required DriveOutcome Outcome { get; init; }

    /// <summary>Physics steps from the start of the drive to its end.</summary>
    public required long EndStep { get; init; }

    public required CarPose EndPose { get; init; }

    /// <summary>
    /// DriveRecorder adds these in rising step order, the first at step 60 at the earliest, and
    /// leaves out steps at which the car had touched something.
    /// </summary>
    public IReadOnlyList<PoseCheckpoint> Checkpoints { get; init; } = [];

    /// <summary>The input-script lines.</summary>
    public required string Controls { get; init; }

    /// <summary>The drive raised the level's best star count.</summary>
    public bool SetBestStars { get; init; }

    /// <summary>
    /// Parsed on first use and then kept; Parse fills it in beforehand, so a replay read from a
    /// file is not parsed again. A "with" copy takes the parsed script along, which holds as long
    /// as the copy keeps the same Controls.
    /// </summary>
    public InputScript Script => script ??= InputScript.Parse(Controls);

    /// <summary>
    /// The cast makes the product a double; long times float would give a float, which loses
    /// precision on large step counts. 600 steps of 1/60 s come to about 10 s.
    /// </summary>
    public double EndSeconds => EndStep * (double)StepSeconds;

    private InputScript? script;

    /// <summary>
    /// Numbers and times are written in the invariant culture, and floats in a form that reads back
    /// to the same value, so a file does not depend on the computer's language. Lines end in '\n'
    /// on every platform.
    /// </summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(FirstLine).Append('\n');
        Header(text, "level", Level.ToString(CultureInfo.InvariantCulture));
        Header(text, "car", Car.ToString(CultureInfo.InvariantCulture));
        Header(text, "game-version", GameVersion);
        Header(text, "step-seconds", StepSeconds.ToString("R", CultureInfo.InvariantCulture));
        Header(text, "started", StartedUtc.ToString("O", CultureInfo.InvariantCulture));
        Header(text, "outcome", OutcomeName(Outcome));
        Header(text, "end-step", EndStep.ToString(CultureInfo.InvariantCulture));
        Header(text, "end-pose", EndPose.ToText());
        // Written only when true, since Parse looks for the key and not at its value.
        if (SetBestStars)
        {
            Header(text, "best-stars", "yes");
        }

        foreach (var checkpoint in Checkpoints)
        {
            Header(text, "checkpoint", $"{checkpoint.Step.ToString(CultureInfo.InvariantCulture)} {checkpoint.Pose.ToText()}");
        }

        text.Append(Controls);
        return text.ToString();
    }

    /// <summary>Reads a replay; anything missing or wrong throws with what it is.</summary>
    public static DriveRecording Parse(string text)
    {
        // Tests only the start of the text, so more words after the marker on the first line are
        // accepted.
        if (!text.StartsWith(FirstLine, StringComparison.Ordinal))
        {
            throw new ReplayFileException("not a replay (its first line is not \"" + FirstLine + "\")");
        }

        var values = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var checkpoints = new List<PoseCheckpoint>();
        var controls = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            // Trimming also removes a '\r', so a file saved with Windows line ends reads the same.
            var trimmed = line.Trim();
            if (!trimmed.StartsWith('#'))
            {
                controls.Append(trimmed).Append('\n');
                continue;
            }

            // The marker line passes through here as well and leaves a harmless entry under the
            // key "Kerbside". Unknown keys are likewise stored and not reported.
            var words = trimmed[1..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2)
            {
                continue;
            }

            // The one key that may repeat, so it goes to a list in file order. For other keys a
            // later line replaces an earlier one.
            if (words[0] == "checkpoint")
            {
                checkpoints.Add(ParseCheckpoint(words));
            }
            else
            {
                values[words[0]] = words[1..];
            }
        }

        // Asks for exactly one word, so a key with several words is reported as absent too.
        string One(string key) => values.TryGetValue(key, out var v) && v.Length == 1 ? v[0] : throw new ReplayFileException($"no {key}");
        // Refuses negatives and numbers beyond the int range, which also limits end-step, although
        // EndStep itself is a long.
        int Whole(string key) => int.TryParse(One(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new ReplayFileException($"{key} is not a whole number");

        var level = Whole("level");
        var car = Whole("car");
        var version = One("game-version");
        // The finite and positive tests keep out NaN, infinity and zero, which parse as floats but
        // cannot serve as a step length.
        var stepSeconds = float.TryParse(One("step-seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0 ? s : throw new ReplayFileException("step-seconds is not a positive number");
        // RoundtripKind keeps the UTC mark that the "O" format wrote; without it the time would be
        // converted to local time.
        var started = DateTime.TryParse(One("started"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : throw new ReplayFileException("started is not a time");
        var outcome = ParseOutcome(One("outcome"));
        var endStep = Whole("end-step");
        var endPose = values.TryGetValue("end-pose", out var pose) && CarPose.Parse(pose) is { } end ? end : throw new ReplayFileException("end-pose is not seven numbers");
        InputScript script;
        try
        {
            // The whole text, so that an error names the line of the file.
            script = InputScript.Parse(text);
        }
        catch (InputScriptException e)
        {
            // Rethrown as the replay's own exception type with the message kept, including the
            // place it names.
            throw new ReplayFileException(e.Message);
        }

        return new DriveRecording
        {
            Level = level,
            Car = car,
            GameVersion = version,
            StepSeconds = stepSeconds,
            StartedUtc = started,
            Outcome = outcome,
            EndStep = endStep,
            EndPose = endPose,
            SetBestStars = values.ContainsKey("best-stars"),
            Checkpoints = checkpoints,
            Controls = controls.ToString().Trim('\n') + "\n",
            script = script,
        };
    }

    private static PoseCheckpoint ParseCheckpoint(string[] words)
    {
        // Nine words are the key, the step and the seven pose numbers, so the span from index 2 is
        // just what CarPose.Parse expects.
        if (words.Length == 9 && long.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var step) && step >= 0 && CarPose.Parse(words.AsSpan(2)) is { } pose)
        {
            return new PoseCheckpoint(step, pose);
        }

        throw new ReplayFileException("a checkpoint is not a step and seven numbers");
    }

    /// <summary>
    /// The key must contain no blank and the value no line break, since Parse splits at both.
    /// </summary>
    private static void Header(StringBuilder text, string key, string value) => text.Append("# ").Append(key).Append(' ').Append(value).Append('\n');

    /// <summary>
    /// Gives the words stored in the file, and DriveRecorder uses them in its log line.
    /// ParseOutcome must know the same words; a new outcome without an arm here would be saved as
    /// "none".
    /// </summary>
    public static string OutcomeName(DriveOutcome outcome) => outcome switch
    {
        DriveOutcome.Finish => "finish",
        DriveOutcome.Barrier => "barrier",
        _ => "none",
    };

    /// <summary>
    /// Matches exact lower case and throws on anything else, so an unknown outcome is not taken for
    /// an unfinished drive.
    /// </summary>
    private static DriveOutcome ParseOutcome(string name) => name switch
    {
        "finish" => DriveOutcome.Finish,
        "barrier" => DriveOutcome.Barrier,
        "none" => DriveOutcome.None,
        _ => throw new ReplayFileException($"outcome \"{name}\" is not finish, barrier or none"),
    };
}
