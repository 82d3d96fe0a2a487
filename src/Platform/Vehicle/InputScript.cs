using System.Globalization;
using Kerbside.Engine.Data;

namespace Kerbside.Platform.Vehicle;

/// <summary>The controls a script can set.</summary>
internal enum ScriptedControl
{
    Throttle,
    Brake,
    Steer,
    Handbrake,
}

/// <summary>A line of an input script that cannot be read; the message names the line.</summary>
public sealed class InputScriptException(string message) : FormatException(message);

/// <summary>
/// Driving from a text file, for tests, demos and bug reports. Each line is "SECONDS CONTROL VALUE"
/// (throttle 0..1, brake 0..1, steer -1..1, handbrake 0 or 1); a value holds until the next line
/// for that control, every control starts at 0, and '#' starts a comment. Seconds count game time
/// from the moment the script starts driving a car.
/// </summary>
public sealed class InputScript
{
    /// <summary>Longer files are not scripts anyone wrote by hand.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly string[] ControlNames = ["throttle", "brake", "steer", "handbrake"];

    private readonly ScriptChange[][] changes;

    private InputScript(ScriptChange[][] changes)
    {
        this.changes = changes;
        ChangeCount = changes.Sum(c => c.Length);
        LastChangeSeconds = changes.Where(c => c.Length > 0).Select(c => c[^1].Seconds).DefaultIfEmpty(0).Max();
    }

    public int ChangeCount { get; }

    public double LastChangeSeconds { get; }

    /// <summary>Reads a script; a bad line throws with its number and what is wrong with it.</summary>
    public static InputScript Parse(string text)
    {
        var perControl = ControlNames.Select(_ => new List<ScriptChange>()).ToArray();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            var comment = content.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                content = content[..comment];
            }

            var words = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var (control, change) = ParseLine(words, i + 1, lines[i].Trim());
            perControl[(int)control].Add(change);
        }

        // A stable sort: of two lines at the same moment, the later one wins.
        return new InputScript([.. perControl.Select(list => list.OrderBy(c => c.Seconds).ToArray())]);
    }

    /// <summary>Reads a script file; on any problem the script is null and the error says why.</summary>
    public static (InputScript? Script, string? Error) Load(string path)
    {
        try
        {
            var text = BoundedFile.ReadText(path, MaxFileBytes, out var error);
            return text is null ? (null, $"input script {path}: {error}") : (Parse(text), null);
        }
        catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"input script {path}: {e.Message}");
        }
    }

    /// <summary>What the script asks for at a moment; before a control's first line it is 0.</summary>
    public DrivingCommand ValueAt(double seconds) => new(
        ValueOf(ScriptedControl.Throttle, seconds),
        ValueOf(ScriptedControl.Brake, seconds),
        ValueOf(ScriptedControl.Steer, seconds),
        ValueOf(ScriptedControl.Handbrake, seconds) > 0f);

    /// <summary>The last change at or before the moment; a binary search, as recorded drives hold many changes.</summary>
    private float ValueOf(ScriptedControl control, double seconds)
    {
        var list = changes[(int)control];
        var (low, high) = (0, list.Length);
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (list[middle].Seconds > seconds)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        return low == 0 ? 0f : list[low - 1].Value;
    }

    private static (ScriptedControl Control, ScriptChange Change) ParseLine(string[] words, int lineNumber, string line)
    {
        InputScriptException Bad(string why) => new($"line {lineNumber}: {why}: \"{line}\"");

        if (words.Length != 3)
        {
            throw Bad("expected SECONDS CONTROL VALUE");
        }

        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            throw Bad($"\"{words[0]}\" is not a time in seconds (0 or more)");
        }

        var controlIndex = Array.FindIndex(ControlNames, name => string.Equals(name, words[1], StringComparison.OrdinalIgnoreCase));
        if (controlIndex < 0)
        {
            throw Bad($"unknown control \"{words[1]}\" (throttle, brake, steer or handbrake)");
        }

        var control = (ScriptedControl)controlIndex;
        if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw Bad($"\"{words[2]}\" is not a number");
        }

        var (min, max) = control == ScriptedControl.Steer ? (-1f, 1f) : (0f, 1f);
        if (value < min || value > max)
        {
            throw Bad($"{ControlNames[controlIndex]} must be from {min} to {max}");
        }

        if (control == ScriptedControl.Handbrake && value is not (0f or 1f))
        {
            throw Bad("handbrake must be 0 or 1");
        }

        return (control, new ScriptChange(seconds, value));
    }

    private readonly record struct ScriptChange(double Seconds, float Value);
}
