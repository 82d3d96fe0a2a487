namespace Kerbside.Platform.Vehicle;

/// <summary>Engine, single-speed gearbox and the governor that holds the top speed.</summary>
internal sealed class Drivetrain(CarSpec spec)
{
    /// <summary>Drive fades to nothing over this last stretch below the top speed.</summary>
    public const float GovernorBandMetresPerSecond = 0.5f;

    public float GearRatio(DriveGear gear) =>
        gear == DriveGear.Forward ? spec.ForwardGearRatio : spec.ReverseGearRatio;

    public float EngineRpm(float roadSpeedMetresPerSecond, DriveGear gear)
    {
        var wheelRadiansPerSecond = MathF.Abs(roadSpeedMetresPerSecond) / spec.WheelRadiusMetres;
        var rpm = wheelRadiansPerSecond * GearRatio(gear) / CarSpec.RpmToRadiansPerSecond;
        return Math.Clamp(rpm, spec.IdleRpm, spec.EngineTorque.RedlineRpm);
    }

    /// <summary>Total push of the driven wheels along the direction of the gear.</summary>
    public float DriveForceNewtons(float speedMetresPerSecond, DriveGear gear, float drivePedal)
    {
        var speedInGearDirection = gear == DriveGear.Forward ? speedMetresPerSecond : -speedMetresPerSecond;
        var topSpeed = gear == DriveGear.Forward ? spec.TopSpeedMetresPerSecond : spec.ReverseTopSpeedMetresPerSecond;
        var governor = Math.Clamp((topSpeed - speedInGearDirection) / GovernorBandMetresPerSecond, 0f, 1f);
        var rpm = MathF.Abs(speedMetresPerSecond) / spec.WheelRadiusMetres * GearRatio(gear) / CarSpec.RpmToRadiansPerSecond;
        var torque = spec.EngineTorque.TorqueAt(MathF.Max(rpm, spec.IdleRpm));
        return torque * GearRatio(gear) * spec.DrivetrainEfficiency / spec.WheelRadiusMetres * drivePedal * governor;
    }

    /// <summary>Drag of the closed-throttle engine at the driven wheels, all together.</summary>
    public float EngineBrakingNewtons(DriveGear gear) =>
        spec.EngineBrakingNewtonMetres * GearRatio(gear) / spec.WheelRadiusMetres;
}
