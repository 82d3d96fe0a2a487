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
public abstract class CatalogueSweepTests(int car, ITestOutputHelper output)
{
    private const double SlowestShareOfPar = 1.5;

    [Fact]
    public void Autopilot_ParksEveryLevel_UntouchedAndInTime()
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

// One class a car: each game owns its state, so the four sweeps run side by side.
public sealed class CatalogueSweepPipitTests(ITestOutputHelper output) : CatalogueSweepTests(0, output);

public sealed class CatalogueSweepWagtailTests(ITestOutputHelper output) : CatalogueSweepTests(1, output);

public sealed class CatalogueSweepFirecrestTests(ITestOutputHelper output) : CatalogueSweepTests(2, output);

public sealed class CatalogueSweepStonechatTests(ITestOutputHelper output) : CatalogueSweepTests(3, output);
