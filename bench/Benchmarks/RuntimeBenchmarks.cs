/*
 * Measures a whole headless frame and a lone physics step, each on a runtime of its own so that
 * neither scene weighs on the other's figure. Setup builds and warms both scenes once, the two
 * benchmark methods then advance them again and again, and Cleanup disposes both. State carries
 * over from one measured call to the next, since nothing resets the scenes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;

namespace Kerbside.Benchmarks;

/// <summary>Cost of one headless frame and of one physics step on the scenes the game is built from.</summary>
[MemoryDiagnoser]
public class RuntimeBenchmarks
{
    private Runtime frameRuntime = null!;
    private Runtime physicsRuntime = null!;

    [GlobalSetup]
    public void Setup()
    {
        frameRuntime = new Runtime(new RuntimeOptions());
        frameRuntime.Scenes.Register(0, "objects", scene =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var o = scene.Add($"object {i}");
                // Integer division lays the objects out in 25 rows of 40: object 85 stands at x 5,
                // z 2.
                o.Transform.Position = new Vector3(i % 40, 0, i / 40);
                if (i % 5 == 0)
                {
                    o.Add(new Spinner());
                }
            }
        });
        frameRuntime.LoadSceneNow(0);
        frameRuntime.StepFrames(2);

        physicsRuntime = new Runtime(new RuntimeOptions());
        physicsRuntime.Scenes.Register(0, "boxes", scene =>
        {
            scene.Add("ground").Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
            for (var i = 0; i < 300; i++)
            {
                var wall = scene.Add($"wall {i}");
                // The walls form 15 rows of 20, six units apart: wall 25 stands at x -30, z -39.
                wall.Transform.Position = new Vector3(((i % 20) * 6) - 60, 1, ((i / 20) * 6) - 45);
                wall.Add(new BoxCollider { Size = new Vector3(4, 2, 0.3f) });
            }

            var box = scene.Add("box");
            box.Transform.Position = new Vector3(1, 3, 1);
            box.Add(new Body { MassKilograms = 1000 });
            box.Add(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.2f) });
        });
        physicsRuntime.LoadSceneNow(0);
        // These frames run before measuring, so the box's first moments after loading stay out of
        // the figure.
        physicsRuntime.StepFrames(30);
    }

    /// <summary>One frame of a scene with 1,000 objects and 200 behaviours.</summary>
    [Benchmark]
    public void HeadlessFrame() => frameRuntime.Step(HeadlessPlayer.FrameSeconds);

    /// <summary>One physics step with a dynamic box among 300 static boxes.</summary>
    [Benchmark]
    public void PhysicsStep() => physicsRuntime.Physics.StepOnce(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        frameRuntime.Dispose();
        physicsRuntime.Dispose();
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// The turn adds up frame by frame, so these transforms change in every measured frame.
        /// </summary>
        protected internal override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
    }
}
