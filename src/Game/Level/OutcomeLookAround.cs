using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Effects;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// On an outcome panel: while it is open the car stands frozen, so the view hands over to a
/// look-around camera that circles the car and turns under drags. It takes over where the chase
/// camera stands, so the picture does not jump.
/// </summary>
public sealed class OutcomeLookAround : Behaviour
{
    public const float NearestMetres = 4f;
    public const float FarthestMetres = 20f;

    /// <summary>The look-around camera, inactive until an outcome panel opens.</summary>
    public required SceneObject LookAroundCamera;

    /// <summary>The camera whose place the look-around starts from.</summary>
    public required SceneObject ChaseCamera;

    protected override void OnActivate()
    {
        if (LookAroundCamera.ActiveSelf)
        {
            return;
        }

        var from = ChaseCamera.Transform;
        LookAroundCamera.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        if (FindFirst<CarController>() is { } car)
        {
            LookAroundCamera.Get<VehicleCameraSecond>()!.distance =
                Math.Clamp(Vector3.Distance(from.Position, car.Transform.Position), NearestMetres, FarthestMetres);
        }

        LookAroundCamera.SetActive(true);
    }
}
