using System.Numerics;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The figures that make one car drive the way it does. Positions are in the chassis frame:
/// origin at the centre of the chassis box, +X right, +Y up, +Z forward.
/// </summary>
public sealed record CarProfile
{
    public const float GravityMetresPerSecondSquared = 9.81f;

    /// <summary>Fraction of the suspension travel a wheel sits in when the car rests on flat ground.</summary>
    public const float RestCompressionFraction = 0.45f;

    /// <summary>Damper as a fraction of the whole car's critical damping on one spring.</summary>
    public const float DampingRatio = 0.2f;

    public required string DisplayName { get; init; }

    /// <summary>Name of the car's model object; also its ownership key in the preference store.</summary>
    public required string ModelName { get; init; }

    public required float MassKg { get; init; }

    /// <summary>Half size of the collision box, which is also the drawn lower body.</summary>
    public required Vector3 ChassisHalfExtentsMetres { get; init; }

    /// <summary>Centre of mass relative to the chassis box centre; below it keeps the car on its wheels.</summary>
    public required Vector3 CentreOfMassOffsetMetres { get; init; }

    public required float WheelbaseMetres { get; init; }

    public required float TrackWidthMetres { get; init; }

    /// <summary>Height of a wheel centre at full compression, relative to the chassis box centre.</summary>
    public required float WheelMountHeightMetres { get; init; }

    public required float WheelRadiusMetres { get; init; }

    public required float SuspensionTravelMetres { get; init; }

    /// <summary>Engine torque over engine speed; zero beyond the last point (the rev limiter).</summary>
    public required TorqueCurve EngineTorque { get; init; }

    public required float IdleRpm { get; init; }

    /// <summary>Engine turns per wheel turn in the single forward gear.</summary>
    public required float ForwardGearRatio { get; init; }

    public required float ReverseGearRatio { get; init; }

    public required float DrivetrainEfficiency { get; init; }

    /// <summary>Engine drag torque with the throttle closed.</summary>
    public required float EngineBrakingNewtonMetres { get; init; }

    public required DriveLayout DrivenWheels { get; init; }

    public required float TopSpeedMetresPerSecond { get; init; }

    public required float ReverseTopSpeedMetresPerSecond { get; init; }

    /// <summary>Total force of the service brakes at full pedal, all wheels together.</summary>
    public required float BrakeForceNewtons { get; init; }

    /// <summary>Share of the brake force on the front axle.</summary>
    public required float BrakeFrontShare { get; init; }

    /// <summary>Holding force of the rear axle with the handbrake on; above the rear grip the wheels lock.</summary>
    public required float HandbrakeForceNewtons { get; init; }

    /// <summary>Full lock at low speed, as the angle of a wheel midway between the front wheels.</summary>
    public required float MaxSteerDegrees { get; init; }

    /// <summary>Full lock narrows with speed so that it never asks more than this cornering, in g.</summary>
    public required float SteerLimitLateralG { get; init; }

    public required float SteerRateDegreesPerSecond { get; init; }

    public required float SteerReturnDegreesPerSecond { get; init; }

    /// <summary>Tyre friction coefficient before the tyre slides.</summary>
    public required float TyreGrip { get; init; }

    public required float RollingResistanceCoefficient { get; init; }

    /// <summary>Diameter of the outer front wheel's path at walking speed and full lock, measured.</summary>
    public required float TurningCircleMetres { get; init; }

    /// <summary>Distance to stop from top speed with the full brake pedal, measured.</summary>
    public required float StoppingDistanceMetres { get; init; }

    public required CarLook Look { get; init; }

    public float SpringStiffnessNewtonsPerMetre =>
        MassKg / 4f * GravityMetresPerSecondSquared / (SuspensionTravelMetres * RestCompressionFraction);

    public float DamperNewtonSecondsPerMetre =>
        2f * MathF.Sqrt(SpringStiffnessNewtonsPerMetre * MassKg) * DampingRatio;

    /// <summary>Height of the chassis box centre above flat ground when the car rests on it.</summary>
    public float RestHeightAboveGroundMetres =>
        WheelRadiusMetres + SuspensionTravelMetres * (1f - RestCompressionFraction) - WheelMountHeightMetres;

    /// <summary>Road speed at which the engine reaches its rev limiter in the forward gear.</summary>
    public float RedlineSpeedMetresPerSecond =>
        EngineTorque.RedlineRpm * RpmToRadiansPerSecond / ForwardGearRatio * WheelRadiusMetres;

    public float ReverseRedlineSpeedMetresPerSecond =>
        EngineTorque.RedlineRpm * RpmToRadiansPerSecond / ReverseGearRatio * WheelRadiusMetres;

    internal const float RpmToRadiansPerSecond = MathF.PI / 30f;
}

public enum DriveLayout
{
    FrontWheels,
    RearWheels,
    AllWheels,
}
