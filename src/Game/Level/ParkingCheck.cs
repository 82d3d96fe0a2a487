using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.Courses;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Sits on the finish point and keeps its trigger out of reach until the car stands parked in
/// the bay: body inside the lines, lined up, nose or tail at the end line (tail only, and moving
/// backwards, in a reverse-only slot). Then the trigger is there and the car touches it.
/// </summary>
public sealed class ParkingCheck : Behaviour
{
    /// <summary>Below this the car counts as moving backwards only if it is in reverse.</summary>
    private const float StandingSpeedMetresPerSecond = 0.05f;

    public required ParkingBay Bay { get; init; }

    /// <summary>A demo drive: the car may park, but the trigger never comes within reach.</summary>
    public bool Demo { get; set; }

    /// <summary>The car stands parked in the bay.</summary>
    public bool Parked { get; private set; }

    // The checked car, looked up again only once it has gone, and its planner model, made again only when another car drives.
    private CarController? car;
    private CarProfile? modelledProfile;
    private CarModel? model;

    protected override void OnStart() => Arm(false);

    protected override void OnFrame()
    {
        if (car is not { IsActiveAndEnabled: true })
        {
            car = FindFirst<CarController>();
        }

        Parked = car is not null && IsParked(car);
        Arm(Parked && !Demo);
    }

    private bool IsParked(CarController car)
    {
        var position = car.Transform.Position;
        var pose = new CarPose(position.X, position.Z, car.Transform.EulerAngles.Y);
        var speed = car.SpeedMetresPerSecond;
        var reversing = speed < -StandingSpeedMetresPerSecond || (speed <= StandingSpeedMetresPerSecond && car.Gear == DriveGear.Reverse);
        if (model is null || !ReferenceEquals(modelledProfile, car.Profile))
        {
            modelledProfile = car.Profile;
            model = CarModel.Of(car.Profile);
        }

        return Bay.Holds(model, pose, reversing, ParkingTolerance.Game);
    }

    private void Arm(bool armed)
    {
        if (Object.Get<BoxCollider>() is { } trigger && trigger.Enabled != armed)
        {
            trigger.Enabled = armed;
        }
    }
}
