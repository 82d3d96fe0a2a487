using System.Globalization;
using System.Text;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Replays;

/// <summary>
/// The controls of every physics step of a drive, kept as input-script lines: one line whenever a
/// control changes. A change is timed half a step before its step, so reading it back never
/// depends on how the two sides round the step's time.
/// </summary>
public sealed class DriveTape(float stepSeconds)
{
    /// <summary>Keeps a recording well inside what an input script may hold.</summary>
    public const int MaxChanges = 20_000;

    private readonly StringBuilder lines = new();
    private DrivingCommand last;

    public long Steps { get; private set; }

    public int Changes { get; private set; }

    public bool IsFull => Changes >= MaxChanges - 4;

    /// <summary>Some control was ever off its resting value.</summary>
    public bool HasInput => Changes > 0;

    public string Text => lines.ToString();

    public void Add(DrivingCommand command)
    {
        // The script format holds only values in range; the car reads them the same way.
        command = new DrivingCommand(InRange(command.Throttle, 0f), InRange(command.Brake, 0f), InRange(command.Steer, -1f), command.Handbrake);
        var at = Steps == 0 ? "0" : ((Steps - 0.5) * stepSeconds).ToString("0.######", CultureInfo.InvariantCulture);
        Write(at, "throttle", last.Throttle, command.Throttle);
        Write(at, "brake", last.Brake, command.Brake);
        Write(at, "steer", last.Steer, command.Steer);
        Write(at, "handbrake", last.Handbrake ? 1f : 0f, command.Handbrake ? 1f : 0f);
        last = command;
        Steps++;
    }

    private static float InRange(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;

    private void Write(string at, string control, float was, float now)
    {
        if (was == now)
        {
            return;
        }

        lines.Append(at).Append(' ').Append(control).Append(' ').Append(now.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        Changes++;
    }
}
