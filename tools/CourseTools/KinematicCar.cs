/*
 * Moves a simulated car one time step per Step call, which DriveEstimate feeds with the path
 * follower's input. Steering, speed and axle pose carry over between calls, and Pose converts the
 * axle pose back to the body's.
 */
using Kerbside.Game.Courses;

namespace Kerbside.CourseTools;

/// <summary>
/// A bicycle-model car that obeys pedals and wheel with a steering rate and simple braking, for
/// driving planned paths without the physics engine.
/// </summary>
internal sealed class KinematicCar(CarModel car, CarPose start)
{
    private const float FullLockPerSecond = 2f;
    private const float AccelerationMetresPerSecondSquared = 2.5f;
    private const float BrakingMetresPerSecondSquared = 6f;
    private const float RollingDragMetresPerSecondSquared = 0.2f;

    private AxlePose axle = AxlePose.Of(start, car);
    private float steer;

    public CarPose Pose => axle.ToBody(car);

    public float SpeedMetresPerSecond { get; private set; }

    public void Step(DriveInput input, float seconds)
    {
        // At 0.02 seconds a step the wheel moves at most 0.04, so centre to full lock takes 25
        // steps.
        steer += Math.Clamp(input.Steer - steer, -FullLockPerSecond * seconds, FullLockPerSecond * seconds);
        var speed = SpeedMetresPerSecond + ((input.Reverse ? -1f : 1f) * input.Throttle * AccelerationMetresPerSecondSquared * seconds);
        var slowing = ((input.Brake * BrakingMetresPerSecondSquared) + RollingDragMetresPerSecondSquared) * seconds;
        // Stopping at zero keeps brakes and drag from pushing the car backwards.
        speed = MathF.Abs(speed) <= slowing ? 0f : speed - (MathF.Sign(speed) * slowing);
        var curvature = MathF.Tan(steer * car.MaxSteeringRadians) / car.WheelbaseMetres;
        // Uses the mean of old and new speed, so SpeedMetresPerSecond must be updated afterwards.
        axle = axle.Advance(curvature, ((SpeedMetresPerSecond + speed) / 2f) * seconds);
        SpeedMetresPerSecond = speed;
    }
}
