using System.Diagnostics;
using Kerbside.CourseTools;
using Kerbside.Game.Courses;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// The slow sweep: the autopilot drives every level with every car of the garage through the real
/// physics into its bay untouched, within the drive-time bound, close to the catalogue's par.
/// Filter it out with --filter "Category!=Catalogue".
/// </summary>
[Trait("Category", "Catalogue")]
public sealed class CatalogueSweepTests(ITestOutputHelper output)
{
    private const double SlowestShareOfPar = 1.5;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Autopilot_ParksEveryLevel_UntouchedAndInTime(int car)
    {
        var catalogue = CourseLibrary.InApplicationFolder().Catalogue;
        using var t = new LevelFixture(1, car);
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        for (var level = 1; level <= CourseLibrary.LevelCount; level++)
        {
            var outcome = AutopilotRun.Drive(t, level, car);
            var par = catalogue.For(level)!.ParSeconds[car];
            output.WriteLine($"car {car} level {level}: {outcome.Description}, par {par:0.0} s");
            if (!outcome.Finished || outcome.DriveSeconds > CatalogueBounds.MaxDriveSeconds || outcome.DriveSeconds > SlowestShareOfPar * par)
            {
                failures.Add($"level {level}: {outcome.Description}, par {par:0.0} s");
            }
        }

        output.WriteLine($"{CourseLibrary.LevelCount} levels in {clock.Elapsed.TotalSeconds:0} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
