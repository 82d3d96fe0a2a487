namespace Kerbside.Platform.Vehicle;

/// <summary>What the driver asks of the car at one moment: pedals 0..1, steer -1 (left) .. 1 (right).</summary>
public readonly record struct DrivingCommand(float Throttle, float Brake, float Steer, bool Handbrake)
{
    /// <summary>The stronger of two wishes: either pedal pressed counts, a steer that is not centred wins.</summary>
    public DrivingCommand CombinedWith(DrivingCommand other) => new(
        MathF.Max(Throttle, other.Throttle),
        MathF.Max(Brake, other.Brake),
        Steer != 0f ? Steer : other.Steer,
        Handbrake || other.Handbrake);
}
