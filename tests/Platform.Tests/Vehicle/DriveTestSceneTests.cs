/*
 * Drives the drive test scene through a headless Runtime, as a player would with the keyboard.
 * Tests put keys in a shared set, which the backend copies into the runtime's input before each
 * frame, so a key change takes effect only when frames are stepped. xUnit builds a new instance
 * for each test, which gives each its own runtime and temporary data directory.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class DriveTestSceneTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("kerbside-drive-test-").FullName;
    private readonly HashSet<Key> held = [];
    private readonly Runtime runtime;

    public DriveTestSceneTests()
    {
        var backend = new HeadlessBackend
        {
            BeforeFrame = rt =>
            {
                // Writes the state of every key, pressed or not, so taking a key out of the set
                // releases it on the next frame.
                foreach (var key in Enum.GetValues<Key>())
                {
                    rt.Input.SetKey(key, held.Contains(key));
                }
            },
        };
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Backend = backend });
        runtime.Scenes.Register(0, DriveTestScene.SceneName, DriveTestScene.Build);
    }

    public void Dispose()
    {
        runtime.Dispose();
        // The scheme is static and outlives this instance, so it is put back for the tests that
        // run afterwards.
        DrivingInput.Scheme = ControlScheme.Buttons;
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public void NumberKeys_PutTheChosenCarOnTheSpawnPoint_AndOnlyThatOne()
    {
        runtime.LoadSceneNow(0);
        runtime.StepFrames(2);
        AssertOnlyActive(CarCatalogue.All[0]);

        // Counts down because the first car is already active after loading. The first key press
        // therefore has to switch cars, and the last one has to bring the first car back.
        for (var i = 3; i >= 0; i--)
        {
            // Relies on the digit keys having consecutive enum values.
            held.Add(Key.Digit1 + i);
            runtime.StepFrames(1);
            held.Clear();
            runtime.StepSeconds(1);
            var car = AssertOnlyActive(CarCatalogue.All[i]);
            // The spawn point is at ground level while a car's position is its chassis centre, so
            // the car's own rest height is added.
            var spawn = DriveTestScene.SpawnPoint + (Vector3.UnitY * CarCatalogue.All[i].RestHeightAboveGroundMetres);
            Assert.True(Vector3.Distance(spawn, car.Transform.Position) < 0.03f, $"{car.Name} at {car.Transform.Position}");
        }
    }

    [Fact]
    public void EveryCarSchemeAndCameraMode_RunsWithoutAFault()
    {
        // Capture begins before the scene loads, so warnings raised while it is built count as
        // faults too.
        using var log = Log.Capture();
        runtime.LoadSceneNow(0);
        runtime.StepFrames(2);
        var rig = runtime.Find(VehicleCameraRig.ObjectName)!.Get<VehicleCameraRig>()!;
        var selector = runtime.Find("Drive Test Panel")!.Get<DriveTestSelector>()!;
        for (var car = 0; car < CarCatalogue.All.Count; car++)
        {
            selector.Select(car);
            // The remainder keeps the scheme number in range: four cars use schemes 0, 1, 2 and 0.
            DrivingInput.SetScheme(car % 3);
            held.UnionWith([Key.Up, Key.Right]);
            for (var mode = 0; mode < VehicleCameraRig.ModeCount; mode++)
            {
                rig.CameraModeNumber = mode;
                runtime.StepSeconds(0.5);
            }

            held.Clear();
        }

        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains("km/h", runtime.Find("Drive Test Panel")!.Transform.Find("Status")!.Object.Get<Kerbside.Engine.Ui.Text>()!.Value);
    }

    private SceneObject AssertOnlyActive(CarProfile profile)
    {
        // Cars that are not chosen remain scene roots and are only inactive, so the full count is
        // expected whichever car is selected.
        var cars = runtime.ActiveScene!.Roots.Where(o => o.Has<CarController>()).ToList();
        Assert.Equal(CarCatalogue.All.Count, cars.Count);
        Assert.Equal([profile.DisplayName], cars.Where(c => c.ActiveSelf).Select(c => c.Name));
        return cars.Single(c => c.ActiveSelf);
    }
}
