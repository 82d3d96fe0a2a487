namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Eases the steering toward the driver's wish and back to centre, with a full lock that narrows
/// with speed so the car never asks its tyres for more cornering than the car's figure allows.
/// </summary>
internal sealed class SteeringRack(CarProfile profile)
{
    /// <summary>Speeds below this never narrow the lock; avoids dividing by a tiny speed.</summary>
    private const float FullLockBelowMetresPerSecond = 1f;

    /// <summary>Angle of a wheel midway between the front wheels; positive steers right (+X).</summary>
    public float CentreDegrees { get; private set; }

    public float LockDegreesAt(float speedMetresPerSecond)
    {
        var speed = MathF.Abs(speedMetresPerSecond);
        if (speed < FullLockBelowMetresPerSecond)
        {
            return profile.MaxSteerDegrees;
        }
        var lateralAcceleration = profile.SteerLimitLateralG * CarProfile.GravityMetresPerSecondSquared;
        var limitRadians = MathF.Atan(profile.WheelbaseMetres * lateralAcceleration / (speed * speed));
        return MathF.Min(profile.MaxSteerDegrees, NumericsConversions.ToDegrees(limitRadians));
    }

    /// <remarks>
    /// The rates shrink with the lock, so reaching full lock takes as long at speed as when
    /// parking; a quick flick at speed would ask the tyres for more than they hold.
    /// </remarks>
    public void Update(float steerInput, float speedMetresPerSecond, float stepSeconds)
    {
        var lockDegrees = LockDegreesAt(speedMetresPerSecond);
        var rateScale = lockDegrees / profile.MaxSteerDegrees;
        var target = steerInput * lockDegrees;
        var current = CentreDegrees;
        var towardCentre = MathF.Abs(target) < MathF.Abs(current) || MathF.Sign(target) == -MathF.Sign(current);
        if (towardCentre)
        {
            var step = profile.SteerReturnDegreesPerSecond * rateScale * stepSeconds;
            var stopAt = MathF.Sign(target) == -MathF.Sign(current) ? 0f : target;
            CentreDegrees = MoveToward(current, stopAt, step);
        }
        else
        {
            CentreDegrees = MoveToward(current, target, profile.SteerRateDegreesPerSecond * rateScale * stepSeconds);
        }
    }

    public void Reset() => CentreDegrees = 0f;

    /// <summary>
    /// The angle of one front wheel for the current centre angle, so that both front wheels roll
    /// round the same point on the rear axle line and do not scrub.
    /// </summary>
    public float WheelDegrees(float wheelRightMetres)
    {
        var tangent = MathF.Tan(NumericsConversions.ToRadians(CentreDegrees));
        var wheelbase = profile.WheelbaseMetres;
        var wheelTangent = wheelbase * tangent / (wheelbase - wheelRightMetres * tangent);
        return NumericsConversions.ToDegrees(MathF.Atan(wheelTangent));
    }

    private static float MoveToward(float from, float to, float maxStep) =>
        from < to ? MathF.Min(from + maxStep, to) : MathF.Max(from - maxStep, to);
}
