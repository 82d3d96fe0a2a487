using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;

namespace Kerbside.Benchmarks;

/// <summary>
/// A warm headless frame of the heaviest level (268, 538 shapes) once the autopilot has parked
/// in it: what most of a long scripted run is made of. The target is under 17 us a frame.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private const int HeaviestLevel = 268;
    private const int FrameLimit = 60 * 180;

    private string data = null!;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("kerbside-level-frame-").FullName;
        runtime = new Runtime(new RuntimeOptions { DataDirectory = data });
        Kerbside.Game.Scenes.SceneCatalogue.RegisterAll(runtime);
        var pilot = runtime.Create("Autopilot").Add(new Autopilot());
        runtime.KeepAlive(pilot.Object);
        LevelLaunch.Open(runtime, HeaviestLevel, 0);
        for (var i = 0; i < FrameLimit && runtime.FindFirst<DriveClock>() is not { Stars: > 0 }; i++)
        {
            pilot.WaitForPlan();
            runtime.Step(HeadlessPlayer.FrameSeconds);
        }

        if (runtime.FindFirst<DriveClock>() is not { Stars: > 0 })
        {
            throw new InvalidOperationException($"the autopilot did not finish level {HeaviestLevel}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public void HeaviestLevelAfterTheDrive() => runtime.Step(HeadlessPlayer.FrameSeconds);
}
