using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// A car on four ray-cast wheels. The car creates and owns its chassis body: a box of the
/// chassis size with the car's mass, centred on the centre of mass. Wheels cast their rays once
/// per world step (PreStep) and push on the chassis every substep (PreSubStep), so the car drives
/// the same whatever the frame rate. Disposing unhooks the car and removes its body.
/// </summary>
public sealed class RaycastCar : IDisposable
{
    /// <summary>Tyres keep full grip up to this sliding speed...</summary>
    public const float FullGripSlipMetresPerSecond = 0.2f;

    /// <summary>...and are down to the sliding grip from this one on.</summary>
    public const float SlidingGripSlipMetresPerSecond = 0.4f;

    public const float SlidingGripFraction = 0.7f;

    /// <summary>Tyre slip reported as a full squeal from this sliding speed on.</summary>
    public const float FullSquealSlipMetresPerSecond = 1.5f;

    /// <summary>A ray that meets the ground at a flatter angle than this finds no footing.</summary>
    private const float MinimumRayGroundCosine = 0.1f;

    /// <summary>Low sleep thresholds: a car that sleeps early stops with a jolt.</summary>
    private const float SleepLinearMetresPerSecond = 0.05f;

    private const float SleepAngularRadiansPerSecond = 0.05f;

    /// <summary>A spawn rotation shorter than this is no rotation at all; the car spawns level.</summary>
    private const float MinimumQuaternionLengthSquared = 1e-6f;

    private readonly World world;
    private readonly Func<RigidBody, bool>? wheelsIgnore;
    private readonly CarWheel[] wheels;
    private readonly TyreContact[] contacts;
    private readonly int[] contactWheel;
    private readonly PedalGearbox gearbox = new();
    private readonly SteeringRack steering;
    private readonly Drivetrain drivetrain;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private float throttle;
    private float brake;
    private float steer;
    private bool disposed;

    /// <param name="world">The world the car drives in; the car hooks into its steps.</param>
    /// <param name="chassis">A fresh body of that world; the car gives it its shape, mass and pose.</param>
    /// <param name="profile">The car's figures.</param>
    /// <param name="chassisCentre">World position of the chassis box centre.</param>
    /// <param name="headingDegrees">Yaw; 0 faces +Z, 90 faces +X.</param>
    /// <param name="wheelsIgnore">Bodies the wheel rays pass through, such as triggers.</param>
    public RaycastCar(World world, RigidBody chassis, CarProfile profile, Vector3 chassisCentre, float headingDegrees, Func<RigidBody, bool>? wheelsIgnore = null)
    {
        this.world = world;
        this.wheelsIgnore = wheelsIgnore;
        Profile = profile;
        steering = new SteeringRack(profile);
        drivetrain = new Drivetrain(profile);
        wheels = CreateWheels(profile);
        contacts = new TyreContact[wheels.Length];
        contactWheel = new int[wheels.Length];
        rayFilter = WheelRayMayHit;

        Body = chassis;
        Body.AddShape(new TransformedShape(new BoxShape((profile.ChassisHalfExtentsMetres * 2f).ToJitter()), (-profile.CentreOfMassOffsetMetres).ToJitter()), MassInertiaUpdateMode.Preserve);
        var inertia = ChassisInertia(profile);
        Body.SetMassInertia(inertia, profile.MassKg, false);
        Body.EnableCcd = true;
        Body.DeactivationThreshold = (SleepAngularRadiansPerSecond, SleepLinearMetresPerSecond);
        // Tyres and engine make the car's own resistance; the world's default linear damping
        // would add a drag many times that of the air.
        Body.Damping = (0f, Body.Damping.angular);
        Teleport(chassisCentre, headingDegrees);

        world.PreStep += OnPreStep;
        world.PreSubStep += OnPreSubStep;
    }

    public CarProfile Profile { get; }

