namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Two pedals and an automatic forward/reverse choice, the way parking players expect: the pedal
/// against the direction of travel brakes, and holding it at a standstill selects the other gear.
/// </summary>
internal sealed class PedalGearbox
{
    /// <summary>Below this speed the car counts as standing.</summary>
    public const float StandstillMetresPerSecond = 0.3f;

    /// <summary>The stop pedal must be held this long at a standstill before the gear changes,
    /// so braking to a precise stop does not start the car rolling the other way.</summary>
    public const float GearChangeHoldSeconds = 0.25f;

    private float standingOnStopPedalSeconds;

    public DriveGear Gear { get; private set; } = DriveGear.Forward;

    /// <summary>0..1, pushes the car in the direction of <see cref="Gear"/>.</summary>
    public float DrivePedal { get; private set; }

    /// <summary>0..1, service brakes.</summary>
    public float BrakePedal { get; private set; }

    public void Update(float throttle, float brake, float speedMetresPerSecond, float stepSeconds)
    {
        var (drive, stop) = Split(throttle, brake);
        var standing = MathF.Abs(speedMetresPerSecond) < StandstillMetresPerSecond;
        if (standing && stop > 0f && drive == 0f)
        {
            standingOnStopPedalSeconds += stepSeconds;
            if (standingOnStopPedalSeconds >= GearChangeHoldSeconds)
            {
                Gear = Gear == DriveGear.Forward ? DriveGear.Reverse : DriveGear.Forward;
                standingOnStopPedalSeconds = 0f;
                (drive, stop) = Split(throttle, brake);
            }
        }
        else
        {
            standingOnStopPedalSeconds = 0f;
        }
        BrakePedal = stop;
        DrivePedal = stop > 0f ? 0f : drive;
    }

    public void Reset()
    {
        Gear = DriveGear.Forward;
        standingOnStopPedalSeconds = 0f;
        DrivePedal = 0f;
        BrakePedal = 0f;
    }

    private (float Drive, float Stop) Split(float throttle, float brake) =>
        Gear == DriveGear.Forward ? (throttle, brake) : (brake, throttle);
}
