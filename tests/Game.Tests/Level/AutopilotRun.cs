/*
 * Drives one level with the autopilot inside a running LevelFixture and reports how the drive
 * ended. Drive puts the wanted level and car in place, adds an Autopilot, waits for its plan, then
 * steps the game until PlayerCarScript reports a finish or a failure, or the time limit is spent.
 * Level and car reach the scene through shared state, the LevelSelection instance and a stored
 * preference, so both must be written before the scene loads.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>One autopilot drive of a level in a running level fixture, and how it ended.</summary>
internal readonly record struct AutopilotOutcome(bool Finished, double DriveSeconds, string Description);

internal static class AutopilotRun
{
    private const int PlanFramesLimit = 10;
    private const double DriveSecondsLimit = 150;

    /// <summary>Opens the level with the car (unless it is open already) and lets the autopilot drive it.</summary>
    public static AutopilotOutcome Drive(LevelFixture t, int level, int car)
    {
        if (level != LevelSelection.Instance!.level || GameManager.Instance is null || t.Runtime.Store.GetInt(PreferenceKeys.Cars) != car)
        {
            LevelSelection.Instance.level = level;
            t.Runtime.Store.SetInt(PreferenceKeys.Cars, car);
            t.Runtime.LoadSceneNow(SceneCatalogue.Level);
            t.Runtime.StepFrames(2);
        }

        var pilot = t.Runtime.Create("Autopilot").Add(new Autopilot());
        // Giving up also ends the wait, so a true result from StepUntil does not yet mean that
        // there is a plan.
        if (!t.Runtime.StepUntil(() => WaitedForPlan(pilot), PlanFramesLimit) || pilot.GaveUp)
        {
            return new AutopilotOutcome(false, 0, $"no plan: {t.Logs.Messages.LastOrDefault(m => m.Contains("autopilot: no way"))}");
        }

        var start = t.Now;
        // The limit is counted in frames: 150 s at 60 frames a second is 9000. Running out is no
        // exception; it falls through to the "still driving" outcome below.
        t.Runtime.StepUntil(() => PlayerCarScript.com || PlayerCarScript.fail, (int)(DriveSecondsLimit * 60));
        var seconds = t.Now - start;
        var controller = t.Car.Get<CarController>()!;
        var at = t.Car.Transform.Position;
        var where = $"at ({at.X:0.0}, {at.Z:0.0}) after {seconds:0} s";
        // The finish is tested first, so it wins if both flags are set.
        return PlayerCarScript.com ? new AutopilotOutcome(true, seconds, $"finished after {seconds:0} s")
            : PlayerCarScript.fail ? new AutopilotOutcome(false, seconds, $"touched {LastBarrier(t)} {where}")
            : new AutopilotOutcome(false, seconds, $"still driving {where}, {controller.SpeedMetresPerSecond:0.00} m/s");
    }

    private static bool WaitedForPlan(Autopilot pilot)
    {
        pilot.WaitForPlan();
        return pilot.Follower is not null || pilot.GaveUp;
    }

    private static string LastBarrier(LevelFixture t) =>
        t.Logs.Messages.LastOrDefault(m => m.Contains($"car touched {LevelTags.Barrier}")) ?? "a barrier";
}
