using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Game.Courses;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Drives the level's car by itself: plans the current course for that car, off the main
/// thread, then steers and works the pedals along the path before every physics step. Each car
/// it meets is planned afresh, so a level that reloads is driven again. Keep its object alive
/// across scene loads to drive every level opened after it.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public float CruiseSpeedMetresPerSecond { get; init; } = 2.5f;

    public PlannerSettings Settings { get; init; } = new();

    private CarController? driven;
    private Task<PlanResult>? planning;

    /// <summary>The path being driven, once the plan is in.</summary>
    public PathFollower? Follower { get; private set; }

    /// <summary>The planner found no way through the current course.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Blocks until a plan under way is in; the next frame takes the wheel with it.</summary>
    public void WaitForPlan() => planning?.Wait();

    protected override void OnFrame()
    {
        // A replay drives the car from its recording; the autopilot taking the wheel too would drive another drive.
        if (GameManager.Instance is { IsReplay: true })
        {
            return;
        }

        var car = FindFirst<CarController>();
        if (car is not null && car != driven && car.Car is not null && FindFirst<CourseSlot>()?.Course is { } course)
        {
            StartPlanning(car, course);
        }

        if (planning is { IsCompleted: true } done)
        {
            planning = null;
            TakeTheWheel(done);
        }
    }

    protected override void OnDeactivate() => Forget();

    // Apart from the frame hook, so the hook does not make the planner's closure every frame.
    private void StartPlanning(CarController car, CourseDefinition course)
    {
        Forget();
        driven = car;
        var model = CarModel.Of(car.Profile);
        var settings = Settings;
        planning = Task.Run(() => new HybridAStarPlanner(model, settings).Plan(course));
    }

    private void TakeTheWheel(Task<PlanResult> done)
    {
        if (!driven.IsAlive())
        {
            return;
        }

        var car = driven!;
        var plan = done.IsCompletedSuccessfully ? done.Result : null;
        if (plan?.Path is not { } path)
        {
            GaveUp = true;
            Log.Warning($"autopilot: no way through for {car.Object.Name}: {plan?.Problem ?? done.Exception?.GetBaseException().Message}");
            return;
        }

        var follower = new PathFollower(path, CarModel.Of(car.Profile), CruiseSpeedMetresPerSecond);
        Follower = follower;
        var physics = Runtime.Physics;
        car.DriveFrom(() => Pilot(car, follower, physics.StepSeconds));
        Log.Info($"autopilot: driving {car.Object.Name} along {path.LengthMetres:0.0} m with {path.DirectionChanges} gear changes");
    }

    private static DrivingCommand Pilot(CarController car, PathFollower follower, float stepSeconds)
    {
        var position = car.Transform.Position;
        var pose = new CarPose(position.X, position.Z, car.Transform.EulerAngles.Y);
        var input = follower.Update(pose, car.SpeedMetresPerSecond, stepSeconds);
        return AutopilotPedals.Map(input, car.Gear, car.SpeedMetresPerSecond);
    }

    private void Forget()
    {
        if (driven.IsAlive())
        {
            driven!.StopScript();
        }

        driven = null;
        planning = null;
        Follower = null;
        GaveUp = false;
    }
}