    /// <summary>The chassis body; its <see cref="RigidBody.Tag"/> is left to the caller.</summary>
    public RigidBody Body { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<CarWheel> Wheels => wheels;

    /// <summary>0..1.</summary>
    public float Throttle
    {
        get => throttle;
        set => throttle = ClampOrZero(value, 0f, 1f);
    }

    /// <summary>0..1; held at a standstill it selects reverse and then drives backwards.</summary>
    public float Brake
    {
        get => brake;
        set => brake = ClampOrZero(value, 0f, 1f);
    }

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer
    {
        get => steer;
        set => steer = ClampOrZero(value, -1f, 1f);
    }

    /// <summary>Locks the rear wheels.</summary>
    public bool Handbrake { get; set; }

    public bool IsFrozen { get; private set; }

    public DriveGear Gear => gearbox.Gear;

    /// <summary>Angle of a wheel midway between the front wheels; positive is right.</summary>
    public float SteerDegrees => steering.CentreDegrees;

    /// <summary>Along the car's forward; negative while rolling backwards.</summary>
    public float SpeedMetresPerSecond => Vector3.Dot(Body.Velocity.ToNumerics(), Forward);

    public float EngineRpm => drivetrain.EngineRpm(SpeedMetresPerSecond, Gear);

    /// <summary>0 when every tyre grips, 1 when one slides hard; for a squeal.</summary>
    public float TyreSlip { get; private set; }

    /// <summary>World position of the chassis box centre.</summary>
    public Vector3 Position => Body.Position.ToNumerics() - Vector3.Transform(Profile.CentreOfMassOffsetMetres, Orientation);

    public Quaternion Orientation => Body.Orientation.ToNumerics();

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Orientation);

    /// <summary>Yaw in degrees, 0..360; 90 faces +X.</summary>
    public float HeadingDegrees
    {
        get
        {
            var forward = Forward;
            return WrapDegrees(NumericsConversions.ToDegrees(MathF.Atan2(forward.X, forward.Z)));
        }
    }

    /// <summary>
    /// Frozen: the chassis turns kinematic and stands still where it is, deaf to the controls.
    /// Unfrozen: dynamic again. Call between world steps, not from inside one.
    /// </summary>
    public void SetFrozen(bool frozen)
    {
        if (disposed || frozen == IsFrozen)
        {
            return;
        }
        IsFrozen = frozen;
        Body.MotionType = frozen ? MotionType.Kinematic : MotionType.Dynamic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        if (!frozen)
        {
            Body.SetActivationState(true);
        }
    }

