using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Drives one <see cref="RaycastCar"/> from the object it sits on. The object stands for the
/// chassis box centre and carries a <see cref="Body"/>; the controller makes that body's chassis
/// (<see cref="FitOutChassis"/>), so the car takes part in the scene's contacts. The car
/// follows the body's kinematic flag (frozen while it is set) and jumps, at rest, wherever code
/// puts the object. Input comes from the keyboard and gamepad and from the on-screen controls,
/// shaped by a <see cref="PlayerInputShaper"/> (what <see cref="Command"/> shows), or from an input
/// script instead.
/// </summary>
public sealed class CarController : Behaviour
{
    public const float KilometresPerHourPerMetrePerSecond = 3.6f;

    /// <summary>Playback pitch of the engine loop at idle and at the rev limiter.</summary>
    public const float IdlePitch = 0.8f;

    public const float RedlinePitch = 2.4f;

    public const float IdleVolume = 0.35f;

    public const float FullThrottleVolume = 0.8f;

    public const float FullSlipSkidVolume = 0.7f;

    /// <summary>Code that moves the object by less than this is taken for float noise, not a teleport.</summary>
    private const float MovedMetres = 1e-4f;

    private const float TurnedQuaternionDotDeficit = 1e-6f;

    private PlayerInputShaper shaper = new();
    private World? world;
    private Vector3 expectedPosition;
    private Quaternion expectedRotation = Quaternion.Identity;
    private Func<DrivingCommand>? pilot;
    private SoundSource? engineSound;
    private SoundSource? skidSound;

    public required CarProfile Profile { get; init; }

    /// <summary>Looping engine sound; its pitch follows the revs.</summary>
    public SoundClip? EngineClip { get; set; }

    /// <summary>Looping tyre squeal; its volume follows the tyre slip.</summary>
    public SoundClip? SkidClip { get; set; }

    /// <summary>The simulated car while the object is active in a scene.</summary>
    public RaycastCar? Car { get; private set; }

    /// <summary>What the car was last asked for.</summary>
    public DrivingCommand Command { get; private set; }

    /// <summary>
    /// Raised before every physics step with the controls the car drives that step, whoever set
    /// them, so a recording of these reproduces the drive.
    /// </summary>
    public event Action<DrivingCommand>? StepDriven;

    /// <summary>The player's keyboard, gamepad and on-screen controls reach the car; off while a panel covers the road.</summary>
    public bool PlayerInputEnabled { get; set; } = true;

    /// <summary>A script or other code drives the car instead of the player.</summary>
    public bool IsScripted => pilot is not null;

    /// <summary>Along the car's forward; negative while rolling backwards.</summary>
    public float SpeedMetresPerSecond => Car?.SpeedMetresPerSecond ?? 0f;

    public float SpeedKilometresPerHour => MathF.Abs(SpeedMetresPerSecond) * KilometresPerHourPerMetrePerSecond;

    public DriveGear Gear => Car?.Gear ?? DriveGear.Forward;

    /// <summary>D forward, R reverse, N while frozen or not in a scene.</summary>
    public char GearLetter => Car is null || Car.IsFrozen ? 'N' : Gear == DriveGear.Reverse ? 'R' : 'D';

    public float EngineRpm => Car?.EngineRpm ?? Profile.IdleRpm;

    /// <summary>0 when every tyre grips, 1 when one slides hard.</summary>
    public float TyreSlip => Car?.TyreSlip ?? 0f;

    public bool IsFrozen => Car?.IsFrozen ?? false;

    /// <summary>
    /// Makes the car's chassis where the object stands; the object's <see cref="Body"/> calls it
    /// when it joins the physics. A car made before is released first.
    /// </summary>
    private void FitOutChassis(World physicsWorld, RigidBody chassis)
    {
        ReleaseCar();
        world = physicsWorld;
        // Hooked before the car hooks itself, so a teleport or a frozen flag is seen first.
        physicsWorld.PreStep += OnWorldPreStep;
        physicsWorld.PostStep += OnWorldPostStep;
        Car = new RaycastCar(physicsWorld, chassis, Profile, Transform.Position, 0f, WheelsPassThrough);
        Car.Teleport(Transform.Position, Transform.Rotation);
        RememberPose();
    }

    /// <summary>Drives the car from a script, its clock starting at the next physics step.</summary>
    public void DriveFromScript(InputScript drivingScript)
    {
        var physics = Runtime.Physics;
        var startStep = physics.StepCount;
        DriveFrom(() => drivingScript.ValueAt((physics.StepCount - startStep) * (double)physics.StepSeconds));
    }

    /// <summary>Drives the car from code that is asked for the controls before every physics step.</summary>
    public void DriveFrom(Func<DrivingCommand> drivingPilot) => pilot = drivingPilot;

    /// <summary>Hands the car back to the player.</summary>
    public void StopScript() => pilot = null;

    protected override void OnCreate()
    {
        WireBody();
        engineSound = AddLoopingSource("EngineSound");
        skidSound = AddLoopingSource("SkidSound");
    }

    protected override void OnFrame()
    {
        if (Car is null)
        {
            return;
        }

        if (pilot is null)
        {
            Apply(PlayerInputEnabled ? ReadPlayer() : Released());
        }

        UpdateSounds();
    }

