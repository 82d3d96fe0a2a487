using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Courses;
using Kerbside.Game.Effects;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>The 3D side of the level scene: light, courses, spawn points, cameras, cars, fireworks.</summary>
internal static class LevelSceneWorld
{
    public const float ReadyBeepSeconds = 0.4f;
    public const float GoBeepSeconds = 0.9f;

    private const float GoBeepPitch = 1.5f;
    private const float BeepVolume = 0.6f;

    private const float LookAroundLowestPitchDegrees = 5f;
    /// <summary>Straight down, so the top view after a barrier is taken over without a jump.</summary>
    private const float LookAroundHighestPitchDegrees = 90f;
    private const float LookAroundYawSpeed = 120f;
    private const float LookAroundPitchSpeed = 60f;

    /// <summary>A slow turn of its own while nobody drags: 6 degrees a second with the yaw speed above.</summary>
    private const float LookAroundIdleTurn = 2.5f;

    private static readonly Vector3 OrbitDriftMetresPerSecond = new(0f, 0.15f, 0f);

    public static SceneObject Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(52f, 35f, 0f);
        sun.Add(new DirectionalLight());
        return sun;
    }

    /// <summary>Two beeps as the level begins, the second higher: ready, then go.</summary>
    public static SceneObject StartBeeps()
    {
        var beeps = new SceneObject("StartBeeps");
        Beep(beeps, "Ready", ReadyBeepSeconds, 1f);
        Beep(beeps, "Go", GoBeepSeconds, GoBeepPitch);
        return beeps;
    }

    private static void Beep(SceneObject parent, string name, float atSeconds, float pitch)
    {
        var beep = parent.AddChild(name);
        beep.Add(new SoundSource { Pitch = pitch, Volume = BeepVolume });
        beep.Add(new SoundPlayTime { waitTime = atSeconds, sound01 = LevelSounds.StartBeep });
    }

    /// <summary>The course container with one inactive child per level, and a spawn point per level.</summary>
    public static (SceneObject Levels, SceneObject[] SpawnPoints) Courses(int levelCount)
    {
        var courses = PreparedCourses.Current;
        if (courses.Library.CatalogueProblem is { } problem)
        {
            Log.Warning($"course catalogue: {problem}; every level plays its first variant, without a par");
        }
        var levels = new SceneObject("Levels");
        var spawnRoot = new SceneObject("SpawnPoints");
        var spawnPoints = new SceneObject[levelCount];
        for (var i = 0; i < levelCount; i++)
        {
            var number = i + 1;
            spawnPoints[i] = spawnRoot.AddChild($"Spawn {number}");
            var course = levels.AddChild($"Level {number}");
            course.SetActive(false);
            course.Add(new CourseSlot { LevelNumber = number, SpawnPoint = spawnPoints[i], Courses = courses });
        }

        return (levels, spawnPoints);
    }

    public static SceneObject ChaseCamera()
    {
        var rig = new SceneObject(VehicleCameraRig.ObjectName);
        rig.Add(new SceneCamera { Depth = 1 });
        rig.Add(new VehicleCameraRig());
        rig.Add(new FollowCamera());
        rig.Add(new CameraAutoOrbit { moveUnitsPerSecond = OrbitDriftMetresPerSecond, Enabled = false });
        return rig;
    }

    /// <summary>In front of the chase camera once the player drags after the drive: it circles the frozen car and turns under drags.</summary>
    public static SceneObject LookAroundCamera()
    {
        var camera = new SceneObject("LookAroundCam");
        camera.Add(new SceneCamera { Depth = 2 });
        camera.Add(new VehicleCameraSecond
        {
            yMinLimit = LookAroundLowestPitchDegrees,
            yMaxLimit = LookAroundHighestPitchDegrees,
            xSpeed = LookAroundYawSpeed,
            ySpeed = LookAroundPitchSpeed,
            rotationSpeed = LookAroundIdleTurn,
        });
        camera.SetActive(false);
        return camera;
    }

    /// <summary>An inactive holder of objects that are only ever cloned.</summary>
    public static (SceneObject Templates, SceneObject Fireworks) Templates()
    {
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var fireworks = templates.AddChild("Fireworks");
        fireworks.Add(new ParticleEmitter { BurstIntervalSeconds = 0.7f, ParticlesPerBurst = 90 });
        return (templates, fireworks);
    }

    /// <summary>One inactive car per catalogue entry, in catalogue order.</summary>
    public static (SceneObject Root, SceneObject[] Cars) Vehicles(SceneObject chaseCamera, SceneObject fireworks)
    {
        var root = new SceneObject("Vehicles");
        var cars = CarCatalogue.All.Select(profile => root.AddChild(Car(profile, chaseCamera, fireworks))).ToArray();
        return (root, cars);
    }

    private static SceneObject Car(CarProfile profile, SceneObject chaseCamera, SceneObject fireworks)
    {
        var car = CarFactory.BuildDrivable(profile, LevelSounds.EngineLoop, LevelSounds.TyreSqueal);
        car.SetActive(false);
        var failSound = car.AddChild("FailSound");
        var finishSound = car.AddChild("FinishSound");
        car.Add(new PlayerCarScript
        {
            Camera = chaseCamera,
            Fireworks = fireworks,
            failAudio = failSound.Add(new SoundSource()),
            failClip = LevelSounds.BarrierHit,
            comAudio = finishSound.Add(new SoundSource()),
            comClip = LevelSounds.FinishJingle,
        });
        return car;
    }
}