    /// <summary>Puts the car, at rest and with straight wheels, with its chassis box centre at a point.</summary>
    public void Teleport(Vector3 chassisCentre, float headingDegrees) =>
        Teleport(chassisCentre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, NumericsConversions.ToRadians(headingDegrees)));

    /// <summary>As the heading form, for a spawn point that is also tilted (on a ramp).</summary>
    public void Teleport(Vector3 chassisCentre, Quaternion orientation)
    {
        var usable = float.IsFinite(orientation.LengthSquared()) && orientation.LengthSquared() > MinimumQuaternionLengthSquared;
        var rotation = usable
            ? JQuaternion.Normalize(new JQuaternion(orientation.X, orientation.Y, orientation.Z, orientation.W))
            : JQuaternion.Identity;
        Body.Orientation = rotation;
        Body.Position = chassisCentre.ToJitter() + JVector.Transform(Profile.CentreOfMassOffsetMetres.ToJitter(), rotation);
        if (Body.MotionType != MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        steering.Reset();
        gearbox.Reset();
        foreach (var wheel in wheels)
        {
            wheel.HasGroundPlane = false;
            wheel.SpinDegreesPerSecond = 0f;
        }
        Body.SetActivationState(true);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        world.PreStep -= OnPreStep;
        world.PreSubStep -= OnPreSubStep;
        if (!world.IsDisposed && Body.IsValid)
        {
            world.Remove(Body);
        }
    }

    private static CarWheel[] CreateWheels(CarProfile profile)
    {
        var halfTrack = profile.TrackWidthMetres / 2f;
        var halfBase = profile.WheelbaseMetres / 2f;
        var height = profile.WheelMountHeightMetres;
        var frontDriven = profile.DrivenWheels != DriveLayout.RearWheels;
        var rearDriven = profile.DrivenWheels != DriveLayout.FrontWheels;
        return
        [
            new CarWheel(new Vector3(-halfTrack, height, halfBase), isFront: true, frontDriven),
            new CarWheel(new Vector3(halfTrack, height, halfBase), isFront: true, frontDriven),
            new CarWheel(new Vector3(-halfTrack, height, -halfBase), isFront: false, rearDriven),
            new CarWheel(new Vector3(halfTrack, height, -halfBase), isFront: false, rearDriven),
        ];
    }

    /// <summary>Solid box about its centre, moved to the centre of mass.</summary>
    private static JSymmetricMatrix ChassisInertia(CarProfile profile)
    {
        var size = profile.ChassisHalfExtentsMetres * 2f;
        var mass = profile.MassKg;
        var offset = profile.CentreOfMassOffsetMetres;
        var along = mass / 12f;
        return new JSymmetricMatrix(
            along * (size.Y * size.Y + size.Z * size.Z) + mass * (offset.Y * offset.Y + offset.Z * offset.Z),
            -mass * offset.X * offset.Y,
            -mass * offset.X * offset.Z,
            along * (size.X * size.X + size.Z * size.Z) + mass * (offset.X * offset.X + offset.Z * offset.Z),
            -mass * offset.Y * offset.Z,
            along * (size.X * size.X + size.Y * size.Y) + mass * (offset.X * offset.X + offset.Y * offset.Y));
    }

    private static float ClampOrZero(float value, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;

    private bool IsSimulated => !IsFrozen && Body.MotionType == MotionType.Dynamic;

    private bool HasInput => throttle > 0f || brake > 0f || steer != 0f;

    private bool WheelRayMayHit(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody != Body && !(wheelsIgnore?.Invoke(shape.RigidBody) ?? false);

    private void OnPreStep(TimeStep timeStep)
    {
        if (!IsSimulated)
        {
            return;
        }
        var stepSeconds = timeStep.StepDt;
        var speed = SpeedMetresPerSecond;
        gearbox.Update(throttle, brake, speed, stepSeconds);
        steering.Update(steer, speed, stepSeconds);
        foreach (var wheel in wheels)
        {
            wheel.SteerDegrees = wheel.IsFront ? steering.WheelDegrees(wheel.MountMetres.X) : 0f;
        }
        if (HasInput && !Body.IsActive)
        {
            Body.SetActivationState(true);
        }
        if (!Body.IsActive)
        {
            return;
        }
        CastWheelRays();
    }

    private void CastWheelRays()
    {
        var orientation = Body.Orientation;
        var down = -orientation.GetBasisY();
        var rayLength = Profile.WheelRadiusMetres + Profile.SuspensionTravelMetres;
        foreach (var wheel in wheels)
        {
            var mount = MountInWorld(wheel, orientation);
            wheel.HasGroundPlane = world.DynamicTree.RayCast(mount, down, rayLength, rayFilter, null, out _, out var normal, out var distance);
            if (!wheel.HasGroundPlane)
            {
                continue;
            }
            wheel.GroundPoint = mount + down * distance;
            // A ray that starts inside a shape reports no normal: the wheel is bottomed out on it.
            wheel.GroundNormal = normal.LengthSquared() > 0f ? normal : -down;
        }
    }

    private JVector MountInWorld(CarWheel wheel, in JQuaternion orientation) =>
        Body.Position + JVector.Transform((wheel.MountMetres - Profile.CentreOfMassOffsetMetres).ToJitter(), orientation);

    private void OnPreSubStep(TimeStep timeStep)
    {
        if (!IsSimulated || !Body.IsActive)
        {
            return;
        }
        var seconds = timeStep.SubstepDt;
        ref var data = ref Body.Data;
        var orientation = data.Orientation;
        var up = orientation.GetBasisY();
        var carForward = orientation.GetBasisZ();
        var inverseMass = data.InverseMassVector;
        var inverseInertia = data.InverseInertiaWorld;
        // Solve against the velocity the body will have once this substep's gravity is in,
        // so a parked car ends every substep truly still.
        var velocity = data.Velocity + data.DeltaVelocity;
        var angularVelocity = data.AngularVelocity + data.DeltaAngularVelocity;

        var grounded = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (SetUpContact(wheels[i], orientation, up, seconds, ref velocity, ref angularVelocity, inverseMass, inverseInertia, ref contacts[grounded]))
            {
                contactWheel[grounded++] = i;
            }
        }

        SetRollingModes(grounded, JVector.Dot(velocity, carForward), seconds);
        var solved = contacts.AsSpan(0, grounded);
        TyreContactSolver.Solve(solved, ref velocity, ref angularVelocity, inverseMass, inverseInertia);

        data.Velocity = velocity - data.DeltaVelocity;
        data.AngularVelocity = angularVelocity - data.DeltaAngularVelocity;
        MeasureSlipAndSpin(solved, velocity, angularVelocity, seconds);
    }

    /// <summary>
    /// Finds where the wheel meets the plane its ray found this step, pushes the chassis up with
    /// the spring and damper, and fills in the tyre's contact frame.
    /// </summary>
    private bool SetUpContact(
        CarWheel wheel,
        in JQuaternion orientation,
        in JVector up,
        float seconds,
        ref JVector velocity,
        ref JVector angularVelocity,
        in JVector inverseMass,
        in JSymmetricMatrix inverseInertia,
        ref TyreContact contact)
    {
        var travel = Profile.SuspensionTravelMetres;
        var radius = Profile.WheelRadiusMetres;
        wheel.IsGrounded = false;
        wheel.CompressionMetres = 0f;
        wheel.LocalPosition = wheel.MountMetres - new Vector3(0f, travel, 0f);
        if (!wheel.HasGroundPlane)
        {
            return false;
        }

        var mount = MountInWorld(wheel, orientation);
        var normal = wheel.GroundNormal;
        var down = -up;
        var facing = JVector.Dot(down, normal);
        if (facing > -MinimumRayGroundCosine)
        {
            return false;
        }
        var distance = JVector.Dot(wheel.GroundPoint - mount, normal) / facing;
        if (distance >= radius + travel)
        {
            return false;
        }
        var extension = Math.Clamp(distance - radius, 0f, travel);
        var compression = travel - extension;
        wheel.IsGrounded = true;
        wheel.CompressionMetres = compression;
        wheel.LocalPosition = wheel.MountMetres - new Vector3(0f, extension, 0f);

        var point = mount + down * distance;
        var arm = point - Body.Data.Position;
        var approachSpeed = -JVector.Dot(velocity + angularVelocity % arm, normal);
        var load = Profile.SpringStiffnessNewtonsPerMetre * compression * -facing + Profile.DamperNewtonSecondsPerMetre * approachSpeed;
        load = MathF.Max(0f, load);
        TyreContactSolver.Apply(normal * (load * seconds), arm, ref velocity, ref angularVelocity, inverseMass, inverseInertia);

        var steerRotation = JQuaternion.CreateRotationY(NumericsConversions.ToRadians(wheel.SteerDegrees));
        var wheelForward = JVector.Transform(JVector.UnitZ, orientation * steerRotation);
        var side = JVector.Normalize(normal % wheelForward);
        contact.Arm = arm;
        contact.Side = side;
        contact.Forward = side % normal;
        contact.Load = load;
        contact.FrictionBudget = Profile.TyreGrip * GripFraction(wheel.SlipMetresPerSecond) * load * seconds;
        return true;
    }

    private void SetRollingModes(int grounded, float speed, float seconds)
    {
        var drivenGrounded = 0;
        for (var i = 0; i < grounded; i++)
        {
            drivenGrounded += wheels[contactWheel[i]].IsDriven ? 1 : 0;
        }
        var drivePedal = gearbox.DrivePedal;
        var brakePedal = gearbox.BrakePedal;
        var standing = MathF.Abs(speed) < PedalGearbox.StandstillMetresPerSecond;
        var holding = drivePedal == 0f && brakePedal == 0f && standing;
        var gearSign = Gear == DriveGear.Forward ? 1f : -1f;
        var drivePerWheel = drivenGrounded == 0 ? 0f : drivetrain.DriveForceNewtons(speed, Gear, drivePedal) / drivenGrounded;
        var engineBrakingPerWheel = drivenGrounded == 0 ? 0f : drivetrain.EngineBrakingNewtons(Gear) / drivenGrounded;

        for (var i = 0; i < grounded; i++)
        {
            var wheel = wheels[contactWheel[i]];
            ref var contact = ref contacts[i];
            var rolling = Profile.RollingResistanceCoefficient * contact.Load;
            var brakeShare = wheel.IsFront ? Profile.BrakeFrontShare : 1f - Profile.BrakeFrontShare;
            var fullBrake = Profile.BrakeForceNewtons * brakeShare / 2f;

            contact.Mode = RollingMode.Resist;
            contact.Locked = Handbrake && !wheel.IsFront;
            contact.DriveImpulse = 0f;
            float resist;
            if (contact.Locked)
            {
                resist = Profile.HandbrakeForceNewtons / 2f;
            }
            else if (brakePedal > 0f)
            {
                resist = fullBrake * brakePedal + rolling;
            }
            else if (holding)
            {
                resist = fullBrake;
            }
            else if (drivePedal > 0f && wheel.IsDriven)
            {
                contact.Mode = RollingMode.Drive;
                contact.DriveImpulse = (gearSign * drivePerWheel - MathF.Sign(speed) * rolling) * seconds;
                resist = 0f;
            }
            else
            {
                resist = rolling + (wheel.IsDriven ? engineBrakingPerWheel : 0f);
            }
            contact.ResistLimitImpulse = resist * seconds;
        }
    }

    private void MeasureSlipAndSpin(ReadOnlySpan<TyreContact> solved, in JVector velocity, in JVector angularVelocity, float seconds)
    {
        foreach (var wheel in wheels)
        {
            wheel.SlipMetresPerSecond = 0f;
        }
        var worstSlip = 0f;
        for (var i = 0; i < solved.Length; i++)
        {
            var wheel = wheels[contactWheel[i]];
            var contact = solved[i];
            var pointVelocity = velocity + angularVelocity % contact.Arm;
            var rollingSpeed = JVector.Dot(pointVelocity, contact.Forward);
            var sideSlip = JVector.Dot(pointVelocity, contact.Side);
            var forwardSlip = contact.Locked ? rollingSpeed : 0f;
            wheel.SlipMetresPerSecond = MathF.Sqrt(sideSlip * sideSlip + forwardSlip * forwardSlip);
            wheel.SpinDegreesPerSecond = contact.Locked ? 0f : NumericsConversions.ToDegrees(rollingSpeed / Profile.WheelRadiusMetres);
            worstSlip = MathF.Max(worstSlip, wheel.SlipMetresPerSecond);
        }
        // Airborne wheels keep turning as they last did.
        foreach (var wheel in wheels)
        {
            wheel.SpinDegrees = WrapDegrees(wheel.SpinDegrees + wheel.SpinDegreesPerSecond * seconds);
        }
        TyreSlip = Math.Clamp(
            (worstSlip - FullGripSlipMetresPerSecond) / (FullSquealSlipMetresPerSecond - FullGripSlipMetresPerSecond), 0f, 1f);
    }

    private static float GripFraction(float slipMetresPerSecond)
    {
        var along = (slipMetresPerSecond - FullGripSlipMetresPerSecond) / (SlidingGripSlipMetresPerSecond - FullGripSlipMetresPerSecond);
        return 1f - (1f - SlidingGripFraction) * Math.Clamp(along, 0f, 1f);
    }

    private static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        wrapped = wrapped < 0f ? wrapped + 360f : wrapped;
        // A tiny negative angle wraps to a float that rounds up to 360.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