    private DrivingCommand ReadPlayer()
    {
        var onScreen = FindFirst<OnScreenDriving>();
        var held = new PlayerInput(KeyboardDriving.ReadKeys(Input, KeyBindings.For(Runtime)), KeyboardDriving.ReadGamepad(Input), onScreen?.Command ?? default);
        if (held.FromKeysOrGamepad)
        {
            onScreen?.FadeForKeys();
        }

        return shaper.Shape(held, Gear, Time.DeltaSeconds);
    }

    /// <summary>Nothing pressed; the steering ramp starts from the middle when the controls come back.</summary>
    private DrivingCommand Released()
    {
        shaper.Reset();
        return default;
    }

    protected override void OnDeactivate()
    {
        shaper.Reset();
        if (Car is not null)
        {
            Apply(default);
        }

        // Deactivated with its object: the chassis leaves the physics with the body.
        if (!Object.ActiveInHierarchy)
        {
            ReleaseCar();
        }
    }

    protected override void OnDestroyed() => ReleaseCar();

    /// <summary>A copy drives a chassis of its own, made when it joins the physics.</summary>
    protected override void OnCloned()
    {
        shaper = new PlayerInputShaper();
        world = null;
        Car = null;
        pilot = null;
        StepDriven = null;
        engineSound = null;
        skidSound = null;
    }

    /// <summary>
    /// Makes the object's body use this car's chassis. A body that joined the physics before this
    /// controller was created leaves and joins again.
    /// </summary>
    private void WireBody()
    {
        if (Object.Get<Body>() is not { } body)
        {
            Log.Error($"{this}: no Body on {Object.Name}; the car cannot drive");
            return;
        }

        var joined = body.IsActiveAndEnabled;
        if (joined)
        {
            body.Enabled = false;
        }

        body.RigidOriginOffset = Profile.CentreOfMassOffsetMetres;
        body.FitOut = FitOutChassis;
        if (joined)
        {
            body.Enabled = true;
        }
    }

    /// <summary>Wheels roll on the ground and the course; loose things such as cones the chassis pushes away.</summary>
    private static bool WheelsPassThrough(RigidBody body) => body.MotionType == MotionType.Dynamic;

    private SoundSource AddLoopingSource(string name)
    {
        if (Transform.Find(name)?.Object.Get<SoundSource>() is { } copied)
        {
            return copied;
        }

        var holder = new SceneObject(name);
        var source = holder.Add(new SoundSource { Loop = true, Volume = 0f });
        Object.AddChild(holder, Vector3.Zero);
        return source;
    }

    private void Apply(DrivingCommand command)
    {
        Command = command;
        var car = Car!;
        car.Throttle = command.Throttle;
        car.Brake = command.Brake;
        car.Steer = command.Steer;
        car.Handbrake = command.Handbrake;
    }

    private void OnWorldPreStep(TimeStep step)
    {
        if (Car is not { } car)
        {
            return;
        }

        var body = Object.Get<Body>();
        var kinematic = body?.IsKinematic ?? false;
        if (kinematic != car.IsFrozen)
        {
            car.SetFrozen(kinematic);
        }

        // The runtime has already copied a moved transform onto the body; the car also needs its
        // speed, steering and gear put back to rest.
        if (MovedByCode())
        {
            car.Teleport(Transform.Position, Transform.Rotation);
        }

        if (pilot is not null)
        {
            Apply(pilot());
        }

        StepDriven?.Invoke(Command);
    }

    private void OnWorldPostStep(TimeStep step) => RememberPose();

    /// <summary>Where the runtime will put the object after this step; anything else later is code moving it.</summary>
    private void RememberPose()
    {
        if (Car is { } car)
        {
            expectedPosition = car.Position;
            expectedRotation = car.Orientation;
        }
    }

    private bool MovedByCode() =>
        Vector3.DistanceSquared(Transform.Position, expectedPosition) > MovedMetres * MovedMetres
        || 1f - MathF.Abs(Quaternion.Dot(Transform.Rotation, expectedRotation)) > TurnedQuaternionDotDeficit;

    private void UpdateSounds()
    {
        var redline = Profile.EngineTorque.RedlineRpm;
        var revs = Math.Clamp((EngineRpm - Profile.IdleRpm) / (redline - Profile.IdleRpm), 0f, 1f);
        var drive = IsFrozen ? 0f : MathF.Max(Command.Throttle, Gear == DriveGear.Reverse ? Command.Brake : 0f);
        Keep(engineSound, EngineClip, IdlePitch + (revs * (RedlinePitch - IdlePitch)), IdleVolume + (drive * (FullThrottleVolume - IdleVolume)));
        Keep(skidSound, SkidClip, 1f, TyreSlip * FullSlipSkidVolume);
    }

    private static void Keep(SoundSource? source, SoundClip? clip, float pitch, float volume)
    {
        if (source is null)
        {
            return;
        }

        if (source.Clip != clip)
        {
            source.Clip = clip;
            source.Stop();
        }

        if (clip is not null && !source.IsPlaying && source.IsActiveAndEnabled)
        {
            source.Play();
        }

        source.Pitch = pitch;
        source.Volume = volume;
    }

    private void ReleaseCar()
    {
        if (world is not null)
        {
            world.PreStep -= OnWorldPreStep;
            world.PostStep -= OnWorldPostStep;
            world = null;
        }

        Car?.Dispose();
        Car = null;
    }
}
