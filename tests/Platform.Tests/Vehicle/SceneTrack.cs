/*
 * Sets up a complete headless runtime for driving tests, with its own temporary data directory.
 * The constructor builds the car, registers a scene that holds the ground, the car and whatever
 * the caller adds, and loads it at once. Before each frame the backend calls HoldKeys, which
 * writes the held keys into the input and then lets the test add its own, so Hold and Release act
 * from the next stepped frame. Dispose ends the runtime and then removes the directory.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>A runtime whose scene holds flat ground and one drivable car resting on it at the origin, facing +Z.</summary>
internal sealed class SceneTrack : IDisposable
{
    public const float GroundSizeMetres = 600f;

    private readonly HashSet<Key> heldKeys = [];

    public SceneTrack(CarProfile profile, Action<Scene>? addToScene = null)
    {
        Profile = profile;
        DataDirectory = Directory.CreateTempSubdirectory("kerbside-drive-").FullName;
        Backend = new HeadlessBackend { BeforeFrame = HoldKeys };
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Backend = Backend });
        Car = CarFactory.BuildDrivable(profile);
        Car.Transform.Position = new Vector3(0f, profile.RestHeightAboveGroundMetres, 0f);
        Runtime.Scenes.Register(0, "track", scene =>
        {
            var ground = scene.Add("Ground");
            // The ground box is 1 m thick, so a centre at -0.5 puts its top at Y = 0, the level
            // the car's rest height is measured from.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(GroundSizeMetres, 1f, GroundSizeMetres) });
            scene.Add(Car);
            addToScene?.Invoke(scene);
        });
        Runtime.LoadSceneNow(0);
    }

    public CarProfile Profile { get; }

    public string DataDirectory { get; }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public SceneObject Car { get; }

    public CarController Controller => Car.Get<CarController>()!;

    public Body Body => Car.Get<Body>()!;

    /// <summary>Runs before each frame's input is read; for pointer and gamepad input.</summary>
    public Action<InputState>? BeforeEachFrame { get; set; }

    /// <summary>
    /// Replaces the held set instead of adding to it: Hold(Key.Down) after Hold(Key.Up) lets go of
    /// Up.
    /// </summary>
    public void Hold(params Key[] keys)
    {
        heldKeys.Clear();
        heldKeys.UnionWith(keys);
    }

    public void Release() => heldKeys.Clear();

    public void Run(double seconds) => Runtime.StepSeconds(seconds);

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the directory before the delete. An
        // IOException is swallowed, since a leftover temporary directory should not fail a test.
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Sets keys that are up as well as those that are down, otherwise a released key would stay
    /// pressed. BeforeEachFrame runs last and can therefore override a key.
    /// </summary>
    private void HoldKeys(Runtime runtime)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            runtime.Input.SetKey(key, heldKeys.Contains(key));
        }

        BeforeEachFrame?.Invoke(runtime.Input);
    }
}

/// <summary>Writes down every object that begins to touch its object.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Touched { get; } = [];

    protected internal override void OnContactBegin(SceneObject other) => Touched.Add(other.Name);
}
