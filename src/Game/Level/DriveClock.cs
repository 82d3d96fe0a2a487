using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menu;

namespace Kerbside.Game.Level;

/// <summary>
/// Times the drive in simulated seconds (physics steps, so a slow machine's long frames do not
/// count against the player) from the level's start until the car finishes or touches a barrier, shows the time while driving, and at the finish rates it against the level's par for
/// the car being driven: the stars go on the complete card and into the level's best.
/// </summary>
public sealed class DriveClock : Behaviour
{
    public required Text TimeLabel { get; init; }

    public required Text StarsLabel { get; init; }

    /// <summary>Simulated seconds driven so far.</summary>
    public double Seconds { get; private set; }

    private long? firstStep;

    /// <summary>The finished drive's stars; 0 until the car finishes.</summary>
    public int Stars { get; private set; }

    /// <summary>The stars raised the level's best.</summary>
    public bool SetNewBest { get; private set; }

    private bool stopped;

    private long? shownTenths;

    public static string Format(double seconds)
    {
        var tenths = (long)Math.Floor(seconds * 10.0);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    protected override void OnFrame()
    {
        Settle();
        // The label shows tenths: a new text only when they turn over, not a string every frame.
        var tenths = (long)Math.Floor(Seconds * 10.0);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            TimeLabel.Value = Format(Seconds);
        }
    }

    /// <summary>
    /// Brings the clock up to the last physics step and, once the drive has ended, stops it and
    /// rates a finish (only once). Whoever needs the stars at the finish itself calls it first.
    /// </summary>
    public void Settle()
    {
        if (stopped)
        {
            return;
        }

        var physics = Runtime.Physics;
        firstStep ??= physics.StepCount;
        Seconds = (physics.StepCount - firstStep.Value) * (double)physics.StepSeconds;

        // The driven car's own outcome: the process-wide flags still hold the last drive's until the new car starts.
        var outcome = FindFirst<PlayerCarScript>()?.Outcome ?? DriveOutcome.None;
        if (outcome != DriveOutcome.None)
        {
            stopped = true;
        }

        if (outcome == DriveOutcome.Finish)
        {
            Rate();
        }
    }

    private void Rate()
    {
        var level = LevelSelection.Instance?.level ?? 1;
        var par = ParFor();
        Stars = StarRating.For(Seconds, par);
        StarsLabel.Value = StarRating.Text(Stars);
        // A replay rates its drive but keeps no record: it changes no progress.
        SetNewBest = GameManager.Instance?.IsReplay != true && KeepBest(level);
        Log.Info($"level {level} finished in {Format(Seconds)} against a par of {(par is { } p ? Format(p) : "none")}: {Stars} stars{(SetNewBest ? ", a new best" : "")}");
    }

    /// <summary>A store that cannot keep the record costs the player only this record; the level goes on.</summary>
    private bool KeepBest(int level)
    {
        try
        {
            return new BestStars(Store).Record(level, Stars);
        }
        catch (PreferenceStoreException error)
        {
            Log.Warning($"level {level}: the best stars could not be kept ({error.Message})");
            return false;
        }
    }

    private float? ParFor()
    {
        var car = GameManager.Instance?.CarIndex ?? Store.GetInt(PreferenceKeys.Cars, PreferenceKeys.CarsWhenAbsent);
        var course = FindFirst<CourseSlot>()?.Course;
        return course is { ParSeconds: var par } && car >= 0 && car < par.Count ? par[car] : null;
    }
}
