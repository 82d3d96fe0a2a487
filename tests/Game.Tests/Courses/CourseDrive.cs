/*
 * Simulates a drive in fixed time steps and reports how it ended. In each step the controller gets
 * the current pose and speed, the car moves, and the new pose is tested against the barriers and
 * then the bay.
 */
using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>Drives a kinematic car over a course with some controller until it stands parked, touches a barrier, or time runs out.</summary>
internal static class CourseDrive
{
    public const float StepSeconds = 0.02f;

    public static DriveOutcome Run(CourseDefinition course, CarModel car, Func<CarPose, float, DriveInput> controller, float limitSeconds)
    {
        var barriers = new BarrierGrid(course);
        var vehicle = new KinematicCar(car, CarPose.Of(course.Spawn));
        for (var time = 0f; time < limitSeconds; time += StepSeconds)
        {
            vehicle.Step(controller(vehicle.Pose, vehicle.SpeedMetresPerSecond), StepSeconds);
            var footprint = car.Footprint(vehicle.Pose);
            // Tested before the bay, so a car that scrapes a barrier while parking counts as
            // failed.
            if (barriers.Touches(footprint))
            {
                return new DriveOutcome(false, $"touched a barrier at ({vehicle.Pose.X:0.00}, {vehicle.Pose.Z:0.00}) after {time:0.0} s", time);
            }

            // Only the sign of the speed is passed on, so a car still rolling can finish.
            if (course.Bay.Holds(car, vehicle.Pose, vehicle.SpeedMetresPerSecond < 0f, ParkingTolerance.Game))
            {
                return new DriveOutcome(true, $"finished after {time:0.0} s", time);
            }
        }

        return new DriveOutcome(false, $"still driving at ({vehicle.Pose.X:0.00}, {vehicle.Pose.Z:0.00}) after {limitSeconds} s", limitSeconds);
    }
}

internal readonly record struct DriveOutcome(bool Finished, string Description, float Seconds);
