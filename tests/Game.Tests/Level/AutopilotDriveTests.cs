using System.Diagnostics;
using Kerbside.Game.Courses;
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
            var outcome = AutopilotRun.Drive(t, level, car);
            output.WriteLine($"car {car} level {level}: {outcome.Description} ({clock.Elapsed.TotalSeconds:0.0} s real)");
            if (!outcome.Finished)
            {
                failures.Add($"level {level}: {outcome.Description}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
