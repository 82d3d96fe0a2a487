using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Shows the simulated wheels on a car model: each pivot follows its wheel's suspension and
/// steering, each spinner its roll. Without a driven car (the garage) the wheels stay at rest.
/// </summary>
public sealed class WheelVisuals : Behaviour
{
    private Transform?[] pivots = [];
    private Transform?[] spinners = [];

    /// <summary>The wheels are found by name, so a copied model moves its own.</summary>
    protected override void OnCreate()
    {
        pivots = [.. CarModelBuilder.WheelNames.Select(name => Transform.Find(name))];
        spinners = [.. pivots.Select(pivot => pivot?.Find(CarModelBuilder.SpinName))];
    }

    protected override void OnAfterMovement()
    {
        if (Object.GetInParent<CarController>()?.Car is not { } car)
        {
            return;
        }

        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count && i < pivots.Length; i++)
        {
            var wheel = wheels[i];
            if (pivots[i] is { } pivot)
            {
                pivot.LocalPosition = wheel.LocalPosition;
                pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rotations.ToRadians(wheel.SteerDegrees));
            }

            if (spinners[i] is { } spinner)
            {
                spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rotations.ToRadians(wheel.SpinDegrees));
            }
        }
    }
}
