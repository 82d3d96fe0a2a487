using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Shows the simulated wheels on a car model: each pivot follows its wheel's suspension and
/// steering, each spinner its roll. Without a driven car (the garage) the wheels stay at rest.
/// </summary>
public sealed class WheelVisuals : Behaviour
{
    /// <summary>Steering pivots, in the order of <see cref="RaycastCar.Wheels"/>.</summary>
    public required IReadOnlyList<SceneObject> Pivots { get; init; }

    public required IReadOnlyList<SceneObject> Spinners { get; init; }

    protected override void OnAfterMovement()
    {
        if (Object.GetInParent<CarController>()?.Car is not { } car)
        {
            return;
        }

        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count && i < Pivots.Count && i < Spinners.Count; i++)
        {
            var wheel = wheels[i];
            var pivot = Pivots[i].Transform;
            pivot.LocalPosition = wheel.LocalPosition;
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rotations.ToRadians(wheel.SteerDegrees));
            Spinners[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rotations.ToRadians(wheel.SpinDegrees));
        }
    }
}
