using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Benchmarks;

/// <summary>Cost of one physics step with one driven car on a course of 300 static boxes.</summary>
[MemoryDiagnoser]
public class CarBenchmarks
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions());
        runtime.Scenes.Register(0, "course", scene =>
        {
            var ground = scene.Add("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
            for (var i = 0; i < 300; i++)
            {
                var wall = scene.Add($"wall {i}");
                wall.Transform.Position = new Vector3(((i % 20) * 6) - 60, 1, ((i / 20) * 6) - 45);
                wall.Add(new BoxCollider { Size = new Vector3(4, 2, 0.3f) });
            }

            var profile = CarCatalogue.Wagtail;
            var car = scene.Add(CarFactory.BuildDrivable(profile));
            car.Transform.Position = new Vector3(0f, profile.RestHeightAboveGroundMetres, -80f);
        });
        runtime.LoadSceneNow(0);
        runtime.StepFrames(2);
        // Circling at walking pace, so the car stays awake and clear of the walls however long the run.
        runtime.FindFirst<CarController>()!.DriveFromScript(InputScript.Parse("0 throttle 0.3\n0 steer 1"));
        runtime.StepFrames(120);
    }

    [Benchmark]
    public void PhysicsStepWithOneCar() => runtime.Physics.StepOnce(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
