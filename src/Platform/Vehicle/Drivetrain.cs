namespace Kerbside.Platform.Vehicle;

/// <summary>Engine, single-speed gearbox and the governor that holds the top speed.</summary>
internal sealed class Drivetrain(CarProfile profile)
{
    /// <summary>Drive fades to nothing over this last stretch below the top speed.</summary>
    public const float GovernorBandMetresPerSecond = 0.5f;

    public float GearRatio(DriveGear gear) =>
        gear == DriveGear.Forward ? profile.ForwardGearRatio : profile.ReverseGearRatio;

    public float EngineRpm(float roadSpeedMetresPerSecond, DriveGear gear)
    {
        var wheelRadiansPerSecond = MathF.Abs(roadSpeedMetresPerSecond) / profile.WheelRadiusMetres;
        var rpm = wheelRadiansPerSecond * GearRatio(gear) / CarProfile.RpmToRadiansPerSecond;
        return Math.Clamp(rpm, profile.IdleRpm, profile.EngineTorque.RedlineRpm);
    }

    /// <summary>Total push of the driven wheels along the direction of the gear.</summary>
    public float DriveForceNewtons(float speedMetresPerSecond, DriveGear gear, float drivePedal)
    {
        var speedInGearDirection = gear == DriveGear.Forward ? speedMetresPerSecond : -speedMetresPerSecond;
        var topSpeed = gear == DriveGear.Forward ? profile.TopSpeedMetresPerSecond : profile.ReverseTopSpeedMetresPerSecond;
        var governor = Math.Clamp((topSpeed - speedInGearDirection) / GovernorBandMetresPerSecond, 0f, 1f);
        var rpm = MathF.Abs(speedMetresPerSecond) / profile.WheelRadiusMetres * GearRatio(gear) / CarProfile.RpmToRadiansPerSecond;
        var torque = profile.EngineTorque.TorqueAt(MathF.Max(rpm, profile.IdleRpm));
        return torque * GearRatio(gear) * profile.DrivetrainEfficiency / profile.WheelRadiusMetres * drivePedal * governor;
    }

    /// <summary>Drag of the closed-throttle engine at the driven wheels, all together.</summary>
    public float EngineBrakingNewtons(DriveGear gear) =>
        profile.EngineBrakingNewtonMetres * GearRatio(gear) / profile.WheelRadiusMetres;
}
