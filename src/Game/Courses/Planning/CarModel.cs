using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Courses;

/// <summary>
/// The car as the planner sees it: a rectangle on a kinematic bicycle. The minimum turning
/// radius is the figure car makers quote: the path of the outer front wheel at full lock (twice it,
/// plus a tyre, is the kerb-to-kerb circle). The rear axle sits half a wheelbase behind the body centre.
/// </summary>
public sealed record CarModel(float LengthMetres, float WidthMetres, float WheelbaseMetres, float TrackMetres, float MinTurningRadiusMetres)
{
    /// <summary>The largest car of the catalogue; a course it can drive, every car can.</summary>
    public static CarModel Largest { get; } = Of(CarCatalogue.Stonechat);

    /// <summary>A car of the catalogue as the planner sees it: its chassis box, axles and measured turning circle.</summary>
    public static CarModel Of(CarProfile profile) => new(
        profile.ChassisHalfExtentsMetres.Z * 2f,
        profile.ChassisHalfExtentsMetres.X * 2f,
        profile.WheelbaseMetres,
        profile.TrackWidthMetres,
        profile.TurningCircleMetres / 2f);

    public float RearAxleBehindCentreMetres => WheelbaseMetres / 2f;

    /// <summary>The radius the rear axle's centre turns on at full lock.</summary>
    public float RearAxleTurningRadiusMetres =>
        MathF.Sqrt((MinTurningRadiusMetres * MinTurningRadiusMetres) - (WheelbaseMetres * WheelbaseMetres)) - (TrackMetres / 2f);

    public float MaxCurvaturePerMetre => 1f / RearAxleTurningRadiusMetres;

    /// <summary>The bicycle model's full-lock steering angle.</summary>
    public float MaxSteeringRadians => MathF.Atan(WheelbaseMetres * MaxCurvaturePerMetre);

    internal PlanRectangle Footprint(CarPose pose) =>
        PlanRectangle.FromDegrees(pose.X, pose.Z, WidthMetres, LengthMetres, pose.HeadingDegrees);
}

/// <summary>Where the car's body centre is on the ground and which way it faces.</summary>
public readonly record struct CarPose(float X, float Z, float HeadingDegrees)
{
    public static CarPose Of(SpawnPoint spawn) => new(spawn.X, spawn.Z, spawn.HeadingDegrees);
}
