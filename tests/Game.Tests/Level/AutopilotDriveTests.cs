using System.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// The autopilot plans and drives a sample of the levels through the real physics, one level
/// after the other in one runtime: every hand-made level and every twentieth generated one, with
/// the smallest and the largest car. A level counts when the car reaches the finish untouched.
/// </summary>
[Trait("Category", "Catalogue")]
public sealed class AutopilotDriveTests(ITestOutputHelper output)
{
    private const int PlanFramesLimit = 10;
    private const double DriveSecondsLimit = 150;
    private const string Finished = "finished";

    public static IEnumerable<int> SampledLevels() =>
        Enumerable.Range(1, CourseLibrary.HandMadeLevelCount)
            .Append(CourseLibrary.HandMadeLevelCount + 1)
            .Concat(Enumerable.Range(2, (CourseLibrary.LevelCount / 20) - 1).Select(band => band * 20));

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Autopilot_DrivesTheSampledLevels_IntoTheFinish_WithoutTouchingABarrier(int car)
    {
        var levels = SampledLevels().ToList();
        using var t = new LevelFixture(levels[0], car);
        var failures = new List<string>();
        foreach (var level in levels)
        {
            var clock = Stopwatch.StartNew();
            var outcome = Drive(t, level, car);
            output.WriteLine($"car {car} level {level}: {outcome} ({clock.Elapsed.TotalSeconds:0.0} s real)");
            if (!outcome.StartsWith(Finished, StringComparison.Ordinal))
            {
                failures.Add($"level {level}: {outcome}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Drive(LevelFixture t, int level, int car)
    {
        if (level != LevelSelection.Instance!.level || GameManager.Instance is null)
        {
            LevelSelection.Instance.level = level;
            t.Runtime.Store.SetInt(PreferenceKeys.Cars, car);
            t.Runtime.LoadSceneNow(SceneCatalogue.Level);
            t.Runtime.StepFrames(2);
        }

        var pilot = t.Runtime.Create("Autopilot").Add(new Autopilot());
        if (!t.Runtime.StepUntil(() => WaitedForPlan(pilot), PlanFramesLimit) || pilot.GaveUp)
        {
            return $"no plan: {t.Logs.Messages.LastOrDefault(m => m.Contains("autopilot: no way"))}";
        }

        var start = t.Now;
        t.Runtime.StepUntil(() => PlayerCarScript.com || PlayerCarScript.fail, (int)(DriveSecondsLimit * 60));
        var controller = t.Car.Get<CarController>()!;
        var at = t.Car.Transform.Position;
        var where = $"at ({at.X:0.0}, {at.Z:0.0}) after {t.Now - start:0} s";
        return PlayerCarScript.com ? $"{Finished} after {t.Now - start:0} s"
            : PlayerCarScript.fail ? $"touched {LastBarrier(t)} {where}"
            : $"still driving {where}, {controller.SpeedMetresPerSecond:0.00} m/s";
    }

    private static bool WaitedForPlan(Autopilot pilot)
    {
        pilot.WaitForPlan();
        return pilot.Follower is not null || pilot.GaveUp;
    }

    private static string LastBarrier(LevelFixture t) =>
        t.Logs.Messages.LastOrDefault(m => m.Contains($"car touched {LevelTags.Barrier}")) ?? "a barrier";
}
