using Kerbside.Game.Courses;

namespace Kerbside.CourseTools;

/// <summary>
/// How long the autopilot takes over a planned path: the path follower drives a kinematic car
/// along it until the car stands parked in the bay, as the level would count it.
/// </summary>
public static class DriveEstimate
{
    public const float StepSeconds = 0.02f;
    public const float LimitSeconds = 600f;

    public static float? Seconds(CourseDefinition course, CarModel car, PlannedPath path)
    {
        var follower = new PathFollower(path, car);
        var vehicle = new KinematicCar(car, CarPose.Of(course.Spawn));
        for (var time = 0f; time < LimitSeconds; time += StepSeconds)
        {
            vehicle.Step(follower.Update(vehicle.Pose, vehicle.SpeedMetresPerSecond, StepSeconds), StepSeconds);
            if (course.Bay.Holds(car, vehicle.Pose, vehicle.SpeedMetresPerSecond < 0f, ParkingTolerance.Game))
            {
                return time;
            }
        }

        return null;
    }
}
